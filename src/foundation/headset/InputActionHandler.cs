using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Raises <see cref="OnInputActionStarted"/> when either hand starts its select (trigger or pinch), with the hand
/// it came from and, where the hand has one, its pointer.
/// </summary>
public sealed class InputActionHandler : Component
{
    public static readonly HeadsetInputAction SelectAction = new(1, "Select");

    private readonly bool[] m_Held = new bool[2];

    public event Action<HeadsetPointerEventData>? OnInputActionStarted;

    /// <summary>The pointer a hand's events name; none leaves the event without one.</summary>
    public Func<Handedness, IHeadsetPointer?>? PointerOf { get; set; }

    protected override void Update()
    {
        foreach (var hand in (ReadOnlySpan<HeadsetHand>)[HeadsetHand.Left, HeadsetHand.Right])
        {
            var reading = SimulatedHeadset.Get(hand);
            var select = reading.Select && reading.Tracked && reading.Available;
            if (select == m_Held[(int)hand])
                continue;
            m_Held[(int)hand] = select;
            var handedness = hand == HeadsetHand.Left ? Handedness.Left : Handedness.Right;
            if (select && OnInputActionStarted is { } started && PointerOf?.Invoke(handedness) is { } pointer)
                started(new HeadsetPointerEventData(pointer, handedness, SelectAction));
        }
    }
}
