using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// Measures of one skeleton that motions are authored against: leg length, where the ankles and the balls of the
/// feet rest, and for each hand the palm's normal and the axes fingers curl about. With these a motion reads the
/// same on a tall and a short skeleton, and on any rest orientation of the bones.
/// </summary>
public sealed class MotionRig
{
    public MotionRig(MotionSkeleton skeleton)
    {
        Skeleton = skeleton;
        LegLength = skeleton.Distance(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg) +
                    skeleton.Distance(HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        Scale = LegLength / ReferenceLegLength;
        HipHeight = skeleton[HumanBone.LeftUpperLeg].RestModelPosition.Y;
    }

    /// <summary>Thigh plus shin of the reference biped, the length the motions' distances are written for.</summary>
    public const float ReferenceLegLength = 0.835f;

    public MotionSkeleton Skeleton { get; }

    public float LegLength { get; }

    /// <summary>This skeleton's legs over the reference's; distances and step times scale with it.</summary>
    public float Scale { get; }

    public float HipHeight { get; }

    public Vector3 RestAnkle(Side side) => Skeleton[MotionBones.Foot(side)].RestModelPosition;

    /// <summary>From the ankle to the ball of the foot at rest.</summary>
    public Vector3 BallOffset(Side side) =>
        Skeleton.Has(MotionBones.Toes(side))
            ? Skeleton[MotionBones.Toes(side)].RestModelPosition - RestAnkle(side)
            : new Vector3(0, -0.065f, 0.13f) * Scale;

    /// <summary>The direction the palm faces at rest (down in a T-pose).</summary>
    public Vector3 PalmNormal(Side side) => Skeleton.PalmNormal(side);

    public Vector3 FingerDirection(Side side, int finger) =>
        Skeleton[MotionBones.Finger(side, finger, 0)].RestDirection;

    /// <summary>A rotation curling a finger joint towards the palm by <paramref name="degrees"/>.</summary>
    public Quaternion Curl(Side side, int finger, float degrees)
    {
        var palm = PalmNormal(side);
        var along = FingerDirection(side, finger);
        Vector3 axis;
        if (finger == 0)
        {
            // The thumb folds across the palm, towards the little finger.
            var across = FingerDirection(side, 2);
            axis = Maths.SafeNormalize(Vector3.Cross(along, palm) * 0.6f + Vector3.Cross(along, across) * 0.4f);
        }
        else
            axis = Maths.SafeNormalize(Vector3.Cross(along, palm));
        return Quaternion.CreateFromAxisAngle(axis, degrees * Maths.Deg2Rad);
    }

    /// <summary>A rotation spreading a finger sideways (positive away from the middle finger).</summary>
    public Quaternion Spread(Side side, int finger, float degrees)
    {
        var palm = PalmNormal(side);
        var sign = finger switch { 1 => 1f, 3 => -1f, 4 => -1f, _ => 0f } * (side == Side.Left ? 1f : -1f);
        return Quaternion.CreateFromAxisAngle(palm, sign * degrees * Maths.Deg2Rad);
    }

    /// <summary>Curls the three joints of a finger; the thumb's first joint also swings towards the palm.</summary>
    public void Finger(MotionPose pose, Side side, int finger, float proximal, float middle, float distal,
        float spread = 0f)
    {
        var first = Curl(side, finger, proximal);
        if (spread != 0f && finger != 0 && finger != 2)
            first = first * Spread(side, finger, spread);
        pose.Turn(MotionBones.Finger(side, finger, 0), first);
        pose.Turn(MotionBones.Finger(side, finger, 1), Curl(side, finger, middle));
        pose.Turn(MotionBones.Finger(side, finger, 2), Curl(side, finger, distal));
    }

    /// <summary>A loose, natural hand: fingers a little bent, more so towards the little finger.</summary>
    public void RelaxedHand(MotionPose pose, Side side)
    {
        Finger(pose, side, 0, 10, 10, 8);
        for (var finger = 1; finger < 5; finger++)
            Finger(pose, side, finger, 8 + finger * 4, 15 + finger * 4, 8 + finger * 2);
    }

    /// <summary>Arms hanging at the sides, elbows soft, palms in.</summary>
    public void ArmsDown(MotionPose pose, float swingLeft = 0f, float swingRight = 0f, float elbow = 10f)
    {
        ArmDown(pose, Side.Left, swingLeft, elbow);
        ArmDown(pose, Side.Right, swingRight, elbow);
    }

    /// <summary>
    /// One arm down, swung forward by <paramref name="swing"/> degrees (back when negative), the forearm bent forward
    /// by <paramref name="elbow"/> degrees from the upper arm.
    /// </summary>
    public void ArmDown(MotionPose pose, Side side, float swing, float elbow, float outward = 7f)
    {
        var s = (float)side;
        var upper = Direction(swing, outward * s);
        // The palm faces the thigh, turning a little backwards as the arm comes forward.
        var palm = Maths.SafeNormalize(new Vector3(-s, 0, -0.25f - Math.Max(0f, swing) * 0.01f));
        pose.Aim(MotionBones.UpperArm(side), upper, PalmNormal(side), palm);
        pose.Aim(MotionBones.LowerArm(side), Direction(swing + elbow, outward * 0.5f * s), PalmNormal(side), palm);
        RelaxedHand(pose, side);
    }

    /// <summary>
    /// A unit direction hanging down, tilted forward by <paramref name="forward"/> degrees and to the character's
    /// right by <paramref name="right"/> degrees.
    /// </summary>
    public static Vector3 Direction(float forward, float right)
    {
        var f = forward * Maths.Deg2Rad;
        var r = right * Maths.Deg2Rad;
        return Maths.SafeNormalize(new Vector3(MathF.Sin(r) * MathF.Cos(f), -MathF.Cos(f) * MathF.Cos(r),
            MathF.Sin(f)));
    }

    /// <summary>Keeps both feet planted where they rest, whatever the hips do.</summary>
    public void FeetPlanted(MotionPose pose, float widen = 0f, float leftForward = 0f, float rightForward = 0f)
    {
        PlantFoot(pose, Side.Left, widen, leftForward);
        PlantFoot(pose, Side.Right, widen, rightForward);
    }

    public void PlantFoot(MotionPose pose, Side side, float widen, float forward, float turnOut = 6f)
    {
        var s = (float)side;
        var ankle = RestAnkle(side) + new Vector3(s * widen, 0, forward);
        var yaw = turnOut * s * Maths.Deg2Rad;
        pose.Leg(side, ankle, KneePole(side), new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)));
    }

    /// <summary>Knees bend forward and a little out.</summary>
    public static Vector3 KneePole(Side side) => Maths.SafeNormalize(new Vector3((float)side * 0.3f, 0, 1));

    /// <summary>The chest rising and falling with a breath of <paramref name="period"/> seconds.</summary>
    public static void Breathe(MotionPose pose, float t, float period, float degrees = 1.2f)
    {
        var b = MathF.Sin(MathF.Tau * t / period);
        pose.Turn(HumanBone.Chest, -degrees * b);
        pose.Turn(HumanBone.UpperChest, -degrees * 0.6f * b);
        pose.Turn(HumanBone.Neck, degrees * 0.8f * b);
    }
}
