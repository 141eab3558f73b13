namespace Tivra.Engine.Animation;

/// <summary>What an animator runs: a state machine of layers, states and parameters, or an override of one.</summary>
public abstract class RuntimeAnimatorController(string name)
{
    public string Name { get; set; } = name;

    /// <summary>Every clip the controller can play, once each.</summary>
    public abstract IReadOnlyList<AnimationClip> AnimationClips { get; }
}
