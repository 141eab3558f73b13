using System.Numerics;

namespace Tivra.Foundation;

/// <summary>
/// A pointer of the headset toolkit: a hand's near grab or a far ray, where it is, and the controller it belongs to.
/// The toolkit's pointers are scene components.
/// </summary>
public interface IHeadsetPointer
{
    /// <summary>True for a hand's direct grab, false for a ray that reaches far.</summary>
    bool IsNearPointer { get; }

    Vector3 Position { get; }

    Quaternion Rotation { get; }

    IHeadsetController? Controller { get; }
}
