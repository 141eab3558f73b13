using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Plays an animator state from where a synchronised status puts it: a looping clip at the elapsed time modulo its
/// length, another at the elapsed time capped at its end.
/// </summary>
public sealed class PlayAnimatorAction : SyncStatusAction
{
    public Animator? m_Animator;
    public string m_AnimationClipName = string.Empty;
    public string m_AnimatorStateName = string.Empty;
    private AnimationClip[] m_ClipsInAnimator = [];

    public override void DoAction(SyncStatus status)
    {
        if (status.Value == null || !m_Animator.IsAlive())
            return;
        if (m_ClipsInAnimator.Length == 0)
            m_ClipsInAnimator = [.. m_Animator!.Controller?.AnimationClips ?? []];
        var clip = Array.Find(m_ClipsInAnimator, c => c.Name == m_AnimationClipName);
        if (clip == null || clip.Length <= 0f)
            return;
        // The animator follows the frame clock, which may stand behind the wall clock the status is measured by.
        var elapsed = (float)(status.TimeIntervalAfterLastUpdate.TotalSeconds - Time.AnimationSecondsBehind);
        var phase = clip.IsLooping
            ? (elapsed % clip.Length + clip.Length) % clip.Length
            : Math.Clamp(elapsed, 0f, clip.Length);
        m_Animator!.Enabled = true;
        m_Animator.Play(m_AnimatorStateName, 0, phase / clip.Length);
    }

    protected override void OnCreate()
    {
        if (m_Animator.IsAlive() && m_Animator!.Controller is { } controller)
            m_ClipsInAnimator = [.. controller.AnimationClips];
    }
}
