using System.Numerics;

namespace Tivra.Foundation;

/// <summary>A manipulated object's position, rotation and scale, as the constraints adjust it.</summary>
public struct TransformPose(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public Vector3 Position = position;
    public Quaternion Rotation = rotation;
    public Vector3 Scale = scale;
}
