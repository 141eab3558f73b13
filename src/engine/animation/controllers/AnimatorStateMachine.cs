namespace Tivra.Engine.Animation;

/// <summary>
/// The states of one layer (and nested machines), the default state and the transitions from any state.
/// </summary>
public sealed class AnimatorStateMachine(string name)
{
    public string Name { get; } = name;

    public List<AnimatorState> States { get; } = [];

    public List<AnimatorStateMachine> StateMachines { get; } = [];

    public AnimatorState? DefaultState { get; set; }

    public List<AnimatorStateTransition> AnyStateTransitions { get; } = [];

    public List<StateMachineBehaviour> Behaviours { get; } = [];

    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        var state = new AnimatorState(stateName) { Motion = motion };
        States.Add(state);
        DefaultState ??= state;
        return state;
    }
}
