namespace Tivra.Engine.Animation;

/// <summary>How a layer combines with the layers under it.</summary>
public enum LayerBlending
{
    Override,
    Additive,
}

/// <summary>One layer of a controller: its state machine, starting weight, mask and blending.</summary>
public sealed class AnimatorControllerLayer(string name, AnimatorStateMachine stateMachine)
{
    public string Name { get; } = name;

    public AnimatorStateMachine StateMachine { get; } = stateMachine;

    public float DefaultWeight { get; set; } = 1f;

    public BodyMask? Mask { get; set; }

    public LayerBlending Blending { get; set; } = LayerBlending.Override;

    /// <summary>When on, the layer's IK pass callback runs.</summary>
    public bool IKPass { get; set; }
}

/// <summary>A controller built from layers of state machines and typed parameters.</summary>
[Unfinished("Evaluation is being written with the engine's animation system; declared with what content builds.")]
public sealed class AnimatorController(string name) : RuntimeAnimatorController(name)
{
    public List<AnimatorControllerLayer> Layers { get; } = [];

    public List<AnimatorParameter> Parameters { get; } = [];

    public override IReadOnlyList<AnimationClip> AnimationClips => [];
}
