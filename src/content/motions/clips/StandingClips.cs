using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>Standing and seated idles, talking, and the head nods.</summary>
public static class StandingClips
{
    /// <summary>Hips height above the ground when seated on a chair, on the reference biped.</summary>
    public const float SeatHeight = 0.46f;

    /// <summary>Breathing, a slow shift of weight from foot to foot and a glance around; 6 s.</summary>
    public static readonly MotionClipDefinition Idle = new("idle", 6f, true, (rig, t, pose) =>
    {
        var w = MathF.Sin(MathF.Tau * t / 6f);
        var w2 = MathF.Sin(MathF.Tau * 2f * t / 6f);
        pose.HipsOffset = new Vector3(0.018f * w, -0.012f - 0.004f * MathF.Abs(w), 0) * rig.Scale;
        pose.Turn(HumanBone.Hips, 0, 1.5f * w, -2.2f * w);
        pose.Turn(HumanBone.Spine, 1f, -0.8f * w, 1.2f * w);
        pose.Turn(HumanBone.Chest, 0.5f, -0.5f * w, 0.8f * w);
        MotionRig.Breathe(pose, t, 3f);
        pose.Turn(HumanBone.Head, 1.5f + 1.5f * w2, 6f * MathF.Sin(MathF.Tau * (t / 6f - 0.2f)), 1.5f * w);
        rig.FeetPlanted(pose, 0.02f, 0.01f, -0.02f);
        rig.ArmDown(pose, Side.Left, 2f + 1.5f * w2, 10f + 2f * w);
        rig.ArmDown(pose, Side.Right, 1f - 1.5f * w2, 11f - 2f * w);
    });

    /// <summary>Talking while standing: the hands open and close in front, the head nods along; 4 s.</summary>
    public static readonly MotionClipDefinition Talk = new("talk", 4f, true, (rig, t, pose) =>
    {
        var p = MathF.Tau * t / 4f;
        pose.HipsOffset = new Vector3(0.01f * MathF.Sin(p), -0.012f, 0) * rig.Scale;
        pose.Turn(HumanBone.Hips, 0, 2f * MathF.Sin(p), -1.5f * MathF.Sin(p));
        pose.Turn(HumanBone.Spine, 1.5f, -1.5f * MathF.Sin(p), 1f * MathF.Sin(p));
        MotionRig.Breathe(pose, t, 2f, 1f);
        pose.Turn(HumanBone.Head, 3f * MathF.Sin(2f * p) + 2f, 8f * MathF.Sin(p + 0.6f), 2f * MathF.Sin(p));
        rig.FeetPlanted(pose, 0.02f);
        TalkingHands(rig, pose, p, 1.05f);
    });

    /// <summary>Seated on a chair, hands resting on the thighs, breathing; 5 s.</summary>
    public static readonly MotionClipDefinition Sit = new("sit", 5f, true, (rig, t, pose) =>
    {
        Seat(rig, pose);
        MotionRig.Breathe(pose, t, 2.5f);
        pose.Turn(HumanBone.Head, 2f, 5f * MathF.Sin(MathF.Tau * t / 5f), 0);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var s = (float)side;
            var knee = new Vector3(s * 0.12f, SeatHeight - 0.03f, 0.38f) * rig.Scale;
            pose.Arm(side, knee + new Vector3(-s * 0.02f, 0.05f, -0.12f) * rig.Scale,
                new Vector3(s * 0.7f, -0.3f, -1f), new Vector3(-s * 0.3f, -1f, 0));
            rig.RelaxedHand(pose, side);
        }
    });

    /// <summary>Talking while seated: the same hands and head as standing, over the seated body; 4 s.</summary>
    public static readonly MotionClipDefinition SitTalk = new("sit_talk", 4f, true, (rig, t, pose) =>
    {
        var p = MathF.Tau * t / 4f;
        Seat(rig, pose);
        MotionRig.Breathe(pose, t, 2f, 1f);
        pose.Turn(HumanBone.Spine, 0, -2f * MathF.Sin(p), 0);
        pose.Turn(HumanBone.Head, 3f * MathF.Sin(2f * p) + 2f, 8f * MathF.Sin(p + 0.6f), 2f * MathF.Sin(p));
        TalkingHands(rig, pose, p, 0.85f);
    });

    /// <summary>Lowers the hips onto a chair, thighs level, shins down, feet flat.</summary>
    public static void Seat(MotionRig rig, MotionPose pose)
    {
        var hipsRest = rig.Skeleton[HumanBone.Hips].RestModelPosition;
        pose.HipsOffset = new Vector3(0, SeatHeight * rig.Scale - hipsRest.Y, -0.02f * rig.Scale);
        pose.Turn(HumanBone.Hips, -8f, 0, 0);
        pose.Turn(HumanBone.Spine, 7f, 0, 0);
        pose.Turn(HumanBone.Chest, 3f, 0, 0);
        pose.Turn(HumanBone.Neck, -2f, 0, 0);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var s = (float)side;
            var ankle = new Vector3(s * 0.13f, rig.RestAnkle(side).Y / rig.Scale, 0.44f) * rig.Scale;
            pose.Leg(side, ankle, new Vector3(s * 0.1f, 1f, 0.4f), new Vector3(s * 0.12f, 0, 1));
        }
    }

    // Both wrists move in front of the body at chest height, one after the other, palms turning up.
    private static void TalkingHands(MotionRig rig, MotionPose pose, float p, float height)
    {
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var s = (float)side;
            var q = p + (side == Side.Left ? 0f : 1.9f);
            var wrist = new Vector3(s * (0.2f + 0.04f * MathF.Sin(q)), height + 0.05f * MathF.Sin(2f * q),
                0.25f + 0.05f * MathF.Cos(q)) * rig.Scale;
            var up = 0.5f + 0.5f * MathF.Sin(q);
            pose.Arm(side, wrist, new Vector3(s * 0.6f, -1f, -0.4f), new Vector3(-s * (1f - up * 0.5f), up, 0.2f));
            var open = 0.5f + 0.5f * MathF.Sin(q * 2f);
            rig.Finger(pose, side, 0, 15, 10, 5);
            for (var finger = 1; finger < 5; finger++)
                rig.Finger(pose, side, finger, 5 + 20 * open + finger * 3, 10 + 25 * open, 5 + 10 * open,
                5 * (1 - open));
        }
    }

    /// <summary>A nod: the head dips and comes back <paramref name="count"/> times.</summary>
    public static MotionClipDefinition Nod(int count) =>
        new($"nod_{count}", 0.25f + 0.5f * count, false, (rig, t, pose) =>
        {
            var u = Math.Clamp((t - 0.1f) / (0.5f * count), 0f, 1f);
            var dip = MathF.Pow(MathF.Sin(MathF.PI * u * count), 2f) * (1f - 0.25f * u);
            pose.Turn(HumanBone.Neck, 5f * dip, 0, 0);
            pose.Turn(HumanBone.Head, 16f * dip, 0, 0);
        });
}
