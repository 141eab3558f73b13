using Orvane.SDK.Systems;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Plays timeline motions by id on one room player's avatar: loads the timeline for its skeleton, binds it to the
/// avatar, plays it on the player's director and records what plays so that others can start it in phase.
/// </summary>
public class AvatarMotionPlayer : IAvatarMotionPlayer
{
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(AvatarMotionPlayer);
#pragma warning restore IDE1006

    private readonly ESkeletonType m_Gender;
    private readonly PlayableAvatar m_Character;
    private readonly TimelineDirector m_Director;
    private readonly AudioSource? m_AudioSource;
    private readonly Dictionary<string, TimelineMotionInfo> m_MotionInfoDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AvatarMotionInfo> m_AvatarMotionInfos = new(StringComparer.Ordinal);
    private readonly Func<int?> m_ServerTime;
    private MotionPlayInfo m_PlayInfo;
    // When the record was stamped outside any room, on the engine's unscaled clock; none once it holds the room's time.
    private double? m_StampedOutside;

    public AvatarMotionPlayer(ESkeletonType gender, TimelineDirector director, PlayableAvatar character)
        : this(gender, director, character, RoomTimestamp)
    {
    }

    /// <summary>
    /// As the room makes it, with the room's server clock given (milliseconds), none while there is no room: the
    /// avatar is placed and may play before its room is joined.
    /// </summary>
    public AvatarMotionPlayer(ESkeletonType gender, TimelineDirector director, PlayableAvatar character,
        Func<int?> serverRoomTimestamp)
    {
        m_Gender = gender;
        m_Director = director;
        m_Character = character;
        // A motion's sound plays where the player stands; a node without a source plays the motion silent.
        m_AudioSource = character.IsAlive() ? character.Node.GetComponent<AudioSource>() : null;
        m_ServerTime = serverRoomTimestamp;
        m_Director.Stopped += DirectorStopped;
    }

    ~AvatarMotionPlayer()
    {
        // Finalisers run off the main thread; only an unsubscribe, which touches no scene state.
        if (m_Director.IsAlive())
            m_Director.Stopped -= DirectorStopped;
    }

    public TimelineDirector Director => m_Director;

    /// <summary>The room's server time in milliseconds; none outside a room, which has no such time.</summary>
    public static int? RoomTimestamp() =>
        XRNetworkSystem.Instance.NetworkLayer is { } layer && layer.IsInRoom() ? layer.GetServerRoomTimestamp() : null;

    /// <summary>
    /// The last start or stop. One made outside a room reads -1 until the room is joined, and from then on as long
    /// ago on the room's clock as it was, so the others start the motion where this avatar is in it.
    /// </summary>
    public MotionPlayInfo PlayInfo
    {
        get
        {
            if (m_StampedOutside is { } at && m_ServerTime() is { } now)
            {
                var ago = (int)Math.Round((Time.UnscaledSeconds - at) * 1000);
                m_PlayInfo = m_PlayInfo with { OccurredTime = unchecked(now - ago) };
                m_StampedOutside = null;
            }
            return m_PlayInfo;
        }
        set
        {
            m_PlayInfo = value;
            m_StampedOutside = null;
        }
    }

    public virtual bool IsPlaying => m_Director.IsAlive() && m_Director.State == DirectorState.Playing;

    /// <summary>True while a timeline whose asset name holds "sit" (case-sensitive) plays.</summary>
    public bool IsSitting => IsPlaying && m_Director.Asset is { } asset &&
                             asset.Name.Contains("sit", StringComparison.Ordinal);

    public void AddMotions(TimelineMotionInfo[]? motions)
    {
        if (motions is null)
        {
            Log.Warning("motions is null", s_Logger);
            return;
        }
        foreach (var motion in motions)
        {
            if (motion is not null)
                m_MotionInfoDict.TryAdd(motion.Id, motion);
        }
    }

    public void SetAvatarMotionInfos(IEnumerable<AvatarMotionInfo> infos)
    {
        foreach (var info in infos)
        {
            if (info is not null)
                m_AvatarMotionInfos.TryAdd(info.Name, info);
        }
    }

