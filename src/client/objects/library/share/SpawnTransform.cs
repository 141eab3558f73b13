using System.Numerics;

namespace Tivra.Client.Objects.Library;

/// <summary>One spawn pose of a share; only position and rotation are worked out, the rest keep defaults.</summary>
public sealed class SpawnTransform
{
#pragma warning disable IDE1006 // given names
    public Vector3 position = Vector3.Zero;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;
    public Vector3 forward = Vector3.UnitZ;
    public Vector3 up = Vector3.UnitY;
#pragma warning restore IDE1006
}
