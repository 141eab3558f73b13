using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A snapping horizontal scroller over a count of cells: its position is the (fractional) index at the centre. A
/// drag moves it, a release settles on the nearest cell and reports that cell as selected.
/// </summary>
public sealed class CarouselScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float m_Position;
    private Tweener<float>? m_Tween;

    /// <summary>How far a drag must go, in canvas units, to move one cell.</summary>
    public float CellDistance { get; set; } = 200f;

    public float SnapDuration { get; set; } = 0.25f;

    public int TotalCount { get; private set; }

    public float Position => m_Position;

    /// <summary>Raised with the new position whenever it moves.</summary>
    public Action<float>? OnValueChanged { get; set; }

    /// <summary>Raised with the cell a drag settled on.</summary>
    public Action<int>? OnSelectionChanged { get; set; }

    public void SetTotalCount(int count)
    {
        TotalCount = Math.Max(0, count);
        SetPosition(Math.Clamp(m_Position, 0, Math.Max(0, TotalCount - 1)));
    }

    /// <summary>Glides to the cell in the time given.</summary>
    public void ScrollTo(int index, float duration, Ease ease)
    {
        StopTween();
        var target = Math.Clamp(index, 0, Math.Max(0, TotalCount - 1));
        m_Tween = Tweens.To(() => m_Position, SetPosition, target, duration).SetEase(ease);
        m_Tween.OnComplete(() => m_Tween = null);
    }

    public void JumpTo(int index)
    {
        StopTween();
        SetPosition(Math.Clamp(index, 0, Math.Max(0, TotalCount - 1)));
    }

    public void OnBeginDrag(PointerEventData eventData) => StopTween();

    public void OnDrag(PointerEventData eventData)
    {
        if (TotalCount == 0 || CellDistance <= 0)
            return;
        // The finger moves in screen pixels and the cells stand in canvas units: a swipe across one card moves one
        // card in a window that shrinks the canvas whole and at a display scale of 2 alike.
        var canvas = Node.GetComponentInParent<Canvas>();
        var pixels = canvas is { ScaleFactor: > 0f } ? canvas.ScaleFactor : 1f;
        // A little rubber past the ends, so the user feels the edge.
        var next = m_Position - eventData.Delta.X / pixels / CellDistance;
        SetPosition(Math.Clamp(next, -0.3f, TotalCount - 0.7f));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (TotalCount == 0)
            return;
        var nearest = Math.Clamp((int)MathF.Round(m_Position), 0, TotalCount - 1);
        ScrollTo(nearest, SnapDuration, Ease.OutCubic);
        OnSelectionChanged?.Invoke(nearest);
    }

    protected override void OnDestroy() => StopTween();

    private void SetPosition(float value)
    {
        m_Position = value;
        OnValueChanged?.Invoke(value);
    }

    private void StopTween()
    {
        m_Tween?.Kill();
        m_Tween = null;
    }
}
