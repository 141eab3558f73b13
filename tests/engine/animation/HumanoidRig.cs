/*
 * Gives tests a humanoid skeleton with its Animator and HumanoidMap ready for use. The constructor
 * creates nodes from the hips outwards, recording each bone's name for the map and its node for
 * lookup, then builds the map, hands it to the animator and captures the rest pose. The order
 * matters: the map needs the full set of names, and the rest pose has to be read before anything
 * moves a bone. Tests reach bones through the indexer, or through PathOf as clip paths.
 */
using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

/// <summary>
/// A small humanoid skeleton built in code: every bone the muscles name, fingers included, under "Bip001", each
/// bone offset along its parent's local -x with a tilted rest rotation so that no rest is the identity.
/// </summary>
internal sealed class HumanoidRig
{
    public HumanoidRig(string name = "Avatar", bool enableAnimator = true)
    {
        Root = new Node(name);
        // Turned and raised, so that the body (hips in the root's space) differs from the hips' local pose.
        var bip = new Node("Bip001", Root)
        {
            LocalPosition = new Vector3(0, 0.05f, 0),
            LocalEulerAngles = new Vector3(0, 90, 0),
        };
        var names = new Dictionary<HumanBone, string>();
        // The map is given names, not nodes, so each name must be unique below the root; the enum
        // name inside it sees to that. A parent has to be created before its children.
        Node Bone(HumanBone bone, Node parent, Vector3 offset, Vector3 euler)
        {
            var node = new Node($"Bip001 {bone}", parent) { LocalPosition = offset, LocalEulerAngles = euler };
            names[bone] = node.Name;
            Nodes[bone] = node;
            return node;
        }
        var hips = Bone(HumanBone.Hips, bip, new Vector3(0, 1f, 0), new Vector3(0, -90, -90));
        var spine = Bone(HumanBone.Spine, hips, new Vector3(-0.1f, 0, 0), new Vector3(0, 0, 5));
        var chest = Bone(HumanBone.Chest, spine, new Vector3(-0.15f, 0, 0), new Vector3(0, 0, -3));
        var upperChest = Bone(HumanBone.UpperChest, chest, new Vector3(-0.15f, 0, 0), new Vector3(0, 0, 2));
        var neck = Bone(HumanBone.Neck, upperChest, new Vector3(-0.15f, 0, 0), new Vector3(0, 0, 10));
        var head = Bone(HumanBone.Head, neck, new Vector3(-0.1f, 0, 0), new Vector3(0, 0, -10));
        // The eyes have no rest rotation of their own, so at rest their axes are the head's.
        Bone(HumanBone.LeftEye, head, new Vector3(-0.08f, 0.08f, -0.03f), new Vector3(0, 0, 0));
        Bone(HumanBone.RightEye, head, new Vector3(-0.08f, 0.08f, 0.03f), new Vector3(0, 0, 0));
        Bone(HumanBone.Jaw, head, new Vector3(-0.02f, 0.05f, 0), new Vector3(0, 0, 30));
        // The two sides differ in the sign of the shoulder's and upper leg's z offset and of the
        // shoulder's turn about y; the other values are shared.
        foreach (var left in new[] { true, false })
        {
            var side = left ? 1f : -1f;
            var shoulder = Bone(left ? HumanBone.LeftShoulder : HumanBone.RightShoulder, upperChest,
                new Vector3(-0.1f, 0, 0.05f * side), new Vector3(0, 90 * side, 180));
            var upperArm = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, shoulder,
                new Vector3(-0.15f, 0, 0), new Vector3(0, 0, 20));
            var lowerArm = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upperArm,
                new Vector3(-0.28f, 0, 0), new Vector3(0, 0, -15));
            var hand = Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, lowerArm,
                new Vector3(-0.25f, 0, 0), new Vector3(10, 0, 0));
            var first = left ? HumanBone.LeftThumbProximal : HumanBone.RightThumbProximal;
            // Relies on the enum listing a hand's 15 finger bones in a row, three joints to a
            // finger, starting at the thumb: finger 4, joint 2 is first + 14. Moving parent on
            // with each joint chains them, and the base joints spread from z = -0.04 to 0.04.
            for (var finger = 0; finger < 5; finger++)
            {
                var parent = hand;
                for (var joint = 0; joint < 3; joint++)
                {
                    var offset = joint == 0 ? new Vector3(-0.08f, 0, (finger - 2) * 0.02f) : new Vector3(-0.03f, 0, 0);
                    parent = Bone(first + finger * 3 + joint, parent, offset, new Vector3(0, 0, 8 + finger));
                }
            }
            // The half turn about z points the leg's local -x along the hips' +x, away from the
            // spine.
            var upperLeg = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips,
                new Vector3(0.05f, 0, 0.1f * side), new Vector3(0, 0, 180));
            var lowerLeg = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, upperLeg,
                new Vector3(-0.45f, 0, 0), new Vector3(0, 0, -5));
            var foot = Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, lowerLeg,
                new Vector3(-0.45f, 0, 0), new Vector3(0, 0, 80));
            Bone(left ? HumanBone.LeftToes : HumanBone.RightToes, foot, new Vector3(-0.12f, 0, 0),
                new Vector3(0, 0, 10));
        }
        Map = new HumanoidMap("TestRig", names);
        Animator = Root.AddComponent<Animator>();
        Animator.Enabled = enableAnimator;
        Animator.Humanoid = Map;
        Map.CaptureRestPose(Root);
    }

    public Node Root { get; }

    public Animator Animator { get; }

    public HumanoidMap Map { get; }

    /// <summary>
    /// The initializer runs before the constructor body, so Bone can add to it from the first call.
    /// </summary>
    public Dictionary<HumanBone, Node> Nodes { get; } = [];

    /// <summary>
    /// Throws KeyNotFoundException for a value without a node, such as HumanBone.Count.
    /// </summary>
    public Node this[HumanBone bone] => Nodes[bone];

    /// <summary>The path of a bone below the root, as clips name it.</summary>
    public string PathOf(HumanBone bone)
    {
        // Walking up from the bone gathers names leaf first, hence the reversal. The root itself
        // is left out: Hips gives "Bip001/Bip001 Hips".
        var parts = new List<string>();
        for (var node = Nodes[bone]; node != Root; node = node.Parent!)
            parts.Add(node.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
