using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

/// <summary>
/// A character on a node with a small base controller of the ten layers, parameters and states the driver expects,
/// and a bare humanoid skeleton: hips 1 m up, spine, chest, neck and a head at 1.6 m.
/// </summary>
internal static class CharacterRig
{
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
            var layer = new AnimatorControllerLayer(layerName, machine) { DefaultWeight = 0f };
            controller.Layers.Add(layer);
        }
        var baseLayer = controller.Layers[0].StateMachine;
        baseLayer.AddState("Stand");
        baseLayer.AddState("Sit");
        var headOver = controller.Layers[7].StateMachine;
        headOver.AddState("Empty");
        headOver.AddState("Nod").Behaviours.Add(new AnimationStateCounter { IntParameter = "i_OverHead" });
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
        var hips = new Node("Hips", node) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var spine = new Node("Spine", hips) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        var chest = new Node("Chest", spine) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        var neck = new Node("Neck", chest) { LocalPosition = new Vector3(0f, 0.1f, 0f) };
        _ = new Node("Head", neck) { LocalPosition = new Vector3(0f, 0.1f, 0f) };
        var animator = node.AddComponent<Animator>();
        animator.Humanoid = new HumanoidMap("test", new Dictionary<HumanBone, string>
        {
            [HumanBone.Hips] = "Hips",
            [HumanBone.Spine] = "Spine",
            [HumanBone.Chest] = "Chest",
            [HumanBone.Neck] = "Neck",
            [HumanBone.Head] = "Head",
        });
        node.SetActive(false);
        var character = node.AddComponent<T>();
        character.IsRemote = remote;
        character.AvatarRuntimeAnimator = BaseController();
        configure?.Invoke(character);
        node.SetActive(true);
        loop.Step(1f / 60f);
        return character;
    }

    public static void Steps(EngineLoop loop, int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            loop.Step(dt);
    }
}
