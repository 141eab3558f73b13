using System.Numerics;

namespace Tivra.Foundation;

/// <summary>Swapping and ratios of 2D vectors.</summary>
public static class Vector2Extension
{
    public static Vector2 Inverse(this Vector2 vector) => new(vector.Y, vector.X);

    /// <summary>x divided by y; 1 when y is 0.</summary>
    public static float GetRatio(this Vector2 vector) => vector.Y == 0 ? 1 : vector.X / vector.Y;
}
