using System.Numerics;

namespace Tivra.Client.Room.Visit;

/// <summary>Where a space places the user's avatar, and which way it faces.</summary>
public interface ISpawnPointProvider
{
    /// <summary>How far apart, along the ground, two people stand who arrive side by side.</summary>
    public const float Apart = 0.7f;

    /// <summary>
    /// Closer than this along the ground two people stand in one another (about a body's width); side by side, as
    /// <see cref="Apart"/> places them or a little closer, they do not.
    /// </summary>
    public const float Overlap = 0.45f;

    Vector3 GetSpawnPosition();

    /// <summary>
    /// Where to place the avatar with <paramref name="others"/> standing about: a provider with room to spare keeps
    /// the avatar <see cref="Apart"/> from them; one point for everyone gives that point.
    /// </summary>
    Vector3 GetSpawnPosition(IReadOnlyList<Vector3> others) => GetSpawnPosition();

    Vector3 GetSpawnForward();

    /// <summary>How far apart two standing places are along the ground, whatever their heights.</summary>
    public static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
