using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Picks a number in a range by dragging along a track. The fill and the handle follow the value through their
/// anchors; a press on the track jumps there, a press on the handle grabs it where it was pressed, so a drag moves
/// the value by as much as the finger travels, and the arrows of its own axis step it. Open to controls that add
/// to its press and release, such as a seek bar that reports only when let go.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IMoveHandler
{
    private float m_Min;
    private float m_Max = 1f;
    private float m_Value;
    private bool m_WholeNumbers;
    private SliderDirection m_Direction;
    // Where on the handle the press landed, from the handle's middle; zero for a press on the bare track.
    private Vector2 m_Grab;

    /// <summary>Raised with the new value whenever it changes, unless set without notifying.</summary>
    public SceneEvent<float> ValueChanged { get; private set; } = new();

    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction
    {
        get => m_Direction;
        set
        {
            m_Direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => m_Min;
        set
        {
            m_Min = value;
            Set(m_Value, notify: true);
        }
    }

    public float MaxValue
    {
        get => m_Max;
        set
        {
            m_Max = value;
            Set(m_Value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => m_WholeNumbers;
        set
        {
            m_WholeNumbers = value;
            Set(m_Value, notify: true);
        }
    }

    public float Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => Maths.InverseLerp(m_Min, m_Max, m_Value);
        set => Value = m_Min + (m_Max - m_Min) * Maths.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private int Axis => m_Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(m_Min, m_Max);
        var high = MathF.Max(m_Min, m_Max);
        value = Math.Clamp(value, low, high);
        if (m_WholeNumbers)
            value = MathF.Round(value);
        if (m_Value == value)
        {
            UpdateVisuals();
            return;
        }
        m_Value = value;
        UpdateVisuals();
        if (notify)
            ValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
                Component(ref min, axis) = 1 - n;
            else
                Component(ref max, axis) = n;
            FillRect!.Place(min, max, FillRect.Pivot, Vector2.Zero, Vector2.Zero);
        }
        if (HandleRect.IsAlive())
        {
            var min = HandleRect!.AnchorMin;
            var max = HandleRect.AnchorMax;
            Component(ref min, axis) = Component(ref max, axis) = Reversed ? 1 - n : n;
            Component(ref min, 1 - axis) = 0;
            Component(ref max, 1 - axis) = 1;
            var anchored = HandleRect.AnchoredPosition;
            Component(ref anchored, axis) = 0;
            HandleRect.Place(min, max, HandleRect.Pivot, anchored, HandleRect.SizeDelta);
        }
    }

    private static ref float Component(ref Vector2 v, int axis) => ref axis == 0 ? ref v.X : ref v.Y;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Primary || !IsInteractable())
            return;
        m_Grab = Vector2.Zero;
        if (HandleRect.IsAlive() && UiRaycaster.ScreenToLocal(HandleRect!.Node, eventData.Position, out var onHandle) &&
            HandleRect.Rect.Contains(onHandle))
        {
            m_Grab = onHandle - HandleRect.Rect.Center;
            return;
        }
        FollowPointer(eventData.Position);
    }

    // A slider answers at once; waiting for the threshold would make it feel stuck.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary && IsInteractable())
            FollowPointer(eventData.Position);
    }

    public void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable())
            return;
        var along = Axis == 0 ? eventData.MoveVector.X : eventData.MoveVector.Y;
        if (along == 0)
            return;
        var step = m_WholeNumbers ? 1f : (m_Max - m_Min) * 0.1f;
        Value += MathF.Sign(along) * step * (Reversed ? -1 : 1);
        eventData.Use();
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        var rect = Node.GetOrAddComponent<RectTransform>().Rect;
        if (!UiRaycaster.ScreenToLocal(Node, screenPoint, out var local))
            return;
        local -= m_Grab;
        var n = Axis == 0
            ? (local.X - rect.X) / MathF.Max(rect.Width, 0.0001f)
            : (local.Y - rect.Y) / MathF.Max(rect.Height, 0.0001f);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
