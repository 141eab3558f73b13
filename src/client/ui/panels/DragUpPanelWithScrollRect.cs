using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Panels;

/// <summary>
/// A <see cref="DragUpPanel"/> whose drag may also start in a list on it: the list scrolls while it can, and the
/// panel moves once the list stands at its top or the panel is not yet fully open.
/// </summary>
public class DragUpPanelWithScrollRect : DragUpPanel
{
    public ScrollRect? m_ScrollRect;

    private Vector2 m_ScrollCurrentDragPosition;

    public override float Height
    {
        get => base.Height;
        set
        {
            base.Height = value;
            if (m_ScrollRect is not { } scroll || !scroll.IsAlive())
                return;
            scroll.VerticalNormalizedPosition = 1f;
            scroll.Enabled = ContentIsTaller(scroll);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_ScrollRect?.ValueChanged.AddListener(ScrollOnValueChanged);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_ScrollRect?.ValueChanged.RemoveListener(ScrollOnValueChanged);
    }

    /// <summary>To be wired to the list's drag steps.</summary>
    public void ScrollDragging(Vector2 position)
    {
        if (m_ScrollRect is { } scroll && scroll.VerticalNormalizedPosition <= 0f && ContentIsTaller(scroll))
            return;
        var local = ScreenPointToLocalPosition(position);
        if (!m_IsDraggingWindow)
        {
            m_ScrollCurrentDragPosition = local;
            BeginDrag(position);
            return;
        }
        // Fully open, only a pull down moves the panel; a push up belongs to the list.
        if (local.Y - m_ScrollCurrentDragPosition.Y >= 0f && Height >= LargeHeight)
            return;
        Dragging(position);
        m_ScrollCurrentDragPosition = local;
    }

    /// <summary>To be wired to the list's drag end.</summary>
    public void ScrollEndDrag(Vector2 position) => EndDrag(position);

    public void ScrollOnValueChanged(Vector2 position)
    {
    }

    public void EnableScrollDarg(bool enable)
    {
    }

    private static bool ContentIsTaller(ScrollRect scroll)
    {
        var viewport = scroll.Viewport ?? scroll.Node.GetComponent<RectTransform>();
        return scroll.Content is { } content && viewport is not null && content.Size.Y > viewport.Size.Y;
    }
}
