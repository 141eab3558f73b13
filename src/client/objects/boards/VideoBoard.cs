/*
 * Runs a video screen that holds a player only while it needs one. Entries come in through
 * TakeEntries, from the scene's own array or from the board manager's lists, and clicks, avatar
 * moves and sync statuses then go through GetPlayerAndPlay to borrow a player and start the first
 * entry. Player events return through OnVideoPlayerEvent, which switches the material between
 * video and thumbnail before passing them to subscribers. A null m_VideoPlayer means that no
 * player is held, while m_CurrentVolume outlives each player and is given to the next one.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Room.Boards;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.Video;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// A fixed screen of a space: it borrows a pooled player to play its first entry when asked by click, or when
/// the host avatar comes within its auto-play radius, and gives the player back on leaving it. With 3D sound its
/// volume falls linearly with the distance between the audio distances. Scene-placed entries play their
/// <see cref="VideoBoardInfo.localVideoUrl"/>.
/// </summary>
public class VideoBoard : VideoExecutor
{
    private static ILog? s_Logger;

    public bool m_UseLocal;
    public VideoBoardInfo[] m_LocalVideoInfos = [];
    public string m_ScreenName = "";
    public float m_AutoPlayRadius;
    public VideoSetting m_VideoSetting = new();

    protected VideoPlayer? m_VideoPlayer;

    private SpaceBoardManager? m_PosterManager;
    /// <summary>
    /// One over the span between the audio distances, worked out in OnCreate and again in Start. 0
    /// marks an empty span, which SetVolume handles on its own.
    /// </summary>
    private float m_Denominator;
    private float m_CurrentVolume = 1f;
    private float m_SqrDistance;
    private List<VideoBoardInfo> m_InfoList = [];
    /// <summary>
    /// Null until the first move received while the board is active. TakeEntries replays it, so an
    /// avatar already standing in range counts once the entries arrive.
    /// </summary>
    private Vector3? m_CurrentHostPos;
    private FocusObjectInfo? m_FocusObjectInfo;
    private bool m_MoveRegistered;
    private Routine? m_Fade;
    /// <summary>
    /// The one pending seek of SeekAndPlay, kept so that a newer request can unsubscribe it.
    /// </summary>
    private Action<VideoPlayer, MediaEventType, MediaErrorCode>? m_SeekOnMetadata;

    public event Action<bool>? OnVideoInfoFetched;

    public event Action<VideoPlayer, MediaEventType, MediaErrorCode>? VideoPlayerEvent;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(VideoBoard));

    /// <summary>Whether the pool may take the player back for another; a board that is not keeps its place.</summary>
    public bool IsRecyclable { get; protected set; } = true;

    /// <summary>
    /// True from the first Started event after a thumbnail until ShowThumbnail runs again; it keeps
    /// the video from being applied twice and the thumbnail from being reset needlessly.
    /// </summary>
    public bool IsVideoTextureApplied { get; private set; }

    public bool IsVideoInfoFetched { get; private set; }

    public bool IsAutoPlay => m_AutoPlayRadius > 0;

    public bool Is3DSound => m_VideoSetting.audioIs3D;

    public IReadOnlyList<VideoBoardInfo> InfoList => m_InfoList;

    public float m_AutoPlaySqrRadius => m_AutoPlayRadius * m_AutoPlayRadius;

    public float CurrentVolume => m_CurrentVolume;

    public override VideoSetting VideoSetting => m_VideoSetting;

    public override string Name() => Node.Name;

    /// <summary>
    /// The squared distance to the avatar, which orders boards just as the distance would without a
    /// square root. A board that is not recyclable returns the lowest finite float, below any
    /// distance.
    /// </summary>
    public override float Priority() => IsRecyclable ? m_SqrDistance : -float.MaxValue;

    public VideoPlayer? GetCurrentVideoPlayer() => m_VideoPlayer;

    public Texture? GetDefaultThumbnail() => m_VideoSetting.defaultTexture;

    public void SetFocusObjectInfo(FocusObjectInfo? info) => m_FocusObjectInfo = info;

    public void Play(string triggerType)
    {
        if (string.IsNullOrEmpty(triggerType))
        {
            Logger.Warn("Play: triggerType is null or empty. sceneNode=" + Node.Name + SceneSuffix(false));
            return;
        }
        if (string.Equals(triggerType, "click", StringComparison.OrdinalIgnoreCase))
            GetPlayerAndPlay(byMove: false);
        else if (string.Equals(triggerType, "move", StringComparison.OrdinalIgnoreCase))
            GetPlayerAndPlay(byMove: true);
        else
            Logger.Warn("Play: Invalid triggerType(" + triggerType + "). sceneNode=" + Node.Name + SceneSuffix(false));
    }

    /// <summary>
    /// Unlike Play, an empty or unknown trigger is only logged and then handled as a click, so the
    /// toggle still happens.
    /// </summary>
    public void PlayOrPause(string triggerType)
    {
        var byMove = false;
        if (string.IsNullOrEmpty(triggerType))
            Logger.Warn("PlayOrPause: triggerType is null or empty. sceneNode=" + Node.Name + SceneSuffix(true));
        else if (string.Equals(triggerType, "move", StringComparison.OrdinalIgnoreCase))
            byMove = true;
        else if (!string.Equals(triggerType, "click", StringComparison.OrdinalIgnoreCase))
            Logger.Warn("PlayOrPause: Invalid triggerType(" + triggerType + "). sceneNode=" + Node.Name +
                SceneSuffix(true));
        // A held player that was never given the entry (a scene player holds one from its first frame) plays it.
        if (m_VideoPlayer is null || string.IsNullOrEmpty(m_VideoPlayer.CurrentVideoPath()))
        {
            GetPlayerAndPlay(byMove);
            return;
        }
        m_VideoPlayer.PlayOrPause();
        m_VideoPlayer.Volume = m_CurrentVolume;
    }

    public void Stop()
    {
        if (m_VideoPlayer is { } player && player.IsPlaying())
            player.Stop();
    }

    public void Pause() => m_VideoPlayer?.Pause();

    public void SetNewScreenName(string newScreenName)
    {
        if (m_PosterManager is null)
        {
            Logger.Warn(Node.Name + " PostManager is null");
            return;
        }
        if (string.IsNullOrEmpty(newScreenName))
        {
            Logger.Warn(Node.Name + " newScreenName is null or empty");
            return;
        }
        // The name changes before the entries are looked up. If the new screen has none,
        // TakeEntries only warns and the previous entries stay in use.
        m_ScreenName = newScreenName;
        TakeEntries(m_PosterManager.GetVideos(newScreenName));
    }

    /// <summary>Tweens the opacity of the board's material to 1 (in) or 0 (out) over the seconds.</summary>
    public void FadeInOrOut(bool fadeIn, float duration)
    {
        if (m_VideoSetting.renderer is not { } renderer || !renderer.IsAlive() ||
            renderer.SharedMaterial is not { } material)
            return;
        StopRoutine(m_Fade);
        m_Fade = null;
        var to = fadeIn ? 1f : 0f;
        // Without time to fade, or on an inactive board, the opacity is set at once; this also
        // keeps Fade from dividing by a zero duration.
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            material.Color = material.Color with { A = to };
            return;
        }
        m_Fade = StartRoutine(Fade(material, to, duration));
    }

    /// <summary>
    /// Plays the screen the status names from the time that has passed since the status changed, so that everyone
    /// sees it at about the same place; the board's own screen name stays.
    /// </summary>
    public void PlayWithSyncStatus(SyncStatus status)
    {
        if (string.IsNullOrEmpty(status.Value))
            return;
        if (m_UseLocal)
        {
            TakeEntries(m_LocalVideoInfos.Select(Local).ToArray());
            // The time is passed as a function, not a number, so it is read when the seek really
            // happens and includes the time spent opening the video.
            SeekAndPlay(() => Milliseconds(status.TimeIntervalAfterLastUpdate));
            return;
        }
        if (m_PosterManager is null)
        {
            Logger.Warn(Node.Name + " PostManager is null");
            return;
        }
        // A status read as the room is joined comes before the lists: the board plays once they are here.
        m_PosterManager.AddHandler(info =>
        {
            if (!IsAlive)
                return;
            TakeEntries(info.GetVideos(status.Value));
            SeekAndPlay(() => Milliseconds(Elapsed(status)));
        });
    }

    public void PublishToggleVideoPlayerMsg(string action)
    {
        if (m_FocusObjectInfo is not { } focus || m_VideoPlayer is not { } player)
            return;
        var path = player.CurrentVideoPath();
        // For an absolute address only its path part is used, so a query does not end up in the
        // extension: a name like clip.MP4?x=1 gives .mp4. Other paths are taken as they are.
        var extension = Path.GetExtension(Uri.TryCreate(path, UriKind.Absolute, out var uri) ? uri.AbsolutePath : path)
            .ToLowerInvariant();
        var mime = extension.Length > 0 && MimeTypeMap.TryGetMimeType(extension, out var type) ? type : "";
        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        messenger.Publish(new ToggleVideoPlayerMsg(focus.ObjectId, mime, focus.ObjectInfoEdit?.ObjectDescription?.Name,
            action,
            "official", m_ScreenName));
    }

    /// <summary>The host avatar moved: auto-play within the radius, give the player back outside it.</summary>
    public void OnHostPlayerMove(Vector3 position)
    {
        // The move action stays registered while the board is disabled, so moves must be ignored
        // here.
        if (!IsActiveAndEnabled)
            return;
        m_CurrentHostPos = position;
        m_SqrDistance = Vector3.DistanceSquared(Node.Position, position);
        if (IsAutoPlay)
        {
            // Compares squares: a radius of 5 gives 25, so an avatar 4 away (16) plays the board,
            // and one exactly 5 away counts as outside.
            if (m_SqrDistance < m_AutoPlaySqrRadius)
            {
                // Runs on every move inside the radius. A player already playing this entry is
                // left alone, but one that is not playing is started again.
                GetPlayerAndPlay(byMove: true);
                if (Is3DSound)
                    SetVolume(MathF.Sqrt(m_SqrDistance));
            }
            else
                RecycleVideoPlayer();
            return;
        }
        if (Is3DSound)
            SetVolume(MathF.Sqrt(m_SqrDistance));
    }

    protected override void OnCreate()
    {
        var range = m_VideoSetting.audioMaxDistance - m_VideoSetting.audioMinDistance;
        m_Denominator = range != 0 ? 1f / range : 0f;
        ShowThumbnail(force: true);
        m_PosterManager = Context.Application.GetService<SpaceBoardManager>();
    }

    protected override void OnEnable()
    {
        // The flag allows one registration however often the board is enabled. Without a camera
        // root nothing is registered, and the next enabling tries again.
        if (m_MoveRegistered || CameraRootManager.Instance is not { } cameras)
            return;
        cameras.RegistCameraRootMoveAction(OnHostPlayerMove);
        m_MoveRegistered = true;
    }

    protected override void Start()
    {
        // The settings may have come after creation, as a scene sets them on the made component.
        var range = m_VideoSetting.audioMaxDistance - m_VideoSetting.audioMinDistance;
        m_Denominator = range != 0 ? 1f / range : 0f;
        ShowThumbnail(force: true);
        m_PosterManager ??= Context.Application.GetService<SpaceBoardManager>();
        if (m_UseLocal)
        {
            if (m_LocalVideoInfos.Length == 0)
                Logger.Warn(Node.Name + "'s local video info is empty");
            else
                TakeEntries(m_LocalVideoInfos.Select(Local).ToArray());
            return;
        }
        if (string.IsNullOrEmpty(m_ScreenName))
        {
            Logger.Warn(Node.Name + "'s m_ScreenName is empty");
            return;
        }
        // The lists arrive after the room is entered; a board destroyed before then is not touched.
        m_PosterManager?.AddHandler(info =>
        {
            if (IsAlive)
                TakeEntries(info.GetVideos(m_ScreenName));
        });
    }

    /// <summary>
    /// Takes the move action off the camera root, which would otherwise keep calling a destroyed
    /// board, and gives back a held player.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_MoveRegistered && CameraRootManager.Instance is { } cameras)
            cameras.UnRegistCameraRootMoveAction(OnHostPlayerMove);
        m_MoveRegistered = false;
        if (m_VideoPlayer is not null)
            RecycleVideoPlayer();
    }

    protected override void OnVideoPlayerRecycled()
    {
        // The thumbnail goes back on before the reference is dropped. With m_VideoPlayer null,
        // later events of that player are ignored and the next play borrows a new one.
        ShowThumbnail(force: false);
        m_VideoPlayer = null;
    }

    protected override void OnVideoPlayerEvent(VideoPlayer player, MediaEventType kind, MediaErrorCode code)
    {
        // Events of a player this board does not hold must not change its picture or reach its
        // subscribers.
        if (!ReferenceEquals(player, m_VideoPlayer))
            return;
        if (kind == MediaEventType.FinishedPlaying)
        {
            ShowThumbnail(force: false);
            player.Stop();
        }
        else if (kind == MediaEventType.Started)
        {
            if (!IsVideoTextureApplied)
            {
                player.ApplyMeshRenderer(m_VideoSetting.renderer, m_VideoSetting.defaultTexture);
                IsVideoTextureApplied = true;
            }
            PublishToggleVideoPlayerMsg("Play");
        }
        // Subscribers hear the event after the board has updated its own picture, and after a
        // finished player was stopped.
        VideoPlayerEvent?.Invoke(player, kind, code);
    }

    /// <summary>Plays the first entry, borrowing a player first; by move the pool may refuse one.</summary>
    protected void GetPlayerAndPlay(bool byMove)
    {
        if (m_InfoList.Count == 0)
            return;
        var path = m_InfoList[0].VideoPath;
        if (string.IsNullOrEmpty(path))
        {
            Logger.Warn(Node.Name + " VideoPath is empty");
            return;
        }
        if (m_VideoPlayer is null)
        {
            // A click forces the pool to hand out a player, while a move only asks and may get
            // null. The board then stays on its thumbnail until a later move tries again.
            m_VideoPlayer = GetVideoPlayer(isForce: !byMove);
            if (m_VideoPlayer is null)
                return;
            m_VideoPlayer.Play(path);
            m_VideoPlayer.Volume = m_CurrentVolume;
            // Only a newly borrowed player on a board without auto-play is reported, so avatar
            // moves and resumed videos do not count as triggers. A trigger name that is already
            // set is kept.
            if (!IsAutoPlay)
            {
                if (string.IsNullOrEmpty(AnalyticsManager.GetObjectTriggerName()))
                    AnalyticsManager.SetObjectTriggerName(Node.Name);
                AnalyticsManager.PublishObjectTriggerMsg("PlayVideo");
            }
            return;
        }
        // The entries may have changed while the player was held. Stopping the old video first
        // makes the check below start the new path.
        if (m_VideoPlayer.CurrentVideoPath() != path)
            m_VideoPlayer.Stop();
        if (!m_VideoPlayer.IsPlaying())
            m_VideoPlayer.Play(path);
    }

    /// <summary>Across rooms, UTC since the last update; else the room server time since it; never below 0.</summary>
    internal static TimeSpan Elapsed(SyncStatus status)
    {
        // In the same room, a server time of 120.5 and a last update at 100 give 20.5 seconds.
        // Clocks that disagree can make the difference negative, and that counts as 0.
        var elapsed = status.IsAcrossRoom
            ? SyncStatusClock.UtcNow() - status.LastUpdateUTCTs
            : TimeSpan.FromSeconds(SyncStatusClock.RoomSeconds() - status.LastUpdatePhotonTime);
        return elapsed < TimeSpan.Zero ? TimeSpan.Zero : elapsed;
    }

    private static long Milliseconds(TimeSpan span) => span < TimeSpan.Zero ? 0 : (long)span.TotalMilliseconds;

    // A player that has not opened the media yet is sought once its metadata is known, to the time then.
    private void SeekAndPlay(Func<long> milliseconds)
    {
        GetPlayerAndPlay(byMove: false);
        if (m_VideoPlayer is not { } player)
            return;
        // A position of 0 is taken as media not yet opened, where the seek has to wait; any other
        // position is sought at once.
        if (player.GetCurrentTimeMs() != 0)
        {
            player.Seek(milliseconds());
            return;
        }
        // Only the newest request may seek. Without this, two statuses in quick succession would
        // both seek when the metadata arrives.
        if (m_SeekOnMetadata is { } previous)
            VideoPlayerEvent -= previous;
        m_SeekOnMetadata = (held, kind, _) =>
        {
            if (kind != MediaEventType.MetaDataReady)
                return;
            // Unsubscribes itself so that the seek happens once, not again for each video opened
            // later. Removing a handler during the raise is allowed, as the running call list does
            // not change.
            VideoPlayerEvent -= m_SeekOnMetadata;
            m_SeekOnMetadata = null;
            held.Seek(milliseconds());
        };
        VideoPlayerEvent += m_SeekOnMetadata;
    }

    private static IEnumerator Fade(Material material, float to, float duration)
    {
        // Starts from the present opacity, so a fade reversed halfway does not jump. From 1 to 0
        // over 2 seconds, the opacity at 0.5 seconds is 0.75.
        var from = material.Color.A;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            material.Color = material.Color with { A = from + (to - from) * (t / duration) };
            yield return null;
        }
        // The loop ends before it writes the full value, so the exact target is set here.
        material.Color = material.Color with { A = to };
    }

    /// <summary>Linear in the distance over the span of the audio distances, 0 past the maximum.</summary>
    internal void SetVolume(float distance)
    {
        float volume;
        // With audio distances 0 and 20 the factor is 0.05, so a distance of 5 gives 0.75 and
        // anything past 20 is silent. When both distances are equal, the volume is full up to that
        // distance and 0 beyond it.
        if (distance > m_VideoSetting.audioMaxDistance)
            volume = 0f;
        else if (m_Denominator == 0)
            volume = 1f;
        else
            volume = Math.Clamp(1f - distance * m_Denominator, 0f, 1f);
        // Stored even when no player is held, so that the next borrowed player starts at this
        // volume.
        m_CurrentVolume = volume;
        if (m_VideoPlayer is { } player)
            player.Volume = volume;
    }

    /// <summary>
    /// Replaces the list as a whole and tells listeners. A null or empty result leaves the earlier
    /// entries in place and raises no event.
    /// </summary>
    private void TakeEntries(VideoBoardInfo[]? entries)
    {
        if (entries is null || entries.Length == 0)
        {
            Logger.Warn(Node.Name + " Video info List is null or empty");
            return;
        }
        m_InfoList = [.. entries];
        IsVideoInfoFetched = true;
        OnVideoInfoFetched?.Invoke(true);
        // The avatar may have stopped moving before the entries came; replaying its last position
        // starts auto-play without waiting for another step.
        if (m_CurrentHostPos is { } position)
            OnHostPlayerMove(position);
    }

    /// <summary>
    /// Playback reads VideoPath, so an entry that has only a local address gets a copy with that
    /// address as its path, and the scene's own entry is not changed. An entry that already has a
    /// path, or has neither, is returned as it is.
    /// </summary>
    private static VideoBoardInfo Local(VideoBoardInfo entry)
    {
        if (!string.IsNullOrEmpty(entry.VideoPath) || string.IsNullOrEmpty(entry.localVideoUrl))
            return entry;
        return new VideoBoardInfo
        {
            Index = entry.Index,
            Sync_Id = entry.Sync_Id,
            localVideoUrl = entry.localVideoUrl,
            VideoPath = entry.localVideoUrl,
            VideoMapping = entry.VideoMapping,
            StereoPacking = entry.StereoPacking,
            VideoName = entry.VideoName,
        };
    }

    private void ShowThumbnail(bool force)
    {
        // Unforced calls do nothing when the thumbnail is already showing. Start and OnCreate
        // force it, because no video was applied yet and the flag is still false.
        if (!force && !IsVideoTextureApplied)
            return;
        IsVideoTextureApplied = false;
        if (m_VideoSetting.renderer is not { } renderer || !renderer.IsAlive() ||
            renderer.SharedMaterial is not { } material)
            return;
        // Scale and offset go back to neutral, so the still picture fills the surface whatever
        // mapping the material had before.
        material.MainTextureScale = Vector2.One;
        material.MainTextureOffset = Vector2.Zero;
        material.MainTexture = m_VideoSetting.defaultTexture;
    }

    private string SceneSuffix(bool always)
    {
        var scene = Node.Scene;
        return scene is not null || always ? "@" + (scene?.Name ?? "") : "";
    }
}
