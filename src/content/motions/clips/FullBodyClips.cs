using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// Whole-body motions that timelines play over an avatar: greetings, claps, cheers and dances. Each writes every
/// humanoid bone, starts and ends standing at ease, and keeps the feet on the ground.
/// </summary>
public static class FullBodyClips
{
    private static readonly MotionClipOptions s_Whole = new() { FullBody = true };

    private static MotionClipDefinition Whole(string name, float length, bool loop,
        Action<MotionRig, float, MotionPose> frame) => new(name, length, loop, frame) { Options = s_Whole };

    /// <summary>0 at the ends of a clip, 1 in the middle, easing over <paramref name="ease"/> seconds.</summary>
    private static float Envelope(float t, float length, float ease)
    {
        var u = Math.Clamp(Math.Min(t, length - t) / ease, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    private static void AtEase(MotionRig rig, MotionPose pose, float t)
    {
        pose.HipsOffset = new Vector3(0, -0.012f, 0) * rig.Scale;
        MotionRig.Breathe(pose, t, 3f);
        rig.FeetPlanted(pose, 0.02f);
    }

    /// <summary>The right hand raised and waving; 3 s.</summary>
    public static readonly MotionClipDefinition Wave = Whole("Wave", 3f, false, (rig, t, pose) =>
    {
        AtEase(rig, pose, t);
        var up = Envelope(t, 3f, 0.5f);
        var wave = MathF.Sin(MathF.Tau * 2f * t) * up;
        pose.Turn(HumanBone.Spine, 0, 0, -3f * up);
        pose.Turn(HumanBone.Head, -2f * up, 6f * up, 4f * up);
        rig.ArmDown(pose, Side.Left, 2f, 10f);
        var arm = Vector3.Lerp(MotionRig.Direction(0f, 7f), Vector3.Normalize(new Vector3(0.8f, 0.25f, 0.3f)), up);
        var palm = Vector3.Lerp(new Vector3(-1f, 0, -0.25f), new Vector3(0, 0, 1f), up);
        pose.Aim(HumanBone.RightUpperArm, arm, rig.PalmNormal(Side.Right), palm);
        var fore = Vector3.Lerp(MotionRig.Direction(10f, 3f),
            Vector3.Normalize(new Vector3(0.25f * wave, 1f, 0.15f)), up);
        pose.Aim(HumanBone.RightLowerArm, fore, rig.PalmNormal(Side.Right), palm);
        pose.Turn(HumanBone.RightHand, 0, 0, 10f * wave);
        HandOpen(rig, pose, Side.Right, up);
        rig.RelaxedHand(pose, Side.Left);
    });

    /// <summary>Four claps in front of the chest; 2.4 s.</summary>
    public static readonly MotionClipDefinition Clap = Whole("Clap", 2.4f, false, (rig, t, pose) =>
    {
        AtEase(rig, pose, t);
        var up = Envelope(t, 2.4f, 0.4f);
        var beat = 0.5f + 0.5f * MathF.Cos(MathF.Tau * 2f * (t - 0.3f));
        ClapHands(rig, pose, up, beat, 1.2f);
        pose.Turn(HumanBone.Head, 4f * up * beat, 0, 0);
    });

    /// <summary>Swaying from side to side, knees softly bending, arms following; 4 s loop.</summary>
    public static readonly MotionClipDefinition DanceSway = Whole("DanceSway", 4f, true, (rig, t, pose) =>
    {
        var p = MathF.Tau * t / 2f;
        var side = MathF.Sin(p);
        var dip = 0.5f - 0.5f * MathF.Cos(2f * p);
        pose.HipsOffset = new Vector3(0.06f * side, -0.03f - 0.04f * dip, 0) * rig.Scale;
        pose.Turn(HumanBone.Hips, 0, 6f * side, -6f * side);
        pose.Turn(HumanBone.Spine, 2f, -3f * side, 5f * side);
        pose.Turn(HumanBone.Chest, 0, -3f * side, 4f * side);
        pose.Turn(HumanBone.Head, 3f * dip, 5f * side, 4f * side);
        rig.FeetPlanted(pose, 0.12f, 0.02f, -0.02f);
        rig.ArmDown(pose, Side.Left, 25f + 20f * side, 70f);
        rig.ArmDown(pose, Side.Right, 25f - 20f * side, 70f);
        pose.Turn(HumanBone.LeftUpperArm, 0, 0, -15f * dip);
    });

    /// <summary>Bouncing on the knees with the arms pumping overhead in turn; 2 s loop.</summary>
    public static readonly MotionClipDefinition DanceBounce = Whole("DanceBounce", 2f, true, (rig, t, pose) =>
    {
        var p = MathF.Tau * t;
        var bounce = 0.5f - 0.5f * MathF.Cos(2f * p);
        pose.HipsOffset = new Vector3(0, -0.02f - 0.07f * bounce, 0) * rig.Scale;
        pose.Turn(HumanBone.Spine, 4f * bounce, 0, 0);
        pose.Turn(HumanBone.Head, -4f * bounce, 0, 0);
        rig.FeetPlanted(pose, 0.1f);
        var left = 0.5f + 0.5f * MathF.Sin(p);
        var right = 1f - left;
        Pump(rig, pose, Side.Left, left);
        Pump(rig, pose, Side.Right, right);
    });

    /// <summary>Twisting the hips against the shoulders, arms bent, a groove at the knees; 2 s loop.</summary>
    public static readonly MotionClipDefinition DanceTwist = Whole("DanceTwist", 2f, true, (rig, t, pose) =>
    {
        var p = MathF.Tau * t;
        var twist = MathF.Sin(2f * p);
        pose.HipsOffset = new Vector3(0, -0.05f - 0.02f * MathF.Abs(twist), 0) * rig.Scale;
        pose.Turn(HumanBone.Hips, 0, 22f * twist, 0);
        pose.Turn(HumanBone.Spine, 3f, -12f * twist, 0);
        pose.Turn(HumanBone.Chest, 0, -8f * twist, 0);
        pose.Turn(HumanBone.Head, 0, 0, 3f * MathF.Sin(p));
        rig.FeetPlanted(pose, 0.1f);
        rig.ArmDown(pose, Side.Left, 45f - 15f * twist, 80f, 25f);
        rig.ArmDown(pose, Side.Right, 45f + 15f * twist, 80f, 25f);
    });

    /// <summary>Both arms thrown up with a bounce on the toes; 2.5 s.</summary>
    public static readonly MotionClipDefinition Cheer = Whole("Cheer", 2.5f, false, (rig, t, pose) =>
    {
        AtEase(rig, pose, t);
        var up = Envelope(t, 2.5f, 0.45f);
        var bounce = MathF.Max(0f, MathF.Sin(MathF.Tau * 2f * t)) * up;
        pose.HipsOffset += new Vector3(0, 0.03f * bounce - 0.02f * up, 0) * rig.Scale;
        pose.Turn(HumanBone.Spine, -5f * up, 0, 0);
        pose.Turn(HumanBone.Head, -10f * up, 0, 0);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var s = (float)side;
            var high = Vector3.Normalize(new Vector3(s * 0.45f, 1f, 0.15f));
            var palm = new Vector3(-s, 0, 0.3f * up - 0.25f * (1f - up));
            pose.Aim(MotionBones.UpperArm(side), Vector3.Lerp(MotionRig.Direction(0f, 7f * s), high, up),
                rig.PalmNormal(side), palm);
            pose.Aim(MotionBones.LowerArm(side), Vector3.Lerp(MotionRig.Direction(10f, 3f * s),
                Vector3.Normalize(new Vector3(s * 0.3f, 1f, 0.2f + 0.2f * bounce)), up), rig.PalmNormal(side), palm);
            Fist(rig, pose, side, up);
        }
    });

    /// <summary>A polite bow from the waist; 3 s.</summary>
    public static readonly MotionClipDefinition Bow = Whole("Bow", 3f, false, (rig, t, pose) =>
    {
        AtEase(rig, pose, t);
        var down = Envelope(t, 3f, 1f);
        pose.HipsOffset += new Vector3(0, 0, -0.06f * down) * rig.Scale;
        pose.Turn(HumanBone.Hips, 20f * down, 0, 0);
        pose.Turn(HumanBone.Spine, 12f * down, 0, 0);
        pose.Turn(HumanBone.Chest, 6f * down, 0, 0);
        pose.Turn(HumanBone.Head, 8f * down, 0, 0);
        rig.ArmDown(pose, Side.Left, 15f * down, 10f, 2f);
        rig.ArmDown(pose, Side.Right, 15f * down, 10f, 2f);
    });

    /// <summary>A short dance: step-touch side to side while the arms build blocks in the air; 4 s loop.</summary>
    public static readonly MotionClipDefinition MoonBlocksShort = Whole("MoonBlocksShort", 4f, true, (rig, t, pose) =>
    {
        var beat = t * 2f;
        var bar = (int)MathF.Floor(beat);
        var u = beat - bar;
        var step = MathF.Sin(MathF.PI * t);
        var lift = MathF.Sin(MathF.PI * u);
        pose.HipsOffset = new Vector3(0.08f * step, -0.04f - 0.03f * lift, 0) * rig.Scale;
        pose.Turn(HumanBone.Hips, 0, 0, -5f * step);
        pose.Turn(HumanBone.Spine, 3f, 8f * step, 4f * step);
        pose.Turn(HumanBone.Head, 4f * lift, -10f * step, 0);
        rig.PlantFoot(pose, Side.Left, 0.1f + 0.08f * Math.Max(0f, step), 0);
        rig.PlantFoot(pose, Side.Right, 0.1f + 0.08f * Math.Max(0f, -step), 0);
        // Each beat the hands frame a block: high, wide, low, wide again, snapping over the first part of the beat.
        var snap = Math.Clamp(u / 0.4f, 0f, 1f);
        snap = snap * snap * (3f - 2f * snap);
        var block = Vector2.Lerp(Block(bar - 1), Block(bar), snap);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var s = (float)side;
            var wrist = new Vector3(s * (block.Y - 0.05f * lift), block.X, 0.3f) * rig.Scale;
            pose.Arm(side, wrist, new Vector3(s, -0.6f, -0.3f), new Vector3(0, 0.2f, 1f));
            HandOpen(rig, pose, side, 1f);
        }
    });

