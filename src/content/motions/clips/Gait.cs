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

    /// <summary>
    /// The least the hips drop below rest (metres); they ride as high as the legs let them otherwise.
    /// </summary>
    public float HipsDrop { get; init; } = 0.01f;

    /// <summary>Share of the leg's length the hip may be from the ankle: below 1 the knees stay soft.</summary>
    public float Reach { get; init; } = 0.985f;

    /// <summary>How much further the hips sink in mid-stance (running), twice a cycle.</summary>
    public float Bob { get; init; }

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

        // Hips: swaying over the foot that carries the weight, and as high as both legs can reach, which makes
        // them rise over the planted leg and sink as the feet part.
        var sway = -0.012f * rig.Scale * MathF.Sin(MathF.Tau * (phase - 0.15f));
        var left = Ankle(rig, Side.Left, phase, out var leftLift);
        var right = Ankle(rig, Side.Right, phase + 0.5f, out var rightLift);
        var height = SmoothMin(Highest(rig, Side.Left, left, sway), Highest(rig, Side.Right, right, sway),
            0.008f * rig.Scale);
        height = SmoothMin(height, -HipsDrop * rig.Scale, 0.008f * rig.Scale);
        if (LowInStance)
            height -= Bob * rig.Scale * (0.5f - 0.5f * MathF.Cos(MathF.Tau * 2f * (phase - 0.25f * Stance)));
        pose.HipsOffset = new Vector3(sway, height, 0);

        // The pelvis turns with the forward leg and the chest turns back against it.
        var twist = 5f * forward * MathF.Cos(MathF.Tau * phase);
        pose.Turn(HumanBone.Hips, 0, -twist, 2f * MathF.Sin(MathF.Tau * phase));
        pose.Turn(HumanBone.Spine, Lean * 0.5f, twist * 0.5f, 0);
        pose.Turn(HumanBone.Chest, Lean * 0.5f, twist * 0.7f, -1.5f * MathF.Sin(MathF.Tau * phase));
        pose.Turn(HumanBone.Neck, -Lean * 0.6f, 0, 0);
        pose.Turn(HumanBone.Head, -Lean * 0.3f, -twist * 0.3f, 0);

        Foot(rig, pose, Side.Left, left, leftLift);
        Foot(rig, pose, Side.Right, right, rightLift);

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

    // Where the ankle is at this phase of its own cycle, and how far the heel is lifted (degrees).
    private Vector3 Ankle(MotionRig rig, Side side, float phase, out float lift)
    {
        phase -= MathF.Floor(phase);
        var s = (float)side;
        var ball = rig.BallOffset(side);
        var home = rig.RestAnkle(side) + ball + new Vector3(s * Width * rig.Scale, 0, 0);
        var (land, leave) = StanceSpan(rig);
        var forward = Vector3.Dot(Direction, Vector3.UnitZ) > 0.5f;
        if (phase < Stance)
        {
            // Planted: the ball slides back at the gait's speed; late in stance the heel peels off.
            var u = phase / Stance;
            var at = home + Direction * (land + (leave - land) * u);
            lift = forward ? HeelLift * Smooth(Math.Clamp((u - 0.55f) / 0.45f, 0f, 1f)) : 0f;
            return at - Rotate(ball, lift);
        }
        // Swinging: from where the foot left to where it lands, lifted on the way.
        var w = (phase - Stance) / (1f - Stance);
        var e = Smooth(w);
        var from = home + Direction * leave - Rotate(ball, forward ? HeelLift : 0f);
        var to = home + Direction * land - ball;
        var ankle = Vector3.Lerp(from, to, e);
        var kick = MathF.Sin(MathF.PI * Math.Min(1f, w * 1.6f));
        ankle.Y += StepHeight * rig.Scale * MathF.Sin(MathF.PI * w) + HeelKick * rig.Scale * kick;
        ankle.Z -= HeelKick * 0.5f * rig.Scale * kick;
        // Sideways the swinging foot passes in front of the planted one.
        ankle.Z += 0.1f * rig.Scale * MathF.Abs(Direction.X) * MathF.Sin(MathF.PI * w);
        lift = forward ? HeelLift * (1f - e) - 8f * MathF.Sin(MathF.PI * e) : 0f;
        return ankle;
    }

    private static void Foot(MotionRig rig, MotionPose pose, Side side, Vector3 ankle, float lift)
    {
        var footDirection = Rotate(Maths.SafeNormalize(rig.BallOffset(side)), lift);
        pose.Leg(side, ankle, MotionRig.KneePole(side), footDirection);
        if (rig.Skeleton.Has(MotionBones.Toes(side)) && lift > 0f)
            pose.Turn(MotionBones.Toes(side), -lift * 0.8f, 0, 0);
    }

    // The highest hips offset at which the hip joint still reaches the ankle within the gait's reach.
    private float Highest(MotionRig rig, Side side, Vector3 ankle, float sway)
    {
        var hip = rig.Skeleton[MotionBones.UpperLeg(side)].RestModelPosition + new Vector3(sway, 0, 0);
        var reach = Reach * rig.LegLength;
        var flat = new Vector2(hip.X - ankle.X, hip.Z - ankle.Z).Length();
        var rise = MathF.Sqrt(MathF.Max(0f, reach * reach - flat * flat));
        return ankle.Y + rise - hip.Y;
    }

    private static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    // Pitches a vector down at the front by the degrees, about the character's x axis (heel up).
    private static Vector3 Rotate(Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Maths.Deg2Rad));

    private static float Smooth(float u) => u * u * (3f - 2f * u);
}
