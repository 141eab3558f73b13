using Tivra.Engine.Animation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Announces once, when the first state of its layer to end carries its tag; any state ending disarms it.
/// </summary>
public sealed class AnimatorEndNarrativeEvent : NarrativeEventBase
{
    public Animator? m_Animator;
    public int m_LayerIndex;
    public string m_AnimTag = string.Empty;
    private AnimatorStateInfo m_AnimatorStateInfo;
    private bool m_IsReadyToExit = true;

    protected override void Update()
    {
        if (m_Animator == null || !m_Animator.IsActiveAndEnabled || !m_IsReadyToExit
            || string.IsNullOrEmpty(m_AnimTag))
            return;
        m_AnimatorStateInfo = m_Animator.GetCurrentStateInfo(m_LayerIndex);
        if (m_AnimatorStateInfo.NormalizedTime < 1f)
            return;
        m_IsReadyToExit = false;
        if (m_AnimatorStateInfo.IsTag(m_AnimTag))
            PublishMsg();
    }
}
