using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>
/// After a drag of a horizontal list, settles on one cell: the first visible one, or the next when the drag went
/// leftwards, and reports the index it arrived at.
/// </summary>
public sealed class FlickSnap : Component, IBeginDragHandler, IEndDragHandler
{
    public ListScroller? m_Scroller;

    private float m_DragStartX;
    private bool m_Tracking;

    /// <summary>Raised with the data index a snap arrived at.</summary>
    public event Action<int>? OnIndexChanged;

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_Tracking = m_Scroller.IsAlive() && m_Scroller!.IsActiveAndEnabled && !Tweens.IsTweening(m_Scroller);
        m_DragStartX = eventData.Position.X;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!m_Tracking || !IsActiveAndEnabled || !m_Scroller.IsAlive() || !m_Scroller!.IsActiveAndEnabled)
            return;
        m_Tracking = false;
        var scroller = m_Scroller!;
        var count = scroller.ItemCount;
        if (count == 0)
            return;
        var index = scroller.FirstVisibleIndex;
        if (eventData.Position.X < m_DragStartX)
            index++;
        index = scroller.Loop ? (index % count + count) % count : Math.Clamp(index, 0, count - 1);
        var jump = scroller.JumpTo(index, scroller.SnapAlignment, animated: true);
        if (jump is null)
            OnIndexChanged?.Invoke(index);
        else
            jump.OnComplete(() => OnIndexChanged?.Invoke(index));
    }
}
