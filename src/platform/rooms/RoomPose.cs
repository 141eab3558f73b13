using System.Numerics;
using Tivra.Engine;

namespace Tivra.Platform.Rooms;

/// <summary>
/// What a place, turn or size received from another player may be before anything is put there: every value
/// finite, a place within the reach of any space, a size neither vanishing nor vast. A peer's program is not
/// trusted, and a body or object set at 1e30 is lost to everyone, the camera that follows it with it.
/// </summary>
public static class RoomPose
{
    /// <summary>How far from a space's origin a received place may lie along each axis, in metres.</summary>
    public const float Reach = 10_000f;

    /// <summary>The smallest and largest size along an axis a received scale may give.</summary>
    public const float MinScale = 1e-3f;
    public const float MaxScale = 1e3f;

    /// <summary>A place within the reach; false for any value not finite (NaN compares false).</summary>
    public static bool IsPlace(Vector3 value) =>
        Math.Abs(value.X) <= Reach && Math.Abs(value.Y) <= Reach && Math.Abs(value.Z) <= Reach;

    /// <summary>A scale of which no side vanishes, turns an object inside out or outgrows any space.</summary>
    public static bool IsScale(Vector3 value) => IsSide(value.X) && IsSide(value.Y) && IsSide(value.Z);

    /// <summary>
    /// Whether a received value fits; the first that does not is one warning for its receiver, whose sender's
    /// program, sending one, sends them at its stream's rate.
    /// </summary>
    public static bool Heeded(bool fits, ref bool warned, Func<string> warning, string category)
    {
        if (fits)
            return true;
        if (!warned)
            Log.Warning(warning(), category);
        warned = true;
        return false;
    }

    private static bool IsSide(float side) => side is >= MinScale and <= MaxScale;
}
