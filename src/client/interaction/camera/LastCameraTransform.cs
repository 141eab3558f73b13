using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>The rig's pose before observation mode: root target, root rotation and both offsets.</summary>
public sealed record LastCameraTransform(Vector3 Pos, Quaternion Rot, Vector3 CameraRelative, Vector3 AvatarRelative);
