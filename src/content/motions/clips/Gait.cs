using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// A walking or running cycle in place. Each foot's ball is planted for the stance part of the cycle and slides back
/// under the body at exactly the gait's speed, so that a character moved at that speed keeps its feet still on the
/// ground; in the swing part the foot lifts and comes forward again.
/// </summary>
public sealed record Gait
{
    /// <summary>Metres per second the cycle is made for.</summary>
    public required float Speed { get; init; }

    /// <summary>Unit direction of travel in the character's space (x right, z forward).</summary>
    public required Vector3 Direction { get; init; }

    /// <summary>Seconds of one cycle (two steps) on the reference biped; shorter legs step faster.</summary>
    public required float Period { get; init; }

    /// <summary>Share of the cycle each foot is on the ground.</summary>
    public float Stance { get; init; } = 0.62f;

    public float StepHeight { get; init; } = 0.09f;

    /// <summary>How far the ankle kicks up behind in the swing (running).</summary>
    public float HeelKick { get; init; }

    /// <summary>Degrees the heel lifts while the ball pushes off.</summary>
    public float HeelLift { get; init; } = 35f;

    /// <summary>Hips drop below rest (metres), and its rise and fall twice a cycle.</summary>
    public float HipsDrop { get; init; } = 0.045f;

    public float Bob { get; init; } = 0.015f;

    /// <summary>True when the hips are lowest in mid-stance (running) rather than at foot contact (walking).</summary>
    public bool LowInStance { get; init; }

    /// <summary>Forward lean of the spine in degrees.</summary>
    public float Lean { get; init; } = 3f;

    public float ArmSwing { get; init; } = 18f;

    public float Elbow { get; init; } = 15f;

    /// <summary>Half the distance between the feet's paths (metres); 0 keeps them where they rest.</summary>
    public float Width { get; init; }

    /// <summary>Seconds of one cycle on this rig.</summary>
    public float PeriodOn(MotionRig rig) => Period * rig.Scale;

    /// <summary>Poses the cycle at <paramref name="t"/> seconds.</summary>
    public void Pose(MotionRig rig, MotionPose pose, float t)
    {
        var period = PeriodOn(rig);
        var phase = t / period;
        var forward = Vector3.Dot(Direction, Vector3.UnitZ);

        // Hips: down and up twice a cycle, swaying over the foot that carries the weight.
        var twice = MathF.Cos(MathF.Tau * 2f * phase);
        var bob = LowInStance ? Bob * twice : -Bob * twice;
        var sway = -0.012f * rig.Scale * MathF.Sin(MathF.Tau * (phase - 0.15f));
        pose.HipsOffset = new Vector3(sway, (-HipsDrop + bob) * rig.Scale, 0);

        // The pelvis turns with the forward leg and the chest turns back against it.
        var twist = 5f * forward * MathF.Cos(MathF.Tau * phase);
        pose.Turn(HumanBone.Hips, 0, -twist, 2f * MathF.Sin(MathF.Tau * phase));
        pose.Turn(HumanBone.Spine, Lean * 0.5f, twist * 0.5f, 0);
        pose.Turn(HumanBone.Chest, Lean * 0.5f, twist * 0.7f, -1.5f * MathF.Sin(MathF.Tau * phase));
        pose.Turn(HumanBone.Neck, -Lean * 0.6f, 0, 0);
        pose.Turn(HumanBone.Head, -Lean * 0.3f, -twist * 0.3f, 0);

        Foot(rig, pose, Side.Left, phase);
        Foot(rig, pose, Side.Right, phase + 0.5f);

        // Arms swing against the legs: the left arm is back while the left foot lands.
        var swing = ArmSwing * MathF.Cos(MathF.Tau * phase) * Math.Max(0.35f, MathF.Abs(forward));
        rig.ArmDown(pose, Side.Left, -swing, Elbow + Math.Max(0f, -swing) * 0.6f);
        rig.ArmDown(pose, Side.Right, swing, Elbow + Math.Max(0f, swing) * 0.6f);
    }

    /// <summary>Where the ball of the foot is at the start and the end of stance, along the travel direction.</summary>
    public (float Land, float Leave) StanceSpan(MotionRig rig)
    {
        var travel = Speed * PeriodOn(rig) * Stance;
        if (Vector3.Dot(Direction, Vector3.UnitZ) > 0.5f)
        {
            // Forward, the ball lands well ahead: the heel peeling off at the back makes up the reach.
            var ahead = travel * 0.55f - Vector3.Dot(rig.BallOffset(Side.Left), Direction);
            return (ahead, ahead - travel);
        }
        // Otherwise the feet's path is centred on where they rest.
        return (travel * 0.5f, -travel * 0.5f);
    }

    private void Foot(MotionRig rig, MotionPose pose, Side side, float phase)
    {
        phase -= MathF.Floor(phase);
        var s = (float)side;
        var ball = rig.BallOffset(side);
        var home = rig.RestAnkle(side) + ball + new Vector3(s * Width * rig.Scale, 0, 0);
        var (land, leave) = StanceSpan(rig);
        var forward = Vector3.Dot(Direction, Vector3.UnitZ) > 0.5f;
        Vector3 ankle;
        float lift;
        if (phase < Stance)
        {
            // Planted: the ball slides back at the gait's speed; late in stance the heel peels off.
            var u = phase / Stance;
            var at = home + Direction * (land + (leave - land) * u);
            lift = forward ? HeelLift * Smooth(Math.Clamp((u - 0.55f) / 0.45f, 0f, 1f)) : 0f;
            ankle = at - Rotate(ball, lift);
        }
        else
        {
            // Swinging: from where the foot left to where it lands, lifted on the way.
            var u = (phase - Stance) / (1f - Stance);
            var e = Smooth(u);
            var from = home + Direction * leave - Rotate(ball, forward ? HeelLift : 0f);
            var to = home + Direction * land - ball;
            ankle = Vector3.Lerp(from, to, e);
            ankle.Y += StepHeight * rig.Scale * MathF.Sin(MathF.PI * u) + HeelKick * rig.Scale *
                MathF.Sin(MathF.PI * Math.Min(1f, u * 1.6f));
            ankle.Z -= HeelKick * 0.5f * rig.Scale * MathF.Sin(MathF.PI * Math.Min(1f, u * 1.6f));
            // Sideways the swinging foot passes in front of the planted one.
            ankle.Z += 0.1f * rig.Scale * MathF.Abs(Direction.X) * MathF.Sin(MathF.PI * u);
            lift = forward ? HeelLift * (1f - e) - 8f * MathF.Sin(MathF.PI * e) : 0f;
        }
        var footDirection = Rotate(Maths.SafeNormalize(ball), lift);
        pose.Leg(side, ankle, MotionRig.KneePole(side), footDirection);
        if (rig.Skeleton.Has(MotionBones.Toes(side)) && lift > 0f)
            pose.Turn(MotionBones.Toes(side), -lift * 0.8f, 0, 0);
    }

    // Pitches a vector down at the front by the degrees, about the character's x axis (heel up).
    private static Vector3 Rotate(Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Maths.Deg2Rad));

    private static float Smooth(float u) => u * u * (3f - 2f * u);
}
