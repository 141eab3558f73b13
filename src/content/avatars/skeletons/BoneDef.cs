using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Content.Avatars;

/// <summary>One bone of a generated skeleton in its rest pose, in the avatar's own space.</summary>
public sealed record BoneDef(string Name, int Parent, Vector3 Head, Vector3 Tail, Quaternion Rotation, HumanBone? Human)
{
    /// <summary>The bone's rest matrix from its own space to the avatar's.</summary>
    public Matrix4x4 RestMatrix => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Head);
}
