using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// A tracked hand's gestures, on its anchor in the play space: whether the hand shows the system gesture (the
/// left palm turned up) now.
/// </summary>
public sealed class HeadsetHandTracking : Component
{
    public HeadsetHand Hand { get; set; } = HeadsetHand.Left;

    public bool IsSystemGestureInProgress
    {
        get
        {
            var reading = SimulatedHeadset.Get(Hand);
            return reading.Tracked && reading.Available && reading.PalmUp;
        }
    }
}
