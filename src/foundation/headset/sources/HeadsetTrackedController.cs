using System.Numerics;

namespace Tivra.Foundation;

/// <summary>
/// A detected controller or hand: its handedness, its input source and what the tracker says of its position
/// (available at all, or only estimated while the tracking is poor).
/// </summary>
public sealed class HeadsetTrackedController(Handedness handedness, HeadsetInputSource source) : IHeadsetController
{
    public Handedness ControllerHandedness { get; } = handedness;

    public HeadsetInputSource InputSource { get; } = source;

    public uint SourceId => InputSource.SourceId;

    public bool IsPositionAvailable { get; set; } = true;

    /// <summary>True while the position is only estimated (the tracker lost sight of it for a moment).</summary>
    public bool IsPositionApproximate { get; set; }

    public Vector3 Velocity { get; set; }
}
