using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// A ball joint: the bone's axis swings away from <see cref="RotationLimit.Axis"/> by at most the value of
/// <see cref="Spline"/> at the swing's direction around the axis (degrees 0..360, looping), and twists about it
/// by at most <see cref="TwistLimit"/> degrees.
/// </summary>
public class SplineRotationLimit : RotationLimit
{
    public float TwistLimit { get; set; } = 180f;

    /// <summary>Swing limit by direction around the axis; evaluated looping over its key range.</summary>
    public AnimationCurve Spline { get; set; } = new(new Keyframe(0f, 45f), new Keyframe(360f, 45f));

    /// <summary>The swing limit towards a direction, degrees.</summary>
    public float SwingLimitAt(float degreesAround)
    {
        var start = Spline.StartTime;
        var span = Spline.EndTime - start;
        var time = degreesAround;
        if (span > 0f)
        {
            time = (degreesAround - start) % span;
            if (time < 0f)
                time += span;
            time += start;
        }
        return MathF.Max(Spline.Evaluate(time), 0f);
    }

    public override Quaternion LimitRotation(Quaternion rotation)
    {
        var axis = Maths.SafeNormalize(Axis);
        var cross = CrossAxis;
        var direction = IKMath.Rotate(rotation, axis);
        var swing = Maths.Angle(axis, direction);
        if (swing > 1e-3f)
        {
            var flat = Maths.SafeNormalize(direction - axis * Vector3.Dot(direction, axis));
            var around = Maths.Angle(cross, flat);
            if (Vector3.Dot(Vector3.Cross(cross, flat), axis) < 0f)
                around = 360f - around;
            var limit = SwingLimitAt(around);
            if (swing > limit)
            {
                var full = IKMath.FromTo(axis, direction);
                var limited = Quaternion.Slerp(Quaternion.Identity, full, limit / swing);
                rotation = limited * Quaternion.Inverse(full) * rotation;
            }
        }
        return IKMath.LimitTwist(rotation, axis, cross, TwistLimit);
    }
}
