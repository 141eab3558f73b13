/*
 * Turns presses and drags along a track into a value from 0 to 1, and places the handle to match.
 * A press records where the handle was gripped, then it and each later drag measure the pointer in
 * the track's own frame and turn that into a value. Pointer, property and silent changes all meet
 * in one setter, which clamps, snaps, stores, redraws and then notifies if asked.
 */
using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>A track with a handle whose length shows how much of a scroll view is in sight.</summary>
public sealed class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private float m_Value;
    private float m_Size = 0.2f;
    private int m_NumberOfSteps;
    /// <summary>
    /// Distance from the handle's low edge to the pointer, in track units; set by a press and read
    /// by the drags that follow.
    /// </summary>
    private float m_GrabOffset;

    public SceneEvent<float> ValueChanged { get; private set; } = new();

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    /// <summary>The handle's place, 0 to 1.</summary>
    public float Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a fraction of the track.</summary>
    public float Size
    {
        get => m_Size;
        set
        {
            m_Size = Maths.Clamp01(value);
            UpdateVisuals();
        }
    }

    /// <summary>Snaps the value to this many places; 0 or 1 for none.</summary>
    public int NumberOfSteps
    {
        get => m_NumberOfSteps;
        set
        {
            m_NumberOfSteps = Math.Max(0, value);
            // Setting the current value again snaps it to the new steps, so this can raise
            // ValueChanged: 0.6 with 3 steps becomes 0.5.
            Set(m_Value, notify: true);
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        value = Maths.Clamp01(value);
        // With 5 steps, 0.6 scales to 2.4, rounds to 2 and gives 2 / 4 = 0.5. Needing more than
        // one step also keeps the divisor above zero.
        if (m_NumberOfSteps > 1)
            value = MathF.Round(value * (m_NumberOfSteps - 1)) / (m_NumberOfSteps - 1);
        if (value == m_Value)
        {
            // HandleRect and Direction do not redraw when assigned, so an unchanged value still
            // places the handle anew.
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
        if (!HandleRect.IsAlive())
            return;
        // The handle's start travels only the track it leaves free: size 0.2 and value 0.5 span
        // 0.4 to 0.6.
        var start = (Reversed ? 1 - m_Value : m_Value) * (1 - m_Size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Axis == 0)
        {
            min.X = start;
            max.X = start + m_Size;
        }
        else
        {
            min.Y = start;
            max.Y = start + m_Size;
        }
        // The anchors alone give the handle's box, so offset and size delta are zero.
        HandleRect!.Place(min, max, HandleRect.Pivot, Vector2.Zero, Vector2.Zero);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Primary || !IsInteractable())
            return;
        // Pressing the handle keeps the grip; pressing the track brings the handle's middle there.
        var (along, track, handleStart, handleLength) = Measure(eventData.Position);
        m_GrabOffset = along >= handleStart && along <= handleStart + handleLength
            ? along - handleStart
            : handleLength / 2;
        Follow(along, track, handleLength);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary || !IsInteractable())
            return;
        var (along, track, _, handleLength) = Measure(eventData.Position);
        Follow(along, track, handleLength);
    }

    private void Follow(float along, float track, float handleLength)
    {
        // Inverts the placement in Measure: track 200, handle 40, pointer at 100 and grip 20 give
        // 80 / 160 = 0.5. A handle filling the track has nowhere to go and would divide by zero.
        var free = track - handleLength;
        if (free <= 0)
            return;
        var n = Maths.Clamp01((along - m_GrabOffset) / free);
        Value = Reversed ? 1 - n : n;
    }

    private (float Along, float Track, float HandleStart, float HandleLength) Measure(Vector2 screenPoint)
    {
        var rect = Node.GetOrAddComponent<RectTransform>().Rect;
        UiRaycaster.ScreenToLocal(Node, screenPoint, out var local);
        var track = Axis == 0 ? rect.Width : rect.Height;
        // Subtracting the rectangle's origin counts from its low edge, wherever the pivot lies.
        var along = Axis == 0 ? local.X - rect.X : local.Y - rect.Y;
        var handleLength = track * m_Size;
        var handleStart = (Reversed ? 1 - m_Value : m_Value) * (track - handleLength);
        return (along, track, handleStart, handleLength);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
