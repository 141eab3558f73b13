using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>A hinge: the bone turns only about <see cref="RotationLimit.Axis"/>, and with
/// <see cref="UseLimits"/> only between <see cref="Min"/> and <see cref="Max"/> degrees.</summary>
public class HingeRotationLimit : RotationLimit
{
    public bool UseLimits { get; set; } = true;

    public float Min { get; set; } = -45f;

    public float Max { get; set; } = 90f;

    public override Quaternion LimitRotation(Quaternion rotation)
    {
        var axis = Maths.SafeNormalize(Axis);
        // Drop the swing away from the hinge's axis, then read the turn about it.
        var hinge = IKMath.FromTo(IKMath.Rotate(rotation, axis), axis) * rotation;
        var angle = 2f * MathF.Atan2(Vector3.Dot(new Vector3(hinge.X, hinge.Y, hinge.Z), axis), hinge.W) *
            Maths.Rad2Deg;
        angle = Maths.DeltaAngle(0f, angle);
        if (UseLimits)
            angle = Math.Clamp(angle, MathF.Min(Min, Max), MathF.Max(Min, Max));
        return IKMath.AngleAxis(angle, axis);
    }
}
