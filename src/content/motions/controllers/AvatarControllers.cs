using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// The avatars' base controller: ten layers in the order the character's animator driver addresses them, the
/// parameters it writes, locomotion as a blend of the move speeds, seated and standing idles, talking, head nods and
/// the nine hand gestures per hand; and its neutral and female overrides, which the skeletons name.
/// </summary>
public static class AvatarControllers
{
    public const string BaseName = "hum_base_controller";
    public const string BaseKey = BaseName + "_anim";

    /// <summary>The neutral controller: the base one as it is, on the male skeleton's clips.</summary>
    public const string NeutralName = "hum_m01_controller";
    public const string NeutralKey = NeutralName + "_anim";

    /// <summary>The female controller: every clip replaced by the one built on the female skeleton.</summary>
    public const string FemaleName = "hum_f01_controller";
    public const string FemaleKey = FemaleName + "_anim";

    public const string EmptyState = "Empty";

    public static readonly string[] LayerNames =
        ["Base Layer", "Body", "Upper", "Left Arm", "Right Arm", "Head", "Facial", "Head Over", "Left Hand",
        "Right Hand"];

    public static IReadOnlyList<AnimatorParameter> Parameters { get; } =
    [
        new("b_IsMoving", AnimatorParameterType.Bool),
        new("b_IsTurnning", AnimatorParameterType.Bool),
        new("b_IsSitting", AnimatorParameterType.Bool),
        new("b_IsIdle", AnimatorParameterType.Bool, DefaultBool: true),
        new("b_IsTalk", AnimatorParameterType.Bool),
        new("f_MoveVertical", AnimatorParameterType.Float),
        new("f_MoveHorizontal", AnimatorParameterType.Float),
        new("b_HasLeftGesture", AnimatorParameterType.Bool),
        new("i_LeftGestureIndex", AnimatorParameterType.Int),
        new("f_LeftGestureStrength", AnimatorParameterType.Float),
        new("b_HasRightGesture", AnimatorParameterType.Bool),
        new("i_RightGestureIndex", AnimatorParameterType.Int),
        new("f_RightGestureStrength", AnimatorParameterType.Float),
        new("i_OverHead", AnimatorParameterType.Int),
        new("i_OverHeadIndex", AnimatorParameterType.Int),
    ];

    /// <summary>Builds the base controller on the clips <paramref name="clip"/> gives by clip name.</summary>
    public static AnimatorController BuildBase(Func<string, AnimationClip> clip)
    {
        var controller = new AnimatorController(BaseName);
        controller.Parameters.AddRange(Parameters);
        controller.Layers.Add(BaseLayer(clip));
        controller.Layers.Add(IdleTalkLayer(LayerNames[1], Mask("Body", BodyPart.Root, BodyPart.Body, BodyPart.Head,
                BodyPart.LeftLeg, BodyPart.RightLeg, BodyPart.LeftArm, BodyPart.RightArm, BodyPart.LeftFingers,
                BodyPart.RightFingers), clip("idle"), clip("talk")));
        // The seated upper body: the base layer's seat keeps the hips, this layer moves what is above them. Until
        // the driver weighs it in, a standing avatar must not take the seated arms.
        var upper = Mask("Upper", BodyPart.Body, BodyPart.Head, BodyPart.LeftArm, BodyPart.RightArm,
            BodyPart.LeftFingers, BodyPart.RightFingers);
        upper.SetTransformActive(MotionClips.Rig(MotionClips.MaleSkeleton).Skeleton[HumanBone.Hips].Path, false);
        var upperLayer = IdleTalkLayer(LayerNames[2], upper, clip("sit"), clip("sit_talk"));
        upperLayer.DefaultWeight = 0f;
        controller.Layers.Add(upperLayer);
        controller.Layers.Add(EmptyLayer(LayerNames[3], Mask("LeftArm", BodyPart.LeftArm)));
        controller.Layers.Add(EmptyLayer(LayerNames[4], Mask("RightArm", BodyPart.RightArm)));
        controller.Layers.Add(HeadLayer(clip));
        controller.Layers.Add(EmptyLayer(LayerNames[6], Mask("Facial")));
        controller.Layers.Add(HeadOverLayer(clip));
        controller.Layers.Add(HandLayer(LayerNames[8], Side.Left, clip));
        controller.Layers.Add(HandLayer(LayerNames[9], Side.Right, clip));
        return controller;
    }

