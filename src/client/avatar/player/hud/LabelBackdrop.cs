using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// The pill behind a badge's name: it hugs the name's width, fades with it and goes with it, so a light name
/// reads over a light wall or sky as well as over a dark floor.
/// </summary>
public sealed class LabelBackdrop : Component
{
    public Text? m_Label;
    public Image? m_Image;

    /// <summary>
    /// Icons that stand left of the name, inside the pill, in this order; one that is inactive or folded to no size
    /// takes no place. The name itself never moves, so it stays centred over the head.
    /// </summary>
    public Node[] m_Leading = [];

    /// <summary>Canvas units between neighbouring icons and between the last icon and the name.</summary>
    public float gap = 8f;

    /// <summary>Canvas units of pill on each side of the name.</summary>
    public Vector2 padding = new(22f, 8f);

    /// <summary>The pill's own opacity while the name is fully shown.</summary>
    public float opacity = 0.78f;

    private float m_MaxWidth = -1f;

    protected override void LateUpdate()
    {
        if (m_Image == null)
            return;
        var label = m_Label;
        var shown = label != null && label.Node.ActiveInHierarchy && label.Enabled && label.Value.Length > 0 &&
            label.Color.A > 0.001f;
        m_Image.Enabled = shown;
        if (!shown)
            return;
        if (m_MaxWidth < 0f)
            m_MaxWidth = label!.RectTransform.SizeDelta.X;
        // A long name is cut by its own rectangle; the pill never grows past it.
        var name = MathF.Min(label!.PreferredWidth, m_MaxWidth);
        var centre = label.RectTransform.AnchoredPosition.X;
        var left = PlaceLeading(centre - name / 2f);
        var right = centre + name / 2f;
        var height = label.ResolvedFontSize * 1.25f + padding.Y * 2f;
        var size = new Vector2(right - left + padding.X * 2f, height);
        if (m_Image.RectTransform.SizeDelta != size)
        {
            m_Image.RectTransform.SizeDelta = size;
            m_Image.CornerRadius = height / 2f;
        }
        m_Image.RectTransform.AnchoredPosition =
            new Vector2((left + right) / 2f, label.RectTransform.AnchoredPosition.Y);
        var colour = m_Image.Color;
        m_Image.Color = colour with { A = opacity * label.Color.A };
    }

    // Lays the shown icons out leftwards from the name's left edge; answers where the leftmost one begins.
    private float PlaceLeading(float edge)
    {
        for (var i = m_Leading.Length - 1; i >= 0; i--)
        {
            var node = m_Leading[i];
            if (node == null || !node.ActiveInHierarchy || node.LocalScale.X <= 0.001f ||
                node.GetComponent<RectTransform>() is not { } rect)
                continue;
            var width = rect.SizeDelta.X;
            edge -= gap + width;
            rect.AnchoredPosition = new Vector2(edge + width / 2f, rect.AnchoredPosition.Y);
        }
        return edge;
    }
}
