using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>The proxy's pose as the manipulators read it and tween it.</summary>
public interface ITransformHandler
{
    Vector3 Position { get; }

    Quaternion Rotation { get; }

    Vector3 LocalScale { get; }

    Vector3 Right { get; }

    Vector3 Up { get; }

    Vector3 Forward { get; }

    void UpdatePosition(Vector3 pos);

    void UpdateRotation(Quaternion rot);

    void UpdateLocalScale(Vector3 localScale);
}