    /// <summary>
    /// An override of <paramref name="baseController"/> that plays, for each of its clips, the one of the same motion
    /// built on <paramref name="skeleton"/>; on the male skeleton nothing is replaced.
    /// </summary>
    public static AnimatorOverrideController BuildOverride(string name, AnimatorController baseController,
        string skeleton, Func<string, AnimationClip> skeletonClip)
    {
        var result = new AnimatorOverrideController(name, baseController);
        if (skeleton == MotionClips.MaleSkeleton)
            return result;
        foreach (var definition in MotionClips.Controller)
        {
            var original = MotionClips.Key(MotionClips.MaleSkeleton, definition.Name)[..^"_anim".Length];
            result[original] = skeletonClip(definition.Name);
        }
        return result;
    }

    /// <summary>A mask letting only the named parts through.</summary>
    public static BodyMask Mask(string name, params BodyPart[] parts)
    {
        var mask = new BodyMask(name);
        for (var part = (BodyPart)0; part < BodyPart.Count; part++)
            mask.SetActive(part, parts.Contains(part));
        return mask;
    }

    /// <summary>Where each locomotion clip sits in the blend of sideways and forward speed (m/s).</summary>
    public static IReadOnlyList<(string Clip, Vector2 Position)> Locomotion { get; } =
    [
        ("idle", Vector2.Zero),
        ("walk_forward", new(0, LocomotionClips.WalkSpeed)),
        ("walk_back", new(0, -LocomotionClips.WalkSpeed)),
        ("walk_left", new(-LocomotionClips.WalkSpeed, 0)),
        ("walk_right", new(LocomotionClips.WalkSpeed, 0)),
        ("run_forward", new(0, LocomotionClips.RunSpeed)),
        ("run_back", new(0, -LocomotionClips.RunSpeed)),
        ("run_left", new(-LocomotionClips.RunSpeed, 0)),
        ("run_right", new(LocomotionClips.RunSpeed, 0)),
    ];

    private static AnimatorControllerLayer BaseLayer(Func<string, AnimationClip> clip)
    {
        var machine = new AnimatorStateMachine(LayerNames[0]);
        var tree = new BlendTree("Locomotion", BlendTreeType.Freeform2D, "f_MoveHorizontal", "f_MoveVertical");
        foreach (var (name, position) in Locomotion)
            tree.Children.Add(new BlendTreeChild(new ClipMotion(clip(name)), Position: position));
        var stand = machine.AddState("Stand", tree);
        var sit = machine.AddState("Sit", new ClipMotion(clip("sit")));
        machine.DefaultState = stand;
        stand.AddTransition(sit).When(ConditionMode.If, "b_IsSitting").Duration = 0.3f;
        sit.AddTransition(stand).When(ConditionMode.IfNot, "b_IsSitting").Duration = 0.3f;
        return new AnimatorControllerLayer(LayerNames[0], machine);
    }

    private static AnimatorControllerLayer IdleTalkLayer(string name, BodyMask mask, AnimationClip idle,
        AnimationClip talk)
    {
        var machine = new AnimatorStateMachine(name);
        var idleState = machine.AddState("Idle", new ClipMotion(idle));
        var talkState = machine.AddState("Talk", new ClipMotion(talk));
        idleState.AddTransition(talkState).When(ConditionMode.If, "b_IsTalk").Duration = 0.4f;
        talkState.AddTransition(idleState).When(ConditionMode.IfNot, "b_IsTalk").Duration = 0.4f;
        return new AnimatorControllerLayer(name, machine) { Mask = mask };
    }

