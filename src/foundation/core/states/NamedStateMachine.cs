namespace Tivra.Foundation;

/// <summary>
/// Named states with enter and exit actions and a start state. A change takes effect at once: the state left runs
/// its exit action, then the state entered its enter action, before the call returns.
/// </summary>
public sealed class NamedStateMachine
{
    private readonly Dictionary<string, (Action? Enter, Action? Exit)> m_States = new(StringComparer.Ordinal);
    private string? m_StartState;

    /// <summary>The state the machine is in; none before it is initialised.</summary>
    public string? ActiveStateName { get; private set; }

    public NamedStateMachine AddState(string name, Action? onEnter = null, Action? onExit = null)
    {
        if (!m_States.TryAdd(name, (onEnter, onExit)))
            throw new ArgumentException("The state " + name + " is already added.", nameof(name));
        return this;
    }

    public NamedStateMachine SetStartState(string name)
    {
        if (!m_States.ContainsKey(name))
            throw new ArgumentException("There is no state " + name + ".", nameof(name));
        m_StartState = name;
        return this;
    }

    /// <summary>Enters the start state, running its enter action once.</summary>
    public void Initialize()
    {
        if (m_StartState is null)
            throw new InvalidOperationException("The state machine has no start state.");
        ActiveStateName = m_StartState;
        m_States[m_StartState].Enter?.Invoke();
    }

    /// <summary>Leaves the active state and enters the named one, also when it is the same state.</summary>
    public void RequestStateChange(string name)
    {
        if (!m_States.TryGetValue(name, out var next))
            throw new ArgumentException("There is no state " + name + ".", nameof(name));
        if (ActiveStateName is { } current)
            m_States[current].Exit?.Invoke();
        ActiveStateName = name;
        next.Enter?.Invoke();
    }
}
