/*
 * Holds the editable description of a layered controller and derives its clip list from it. Each
 * layer owns the root of a tree of state machines, whose states hold clips or blend trees. The two
 * Collect overloads walk that tree, sharing one list and one set, so the result follows the layers
 * as they stand at the call.
 */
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
public sealed class AnimatorController(string name) : RuntimeAnimatorController(name)
{
    public List<AnimatorControllerLayer> Layers { get; } = [];

    public List<AnimatorParameter> Parameters { get; } = [];

    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            // Compares by reference, so two distinct clip objects with the same name are both
            // listed.
            var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
            foreach (var layer in Layers)
                Collect(layer.StateMachine, clips, seen);
            return clips;
        }
    }

    /// <summary>
    /// The new state machine takes the layer's name and starts without states; its first AddState
    /// also sets the default state.
    /// </summary>
    public AnimatorControllerLayer AddLayer(string layerName)
    {
        var layer = new AnimatorControllerLayer(layerName, new AnimatorStateMachine(layerName));
        Layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Returns the controller so that calls chain; the parameter starts at 0 or false.
    /// </summary>
    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type)
    {
        Parameters.Add(new AnimatorParameter(parameterName, type));
        return this;
    }

    /// <summary>
    /// Lists a machine's own states before its nested machines, depth first; nesting must be free
    /// of cycles or the recursion never ends.
    /// </summary>
    private static void Collect(AnimatorStateMachine machine, List<AnimationClip> clips, HashSet<AnimationClip> seen)
    {
        foreach (var state in machine.States)
            Collect(state.Motion, clips, seen);
        foreach (var child in machine.StateMachines)
            Collect(child, clips, seen);
    }

    /// <summary>
    /// Add returns false for a clip already seen, so the first occurrence fixes its place; a null
    /// motion adds nothing.
    /// </summary>
    private static void Collect(Motion? motion, List<AnimationClip> clips, HashSet<AnimationClip> seen)
    {
        if (motion is ClipMotion clip && seen.Add(clip.Clip))
            clips.Add(clip.Clip);
        else if (motion is BlendTree tree)
        {
            foreach (var child in tree.Children)
                Collect(child.Motion, clips, seen);
        }
    }
}
