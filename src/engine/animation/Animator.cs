namespace Tivra.Engine.Animation;

/// <summary>Plays a node's animation states under the named parameters of its controller.</summary>
[Unfinished("Skeletal animation comes with the engine's animator; until then it keeps its parameters and state " +
    "and moves nothing.")]
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> m_Bools = new(StringComparer.Ordinal);

    public RuntimeAnimatorController? runtimeAnimatorController { get; set; }

    /// <summary>The state last asked for through <see cref="Play"/>.</summary>
    public string? CurrentState { get; private set; }

    public void SetBool(string name, bool value) => m_Bools[name] = value;

    public bool GetBool(string name) => m_Bools.GetValueOrDefault(name);

    public void Play(string stateName) => CurrentState = stateName;
}
