/*
 * Builds the characters that the other tests in this folder work on. Create puts an animator and a
 * generated skeleton on a node, adds the character while the node is inactive, lets the caller
 * configure it, then activates it and runs one frame so that it starts. BaseController supplies
 * the animator controller, and Steps advances the loop by a number of equal frames. The bone
 * lengths and the state order are relied on by tests, so changing them changes expected results.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

/// <summary>
/// A character on a node with a small base controller of the ten layers, parameters and states the driver expects,
/// and a whole humanoid skeleton.
/// </summary>
internal static class CharacterRig
{
    /// <summary>
    /// The order matters because layers are also reached by index: BaseController takes 0 for the
    /// base layer and 7 for HeadOver.
    /// </summary>
    public static readonly string[] LayerNames =
    [
        "Base Layer", "Body", "Upper", "LeftArm", "RightArm", "Head", "Facial", "HeadOver", "LeftHand", "RightHand",
    ];

    public static AnimatorController BaseController(string name = "base")
    {
        var controller = new AnimatorController(name);
        foreach (var layerName in LayerNames)
        {
            var machine = new AnimatorStateMachine(layerName);
            // The layer count is read before this layer is added, so only the first one starts
            // with weight 1 and the rest with 0.
            var layer = new AnimatorControllerLayer(layerName, machine)
            {
                DefaultWeight = controller.Layers.Count == 0 ? 1f : 0f,
            };
            controller.Layers.Add(layer);
        }
        var baseLayer = controller.Layers[0].StateMachine;
        // Stand has to stay the first state, since a test reaches it as States[0] to give it a
        // motion.
        baseLayer.AddState("Stand");
        baseLayer.AddState("Sit");
        var headOver = controller.Layers[7].StateMachine;
        var empty = headOver.AddState("Empty");
        var nod = headOver.AddState("Nod", new ClipMotion(new AnimationClip("nod") { Length = 0.5f }));
        nod.Behaviours.Add(new AnimationStateCounter { IntParameter = "i_OverHead" });
        // Nod is entered while i_OverHead equals 1. The way back has no condition and relies on
        // exit time, so the nod plays out before returning to Empty.
        empty.AddTransition(nod).When(ConditionMode.Equals, "i_OverHead", 1f).Duration = 0.1f;
        var back = nod.AddTransition(empty);
        back.HasExitTime = true;
        back.Duration = 0.1f;
        // The names are matched as strings by the driver and the tests, so their spelling has to
        // stay exactly as it is.
        foreach (var bools in (string[])["b_IsMoving", "b_IsTurnning", "b_IsSitting", "b_IsIdle", "b_IsTalk",
                     "b_HasLeftGesture", "b_HasRightGesture"])
            controller.Parameters.Add(new AnimatorParameter(bools, AnimatorParameterType.Bool));
        foreach (var ints in (string[])["i_LeftGestureIndex", "i_RightGestureIndex", "i_OverHead", "i_OverHeadIndex"])
            controller.Parameters.Add(new AnimatorParameter(ints, AnimatorParameterType.Int));
        foreach (var floats in (string[])["f_MoveVertical", "f_MoveHorizontal", "f_LeftGestureStrength",
                     "f_RightGestureStrength"])
            controller.Parameters.Add(new AnimatorParameter(floats, AnimatorParameterType.Float));
        return controller;
    }

    /// <summary>A started character: components wired and the driver initialised around the base controller.</summary>
    public static T Create<T>(EngineLoop loop, Vector3 position = default, bool remote = false,
        Action<T>? configure = null, string name = "Avatar") where T : CharacterBase, new()
    {
        var node = new Node(name) { Position = position };
        var animator = node.AddComponent<Animator>();
        // The skeleton is built before the character is added, so the humanoid map is in place
        // when the character starts.
        animator.Humanoid = Skeleton(node);
        // Deactivating the node first holds back the character's start. Otherwise it could start
        // before IsRemote, the controller and the configure callback have been applied.
        node.SetActive(false);
        var character = node.AddComponent<T>();
        character.IsRemote = remote;
        character.AvatarRuntimeAnimator = BaseController();
        // Running last, the callback can replace or edit what was set above, and components it
        // adds are on the node before Start looks for them.
        configure?.Invoke(character);
        node.SetActive(true);
        // This frame lets the character start, so tests receive one that has already been through
        // a step.
        loop.Step(1f / 60f);
        return character;
    }

    /// <summary>
    /// Every bone the muscles name, fingers included, each offset from its parent with a rest rotation of none:
    /// hips 1 m up, 0.6 m of spine, chest, upper chest, neck and head above them, so the head is at 1.6 m.
    /// </summary>
    public static HumanoidMap Skeleton(Node root)
    {
        var names = new Dictionary<HumanBone, string>();
        // Creates the node and records its name in the map together, so a bone built this way
        // cannot be missing from the map.
        Node Bone(HumanBone bone, Node parent, float x, float y, float z)
        {
            names[bone] = bone.ToString();
            return new Node(bone.ToString(), parent) { LocalPosition = new Vector3(x, y, z) };
        }
        // This node sits between root and hips without an offset and is left out of the map, as it
        // is no humanoid bone.
        var bip = new Node("Bip001", root);
        var hips = Bone(HumanBone.Hips, bip, 0f, 1f, 0f);
        var spine = Bone(HumanBone.Spine, hips, 0f, 0.2f, 0f);
        var chest = Bone(HumanBone.Chest, spine, 0f, 0.15f, 0f);
        var upperChest = Bone(HumanBone.UpperChest, chest, 0f, 0.05f, 0f);
        var neck = Bone(HumanBone.Neck, upperChest, 0f, 0.1f, 0f);
        var head = Bone(HumanBone.Head, neck, 0f, 0.1f, 0f);
        Bone(HumanBone.LeftEye, head, -0.03f, 0.05f, 0.08f);
        Bone(HumanBone.RightEye, head, 0.03f, 0.05f, 0.08f);
        Bone(HumanBone.Jaw, head, 0f, -0.03f, 0.05f);
        foreach (var left in new[] { true, false })
        {
            // Left is negative X, so one set of offsets serves both sides.
            var side = left ? -1f : 1f;
            HumanBone Pick(HumanBone l, HumanBone r) => left ? l : r;
            var shoulder = Bone(Pick(HumanBone.LeftShoulder, HumanBone.RightShoulder), upperChest, 0.05f * side,
                0f, 0f);
            var upperArm = Bone(Pick(HumanBone.LeftUpperArm, HumanBone.RightUpperArm), shoulder, 0.15f * side, 0f,
                0f);
            var lowerArm = Bone(Pick(HumanBone.LeftLowerArm, HumanBone.RightLowerArm), upperArm, 0.28f * side, 0f,
                0f);
            var hand = Bone(Pick(HumanBone.LeftHand, HumanBone.RightHand), lowerArm, 0.25f * side, 0f, 0f);
            // Finger bones are found by adding to the thumb's enum value, which needs five fingers
            // of three consecutive joints in HumanBone. Finger 2, joint 1 is first + 7.
            var first = Pick(HumanBone.LeftThumbProximal, HumanBone.RightThumbProximal);
            for (var finger = 0; finger < 5; finger++)
            {
                var parent = hand;
                for (var joint = 0; joint < 3; joint++)
                {
                    // The first joint sits 0.08 m out from the hand and is spread along Z from
                    // -0.04 for finger 0 to 0.04 for finger 4. Later joints hang 0.03 m from the
                    // one before.
                    parent = joint == 0
                        ? Bone(first + finger * 3, parent, 0.08f * side, 0f, (finger - 2) * 0.02f)
                        : Bone(first + finger * 3 + joint, parent, 0.03f * side, 0f, 0f);
                }
            }
            // From the hips at 1 m, the leg drops 0.05, 0.45 and 0.45 m, putting the foot at 0.05
            // m and the toes at ground level.
            var upperLeg = Bone(Pick(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg), hips, 0.1f * side, -0.05f,
                0f);
            var lowerLeg = Bone(Pick(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg), upperLeg, 0f, -0.45f, 0f);
            var foot = Bone(Pick(HumanBone.LeftFoot, HumanBone.RightFoot), lowerLeg, 0f, -0.45f, 0f);
            Bone(Pick(HumanBone.LeftToes, HumanBone.RightToes), foot, 0f, -0.05f, 0.12f);
        }
        var map = new HumanoidMap("test", names);
        // The rest pose is captured once the whole tree exists and before anything has moved a
        // bone.
        map.CaptureRestPose(root);
        return map;
    }

    /// <summary>
    /// Time advances by frames times dt, for example 30 frames at the default give half a second. A
    /// count of zero does nothing.
    /// </summary>
    public static void Steps(EngineLoop loop, int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            loop.Step(dt);
    }
}
