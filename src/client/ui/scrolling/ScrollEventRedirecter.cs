/*
 * Forwards the drag and wheel events of its own node by calling the handlers of its target
 * scrollers directly, with the same event data. Each target has its own field and its own check,
 * so several can be set at once and each live one gets the drag. A target that is unset or no
 * longer alive is skipped.
 */
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>
/// Passes the drags and wheel steps its node receives on to a list, so a button or field inside a list still
/// scrolls it.
/// </summary>
public sealed class ScrollEventRedirecter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public ScrollRect? m_TargetScrollRect;
    public ListScroller? m_FancyScroller;
    public CarouselScroller? m_CarouselScroller;

    /// <summary>
    /// Each overload changes only its own field: a target of another kind stays set and goes on
    /// receiving events until its own overload is given null.
    /// </summary>
    public void SetTarget(ScrollRect? scrollRect) => m_TargetScrollRect = scrollRect;

    public void SetTarget(ListScroller? scroller) => m_FancyScroller = scroller;

    public void SetTarget(CarouselScroller? scroller) => m_CarouselScroller = scroller;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (m_TargetScrollRect.IsAlive())
            m_TargetScrollRect!.OnBeginDrag(eventData);
        if (m_FancyScroller.IsAlive())
            m_FancyScroller!.OnBeginDrag(eventData);
        if (m_CarouselScroller.IsAlive())
            m_CarouselScroller!.OnBeginDrag(eventData);
    }

    /// <summary>
    /// Targets are read anew at each step, so one set in mid-drag gets moves and an end without a
    /// begin.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (m_TargetScrollRect.IsAlive())
            m_TargetScrollRect!.OnDrag(eventData);
        if (m_FancyScroller.IsAlive())
            m_FancyScroller!.OnDrag(eventData);
        if (m_CarouselScroller.IsAlive())
            m_CarouselScroller!.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (m_TargetScrollRect.IsAlive())
            m_TargetScrollRect!.OnEndDrag(eventData);
        if (m_FancyScroller.IsAlive())
            m_FancyScroller!.OnEndDrag(eventData);
        if (m_CarouselScroller.IsAlive())
            m_CarouselScroller!.OnEndDrag(eventData);
    }

    /// <summary>
    /// Wheel steps go to the scroll rect and the list scroller; the carousel takes part in drags
    /// only.
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (m_TargetScrollRect.IsAlive())
            m_TargetScrollRect!.OnScroll(eventData);
        if (m_FancyScroller.IsAlive())
            m_FancyScroller!.OnScroll(eventData);
    }
}
