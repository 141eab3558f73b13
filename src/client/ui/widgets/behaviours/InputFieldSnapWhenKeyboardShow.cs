/*
 * Watches the field's focus each frame and, while it is focused, moves the scroll content so
 * Target sits at the scroll view's origin. Update starts DelaySnap on focus, which locks both
 * scroll axes and places the content a frame later. When focus goes, Update restores the axes from
 * the values Start saved, but leaves the content where it is. m_IsSnap tells the two states apart.
 */
using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// Holds a field being edited at a fixed place of its scroll view, and freezes the scrolling meanwhile.
/// </summary>
public sealed class InputFieldSnapWhenKeyboardShow : Component
{
    private bool m_ScrollRectVertical;
    private bool m_ScrollRectHorizontal;
    private bool m_IsSnap;

    public ScrollRect? ScrollRect { get; set; }
    public RectTransform? ContentPanel { get; set; }
    public RectTransform? Target { get; set; }
    public InputField? InputField { get; set; }
    public bool SnapAxisX { get; set; }
    public bool SnapAxisY { get; set; }

    public bool IsSnapped => m_IsSnap;

    /// <summary>The content position that brings the target onto the scroll view's origin on the chosen axes.</summary>
    public Vector2 CalculateSnapPosition()
    {
        if (ContentPanel is null)
            return Vector2.Zero;
        var old = ContentPanel.AnchoredPosition;
        if (ScrollRect is null || Target is null)
            return old;
        // Positions are read below, so pending layout changes have to be applied first or the
        // offset would come from stale places.
        foreach (var canvas in Canvas.Active)
            LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.Node.GetOrAddComponent<RectTransform>());
        var view = ScrollRect.Node;
        // Both points go into the view's space, so their difference is the content position
        // needed. With the content at y 300 and the target at y 120, y becomes 180; an axis that
        // is not chosen keeps its old value.
        var c = view.InverseTransformPoint(ContentPanel.Node.Position);
        var t = view.InverseTransformPoint(Target.Node.Position);
        return new Vector2(SnapAxisX ? c.X - t.X : old.X, SnapAxisY ? c.Y - t.Y : old.Y);
    }

    protected override void Start()
    {
        // Taken once: flags changed after Start are overwritten by these when the field loses
        // focus.
        if (ScrollRect is not null)
            (m_ScrollRectVertical, m_ScrollRectHorizontal) = (ScrollRect.Vertical, ScrollRect.Horizontal);
    }

    protected override void Update()
    {
        if (InputField is null || ScrollRect is null)
            return;
        if (InputField.IsFocused && !m_IsSnap)
            StartRoutine(DelaySnap(true));
        else if (!InputField.IsFocused && m_IsSnap)
        {
            (ScrollRect.Vertical, ScrollRect.Horizontal) = (m_ScrollRectVertical, m_ScrollRectHorizontal);
            m_IsSnap = false;
        }
    }

    private IEnumerator DelaySnap(bool isSnap)
    {
        yield return null;
        // Focus may have gone during the frame's wait. Leaving here keeps m_IsSnap false, so
        // Update tries again while the field is focused.
        if (InputField is null || !InputField.IsFocused || ScrollRect is null || ContentPanel is null)
            yield break;
        m_IsSnap = isSnap;
        var position = CalculateSnapPosition();
        (ScrollRect.Vertical, ScrollRect.Horizontal) = (false, false);
        ContentPanel.AnchoredPosition = position;
    }
}
