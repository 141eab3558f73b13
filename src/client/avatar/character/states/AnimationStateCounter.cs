using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>Tag hash of the state a layer behaviour reports.</summary>
public delegate void OnHeadOverLayerEvent(int tagHash);

/// <summary>On a state: resets an integer parameter when the state is left, so the layer falls back to rest.</summary>
public sealed class AnimationStateCounter : StateMachineBehaviour
{
    /// <summary>The integer parameter set back to 0.</summary>
    public string IntParameter = "";

    public event OnHeadOverLayerEvent OnHandOverDone = static _ => { };

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (string.IsNullOrEmpty(IntParameter) || stateInfo.IsName("Empty"))
            return;
        animator.SetInteger(IntParameter, 0);
        OnHandOverDone(StateHash.Of(stateInfo.Tag));
    }
}
