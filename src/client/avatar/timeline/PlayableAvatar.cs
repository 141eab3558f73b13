using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>
/// The avatar end of timeline motions: turns animation clips of a motion track into full-body requests on the
/// avatar's controller, calls the right completion callback when the controller reports an end, and keeps the
/// avatar's prop anchors and the props on them.
/// </summary>
public sealed partial class PlayableAvatar : Component
{
    public const string TAG = "[PlayableAvatar]";

    /// <summary>The log category of the whole timeline-motion library, so one filter shows all it reports.</summary>
    public const string LogCategory = "PlayableMotion";

    /// <summary>Anchor offsets per gender; the shipped settings are used when none is set.</summary>
    public MotionAttachmentSettings? m_MotionAttachmentSettings;

    private IAvatarController? m_AvatarController;
    private AnimationClip? m_PlayingClip;
    private Queue<(AnimationClip Clip, Action? PlayEnding)>? m_PlayEndingQueue;
    [LeftUnset("Handed over by Initialize; a figure without a prop pool plays motions without props.")]
    private TemplatePoolManager? m_Pool;

    public bool IsInitialized { get; private set; }

    public MotionExtraInfo? ExtraInfo { get; private set; }

    /// <summary>The clip last requested and not yet reported ended or stopped.</summary>
    public AnimationClip? PlayingClip => m_PlayingClip;

    public void Initialize(IAvatarController avatarProxy, MotionExtraInfo? extraInfo, TemplatePoolManager? pool)
    {
        ArgumentNullException.ThrowIfNull(avatarProxy);
        if (IsInitialized)
        {
            Log.Warning(TAG + " has been initialized.", LogCategory);
            return;
        }
        m_Pool = pool;
        m_AvatarController = avatarProxy;
        avatarProxy.OnPlayAnimationEnd.AddListener(OnPlayAnimationEnd);
        SetUpAnchors(avatarProxy);
        m_PlayEndingQueue = new Queue<(AnimationClip, Action?)>();
        ExtraInfo = extraInfo;
        IsInitialized = true;
    }

    public void PlayFullBodyAnimationClip(AnimationClip clip, float startTime, bool loop, bool blendToIdel,
        Action? playEnding)
    {
        if (!IsInitialized || m_AvatarController is null || ReferenceEquals(clip, m_PlayingClip))
            return;
        m_PlayEndingQueue!.Enqueue((clip, playEnding));
        m_PlayingClip = clip;
        m_AvatarController.PlayAnimation(clip, startTime, loop, blendToIdel);
    }

    /// <summary>Stops the avatar's clip; its end report still consumes its completion entry.</summary>
    public void StopFullBodyAnimation()
    {
        if (!IsInitialized || m_AvatarController is null)
            return;
        m_AvatarController.StopAnimation();
        m_PlayingClip = null;
    }

    /// <summary>Whether the avatar plays any full-body animation; the clip is not looked at.</summary>
    public bool CheckClipIsPlaying(AnimationClip? clip) => m_AvatarController?.IsAnimationPlaying ?? false;

    // Every end report consumes one entry, whichever clip ended.
    private void OnPlayAnimationEnd()
    {
        if (m_PlayEndingQueue is { Count: > 0 } queue)
        {
            var (_, playEnding) = queue.Dequeue();
            playEnding?.Invoke();
        }
        m_PlayingClip = null;
    }

    protected override void OnDestroy()
    {
        m_AvatarController?.OnPlayAnimationEnd.RemoveListener(OnPlayAnimationEnd);
        ReleaseAllAttachments();
    }

    private static bool IsMale(ESkeletonType gender) => gender == ESkeletonType.Avatar2Male;
}