    /// <summary>
    /// Whether the avatar's facing keeps syncing while the motion plays; true for one not catalogued.
    /// </summary>
    public bool IsSyncDirection(string motionId) =>
        !m_AvatarMotionInfos.TryGetValue(motionId, out var info) || info.SyncDirection;

    /// <summary>Loads a motion's timeline for this avatar, so that playing it next starts in the same frame.</summary>
    public virtual async Task LoadMotionAsync(string motionId)
    {
        if (motionId is not null && m_MotionInfoDict.TryGetValue(motionId, out var motion))
            await motion.LoadAssetAsync(m_Gender);
    }

    public virtual void PlayMotion(string motionId, double startTime) =>
        _ = PlayMotionAsync(motionId, startTime, m_Gender);

    public async Task PlayMotionAsync(string motionId, double startTime, ESkeletonType gender)
    {
        if (motionId is null || !m_MotionInfoDict.TryGetValue(motionId, out var motion))
            return;
        var asset = await motion.LoadAssetAsync(gender);
        if (asset is null)
        {
            Log.Warning("Can not load asset. motionId=" + motionId, s_Logger);
            return;
        }
        Bind(asset);
        // Recorded before playing, so the record names the motion even when a late start plays nothing.
        Stamp(motionId, startTime);
        PlayMotion(asset, startTime);
    }

    /// <summary>
    /// Plays a loaded timeline from <paramref name="startTime"/>, folded into its loop when past its end.
    /// </summary>
    public void PlayMotion(TimelineAsset timeline, double startTime)
    {
        if (IsPlaying)
            m_Director.Stop();
        if (startTime > timeline.Duration)
        {
            startTime = GetLoopClipStartTimeInTimeline(timeline, startTime);
            if (startTime < 0)
                return;
        }
        m_Director.Asset = timeline;
        m_Director.Time = startTime;
        m_Director.Play();
    }

    public virtual void StopMotion()
    {
        if (!IsPlaying)
            return;
        Stamp(null, 0);
        m_Director.Stop();
    }

    public virtual void StopAnimation() => m_Character.StopFullBodyAnimation();

    /// <summary>
    /// Where a start time past the timeline's end falls inside its first looping clip; -1 without one.
    /// </summary>
    public static double GetLoopClipStartTimeInTimeline(TimelineAsset? timeline, double t)
    {
        if (timeline is null || !TryGetLoopClipInfo(timeline, out var info))
            return -1;
        var b = -1d;
        if (t - info.start > 0 && info.duration > 0)
            b = info.start + (t - info.start) % info.duration;
        return info.start < b && b < info.end ? b : info.start;
    }

    /// <summary>The first looping animation clip of the root tracks, in track and clip order.</summary>
    public static bool TryGetLoopClipInfo(TimelineAsset timeline, out TimeClipInfo info)
    {
        foreach (var track in timeline.Tracks)
        {
            foreach (var clip in track.Clips)
            {
                if (clip.Asset is AvatarPlayAnimationAsset animation && animation.IsLoop())
                {
                    info = new TimeClipInfo(clip.Start, clip.End, clip.Duration, true);
                    return true;
                }
            }
        }
        info = default;
        return false;
    }

    private void Stamp(string? motionId, double startTime)
    {
        var now = m_ServerTime();
        m_PlayInfo = new MotionPlayInfo(now ?? -1, motionId, startTime);
        m_StampedOutside = now is null ? Time.UnscaledSeconds : null;
    }

    private void Bind(TimelineAsset asset)
    {
        foreach (var track in asset.Tracks)
        {
            if (track.OutputType == typeof(PlayableAvatar))
                m_Director.SetBinding(track, m_Character);
            else if (track.OutputType == typeof(AudioSource))
                m_Director.SetBinding(track, m_AudioSource);
        }
    }

    private void DirectorStopped(TimelineDirector director)
    {
        if (director == m_Director)
            director.Time = 0;
    }

    /// <summary>Where a clip lies on its timeline, in seconds, and whether it loops.</summary>
    public readonly record struct TimeClipInfo(double start, double end, double duration, bool loop);
}
