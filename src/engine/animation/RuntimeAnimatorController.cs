namespace Tivra.Engine.Animation;

/// <summary>A state machine of animation states and parameters that an animator runs.</summary>
[Unfinished("Skeletal animation comes with the engine's animator; declared with what avatar code assigns.")]
public sealed class RuntimeAnimatorController(string name)
{
    public string Name { get; } = name;
}
