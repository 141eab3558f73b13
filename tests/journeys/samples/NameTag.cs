/*
 * Keeps a pill with a name above a node of the 3D world. Create builds the pill and its text, then
 * fills the private fields that LateUpdate reads; a tag added without Create has no rect and stays
 * where it is. LateUpdate projects a point above the target through the main camera and moves the
 * pill there.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>A person's name on a dark pill that floats over their head, following them on screen.</summary>
public sealed class NameTag : Component
{
    private RectTransform? m_Rect;
    private Canvas? m_Canvas;

    public Node? Target { get; set; }

    public Label? Label { get; private set; }

    /// <summary>How far above the target's origin the tag sits, in metres.</summary>
    public float Height { get; set; } = 1.92f;

    public static NameTag Create(Node canvas, Node target, string name)
    {
        var theme = Theme.Current;
        var node = new Node("NameTag", canvas) { Layer = Layers.UI };
        node.AddComponent<RectTransform>();
        var pill = node.AddComponent<Image>();
        pill.Color = theme.Panel;
        pill.CornerRadius = theme.Corner;
        pill.RaycastTarget = false;
        var row = node.AddComponent<HorizontalLayoutGroup>();
        row.Padding = Padding.Symmetric(Spacing.Small + Spacing.Small / 2, Spacing.Small / 2);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var fitter = node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var text = new Node("Name", node) { Layer = Layers.UI };
        text.AddComponent<RectTransform>();
        var label = text.AddComponent<Label>();
        label.Size = TypeSize.Body;
        label.Bold = true;
        label.Color = theme.OnPanel;
        label.RaycastTarget = false;
        label.Wrap = false;
        label.Value = name;
        var tag = node.AddComponent<NameTag>();
        tag.Target = target;
        tag.Label = label;
        tag.m_Rect = node.GetComponent<RectTransform>();
        tag.m_Canvas = canvas.GetComponent<Canvas>();
        // With both anchors at the canvas corner, AnchoredPosition counts from the same zero as
        // the scaled screen point. The pivot at the bottom centre makes the pill grow upwards from
        // that point.
        tag.m_Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        return tag;
    }

    protected override void LateUpdate()
    {
        if (m_Rect is null || !Target.IsAlive() || Camera.Main is not { } camera)
            return;
        var screen = camera.WorldToScreenPoint(Target!.Position + new Vector3(0f, Height, 0f));
        var scale = m_Canvas?.ScaleFactor ?? 1f;
        // Screen pixels become canvas units: at a scale factor of 2, pixel 800 lands at 400.
        var position = new Vector2(screen.X, screen.Y) / scale;
        // Moves shorter than a tenth of a unit (0.1 squared is 0.01) are skipped, so tiny jitters
        // do not write to the rect.
        if (Vector2.DistanceSquared(position, m_Rect.AnchoredPosition) > 0.01f)
            m_Rect.AnchoredPosition = position;
    }
}
