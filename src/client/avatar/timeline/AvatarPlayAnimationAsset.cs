using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>A timeline clip that makes the bound avatar play a full-body animation.</summary>
public sealed class AvatarPlayAnimationAsset(string name) : TimelineClipAsset(name)
{
    public AnimationClip? m_AnimationClip;
    public bool m_IsLoop;

    private double m_StartTime;
    private bool m_Blend;

    public AvatarPlayAnimationAsset(AnimationClip clip, bool loop = false) : this(clip.Name)
    {
        m_AnimationClip = clip;
        m_IsLoop = loop;
    }

    public AnimationClip? AnimationClip => m_AnimationClip;

    /// <summary>The animation's length in seconds, 0 without one.</summary>
    public double Time => m_AnimationClip?.Length ?? 0d;

    /// <summary>Where this clip starts on its timeline, as the track last set it.</summary>
    public double StartTime => m_StartTime;

    /// <summary>Whether the avatar fades back to its own animation at the end.</summary>
    public bool Blend => m_Blend;

    public override double? NaturalDuration => m_AnimationClip?.Length;

    public bool IsLoop() => m_IsLoop;

    public void SetStartTime(double time, bool blendToIdel)
    {
        m_StartTime = time;
        m_Blend = blendToIdel;
    }

    public override ClipBehaviour CreateBehaviour(TimelineDirector director, TimelineClip clip)
    {
        // The track sets start times and fades for its whole run of clips before any of them plays.
        PlayableMotionTrack.Owning(director.Asset, clip)?.PrepareClips();
        var behaviour = new AvatarPlayAnimationBehavior(director);
        behaviour.SetData(m_AnimationClip, m_IsLoop, m_StartTime, m_StartTime + Time, m_Blend);
        return behaviour;
    }
}
