using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>Tag hash of a full-body state that was entered or left.</summary>
public delegate void OnFullBodyLayerEvent(int tagHash);

/// <summary>On a full-body state: reports entering and leaving it, unless it is the resting "Empty" state.</summary>
public sealed class FullBodyLayerBehaviour : StateMachineBehaviour
{
    public event OnFullBodyLayerEvent OnFullBodyShowEnter = static _ => { };

    public event OnFullBodyLayerEvent OnFullBodyShowLeave = static _ => { };

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!stateInfo.IsName("Empty"))
            OnFullBodyShowEnter(StateHash.Of(stateInfo.Tag));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!stateInfo.IsName("Empty"))
            OnFullBodyShowLeave(StateHash.Of(stateInfo.Tag));
    }
}