    /// <summary>Seated, clapping and raising the arms to cheer; 4 s loop.</summary>
    public static readonly MotionClipDefinition SitCheer = Whole("sit_cheer", 4f, true, (rig, t, pose) =>
    {
        StandingClips.Seat(rig, pose);
        MotionRig.Breathe(pose, t, 2f);
        var cheer = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / 4f);
        var beat = 0.5f + 0.5f * MathF.Cos(MathF.Tau * 2f * t);
        pose.Turn(HumanBone.Head, -6f * cheer, 0, 0);
        if (cheer > 0.5f)
        {
            var up = (cheer - 0.5f) * 2f;
            foreach (var side in new[] { Side.Left, Side.Right })
            {
                var s = (float)side;
                var wrist = Vector3.Lerp(new Vector3(s * 0.05f, 1.0f, 0.32f),
                    new Vector3(s * 0.35f, 1.55f, 0.15f), up) * rig.Scale;
                pose.Arm(side, wrist, new Vector3(s, -0.5f, -0.5f), new Vector3(-s * 0.5f, 0, 1f));
                HandOpen(rig, pose, side, 1f);
            }
        }
        else
            ClapHands(rig, pose, 1f, beat, 1.0f);
    });

    /// <summary>
    /// Both hands hold a card up before the chest, its face to whoever looks, swaying gently for a photo; 3 s loop,
    /// one breath.
    /// The wrists rest on the card's edges (<see cref="CardHeight"/> high, <see cref="CardHalfWidth"/> out).
    /// </summary>
    public static readonly MotionClipDefinition HoldCard = Whole("HoldCard", 3f, true, (rig, t, pose) =>
    {
        AtEase(rig, pose, t);
        var sway = MathF.Sin(MathF.Tau * t / 3f);
        pose.Turn(HumanBone.Spine, 2f, 0, 2f * sway);
        pose.Turn(HumanBone.Head, 6f, 0, -4f * sway);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var s = (float)side;
            var wrist = new Vector3(s * (CardHalfWidth + 0.02f), CardHeight - 0.04f, CardDepth - 0.03f) * rig.Scale;
            pose.Arm(side, wrist, new Vector3(s, -1.2f, -0.4f), new Vector3(-s, 0, 0.15f));
            HandOpen(rig, pose, side, 0.6f);
        }
    });

    /// <summary>How high, in reference metres, the held card's centre is.</summary>
    public const float CardHeight = 1.2f;

    /// <summary>How far before the body, in reference metres, the held card is.</summary>
    public const float CardDepth = 0.34f;

    /// <summary>Half the held card's width, in metres.</summary>
    public const float CardHalfWidth = 0.105f;

    // Height and half width of the hands' block on each beat, four beats round.
    private static Vector2 Block(int beat) => (((beat % 4) + 4) % 4) switch
    {
        0 => new Vector2(1.7f, 0.25f),
        2 => new Vector2(1.0f, 0.3f),
        _ => new Vector2(1.35f, 0.45f),
    };

    /// <summary>Every full-body motion, in catalogue order.</summary>
    public static IReadOnlyList<MotionClipDefinition> All { get; } =
        [Wave, Clap, DanceSway, DanceBounce, DanceTwist, Cheer, Bow, MoonBlocksShort, SitCheer, HoldCard];

    // Hands meet in front of the chest when beat is 0 and part when it is 1.
    private static void ClapHands(MotionRig rig, MotionPose pose, float weight, float beat, float height)
    {
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var s = (float)side;
            var together = new Vector3(s * (0.035f + 0.14f * beat), height, 0.32f) * rig.Scale;
            var down = new Vector3(s * 0.22f, rig.HipHeight + 0.02f, 0.06f * rig.Scale);
            var palm = new Vector3(-s, 0, -0.25f * (1f - weight) + 0.2f * weight);
            pose.Arm(side, Vector3.Lerp(down, together, weight), new Vector3(s, -1.2f, -0.4f), palm);
            // Hands up and forward, fingers pointing ahead, palm to palm.
            pose.Aim(MotionBones.Hand(side), Vector3.Lerp(MotionRig.Direction(12f, 3f * s),
                Vector3.Normalize(new Vector3(-s * 0.25f, 0.6f, 1f)), weight), rig.PalmNormal(side), palm);
            HandOpen(rig, pose, side, weight);
        }
    }

    private static void Pump(MotionRig rig, MotionPose pose, Side side, float up)
    {
        var s = (float)side;
        var palm = new Vector3(-s, 0, 0.2f);
        pose.Aim(MotionBones.UpperArm(side), Vector3.Lerp(MotionRig.Direction(30f, 25f * s),
            Vector3.Normalize(new Vector3(s * 0.3f, 1f, 0.2f)), up), rig.PalmNormal(side), palm);
        pose.Aim(MotionBones.LowerArm(side), Vector3.Lerp(Vector3.Normalize(new Vector3(s * 0.2f, 0.6f, 1f)),
            Vector3.Normalize(new Vector3(s * 0.1f, 1f, 0.1f)), up), rig.PalmNormal(side), palm);
        Fist(rig, pose, side, 1f);
    }

    private static void HandOpen(MotionRig rig, MotionPose pose, Side side, float weight)
    {
        var relaxed = 1f - weight;
        rig.Finger(pose, side, 0, 10 * relaxed - 10 * weight, 10 * relaxed, 8 * relaxed);
        for (var finger = 1; finger < 5; finger++)
            rig.Finger(pose, side, finger, (8 + finger * 4) * relaxed, (15 + finger * 4) * relaxed + 3 * weight,
                (8 + finger * 2) * relaxed, 6 * weight);
    }

    private static void Fist(MotionRig rig, MotionPose pose, Side side, float weight)
    {
        rig.Finger(pose, side, 0, 10 + 30 * weight, 10 + 30 * weight, 8 + 20 * weight);
        for (var finger = 1; finger < 5; finger++)
            rig.Finger(pose, side, finger, 12 + 68 * weight, 19 + 76 * weight, 10 + 50 * weight);
    }
}
