namespace Tivra.Engine.Animation;

/// <summary>What a state plays: a clip or a blend tree.</summary>
public abstract class Motion
{
    public abstract string Name { get; }
}

/// <summary>A clip as a state's motion.</summary>
public sealed class ClipMotion(AnimationClip clip) : Motion
{
    public AnimationClip Clip { get; } = clip;

    public override string Name => Clip.Name;
}

/// <summary>
/// One state: its motion, speed, transitions out and the behaviours told when it is entered and left.
/// </summary>
public sealed class AnimatorState(string name)
{
    public string Name { get; } = name;

    public Motion? Motion { get; set; }

    public float Speed { get; set; } = 1f;

    public string Tag { get; set; } = "";

    public List<AnimatorStateTransition> Transitions { get; } = [];

    public List<StateMachineBehaviour> Behaviours { get; } = [];

    public AnimatorStateTransition AddTransition(AnimatorState? destination, bool toExit = false)
    {
        var transition = new AnimatorStateTransition(destination) { IsExit = toExit };
        Transitions.Add(transition);
        return transition;
    }
}

/// <summary>How a transition's condition compares its parameter.</summary>
public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition against a parameter.</summary>
public sealed record AnimatorCondition(ConditionMode Mode, string Parameter, float Threshold = 0f);

/// <summary>A way out of a state: conditions, optional exit time, and a cross-fade.</summary>
public sealed class AnimatorStateTransition(AnimatorState? destination)
{
    /// <summary>The state faded to; null with <see cref="IsExit"/> leaves to the layer's default state.</summary>
    public AnimatorState? Destination { get; } = destination;

    public bool IsExit { get; init; }

    public List<AnimatorCondition> Conditions { get; } = [];

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state after which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; set; } = 0.25f;

    public AnimatorStateTransition When(ConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}
