using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Interaction;

/// <summary>Plays a timeline from where a synchronised status puts it, so everybody sees the same moment.</summary>
public sealed class PlayPlayableTimelineAction : SyncStatusAction
{
    public TimelineDirector? m_PlayableDirector;

    public override void DoAction(SyncStatus status)
    {
        if (status.Value == null || m_PlayableDirector == null)
            return;
        // The director follows the frame clock, which may stand behind the wall clock the status is measured by.
        var elapsed = status.TimeIntervalAfterLastUpdate.TotalSeconds - Time.AnimationSecondsBehind;
        var duration = m_PlayableDirector.Duration;
        if (duration <= 0d)
            return;
        m_PlayableDirector.Time = m_PlayableDirector.WrapMode == DirectorWrapMode.Loop
            ? (elapsed % duration + duration) % duration
            : Math.Clamp(elapsed, 0d, duration);
        m_PlayableDirector.Play();
    }
}
