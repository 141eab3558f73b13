using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Interaction;

/// <summary>Plays a named state of an animator from its beginning, bound like an action.</summary>
public sealed class PlayAnimatorStateAction : Component
{
    public Animator? m_Animator;

    public void PlayState(string name)
    {
        if (m_Animator.IsAlive())
            m_Animator!.Play(name, 0, 0f);
    }
}
