using System.Numerics;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Panels;

/// <summary>
/// A <see cref="DragUpPanel"/> whose drag may also start in a list on it: the list scrolls while it can, and the
/// panel moves once the list stands at its top or the panel is not yet fully open.
/// </summary>
public class DragUpPanelWithScrollRect : DragUpPanel
{
    public ScrollRect? m_ScrollRect;

    private Vector2 m_ScrollCurrentDragPosition;
    [LeftUnset("The list's own drag source, from the first enabling on.")]
    private DraggablePanel? m_ScrollSource;
    private bool m_ScrollMovedPanel;
    private Vector2 m_CheckedSizes = new(-1f);

    public override float Height
    {
        get => base.Height;
        set
        {
            base.Height = value;
            if (m_ScrollRect is not { } scroll || !scroll.IsAlive())
                return;
            scroll.VerticalNormalizedPosition = 1f;
            CheckScrollable(scroll);
        }
    }

    // The list's rows are laid out after the panel first takes its height, and may come or go later: the list
    // scrolls whenever its content is taller than the panel, not only as it was at the last height.
    protected override void LateUpdate()
    {
        if (m_ScrollRect is { } scroll && scroll.IsAlive() && Sizes(scroll) != m_CheckedSizes)
            CheckScrollable(scroll);
    }

    // The list takes the drags that start on it, so the panel hears them from a drag source beside the list.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_ScrollRect is not { } scroll || !scroll.IsAlive())
            return;
        scroll.ValueChanged.AddListener(ScrollOnValueChanged);
        m_ScrollSource = scroll.Node.GetOrAddComponent<DraggablePanel>();
        m_ScrollSource.onDragging.AddListener(ScrollDragging);
        m_ScrollSource.onEndDrag.AddListener(ScrollEndDrag);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_ScrollRect?.ValueChanged.RemoveListener(ScrollOnValueChanged);
        if (m_ScrollSource is { } source)
        {
            source.onDragging.RemoveListener(ScrollDragging);
            source.onEndDrag.RemoveListener(ScrollEndDrag);
            m_ScrollSource = null;
        }
    }

    /// <summary>To be wired to the list's drag steps.</summary>
    public void ScrollDragging(Vector2 position)
    {
        // A sideways drag the list hands to the panel reaches the panel's own source already.
        if (DragSource is { isDragged: true })
            return;
        if (m_ScrollRect is { } scroll && scroll.VerticalNormalizedPosition <= 0f && ContentIsTaller(scroll))
            return;
        var local = ScreenPointToLocalPosition(position);
        if (!m_IsDraggingWindow)
        {
            m_ScrollCurrentDragPosition = local;
            m_ScrollMovedPanel = false;
            BeginDrag(position);
            return;
        }
        // Fully open, only a pull down moves the panel; a push up belongs to the list.
        if (local.Y - m_ScrollCurrentDragPosition.Y >= 0f && Height >= LargeHeight)
            return;
        Dragging(position);
        m_ScrollMovedPanel = true;
        m_ScrollCurrentDragPosition = local;
    }

    /// <summary>
    /// To be wired to the list's drag end. Only a drag that moved the panel ends it: one that only scrolled the list
    /// must not settle the panel, nor, at its small height, close its window.
    /// </summary>
    public void ScrollEndDrag(Vector2 position)
    {
        if (!m_IsDraggingWindow || DragSource is { isDragged: true })
            return;
        if (m_ScrollMovedPanel)
            EndDrag(position);
        else
            m_IsDraggingWindow = false;
        m_ScrollMovedPanel = false;
    }

    public void ScrollOnValueChanged(Vector2 position)
    {
    }

    public void EnableScrollDarg(bool enable)
    {
    }

    private void CheckScrollable(ScrollRect scroll)
    {
        m_CheckedSizes = Sizes(scroll);
        scroll.Enabled = ContentIsTaller(scroll);
    }

    private static Vector2 Sizes(ScrollRect scroll)
    {
        var viewport = scroll.Viewport ?? scroll.Node.GetComponent<RectTransform>();
        return new Vector2(scroll.Content?.Size.Y ?? 0f, viewport?.Size.Y ?? 0f);
    }

    private static bool ContentIsTaller(ScrollRect scroll)
    {
        var (content, viewport) = (Sizes(scroll).X, Sizes(scroll).Y);
        return scroll.Content is not null && content > viewport;
    }
}
