using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>Pages a list one cell further at a fixed interval, pausing while the user drags it.</summary>
public sealed class AutoScroll : Component, IBeginDragHandler, IEndDragHandler
{
    public ListScroller? m_Scroller;
    public float m_ScrollIntervalTime = 3f;

    private bool m_IsAutoScrolling;
    private bool m_IsDragging;
    private int m_CurrentIndex;
    private Routine? m_Repeat;

    /// <summary>Raised with the index a step arrived at.</summary>
    public event Action<int>? OnIndexChanged;

    public bool IsAutoScrolling => m_IsAutoScrolling;

    public int CurrentIndex => m_CurrentIndex;

    protected override void OnEnable() => StartAutoScroll();

    protected override void OnDisable() => StopAutoScroll();

    public void StartAutoScroll()
    {
        if (m_IsAutoScrolling || m_IsDragging || !IsActiveAndEnabled)
            return;
        m_IsAutoScrolling = true;
        m_Repeat = StartRoutine(Repeat());
    }

    public void StopAutoScroll()
    {
        if (!m_IsAutoScrolling)
            return;
        m_IsAutoScrolling = false;
        StopRoutine(m_Repeat);
        m_Repeat = null;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_IsDragging = true;
        StopAutoScroll();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        m_IsDragging = false;
        StartAutoScroll();
    }

    private IEnumerator Repeat()
    {
        while (true)
        {
            yield return Wait.Seconds(MathF.Max(0.01f, m_ScrollIntervalTime));
            ScrollToNext();
        }
    }

    private void ScrollToNext()
    {
        if (!m_Scroller.IsAlive() || Tweens.IsTweening(m_Scroller!))
            return;
        var scroller = m_Scroller!;
        var count = scroller.ItemCount;
        if (count == 0)
            return;
        // The card shown is the one at the snap point: with a centred snap the viewport's start lies in the
        // neighbour that peeks in, and stepping from there came back to the same card every time.
        var shown = scroller.IndexAt(scroller.ScrollPosition + scroller.ViewportLength * scroller.SnapAlignment);
        var next = shown + 1;
        // A carousel goes round; a plain list stays on its last cell.
        next = scroller.Loop ? (next % count + count) % count : Math.Min(next, count - 1);
        m_CurrentIndex = next;
        var jump = scroller.JumpTo(next, scroller.SnapAlignment, animated: true);
        if (jump is null)
            OnIndexChanged?.Invoke(next);
        else
            jump.OnComplete(() => OnIndexChanged?.Invoke(next));
    }
}
