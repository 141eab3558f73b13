using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// Turns muscle values into a bone's rotation from its rest pose and back. The rotation from rest is a swing (a
/// rotation vector in the bone's y-z plane, one muscle per component) followed by a twist about the bone's x axis;
/// both are read back with atan2 and the rotation vector's length, so angles never wrap within their range.
/// </summary>
internal static class MuscleMath
{
    /// <summary>
    /// The rotation of <paramref name="bone"/> relative to its rest rotation for the given muscle values.
    /// </summary>
    public static Quaternion DeltaFromMuscles(HumanBone bone, ReadOnlySpan<float> muscles)
    {
        var twist = Angle(bone, MuscleAxis.Twist, muscles);
        var swingZ = Angle(bone, MuscleAxis.SwingZ, muscles);
        var swingY = Angle(bone, MuscleAxis.SwingY, muscles);
        return Delta(twist, swingZ, swingY);
    }

    /// <summary>Swing (z, y components of a rotation vector, radians) after a twist (radians) about x.</summary>
    public static Quaternion Delta(float twist, float swingZ, float swingY)
    {
        var swingAngle = MathF.Sqrt(swingZ * swingZ + swingY * swingY);
        var swing = Quaternion.Identity;
        if (swingAngle > 1e-7f)
        {
            var s = MathF.Sin(swingAngle * 0.5f) / swingAngle;
            swing = new Quaternion(0f, swingY * s, swingZ * s, MathF.Cos(swingAngle * 0.5f));
        }
        var t = new Quaternion(MathF.Sin(twist * 0.5f), 0f, 0f, MathF.Cos(twist * 0.5f));
        return swing * t;
    }

    /// <summary>
    /// Splits a rotation from rest into twist and swing angles (radians): <see cref="Delta"/> inverted.
    /// </summary>
    public static void Decompose(Quaternion delta, out float twist, out float swingZ, out float swingY)
    {
        if (delta.W < 0f)
            delta = -delta;
        var twistLength = MathF.Sqrt(delta.W * delta.W + delta.X * delta.X);
        Quaternion t;
        if (twistLength < 1e-7f)
        {
            t = Quaternion.Identity;
            twist = 0f;
        }
        else
        {
            t = new Quaternion(delta.X / twistLength, 0f, 0f, delta.W / twistLength);
            twist = 2f * MathF.Atan2(t.X, t.W);
        }
        var swing = delta * Quaternion.Conjugate(t);
        if (swing.W < 0f)
            swing = -swing;
        var sinHalf = MathF.Sqrt(swing.Y * swing.Y + swing.Z * swing.Z);
        if (sinHalf < 1e-7f)
        {
            swingZ = 0f;
            swingY = 0f;
            return;
        }
        var angle = 2f * MathF.Atan2(sinHalf, swing.W);
        swingZ = swing.Z / sinHalf * angle;
        swingY = swing.Y / sinHalf * angle;
    }

    /// <summary>
    /// Writes the muscles of one bone from its rotation relative to rest; other bones are left alone.
    /// </summary>
    public static void MusclesFromDelta(HumanBone bone, Quaternion delta, Span<float> muscles)
    {
        Decompose(delta, out var twist, out var swingZ, out var swingY);
        Store(bone, MuscleAxis.Twist, twist, muscles);
        Store(bone, MuscleAxis.SwingZ, swingZ, muscles);
        Store(bone, MuscleAxis.SwingY, swingY, muscles);
    }

    /// <summary>Radians of one muscle value, scaled by the muscle's range on its side of zero.</summary>
    public static float ToRadians(int muscle, float value)
    {
        var info = HumanMuscles.Get(muscle);
        value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        return (value >= 0f ? value * info.Max : -value * info.Min) * Maths.Deg2Rad;
    }

    public static float FromRadians(int muscle, float radians)
    {
        var info = HumanMuscles.Get(muscle);
        var degrees = radians * Maths.Rad2Deg;
        if (degrees >= 0f)
            return info.Max > 0f ? degrees / info.Max : 0f;
        return info.Min < 0f ? degrees / -info.Min : 0f;
    }

    private static float Angle(HumanBone bone, MuscleAxis axis, ReadOnlySpan<float> muscles)
    {
        var index = HumanMuscles.ByBone[(int)bone, (int)axis];
        return index < 0 ? 0f : ToRadians(index, muscles[index]);
    }

    private static void Store(HumanBone bone, MuscleAxis axis, float radians, Span<float> muscles)
    {
        var index = HumanMuscles.ByBone[(int)bone, (int)axis];
        if (index >= 0)
            muscles[index] = FromRadians(index, radians);
    }
}
