/*
 * Plays one named motion on a stage avatar. Start indexes the motions by name, lets ResetAvatar
 * choose the avatar and fetch its components, and then may start playback. PlayMotionAsync waits
 * for Load, which fetches the timeline asset and binds its tracks to those components, before it
 * restarts the director. ResetAvatar therefore has to come before Load, which would otherwise find
 * no director to bind to.
 */
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// A stage to try one timeline motion outside a room: a male and a female avatar node, of which the one for the
/// chosen skeleton plays the named motion through its own director, timeline avatar and avatar controller.
/// </summary>
public sealed class MotionPreviewScene : Component
{
    public string m_MotionName = "";
    public ESkeletonType m_Gender = ESkeletonType.Avatar2Male;
    public bool m_AutoPlayOnReady = true;
    public Node? m_MaleAvatarGO;
    public Node? m_FemaleAvatarGO;
    public TimelineMotionSettingsV2? m_TimelineMotion;
    public TemplatePoolManager? m_TemplatePoolManager;

    private TimelineDirector? m_PlayableDirector;
    private PlayableAvatar? m_PlayableAvatar;
    private AudioSource? m_AudioSource;
    private IAvatarController? m_AvatarController;
    /// <summary>
    /// Ordinal comparison makes the lookup case-sensitive, so m_MotionName must match exactly.
    /// </summary>
    private readonly Dictionary<string, TimelineMotionInfo> m_MotionInfoDict = new(StringComparer.Ordinal);
    private TimelineAsset? m_TimelineAsset;
    private bool m_IsLoadingReady;
    private Node? m_AvatarGO;
    private TimelineMotionInfo[] m_Motions = [];

    /// <summary>The avatar node in use.</summary>
    public Node? AvatarGO => m_AvatarGO;

    public TimelineDirector? Director => m_PlayableDirector;

    protected override void Start()
    {
        m_Motions = m_TimelineMotion?.GetMotions() ?? [];
        foreach (var motion in m_Motions)
        {
            // Empty entries are skipped, and of several motions with one name the first is kept.
            if (motion is not null)
                m_MotionInfoDict.TryAdd(motion.Name, motion);
        }
        ResetAvatar(m_Gender);
        if (m_AutoPlayOnReady)
            PlayMotion();
    }

    /// <summary>
    /// The task is dropped, so the caller neither waits nor sees its exceptions; await
    /// PlayMotionAsync for either.
    /// </summary>
    public void PlayMotion() => _ = PlayMotionAsync();

    public async Task PlayMotionAsync()
    {
        await Load();
        // The flag is set once a motion was found and its load finished, but the asset itself may
        // still be null, hence both checks.
        if (!m_IsLoadingReady || m_PlayableDirector is null || m_TimelineAsset is null)
            return;
        m_PlayableDirector.Stop();
        m_PlayableDirector.Play(m_TimelineAsset);
        m_PlayableDirector.Time = 0;
    }

    /// <summary>
    /// Shows the avatar for the skeleton (the female one only for the female skeleton) and takes its parts.
    /// </summary>
    public void ResetAvatar(ESkeletonType skeletonType)
    {
        // Both are hidden before one is shown, so switching skeletons never leaves two avatars
        // visible.
        m_MaleAvatarGO?.SetActive(false);
        m_FemaleAvatarGO?.SetActive(false);
        m_AvatarGO = skeletonType == ESkeletonType.Avatar2Female ? m_FemaleAvatarGO : m_MaleAvatarGO;
        m_AvatarGO?.SetActive(true);
        m_PlayableDirector = m_AvatarGO?.GetComponent<TimelineDirector>();
        m_PlayableAvatar = m_AvatarGO?.GetComponent<PlayableAvatar>();
        m_AudioSource = m_AvatarGO?.GetComponent<AudioSource>();
        m_AvatarController = m_AvatarGO?.GetComponent<IAvatarController>();
        // Components missing on the node stay null; the timeline avatar is initialized only when
        // there is a controller to give it.
        if (m_PlayableAvatar is not null && m_AvatarController is not null)
            m_PlayableAvatar.Initialize(m_AvatarController, null, m_TemplatePoolManager);
    }

    public List<string> GetDropdownOptions() => [];

    private async Task Load()
    {
        if (!m_MotionInfoDict.TryGetValue(m_MotionName ?? "", out var motion))
            return;
        // The asset follows m_Gender while the bindings go to the avatar ResetAvatar last chose,
        // so the two need to agree.
        m_TimelineAsset = await motion.LoadAssetAsync(m_Gender);
        if (m_TimelineAsset is not null && m_PlayableDirector is not null)
        {
            // Tracks are matched by exact output type, and this happens before Play so that they
            // drive this stage's avatar and audio source. Other tracks get no binding here.
            foreach (var track in m_TimelineAsset.Tracks)
            {
                if (track.OutputType == typeof(PlayableAvatar))
                    m_PlayableDirector.SetBinding(track, m_PlayableAvatar);
                else if (track.OutputType == typeof(AudioSource))
                    m_PlayableDirector.SetBinding(track, m_AudioSource);
            }
        }
        m_IsLoadingReady = true;
    }
}
