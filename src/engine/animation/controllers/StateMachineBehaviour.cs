namespace Tivra.Engine.Animation;

/// <summary>
/// Code told when the animator enters, stays in and leaves a state; one instance per animator and state.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>A copy for one animator; behaviours with per-animator fields override it.</summary>
    public virtual StateMachineBehaviour CloneFor(Animator animator) => (StateMachineBehaviour)MemberwiseClone();
}
