using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>Glides a list to its top or bottom end on a tap; a toggle on the node switched off skips one tap.</summary>
public sealed class ScrollRectSnapToFixedPosition : ScrollRectSnapUtility
{
    /// <summary>The end of the list a tap goes to.</summary>
    public enum TargetPosition
    {
        Bottom = 0,
        Top = 1,
    }

    public TargetPosition targetPosition = TargetPosition.Top;
    public bool canSnap = true;

#pragma warning disable IDE1006 // given name
    private Toggle? toggle;
#pragma warning restore IDE1006

    public ScrollRectSnapToFixedPosition()
    {
        m_SnapAxis_X = true;
        m_SnapAxis_Y = true;
    }

    protected override void Start()
    {
        toggle = Node.GetComponent<Toggle>();
        toggle?.ValueChanged.AddListener(OnToggleChanged);
    }

    protected override void OnDestroy()
    {
        toggle?.ValueChanged.RemoveListener(OnToggleChanged);
        base.OnDestroy();
    }

    // The toggle sits earlier on the node, so it has handled this tap already.
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (canSnap)
            SnapToEnd(targetPosition);
        canSnap = true;
    }

    /// <summary>Glides the content to the anchored height that shows the chosen end of the list.</summary>
    public void SnapToEnd(TargetPosition end)
    {
        if (!m_ScrollRect.IsAlive())
            return;
        var scroll = m_ScrollRect!;
        var content = m_ContentPanel.IsAlive() ? m_ContentPanel! : scroll.Content;
        if (!content.IsAlive())
            return;
        var view = scroll.Viewport.IsAlive() ? scroll.Viewport! : scroll.Node.GetOrAddComponent<RectTransform>();
        var hidden = MathF.Max(0f, content!.Rect.Height - view.Rect.Height);
        // The content's height moves one to one with its anchored position; 1 is the top end.
        var wanted = (float)end;
        var y = content.AnchoredPosition.Y + (scroll.VerticalNormalizedPosition - wanted) * hidden;
        Snap(y);
    }

    private void OnToggleChanged(bool on)
    {
        if (!on)
            canSnap = false;
    }
}