    private static AnimatorControllerLayer EmptyLayer(string name, BodyMask mask)
    {
        var machine = new AnimatorStateMachine(name);
        machine.AddState(EmptyState);
        return new AnimatorControllerLayer(name, machine) { Mask = mask };
    }

    private static AnimatorControllerLayer HeadLayer(Func<string, AnimationClip> clip)
    {
        var machine = new AnimatorStateMachine(LayerNames[5]);
        var empty = machine.AddState(EmptyState);
        var talk = machine.AddState("Talk", new ClipMotion(clip("talk")));
        empty.AddTransition(talk).When(ConditionMode.If, "b_IsTalk").Duration = 0.4f;
        talk.AddTransition(empty).When(ConditionMode.IfNot, "b_IsTalk").Duration = 0.4f;
        return new AnimatorControllerLayer(LayerNames[5], machine) { Mask = Mask("Head", BodyPart.Head) };
    }

    // Nods play over everything on the head; leaving one sets i_OverHead back to 0, which ends the request.
    private static AnimatorControllerLayer HeadOverLayer(Func<string, AnimationClip> clip)
    {
        var machine = new AnimatorStateMachine(LayerNames[7]);
        var empty = machine.AddState(EmptyState);
        for (var count = 1; count <= 3; count++)
        {
            var nod = machine.AddState($"Nod{count}", new ClipMotion(clip($"nod_{count}")));
            nod.Behaviours.Add(new AnimationStateCounter { IntParameter = "i_OverHead" });
            var enter = empty.AddTransition(nod)
                .When(ConditionMode.Equals, "i_OverHead", 1)
                .When(ConditionMode.Equals, "i_OverHeadIndex", count - 1);
            enter.Duration = 0.1f;
            var leave = nod.AddTransition(empty);
            leave.HasExitTime = true;
            leave.ExitTime = 0.95f;
            leave.Duration = 0.1f;
        }
        return new AnimatorControllerLayer(LayerNames[7], machine) { Mask = Mask("HeadOver", BodyPart.Head) };
    }

    // One state per gesture index, each a blend from the relaxed hand to the gesture by its strength.
    private static AnimatorControllerLayer HandLayer(string name, Side side, Func<string, AnimationClip> clip)
    {
        var hand = side == Side.Left ? "Left" : "Right";
        var machine = new AnimatorStateMachine(name);
        var empty = machine.AddState(EmptyState);
        var relaxed = clip(HandClips.Relaxed(side).Name);
        for (var gesture = 1; gesture < HandClips.Gestures.Length; gesture++)
        {
            var tree = new BlendTree($"{hand}{HandClips.Gestures[gesture]}", BlendTreeType.Simple1D,
                $"f_{hand}GestureStrength");
            tree.Children.Add(new BlendTreeChild(new ClipMotion(relaxed), Threshold: 0f));
            tree.Children.Add(new BlendTreeChild(new ClipMotion(clip(HandClips.Gesture(side, gesture).Name)),
                Threshold: 1f));
            var state = machine.AddState(HandClips.Gestures[gesture].ToUpperInvariant(), tree);
            empty.AddTransition(state)
                .When(ConditionMode.If, $"b_Has{hand}Gesture")
                .When(ConditionMode.Equals, $"i_{hand}GestureIndex", gesture).Duration = 0.15f;
            state.AddTransition(empty).When(ConditionMode.IfNot, $"b_Has{hand}Gesture").Duration = 0.15f;
            state.AddTransition(empty).When(ConditionMode.NotEqual, $"i_{hand}GestureIndex", gesture).Duration = 0.1f;
        }
        var fingers = side == Side.Left ? BodyPart.LeftFingers : BodyPart.RightFingers;
        return new AnimatorControllerLayer(name, machine) { Mask = Mask(name.Replace(" ", ""), fingers) };
    }
}
