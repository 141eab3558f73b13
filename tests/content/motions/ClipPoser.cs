/*
 * Computes where each joint of a skeleton lies at one moment of a clip, with no animator or engine
 * loop involved. Positions walks the joints once, taking each local pose from the clip's curves
 * or, without them, from the rest pose, and chains it onto the parent's result. Position picks one
 * bone from that.
 */
using System.Numerics;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Tests.Motions;

/// <summary>Poses a skeleton from a clip's curves by plain forward kinematics, to measure what a clip does.</summary>
internal static class ClipPoser
{
    public static Vector3[] Positions(AnimationClip clip, MotionSkeleton skeleton, float time)
    {
        var joints = skeleton.Joints;
        var rotations = new Quaternion[joints.Count];
        var positions = new Vector3[joints.Count];
        // A joint reads its parent's finished entries, so parents must come before their children
        // in the list.
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            var local = joint.RestLocalRotation;
            var rx = Curve(clip, joint.Path, AnimatedProperty.RotationX);
            // The X curve stands for the whole set: a clip that has it must have Y, Z and W too,
            // or the lookups below fail on null.
            if (rx is not null)
            {
                // The four curves are evaluated separately, so the result need not have unit
                // length until normalized.
                local = Maths.SafeNormalize(new Quaternion(rx.Evaluate(time),
                    Curve(clip, joint.Path, AnimatedProperty.RotationY)!.Evaluate(time),
                    Curve(clip, joint.Path, AnimatedProperty.RotationZ)!.Evaluate(time),
                    Curve(clip, joint.Path, AnimatedProperty.RotationW)!.Evaluate(time)));
            }
            var offset = joint.RestLocalPosition;
            var px = Curve(clip, joint.Path, AnimatedProperty.PositionX);
            if (px is not null)
            {
                offset = new Vector3(px.Evaluate(time),
                    Curve(clip, joint.Path, AnimatedProperty.PositionY)!.Evaluate(time),
                    Curve(clip, joint.Path, AnimatedProperty.PositionZ)!.Evaluate(time));
            }
            var parentRotation = joint.Parent < 0 ? Quaternion.Identity : rotations[joint.Parent];
            var parentPosition = joint.Parent < 0 ? Vector3.Zero : positions[joint.Parent];
            rotations[i] = parentRotation * local;
            // The offset turns with the parent, not with the joint's own rotation, which only
            // moves its children.
            positions[i] = parentPosition + Vector3.Transform(offset, parentRotation);
        }
        return positions;
    }

    /// <summary>
    /// Works out the whole skeleton on each call.
    /// </summary>
    public static Vector3 Position(AnimationClip clip, MotionSkeleton skeleton, HumanBone bone, float time) =>
        Positions(clip, skeleton, time)[skeleton.IndexOf(bone)];

    private static AnimationCurve? Curve(AnimationClip clip, string path, AnimatedProperty property) =>
        clip.Curves.GetValueOrDefault(new CurveBinding(path, property));
}
