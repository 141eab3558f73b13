using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>
/// The life of one animation clip of a motion track on one director: once the playhead is inside the clip and
/// the avatar plays nothing, it asks the avatar for the animation at the matching point of the clip.
/// </summary>
public sealed class AvatarPlayAnimationBehavior : ClipBehaviour
{
    private readonly TimelineDirector m_Director;
    private AnimationClip? m_Clip;
    private bool m_IsLoop;
    private bool m_Blend;
    private double m_StartTime;
    private double m_EndTime;
    private PlayableAvatar? m_Target;
    private bool m_IsRegisterEndBlend;

    public AvatarPlayAnimationBehavior(TimelineDirector director)
    {
        m_Director = director;
        m_Director.Stopped += OnDirectorStopped;
    }

    public AnimationClip? Clip => m_Clip;

    public double StartTime => m_StartTime;

    public double EndTime => m_EndTime;

    public bool IsLooping => m_Clip is { IsLooping: true } && m_IsLoop;

    public void SetData(AnimationClip? clip, bool loop, double startTime, double endTime, bool blend)
    {
        m_Clip = clip;
        m_IsLoop = loop;
        m_StartTime = startTime;
        m_EndTime = endTime;
        m_Blend = blend;
        if (clip is not null)
            clip.WrapMode = loop ? WrapMode.Loop : WrapMode.Once;
    }

    public override void ProcessFrame(ClipFrame frame, object? binding)
    {
        if (m_Director.State != DirectorState.Playing)
            return;
        if (m_Target is null && m_Clip is null)
            return;
        if (m_IsRegisterEndBlend)
            return;
        if (binding is not PlayableAvatar target)
            return;
        m_Target = target;
        if (target.CheckClipIsPlaying(m_Clip) || m_Clip is null)
            return;
        var t = m_Director.Time;
        if (!(m_StartTime < t && t <= m_EndTime))
            return;
        m_Director.WrapMode = m_IsLoop ? DirectorWrapMode.Loop : DirectorWrapMode.None;
        m_IsRegisterEndBlend = m_Blend;
        // The animation starts where the playhead is inside this clip, not where it is on the timeline.
        target.PlayFullBodyAnimationClip(m_Clip, (float)(t - m_StartTime), IsLooping, m_Blend, static () => { });
    }

    public override void OnPause(ClipFrame frame)
    {
        if (m_Director.Time < m_EndTime || !IsLooping)
            return;
        // The part of the frame past the end is kept, so the loop does not fall a frame behind other players
        // (who start from the room's clock) on every turn.
        var length = m_EndTime - m_StartTime;
        var past = m_Director.Time - m_EndTime;
        m_Director.Time = m_StartTime + (length > 0 ? past % length : 0);
    }

    public override void OnDestroy()
    {
        m_Director.Stopped -= OnDirectorStopped;
        m_Target?.StopFullBodyAnimation();
    }

    private static void OnDirectorStopped(TimelineDirector director)
    {
    }
}
