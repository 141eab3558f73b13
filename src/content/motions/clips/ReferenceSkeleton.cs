/*
 * Builds a biped node tree from joint positions written in the root's space. The local function
 * Add scales each position and turns it into a position and rotation local to the parent bone. It
 * finds that parent among the bones already added, so the calls must run from the root bone
 * outwards. Forward is +z and the left side has negative x, as the eyes and toes show.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// A stand-in biped in T-pose with the avatar skeletons' bone names, used to build clips when a skeleton template is
/// not registered. The female one is the male one at 94 %.
/// </summary>
public static class ReferenceSkeleton
{
    /// <summary>
    /// Builds the tree under a new root. <paramref name="restRotation"/> gives each node's rest rotation in the
    /// root's space (identity when null); positions in that space do not depend on it.
    /// </summary>
    public static Node Build(string name, float scale = 1f, Func<string, Quaternion>? restRotation = null)
    {
        var root = Node.Detached(name);
        // Holds root-space values, already scaled, because a node is given only local ones and its
        // children need both to work out their own.
        var built = new Dictionary<string, (Node Node, Vector3 Position, Quaternion Rotation)>(StringComparer.Ordinal);

        void Add(string boneName, string? parent, Vector3 position)
        {
            // Scaling comes before the subtraction below: the stored parent position is scaled
            // too, so each offset is scaled exactly once.
            position *= scale;
            var rotation = restRotation?.Invoke(boneName) ?? Quaternion.Identity;
            // A bone without a parent hangs from the root, taken as origin and identity; a parent
            // name not yet added throws KeyNotFoundException.
            var (parentNode, parentPosition, parentRotation) =
                parent is null ? (root, Vector3.Zero, Quaternion.Identity) : built[parent];
            // Undoing the parent's rotation keeps the joint in place whatever the rest rotations
            // are. With a parent turned 90° about z, an offset of (0, 0.12, 0) is stored as (0.12,
            // 0, 0).
            var node = new Node(boneName, parentNode)
            {
                LocalPosition = Vector3.Transform(position - parentPosition, Quaternion.Inverse(parentRotation)),
                LocalRotation = Quaternion.Inverse(parentRotation) * rotation,
            };
            built[boneName] = (node, position, rotation);
        }

        string N(HumanBone bone) => MotionBones.DefaultName(bone);

        // The hips share this point, so their local position is zero.
        Add(MotionBones.RootBone, null, new Vector3(0, 0.95f, 0));
        Add(N(HumanBone.Hips), MotionBones.RootBone, new Vector3(0, 0.95f, 0));
        Add(N(HumanBone.Spine), N(HumanBone.Hips), new Vector3(0, 1.02f, 0));
        Add(N(HumanBone.Chest), N(HumanBone.Spine), new Vector3(0, 1.14f, 0));
        Add(N(HumanBone.UpperChest), N(HumanBone.Chest), new Vector3(0, 1.27f, 0));
        Add(N(HumanBone.Neck), N(HumanBone.UpperChest), new Vector3(0, 1.45f, 0));
        Add(N(HumanBone.Head), N(HumanBone.Neck), new Vector3(0, 1.53f, 0.01f));
        Add(N(HumanBone.LeftEye), N(HumanBone.Head), new Vector3(-0.032f, 1.60f, 0.08f));
        Add(N(HumanBone.RightEye), N(HumanBone.Head), new Vector3(0.032f, 1.60f, 0.08f));
        Add("Dummy_facedeck", N(HumanBone.Head), new Vector3(0, 1.62f, 0.10f));
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            // Multiplies each x below, while y and z are the same for both sides.
            var s = (float)side;
            Add(N(MotionBones.Shoulder(side)), N(HumanBone.UpperChest), new Vector3(s * 0.02f, 1.42f, 0));
            Add(N(MotionBones.UpperArm(side)), N(MotionBones.Shoulder(side)), new Vector3(s * 0.17f, 1.42f, 0));
            Add(N(MotionBones.LowerArm(side)), N(MotionBones.UpperArm(side)), new Vector3(s * 0.45f, 1.42f, 0));
            Add(N(MotionBones.Hand(side)), N(MotionBones.LowerArm(side)), new Vector3(s * 0.70f, 1.42f, 0));
            for (var finger = 0; finger < 5; finger++)
            {
                // Thumb forward and low, then index to little from front to back.
                var start = finger == 0
                    ? new Vector3(s * 0.725f, 1.405f, 0.03f)
                    : new Vector3(s * (0.79f - (finger == 4 ? 0.01f : 0f)), 1.42f, 0.03f - finger * 0.012f);
                var step = finger == 0 ? new Vector3(s * 0.024f, -0.004f, 0.018f) : new Vector3(s * 0.03f, 0, 0);
                var parent = N(MotionBones.Hand(side));
                for (var joint = 0; joint < 3; joint++)
                {
                    var bone = N(MotionBones.Finger(side, finger, joint));
                    // The factor shortens the outer segment: the joints lie 0, 0.88 and 1.52 steps
                    // from the start, so an index finger has x at 0.79, 0.8164 and 0.8356 before
                    // side and scale.
                    Add(bone, parent, start + step * joint * (1f - joint * 0.12f));
                    // Chains the joints, so only the first one hangs from the hand.
                    parent = bone;
                }
            }
            Add(N(MotionBones.UpperLeg(side)), N(HumanBone.Hips), new Vector3(s * 0.09f, 0.92f, 0));
            // The knee lies 0.005 in front of the line from hip to ankle, so the leg is not quite
            // straight at rest.
            Add(N(MotionBones.LowerLeg(side)), N(MotionBones.UpperLeg(side)), new Vector3(s * 0.09f, 0.505f, 0.005f));
            Add(N(MotionBones.Foot(side)), N(MotionBones.LowerLeg(side)), new Vector3(s * 0.09f, 0.085f, 0));
            Add(N(MotionBones.Toes(side)), N(MotionBones.Foot(side)), new Vector3(s * 0.09f, 0.02f, 0.13f));
        }
        return root;
    }
}
