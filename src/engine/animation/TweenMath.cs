using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>How a tweened value type blends and adds: the blend must not clamp, so eases may overshoot.</summary>
public sealed class TweenMath<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, float>? distance = null)
{
    /// <summary>How far apart two values are, for speed-based tweens; none plays them at once.</summary>
    public Func<T, T, float>? Distance { get; } = distance;

    public Func<T, T, float, T> Lerp { get; } = lerp;

    /// <summary>Combines a start with a relative change.</summary>
    public Func<T, T, T> Add { get; } = add;
}

/// <summary>The blends of the value types the engine tweens.</summary>
public static class TweenMaths
{
    public static TweenMath<float> Float { get; } =
        new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => MathF.Abs(b - a));

    public static TweenMath<Vector2> Vector2 { get; } = new(static (a, b, t) => a + (b - a) * t,
        static (a, b) => a + b, System.Numerics.Vector2.Distance);

    public static TweenMath<Vector3> Vector3 { get; } = new(static (a, b, t) => a + (b - a) * t,
        static (a, b) => a + b, System.Numerics.Vector3.Distance);

    public static TweenMath<Vector4> Vector4 { get; } = new(static (a, b, t) => a + (b - a) * t,
        static (a, b) => a + b, System.Numerics.Vector4.Distance);

    public static TweenMath<Color> Color { get; } = new(
        static (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t),
        static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));

    /// <summary>
    /// Rotations blend along the shortest arc; use an Euler tween to turn further. Their distance is the angle
    /// between them in degrees.
    /// </summary>
    public static TweenMath<Quaternion> Rotation { get; } = new(
        static (a, b, t) => System.Numerics.Quaternion.Slerp(a, b, t),
        static (a, b) => a * b, Maths.Angle);
}
