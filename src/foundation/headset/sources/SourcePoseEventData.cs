using System.Numerics;

namespace Tivra.Foundation;

/// <summary>A new pose of a tracked input source, in world space.</summary>
public sealed record SourcePoseEventData(HeadsetInputSource InputSource, IHeadsetController? Controller,
    Handedness Handedness, Vector3 Position, Quaternion Rotation);
