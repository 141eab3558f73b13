using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Scrolling;

/// <summary>
/// Shares drags between a horizontal list and the vertical scroll area around it: a drag that starts mostly
/// upwards or downwards goes to the outer area, and the list stays still until it ends. Put it on the list's node
/// before the list, so it decides first.
/// </summary>
public sealed class ScrollConflictManager : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ListScroller? m_Scroller;

    [LeftUnset("The outer scroll area, set by the page that hosts the list.")]
    private Component? m_ParentScrollRect;
    private bool m_RoutingToParent;

    /// <summary>The outer scroll area (a list scroller or a scroll rect) that takes vertical drags.</summary>
    public Component? ParentScrollRect
    {
        get => m_ParentScrollRect;
        set => m_ParentScrollRect = value;
    }

    public bool IsRoutingToParent => m_RoutingToParent;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var travel = eventData.Position - eventData.PressPosition;
        if (travel == Vector2.Zero)
            travel = eventData.Delta;
        if (!m_ParentScrollRect.IsAlive() || MathF.Abs(travel.Y) <= MathF.Abs(travel.X))
            return;
        m_RoutingToParent = true;
        if (m_Scroller.IsAlive())
            m_Scroller!.Enabled = false;
        (m_ParentScrollRect as IBeginDragHandler)?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (m_RoutingToParent && m_ParentScrollRect.IsAlive())
            (m_ParentScrollRect as IDragHandler)?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!m_RoutingToParent)
            return;
        m_RoutingToParent = false;
        if (m_ParentScrollRect.IsAlive())
            (m_ParentScrollRect as IEndDragHandler)?.OnEndDrag(eventData);
        if (m_Scroller.IsAlive())
            m_Scroller!.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (m_RoutingToParent && m_Scroller.IsAlive())
            m_Scroller!.Enabled = true;
        m_RoutingToParent = false;
    }
}
