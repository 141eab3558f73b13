using System.Numerics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The joints of a tracked hand that rituals read.</summary>
public enum TrackedHandJoint
{
    Wrist,
    MiddleKnuckle,
}

/// <summary>
/// Joint poses of the tracked hands. The headset's tracker gives one pose per hand, where the hand holds its
/// controller (or the bare hand's grip): the wrist lies behind it along the hand's forward axis and the middle
/// knuckle just ahead, both turned as the hand is.
/// </summary>
public static class HeadsetHandJoints
{
    /// <summary>The wrist from the tracked grip, in the hand's own axes.</summary>
    public static readonly Vector3 WristOffset = new(0f, 0f, -0.07f);

    /// <summary>The middle finger's knuckle from the tracked grip, in the hand's own axes.</summary>
    public static readonly Vector3 MiddleKnuckleOffset = new(0f, 0f, 0.03f);

    /// <summary>The hand of a handedness; none for a side that is neither left nor right.</summary>
    public static HeadsetHand? HandOf(Handedness handedness) => handedness switch
    {
        Handedness.Left => HeadsetHand.Left,
        Handedness.Right => HeadsetHand.Right,
        _ => null,
    };

    /// <summary>A joint's world pose, when the play space has the hand and the tracker sees it where it is.</summary>
    public static bool TryGetJointPose(TrackedHandJoint joint, Handedness handedness, out TransformPose pose)
    {
        pose = default;
        if (HeadsetRig.Instance is not { } rig || HandOf(handedness) is not { } hand)
            return false;
        var reading = SimulatedHeadset.Get(hand);
        if (!reading.Tracked || !reading.Available)
            return false;
        var node = rig.HandNode(hand);
        var offset = joint == TrackedHandJoint.Wrist ? WristOffset : MiddleKnuckleOffset;
        pose = new TransformPose(node.Position + Vector3.Transform(offset, node.Rotation), node.Rotation, Vector3.One);
        return true;
    }

    /// <summary>The visible model of a hand the tracker sees now; none otherwise.</summary>
    public static Node? TrackedHandVisualization(Handedness handedness)
    {
        if (HeadsetRig.Instance is not { } rig || HandOf(handedness) is not { } hand)
            return null;
        return SimulatedHeadset.Get(hand).Tracked ? rig.HandModel(hand) : null;
    }
}
