using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>One pose of an edited object: world position and rotation, and local scale.</summary>
public readonly record struct TransformSnapshot(Vector3 Position, Quaternion Rotation, Vector3 LocalScale);
