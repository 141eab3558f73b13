using System.Numerics;

namespace Tivra.Foundation;

/// <summary>A tracked hand or controller of the headset: its hand, its input source and how fast it moves.</summary>
public interface IHeadsetController
{
    Handedness ControllerHandedness { get; }

    /// <summary>The input source the controller reports through.</summary>
    uint SourceId { get; }

    /// <summary>Metres per second.</summary>
    Vector3 Velocity { get; }
}
