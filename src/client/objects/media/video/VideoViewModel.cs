/*
 * Runs a shared video from its record to its picture. Construction checks the record; an uploaded
 * asset waits for its status task, and Init then enables the commands, hooks the pooled front,
 * builds the current player and loads the thumbnail. Commands go to the current player, while the
 * front's events come back as CurrentVideoStatus and Texture, which the view reads. A change of
 * the record's lock tears the current player down and builds the other kind over the same front.
 * Dispose undoes the hooks, and callbacks that may arrive later test m_Disposed or the fetch's
 * cancellation source before they touch state.
 */
using System.Collections;
using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Media.Playback;
using Tivra.Client.Media.Youtube;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Media.Video;

/// <summary>
/// The view model of a shared video: shows its thumbnail until frames come, borrows a pooled player only to play,
/// and drives it alone on each device while the object is unlocked, or in step for the whole room while locked.
/// </summary>
public sealed class VideoViewModel : MediaObjectViewModel
{
    /// <summary>Milliseconds from the last seek to the automatic resume.</summary>
    public const int AutoResumeAfterSeekTime = 1250;

    private const string Category = nameof(VideoViewModel);
    private const int TickInterval = CommandBasedMediaPlaybackSynchronizer.DefaultMediaProgressInterval;
    private const string YoutubeMimeType = "video/youtube";
    private const string LinkColor = "#4E95FF";
    private const string UpcomingLiveStreamTerm = "File/UpcomingYoutubeLiveStreaming";
    private const string YoutubeSourceTerm = "Interactive/YoutubeSource";

    // Keeps this object's pooled player while it is selected or asked to play: priorities are squared distances.
    private const int Proirty = -100000;

    private readonly SimpleCommand m_PlayCmd;
    private readonly SimpleCommand m_PauseCmd;
    private readonly SimpleCommand<float> m_VolumeCmd;
    private readonly SimpleCommand<long> m_SeekCmd;
    private readonly SimpleCommand<bool> m_SelectStatueCmd;
    private readonly VideoTextureRenderSettings m_VideoRenderSettings;
    private readonly VideoTextureRenderSettings m_ThumbnailRenderSettings = new(false, false, 0f);
    /// <summary>
    /// Guards the check and replacement of m_FetchYoutubeInfoTask, so that two callers at once
    /// share one request instead of each starting their own.
    /// </summary>
    private readonly object m_ThreadLocker = new();
    private readonly INetworkStatusService? m_NetworkStatus;
    private VideoSettings? m_VideoSettings;
    private TextureManager? m_TextureManager;
    private VideoViewerStatus m_CurrentVideoStatus = VideoViewerStatus.Idle;
    private bool m_IsInfinity;
    private int m_Volume;
    private bool m_ProgressBarInteractable;
    private bool m_IsLocked;
    private VideoTextureRenderSettings? m_TextureRenderSettings;
    /// <summary>
    /// Starts as the default texture and is replaced when the record's thumbnail arrives.
    /// SetStandby shows whichever of the two is held, so a video without a thumbnail falls back to
    /// the default.
    /// </summary>
    private Texture? m_Thumbnail;
    private RecyclableVideoPlayer? m_RecyclablePlayer;
    /// <summary>
    /// Either the same instance as m_RecyclablePlayer or a SynchronizedMVPlayer wrapped around it.
    /// Code that disposes it has to tell the two apart, because the front outlives this view model.
    /// </summary>
    private IMVPlayer? m_CurrentPlayer;
    private ITimeProvider? m_NtpTimeProvider;
    private PlaybackCommandChannel? m_PlaybackCommandChannel;
    private CommandBasedMediaPlaybackSynchronizer? m_PlaybackSynchronizer;
    private TextureRequest? m_LoadingThumbnailRequest;
    /// <summary>
    /// The address under which the held thumbnail was loaded, needed to release it from the texture
    /// manager. Empty means that nothing is held, as with the default texture.
    /// </summary>
    private string m_ThumbnailReleseKey = string.Empty;
    private Routine? m_AutoResumeExecutor;
    private string m_UniquePlayerName = string.Empty;
    private GetAssetStatusTask? m_GetAssetStatusTask;
    /// <summary>
    /// Lives as long as the view model. Dispose cancels it and sets it to null, and the methods
    /// that await details read either state as a sign to stop without showing anything.
    /// </summary>
    private CancellationTokenSource? m_FetchYoutubeInfoCts = new();
    private Task<VideoDetails?>? m_FetchYoutubeInfoTask;
    private VideoDetails? m_YoutubeVideoDetails;
    /// <summary>
    /// True while DelayPlayWhenVideoBufferReady is subscribed to the current player, so the hook is
    /// neither doubled nor removed twice.
    /// </summary>
    private bool m_ReadyHooked;
    /// <summary>
    /// Set when the record's lock changes and cleared by this view model's own lock notice, so that
    /// other notices of that property raise no permission event.
    /// </summary>
    private bool m_PermissionChangePending;
    private bool m_Disposed;

    public VideoViewModel(Node sceneNode, VideoViewerInfo info, Texture? defaultTexture) : base(sceneNode, info)
    {
        VideoViewerInfo = info;
        m_Thumbnail = defaultTexture;
        // The commands start disabled because no player exists yet. Init enables them once the
        // address is accepted, so a video that is still transcoding or has failed takes no press.
        m_PlayCmd = new SimpleCommand(OnClickPlay, enabled: false);
        m_PauseCmd = new SimpleCommand(OnClickPause, enabled: false);
        m_VolumeCmd = new SimpleCommand<float>(OnVolumeChange, enabled: false);
        m_SeekCmd = new SimpleCommand<long>(OnClickSeek, enabled: false);
        m_SelectStatueCmd = new SimpleCommand<bool>(OnSelectStatusChanged, enabled: false);
        var services = ApplicationServices;
        m_VideoSettings = services.GetService<VideoManager>()?.VideoSyncSetting ?? new VideoSettings();
        m_TextureManager = services.GetService<TextureManager>();
        m_NetworkStatus = services.GetService<INetworkStatusService>();
        // The vertical flip and the rotation depend on the platform's answers: a recorded 90 stays
        // 90 where NeedFixOrientation holds and becomes 0 elsewhere. A record without video
        // information counts as 0.
        m_VideoRenderSettings = new VideoTextureRenderSettings(false, ObjectViewerUtility.IsFlipTextureY,
            ObjectViewerUtility.NeedFixOrientation ? info.VideoInfo?.Orientation ?? 0f : 0f);
        // Has to come last: for a platform video or an upload without an asset id it runs Init at
        // once, which already uses the commands, settings and texture manager assigned above.
        CheckTranscodingStatus();
    }

    public VideoViewerInfo? VideoViewerInfo { get; private set; }

    public CommandBase PlayCmd => m_PlayCmd;
    public CommandBase PauseCmd => m_PauseCmd;

    /// <summary>The volume as the player takes it, 0 to 100.</summary>
    public CommandBase VolumeCmd => m_VolumeCmd;

    /// <summary>The target position in milliseconds.</summary>
    public CommandBase SeekCmd => m_SeekCmd;
    public CommandBase SelectStatusCmd => m_SelectStatueCmd;

    public VideoViewerStatus CurrentVideoStatus
    {
        get => m_CurrentVideoStatus;
        private set => Set(ref m_CurrentVideoStatus, value);
    }

    /// <summary>Milliseconds; −1 while the front holds no pooled player, 0 without a current player.</summary>
    public long Duration => m_CurrentPlayer?.Duration ?? 0;

    /// <summary>Milliseconds; 0 without a current player or while idle.</summary>
    public long Position =>
        m_CurrentPlayer is { } player && CurrentVideoStatus != VideoViewerStatus.Idle ? player.Position : 0;

    public bool IsInfinity
    {
        get => m_IsInfinity;
        private set => Set(ref m_IsInfinity, value);
    }

    public int Volume
    {
        // Without a current player this reads 0, although the field keeps the last value.
        // CreateCurrentPlayer copies the new player's volume into it when one is built.
        get => m_CurrentPlayer is null ? 0 : m_Volume;
        private set => Set(ref m_Volume, value);
    }

    public bool ProgressBarInteractable
    {
        get => m_ProgressBarInteractable;
        private set => Set(ref m_ProgressBarInteractable, value);
    }

    public VideoTextureRenderSettings? TextureRenderSettings
    {
        get => m_TextureRenderSettings;
        private set => Set(ref m_TextureRenderSettings, value);
    }

    public bool IsLocked
    {
        get => m_IsLocked;
        private set => Set(ref m_IsLocked, value);
    }

    /// <summary>A platform video's record is the platform's: it is never edited here.</summary>
    public override bool IsEditable => VideoViewerInfo?.VideoInfo is not { IsYoutubeVideo: true } && base.IsEditable;

    public override object? SerializeData => VideoViewerInfo;

    /// <summary>The pooled player front on the object, once initialised.</summary>
    public RecyclableVideoPlayer? RecyclablePlayer => m_RecyclablePlayer;

    /// <summary>The player the commands drive: the front alone, or the room's synchronised player over it.</summary>
    public IMVPlayer? CurrentPlayer => m_CurrentPlayer;

    /// <summary>Raised with the new "HasPermission" after the player was rebuilt for it.</summary>
    public event Action<bool>? OnHasPermissionChanged;

    private static ILog Logger => LogManager.GetLogger(Category);

    private bool IsYoutube => VideoViewerInfo?.VideoInfo is { IsYoutubeVideo: true };

    // ----- transcoding and initialisation

    private void CheckTranscodingStatus()
    {
        if (VideoViewerInfo?.VideoInfo is not { } video)
        {
            // Without the video there is nothing to check, play or show: the object stays failed.
            Logger.Warn("Init fail : VideoInfo is null. The object cannot play.");
            CurrentVideoStatus = VideoViewerStatus.Error;
            return;
        }
        if (video.IsYoutubeVideo)
        {
            Logger.Debug("Youtube video doesn't need to check status.");
            Init();
            return;
        }
        if (string.IsNullOrEmpty(video.AssetID))
        {
            Logger.Debug("Old uploaded video version without assetID, so doesn't need to check status.");
            Init();
            return;
        }
        // Set before the task is queued. Play, long press and reload all return early on this
        // status, since no player exists until Init has run.
        CurrentVideoStatus = VideoViewerStatus.Transcoding;
        var cloud = CloudAssetService.Instance;
        var scheduler = ObjectLibrary?.GetAssetStatusTaskScheduler;
        if (cloud is null || scheduler is null)
        {
            Logger.WarnFormat("GetAssetStatus fail : videoInfo={0}. And cancel to init.", video);
            CurrentVideoStatus = VideoViewerStatus.Error;
            return;
        }
        m_GetAssetStatusTask = new GetAssetStatusTask(video.AssetID, cloud, m_NetworkStatus);
        // Subscribed before the task is handed over, so that a completion raised as soon as it is
        // added still reaches the handler.
        m_GetAssetStatusTask.OnComplete += OnGetAssetStatusComplete;
        scheduler.AddTask(m_GetAssetStatusTask);
    }

    /// <summary>
    /// The second way into Init, taken when the asset's status task ends. The handler removes
    /// itself first, so it runs once per task. A result that comes after disposal is dropped, and a
    /// failed one leaves the video in Error with its commands disabled.
    /// </summary>
    private void OnGetAssetStatusComplete(bool isSuccess, IBlockingTask task)
    {
        task.OnComplete -= OnGetAssetStatusComplete;
        if (m_Disposed)
            return;
        if (!isSuccess)
        {
            Logger.WarnFormat("GetAssetStatus fail : videoInfo={0}. And cancel to init.", VideoViewerInfo?.VideoInfo);
            CurrentVideoStatus = VideoViewerStatus.Error;
            return;
        }
        CurrentVideoStatus = VideoViewerStatus.Transcoded;
        Init();
    }

    /// <summary>
    /// Expects a record with video information, which both callers have already established. The
    /// steps depend on one another: the front must exist before the current player is built on it,
    /// and the player before it is given a source. A refused address returns before any of this, so
    /// nothing is hooked and no command is enabled.
    /// </summary>
    private void Init()
    {
        var info = VideoViewerInfo!;
        // Another person's record names what this device opens: only an absolute web address is played.
        if (!IsPlayableAddress(info.VideoInfo?.AssetURL))
        {
            Logger.Warn("Init fail : AssetURL is not an absolute http or https address, refused: "
                        + LogText.Address(info.VideoInfo?.AssetURL));
            CurrentVideoStatus = VideoViewerStatus.Error;
            return;
        }
        CurrentVideoStatus = VideoViewerStatus.Idle;
        SetCommandsEnabled(true);
        InitRecyclablePlayer();
        CreateCurrentPlayer(info.IsUnlocked);
        SetMediaSource(info.VideoInfo!.AssetURL);
        info.PropertyChanged += OnVideoViewerInfoChanged;
        // The view model listens to itself, because the lock notice that ends a permission change
        // is raised on this object and not on the record.
        PropertyChanged += OnOwnPropertyChanged;
        // A record that lacks either size is marked for repair: 1920 by 1080 is complete, 1920 by
        // 0 is not. The first video frame then supplies the size in OnVideoTextureChanged.
        IsVersionDirty = info.VideoInfo is not { Width: > 0, Height: >= 1 };
        LoadThumbnail();
        IsInfinity = m_CurrentPlayer?.IsInfinity ?? false;
        UpdateProgressBarInteractable();
    }

    /// <summary>Whether an address may be opened for a shared video: absolute, over http or https.</summary>
    public static bool IsPlayableAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp ||
                                                              uri.Scheme == Uri.UriSchemeHttps);

    private void SetCommandsEnabled(bool enabled)
    {
        m_PlayCmd.Enabled = enabled;
        m_PauseCmd.Enabled = enabled;
        m_VolumeCmd.Enabled = enabled;
        m_SeekCmd.Enabled = enabled;
        m_SelectStatueCmd.Enabled = enabled;
    }

    private void InitRecyclablePlayer()
    {
        // A front that is already on the node is reused, since disposing a view model leaves its
        // front there. Adding another would give the object two.
        var front = SceneNode.GetComponent<RecyclableVideoPlayer>() ?? SceneNode.AddComponent<RecyclableVideoPlayer>();
        m_RecyclablePlayer = front;
        // OnTextureChange and OnFinished are assigned and so hold one handler, while the other
        // events are added to. Dispose mirrors this, setting the first two to null and
        // unsubscribing from the rest.
        front.OnTextureChange = OnVideoTextureChanged;
        front.PropertyChanged += OnRecyclablePlayerPropertyChanged;
        front.OnStop += SetStandby;
        front.OnFinished = OnVideoFinished;
        front.OnAssigned += OnRecyclablePlayerAssigned;
        front.OnRecycled += OnLocalPlayerRecycled;
        front.EstimatedSeekTime = m_VideoSettings?.EstimatedSeekTime ?? 1f;
        // This name identifies the front and also names the room's command channel, so
        // CreateCurrentPlayer has to run after this method.
        m_UniquePlayerName = VideoViewerInfo?.UniPlayerID + "_playback";
        front.SetupPlayerID(m_UniquePlayerName);
    }

    /// <summary>
    /// Picks the player that the commands drive. Unlocked, it is the front itself; locked without a
    /// room channel, it is again the front; locked in a room, it is a synchronised wrapper over the
    /// front with its own clock, channel and synchroniser. Needs the front and its name, and
    /// expects any earlier player to have been taken down by ResetPlayer.
    /// </summary>
    private void CreateCurrentPlayer(bool isUnlocked)
    {
        var front = m_RecyclablePlayer!;
        // Follows the record even when the locked video plays locally for want of a channel, so
        // IsLocked does not tell whether a synchroniser exists.
        IsLocked = !isUnlocked;
        if (isUnlocked)
        {
            m_CurrentPlayer = front;
        }
        else if (ObjectLibrary?.DataChannelManager is not { } channelManager)
        {
            // Outside a room nobody else watches: the locked video plays for this device alone.
            Logger.Warn("InitSynchronizerPlayerChannel warning : no room data channel, play locally.");
            m_CurrentPlayer = front;
        }
        else
        {
            m_NtpTimeProvider = new NTPTimeProvider();
            m_PlaybackCommandChannel = new PlaybackCommandChannel(m_UniquePlayerName, channelManager);
            m_PlaybackSynchronizer = new CommandBasedMediaPlaybackSynchronizer(front, m_PlaybackCommandChannel,
                m_NtpTimeProvider, m_VideoSettings?.SyncPositionThresholdTime ?? 2500, TickInterval);
            if (UniObject is null)
            {
                Logger.Warn("InitSynchronizerPlayerChannel warning : UniObject is not exist! "
                            + "Command channel will be same!");
            }
            // Built by the same SourceText that SetMediaSource passes along with the address, so
            // the synchroniser and the player name the source alike.
            m_PlaybackSynchronizer.SetSourceHash(SourceText(VideoViewerInfo?.VideoInfo?.AssetURL));
            if (m_PlaybackSynchronizer.MediaProgress is { } progress)
            {
                progress.OnMediaStateChange += OnRoomMediaStateChange;
                progress.OnProgress += OnRoomProgress;
            }
            m_CurrentPlayer = new SynchronizedMVPlayer(front, m_PlaybackSynchronizer);
        }
        m_CurrentPlayer.PropertyChanged += OnCurrentPlayerPropertyChanged;
        // The subscription above tells only of later changes, so the volume the player already has
        // is read once here.
        Volume = m_CurrentPlayer.Volume;
    }

    // The object, its sharer and the address: commands of another object or source are held back.
    private string SourceText(string? url) => UID + "-" + VideoViewerInfo?.OwnerID + "-" + url;

    private void SetMediaSource(string? url)
    {
        if (m_CurrentPlayer is not { } player)
            return;
        if (UniObject is null)
            Logger.Warn("SetMediaSource warning : UniObject is not exist! Command channel will be same!");
        // An address the player already has is not set again, so a repeated call leaves its
        // current source as it is.
        if (player.MediaSource == url)
            return;
        // For an object a1 shared by owner 7 the second argument is a1-7- followed by the address,
        // so the same address on two objects still gives two different sources.
        player.SetMVMediaSource(url, SourceText(url));
    }

    /// <summary>
    /// Takes the current player down and keeps the front for the next one. The volume hook goes
    /// first, so nothing raised during the teardown reaches it. Afterwards the video stands idle
    /// with its thumbnail, and the caller is expected to build a new player.
    /// </summary>
    private void ResetPlayer()
    {
        if (m_CurrentPlayer is { } current)
            current.PropertyChanged -= OnCurrentPlayerPropertyChanged;
        if (m_CurrentPlayer is SynchronizedMVPlayer synchronised)
        {
            m_NtpTimeProvider = null;
            // Only the owner's device clears the state kept for the room, and it must do so while
            // the channel is still open. The other devices just close their own end.
            if (IsOwner)
                m_PlaybackCommandChannel?.ClearState();
            m_PlaybackCommandChannel?.Dispose();
            m_PlaybackCommandChannel = null;
            m_PlaybackSynchronizer?.Dispose();
            m_PlaybackSynchronizer = null;
            synchronised.Dispose();
        }
        // Cleared before the front is stopped, so that property changes the stop raises find no
        // current player to read a volume from.
        m_CurrentPlayer = null;
        m_RecyclablePlayer?.Stop();
        // Called directly as well, so the video returns to its thumbnail whether or not the stop
        // raised OnStop.
        SetStandby();
    }

    private void OnVideoViewerInfoChanged(object? sender, PropertyChangedEventArgs e)
    {
        // Only the lock matters here, since it decides which kind of player is needed. Other
        // changes of the record leave playback running.
        if (e.PropertyName != nameof(VideoViewerInfo.IsUnlocked) || m_Disposed || VideoViewerInfo is not { } info)
            return;
        ResetPlayer();
        CreateCurrentPlayer(info.IsUnlocked);
        SetMediaSource(info.VideoInfo?.AssetURL);
        IsInfinity = m_CurrentPlayer?.IsInfinity ?? false;
        // The record changes before the base works out who may control the object: the handlers hear of the
        // change once that is done, when the lock's own notice follows.
        m_PermissionChangePending = true;
    }

    private void OnOwnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // Two similar names meet here: the record's IsUnlocked sets the pending flag, and this
        // view model's IsUnLocked ends it. Listening for the wrong one would tell the handlers
        // before control rights are settled.
        if (e.PropertyName != nameof(IsUnLocked) || !m_PermissionChangePending || VideoViewerInfo is not { } info)
            return;
        // Cleared before the handlers run, so a further notice raised by one of them does not
        // repeat the event.
        m_PermissionChangePending = false;
        UpdateProgressBarInteractable();
        OnHasPermissionChanged?.Invoke(info.IsUnlocked);
    }

    /// <summary>
    /// Needs both conditions, so it is worked out again whenever either may have changed: after
    /// Init, on the front's property changes and when a permission change completes.
    /// </summary>
    private void UpdateProgressBarInteractable() => ProgressBarInteractable = CanControl && !IsInfinity;

    /// <summary>
    /// The common way back to the thumbnail, used when the front stops, the pooled player is taken
    /// back, the video ends or the player is rebuilt. Picture and render settings change together,
    /// because the video's flip and rotation must not be applied to the thumbnail. Being idle also
    /// makes Position read 0.
    /// </summary>
    private void SetStandby()
    {
        Logger.Info("SetStandby");
        CurrentVideoStatus = VideoViewerStatus.Idle;
        Status = MediaLoaderStatus.Idle;
        Texture = m_Thumbnail;
        TextureRenderSettings = m_ThumbnailRenderSettings;
    }

    // ----- commands

    private void OnClickPlay()
    {
        Logger.Debug("OnClickPlay");
        if (!CanControl)
        {
            Logger.InfoFormat("{0} Cancel : Not allow to control. CanControl={1}, IsLocked={2}", "OnClickPlay",
                CanControl, IsLocked);
            return;
        }
        if (CurrentVideoStatus == VideoViewerStatus.Transcoding || m_RecyclablePlayer is not { } front)
            return;
        // Kept because the next line overwrites the status, and the choice between resuming and
        // starting depends on what it was before the press.
        var before = CurrentVideoStatus;
        // Shown at once, before a pooled player is available. It also makes
        // OnRecyclablePlayerPropertyChanged ignore the front's reports of not playing until
        // playback begins.
        CurrentVideoStatus = VideoViewerStatus.Loading;
        // Not awaited, so a slow or failed request for the details does not hold up playback.
        if (IsYoutube)
            _ = ShowUpcomingLiveStreamHint();
        if (before == VideoViewerStatus.Pause && front.IsReady)
            Resume();
        else
            Play();
        // Reports the press, not the start of playback, which may come later when the player has
        // buffered.
        PublishToggleVideoPlayerMsg(VideoViewerInfo, "Play");
    }

    /// <summary>
    /// Starts a video whose player is ready, after a pause, a seek or a ready check. The priority
    /// is raised before a player is asked for, so that the request already carries it, and the play
    /// call goes to the current player so that a locked video starts for the room.
    /// </summary>
    private void Resume()
    {
        Logger.Debug("Resume");
        if (m_RecyclablePlayer is not { } front)
            return;
        front.SetExtraProirty(Proirty);
        front.GetVideoToPlay(true);
        m_CurrentPlayer?.Play();
    }

    private void Play()
    {
        Logger.Debug("Play");
        if (m_CurrentPlayer is not { } player || m_RecyclablePlayer is not { } front)
            return;
        // A ready player would give this call nothing to wait for, so it is started directly
        // instead of through the hook below.
        if (player.IsReadyToPlay)
        {
            Resume();
            return;
        }
        // Removes a hook left by an earlier press. Two presses while loading therefore leave one
        // subscription and start playback once.
        UnhookReady();
        player.OnReadyToPlay += DelayPlayWhenVideoBufferReady;
        m_ReadyHooked = true;
        CurrentVideoStatus = VideoViewerStatus.Loading;
        // Comes after the hook, so that a player which becomes ready during the request is not
        // missed.
        front.SetExtraProirty(Proirty);
        front.GetVideoToPlay(true);
    }

    private void DelayPlayWhenVideoBufferReady()
    {
        Logger.Debug("DelayPlayWhenVideoBufferReady");
        // The hook serves one start only. Left in place, a later ready notice would start playback
        // without a press.
        UnhookReady();
        m_CurrentPlayer?.Play();
    }

    private void UnhookReady()
    {
        if (m_ReadyHooked && m_CurrentPlayer is { } player)
            player.OnReadyToPlay -= DelayPlayWhenVideoBufferReady;
        m_ReadyHooked = false;
    }

    private void OnClickPause()
    {
        Logger.Debug("OnClickPause");
        if (!CanControl)
        {
            Logger.InfoFormat("{0} cancel : Not allow to control. CanControl={1}, IsLocked={2}", "OnClickPause",
                CanControl, IsLocked);
            return;
        }
        // The status is not set here: it turns to Pause when the front reports that it no longer
        // plays, so it shows what the player did and not what was asked.
        m_CurrentPlayer?.Pause();
        PublishToggleVideoPlayerMsg(VideoViewerInfo, "Pause");
    }

    /// <summary>
    /// Pauses, moves and schedules a resume. Each seek replaces the timer of the one before: seeks
    /// at 0 and 800 ms resume once, at 2050 ms. The resume follows even if the video was paused
    /// before the seek.
    /// </summary>
    private void OnClickSeek(long position)
    {
        Logger.DebugFormat("{0} : {1}", "OnClickSeek", position);
        if (!CanControl)
        {
            Logger.InfoFormat("{0} cancel : Not allow to control. CanControl={1}, IsLocked={2}", "OnClickSeek",
                CanControl, IsLocked);
            return;
        }
        m_CurrentPlayer?.Pause();
        m_CurrentPlayer?.Seek(position);
        CancelAutoResume();
        // Set after the pause, so that the front's reports of not playing are passed over until
        // the resume and the video shows as loading.
        CurrentVideoStatus = VideoViewerStatus.Loading;
        if (m_RecyclablePlayer is { } front && front.IsAlive())
            m_AutoResumeExecutor = front.StartRoutine(AutoPlayAfterSeek());
    }

    // Runs on the engine's clock, so a run of seeks resumes once, after the last.
    private IEnumerator AutoPlayAfterSeek()
    {
        // The float divisor matters: 1250 / 1000f waits 1.25 seconds, where whole numbers would
        // give 1.
        yield return new WaitForSeconds(AutoResumeAfterSeekTime / 1000f);
        // Forgotten before resuming, because the routine is about to end and a later cancel should
        // not try to stop it.
        m_AutoResumeExecutor = null;
        Logger.Debug("AutoPlayAfterSeek");
        Resume();
    }

    /// <summary>
    /// Stops the routine through the front that started it, so it has to run while
    /// m_RecyclablePlayer is still set. Without a pending resume it does nothing.
    /// </summary>
    private void CancelAutoResume()
    {
        if (m_AutoResumeExecutor is { } routine && m_RecyclablePlayer.IsAlive())
            m_RecyclablePlayer!.StopRoutine(routine);
        m_AutoResumeExecutor = null;
    }

    private void OnVolumeChange(float volume)
    {
        // The fraction is cut off, so 49.9 becomes 49. Unlike play, pause and seek, this asks for
        // no control rights. The new value returns to Volume through the player's own change
        // notice.
        if (m_CurrentPlayer is { } player)
            player.Volume = (int)volume;
    }

    private void OnSelectStatusChanged(bool isSelect)
    {
        Logger.DebugFormat("OnSelectStatusChanged : isSelect={0}", isSelect);
        // Deselecting sets 0, which also replaces the raised priority that a press of play had
        // set.
        m_RecyclablePlayer?.SetExtraProirty(isSelect ? Proirty : 0);
    }

    // ----- the front's and the player's events

    private void OnRecyclablePlayerPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (m_RecyclablePlayer is not { } front)
            return;
        // Refreshed on whichever property changed, because a different pooled player may stand
        // behind the front and differ in this too.
        IsInfinity = front.IsInfinity;
        UpdateProgressBarInteractable();
        // A player lent or given back brings its own volume, which the front does not report as a change.
        if (m_CurrentPlayer is { } player)
            Volume = player.Volume;
        // From here on only IsPlaying counts, since the status must not move on notices of other
        // properties.
        if (e.PropertyName != nameof(RecyclableVideoPlayer.IsPlaying))
            return;
        // A player just lent reports that it does not play yet: the video is still loading, not paused.
        if (!front.IsPlaying && CurrentVideoStatus == VideoViewerStatus.Loading)
            return;
        // While the room plays, the follower holds the player on a picture ahead until the room's progress reaches
        // it: a wait, not a pause. Shown as a pause, a press of the play button then would play what the room
        // plays, and the person's pause would be lost.
        if (!front.IsPlaying && CurrentVideoStatus == VideoViewerStatus.Play && RoomPlays)
            return;
        // Loading turns to Play when the front starts. Play turns to Pause when it stops, unless
        // the room still plays, in which case the check above has already returned.
        CurrentVideoStatus = front.IsPlaying ? VideoViewerStatus.Play : VideoViewerStatus.Pause;
    }

    /// <summary>
    /// False without a synchroniser, so for an unlocked or locally played video a front that stops
    /// playing counts as a pause.
    /// </summary>
    private bool RoomPlays => m_PlaybackSynchronizer?.MediaProgress?.MediaState == MediaState.Playing;

    // The room's state may change by a command (a notice) or by a stored state read whole (seen at the next tick):
    // a wait the room's pause ends is then the video's pause.
    private void OnRoomMediaStateChange(MediaState state) => EndWaitUnlessRoomPlays();

    private void OnRoomProgress(long progress) => EndWaitUnlessRoomPlays();

    private void EndWaitUnlessRoomPlays()
    {
        // Completes the wait that OnRecyclablePlayerPropertyChanged left shown as Play. If the
        // front holds for the room at a picture ahead and the room then pauses, the front's
        // IsPlaying is already false and need not change again, so the pause has to be noticed
        // here.
        if (CurrentVideoStatus == VideoViewerStatus.Play && m_RecyclablePlayer is { IsPlaying: false } && !RoomPlays)
            CurrentVideoStatus = VideoViewerStatus.Pause;
    }

    private void OnCurrentPlayerPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // Takes only the volume from the current player. The play state is read from the front,
        // which is what produces the picture on this device.
        if (e.PropertyName == nameof(IMediaPlayer.Volume) && m_CurrentPlayer is { } player)
            Volume = player.Volume;
    }

    private void OnRecyclablePlayerAssigned() =>
        Logger.Debug("OnRecyclablePlayerAssigned " + m_RecyclablePlayer?.Name());

    private void OnLocalPlayerRecycled()
    {
        Logger.Debug("OnLocalPlayerRecycled " + m_RecyclablePlayer?.Name());
        // The pooled player has gone to another use, so its frames can no longer be shown. With
        // the status idle, the next press goes through Play and waits for a player instead of
        // resuming.
        SetStandby();
    }

    private void OnVideoFinished()
    {
        Logger.Debug("OnVideoFinished");
        // Stops the current player and not just the front, so that for a locked video the
        // synchronised player takes part in the end as well.
        m_CurrentPlayer?.Stop();
        SetStandby();
    }

    // ----- textures

    private void LoadThumbnail()
    {
        if (VideoViewerInfo?.VideoInfo is not { } video)
        {
            Logger.Warn("LoadThumbnail fail : VideoInfo is null.");
            return;
        }
        // Without an address or a texture manager nothing is loaded, and the texture given to the
        // constructor remains the thumbnail.
        if (string.IsNullOrEmpty(video.ThumbnailURL) || m_TextureManager is not { } textures)
            return;
        AbortThumbnailRequest();
        // Releases by the stored key, so it must run before a new load replaces that key, or the
        // earlier texture would stay held.
        ReleaseThumbnail();
        var url = video.ThumbnailURL;
        var context = new ResourceRequestContext(url)
        {
            ApplyConversion = true,
            FallbackImageFormat = ImageFormat.Normal,
        };
        // The callback keeps the address as it was when requested. That address later becomes the
        // release key, and together with this requester it has to match what was loaded.
        m_LoadingThumbnailRequest = new TextureRequest(this, context, data => OnThumbnailLoaded(url, data));
        textures.Load(m_LoadingThumbnailRequest);
    }

    private void OnThumbnailLoaded(string url, TextureData? data)
    {
        if (m_Disposed)
            return;
        // A failed load keeps the thumbnail held so far, so the object still has a picture to
        // show.
        if (data?.Texture is not { } texture)
        {
            Logger.Warn("OnThumbnailLoaded. result is null");
            return;
        }
        m_Thumbnail = texture;
        m_ThumbnailReleseKey = url;
        // The thumbnail is shown at once only while the video is idle. If it arrives during
        // loading or playback it is just stored, and the next SetStandby brings it up without
        // covering the video's frames.
        if (CurrentVideoStatus == VideoViewerStatus.Idle)
        {
            Status = MediaLoaderStatus.LoadSuccess;
            Texture = m_Thumbnail;
            TextureRenderSettings = m_ThumbnailRenderSettings;
        }
        m_LoadingThumbnailRequest = null;
    }

    private void OnVideoTextureChanged(Texture? texture)
    {
        // A missing texture leaves the current picture in place; the return to the thumbnail is
        // the work of SetStandby.
        if (texture is null || m_Disposed)
            return;
        if (!IsVersionDirty)
        {
            Status = MediaLoaderStatus.LoadSuccess;
            Texture = texture;
            TextureRenderSettings = m_VideoRenderSettings;
            return;
        }
        // Reached for a record without a size. A first frame of 1280 by 720 is used to correct the
        // node's scale, and the callback then stores 1280 and 720 in the record and shows the
        // frame. The picture is not switched until that callback runs.
        FixOldUniObjectLocalScale(SceneNode, new Vector2(texture.Width, texture.Height), () =>
        {
            // Cleared so that the frames after this one take the short path above and the scale is
            // corrected once.
            IsVersionDirty = false;
            if (VideoViewerInfo?.VideoInfo is { } video)
            {
                video.Width = texture.Width;
                video.Height = texture.Height;
            }
            Status = MediaLoaderStatus.LoadSuccess;
            Texture = texture;
            TextureRenderSettings = m_VideoRenderSettings;
            // Last, so that the record already holds the new width and height when it is uploaded.
            ObjectLibrary?.TryEditObjectAndUpload(UniObject);
        });
    }

    private void AbortThumbnailRequest()
    {
        if (m_LoadingThumbnailRequest is { } request)
        {
            // Cleared before the abort, so a call that re-enters from it finds nothing left to
            // abort.
            m_LoadingThumbnailRequest = null;
            m_TextureManager?.Abort(request);
        }
    }

    private void ReleaseThumbnail()
    {
        if (m_ThumbnailReleseKey.Length > 0 && m_TextureManager.IsAlive())
            m_TextureManager!.Release(m_ThumbnailReleseKey, this);
        // Emptied even when the manager is gone, so a second call releases nothing twice.
        m_ThumbnailReleseKey = string.Empty;
    }

    // ----- the platform video's details

    /// <summary>The platform video's details, fetched once; a fetch that gave nothing is repeated next time.</summary>
    public Task<VideoDetails?> GetYoutubeVideoDetails()
    {
        lock (m_ThreadLocker)
        {
            // A running fetch is shared with later callers, and so is one that returned details.
            // Completion is tested first, so reading Result does not block while the lock is held.
            if (m_FetchYoutubeInfoTask is null || (m_FetchYoutubeInfoTask.IsCompleted &&
                                                   m_FetchYoutubeInfoTask.Result is null))
            {
                // The record's AssetID serves as the platform's video id. Once disposal has
                // removed the cancellation source, the request gets a token that is already
                // cancelled.
                m_FetchYoutubeInfoTask = FetchYoutubeVideoInfo(VideoViewerInfo?.VideoInfo?.AssetID ?? string.Empty,
                    m_FetchYoutubeInfoCts?.Token ?? new CancellationToken(canceled: true));
            }
            return m_FetchYoutubeInfoTask;
        }
    }

    /// <summary>Where the details are asked; the shared platform client unless a test gives its own.</summary>
    public PlayerClient YoutubeClient { get; init; } = new();

    /// <summary>
    /// Turns the expected failures into null: cancellation, a failed request, a bad status and an
    /// unreadable body. Callers therefore test for null, and GetYoutubeVideoDetails takes it as
    /// leave to try again.
    /// </summary>
    private async Task<VideoDetails?> FetchYoutubeVideoInfo(string id, CancellationToken token)
    {
        int? status;
        string? body;
        try
        {
            (status, body) = await YoutubeClient.Send(API.CreateFetchYoutubeVideoDetailRequest(id, 3), token);
        }
        catch (OperationCanceledException)
        {
            Logger.Debug("FetchYoutubeVideoInfo is abort.");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException)
        {
            Logger.Error("FetchYoutubeVideoInfo failed. videoId=" + id, e);
            return null;
        }
        // A missing status matches no range and is refused as well. 204 passes the status test and
        // 304 does not, and without a body either is refused.
        if (body is null || status is not (>= 200 and < 300))
        {
            Logger.ErrorFormat("FetchYoutubeVideoInfo failed. videoId : {0} response status code: {1} message: {2}",
                id, status?.ToString(CultureInfo.InvariantCulture) ?? "none", body ?? "no answer");
            return null;
        }
        try
        {
            var root = JObject.Parse(body);
            if (root[API.Field_VideoDetails] is not JObject json ||
                VideoUrlHandler.ReadDetails(json) is not { } details)
                return null;
            // The start time lies elsewhere in the answer than the details, so it is read from the
            // root, and only for a stream that has yet to begin.
            if (details.isUpcoming)
                details.scheduleStartTime = LiveStreamingStartTime(root);
            // Kept only after a full success. The hint and the detail window use it without
            // another request, and SendAnalyticsEvent takes the title from it.
            m_YoutubeVideoDetails = details;
            return details;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException)
        {
            Logger.Error("FetchYoutubeVideoInfo failed. videoId=" + id + ", response.DataAsText=" + body);
            return null;
        }
    }

    private static DateTime? LiveStreamingStartTime(JObject root)
    {
        try
        {
            if (root.SelectToken(API.LiveStreamingStartTimePath) is not { } token)
                return null;
            // The value is read as whole seconds since the Unix epoch, so 86400 is one day after
            // it, in UTC. Text that is no number or a number out of range is caught below and
            // gives no start time.
            var seconds = long.Parse(token.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);
            return DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Logger.Error("GetLiveStreamingStartTime exception", e);
            return null;
        }
    }

    private async Task ShowUpcomingLiveStreamHint()
    {
        var details = m_YoutubeVideoDetails ?? await GetYoutubeVideoDetails();
        // Tested after the wait, because the view model may have been disposed meanwhile. Details
        // without a start time end here too, so a video that is not upcoming shows no hint.
        if (m_FetchYoutubeInfoCts is not { IsCancellationRequested: false } ||
            details?.scheduleStartTime is not { } start)
            return;
        var parameters = new TermParameters().Set("SchedulesStartTime",
            start.ToLocalTime().ToString(CultureInfo.CurrentCulture));
        // A term that is not found gives no text, and then no toast is shown.
        var text = Terms.Find(UpcomingLiveStreamTerm) is { } found ? Terms.ApplyParameters(found, parameters) : null;
        if (!string.IsNullOrEmpty(text))
            ApplicationServices.GetService<IXRDialogService>()?.ShowLongToast(text);
    }

    /// <summary>
    /// The line under a platform video's name as markup: where it comes from, then its address as a link. The
    /// address is the sharer's text: it shows as written and cannot add markup.
    /// </summary>
    public static string ClickableLinkText(string? link)
    {
        var source = Engine.UI.RichText.Escape(Terms.Find(YoutubeSourceTerm) ?? string.Empty);
        if (string.IsNullOrEmpty(link))
            return source;
        // The address goes in twice, prepared differently: percent-encoded as the link's id and
        // escaped as the visible text. A double quote in it becomes %22 in the id, which keeps the
        // id inside its quotes.
        return string.Format(CultureInfo.InvariantCulture, "{0}\n<color={1}><u><link=\"{2}\">{3}</link></u></color>",
            source, LinkColor, LinkId(link), Engine.UI.RichText.Escape(link));
    }

    // A link's id sits inside its tag, where entities are not read: what could end the tag or its quotes is
    // percent-encoded, as an address carries those characters anyway.
    private static string LinkId(string link) =>
        link.Replace("\"", "%22").Replace("<", "%3C").Replace(">", "%3E");

    // ----- the object's actions

    protected override void OnClick()
    {
        // An uploaded video keeps the base's click. A platform video first needs its title and
        // author from the platform, so it takes the asynchronous way.
        if (!IsYoutube)
        {
            base.OnClick();
            return;
        }
        _ = ShowYoutubeDetailWindow();
    }

    private async Task ShowYoutubeDetailWindow()
    {
        var click = (SimpleCommand)ClickCmd;
        // Disabled while the details are fetched, so that a second click cannot open a second
        // window. The finally block enables it again on each way out, early returns included.
        click.Enabled = false;
        try
        {
            var details = m_YoutubeVideoDetails ?? await GetYoutubeVideoDetails();
            if (m_Disposed || m_FetchYoutubeInfoCts is not { IsCancellationRequested: false })
                return;
            // Without details there is nothing to describe, so the click still opens the plain
            // focus view.
            if (details is null || VideoViewerInfo is not { } info)
            {
                Logger.Debug("Fetch youtube video details failed. Skip show detail window.");
                ShowFocusViewWindow();
                return;
            }
            var description = new ObjectDescription(details.author, true, true)
            {
                Name = details.title,
                Introduction = ClickableLinkText(info.VideoInfo?.AssetURL),
                IsIntroductionMarkup = true,
            };
            // Stored in the record as well as shown, so later readers of its description, such as
            // SendAnalyticsEvent's callers, see the fetched name.
            info.Description = description;
            ShowInteractableObjectWindow(description);
        }
        finally
        {
            click.Enabled = true;
        }
    }

    protected override void OnLongPressClick(QeltInputDetail? detail)
    {
        if (CurrentVideoStatus != VideoViewerStatus.Transcoding)
            base.OnLongPressClick(detail);
    }

    public override void Reload()
    {
        if (CurrentVideoStatus == VideoViewerStatus.Transcoding)
            return;
        if (IsYoutube)
            _ = ShowUpcomingLiveStreamHint();
        m_CurrentPlayer?.Reload(true);
    }

    protected override void OnDelete()
    {
        // The channel exists only while the video is locked in a room. The owner clears its stored
        // state so that it does not outlast the deleted object.
        if (IsOwner && m_PlaybackCommandChannel is { } channel)
            channel.ClearState();
    }

    // The headset's object menu carries the video's play and progress panel.
    protected override void SetControlObjectWindow_VR(InteractableObjectViewModel viewModel)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        if (viewModel.ControlPanels is { } panels)
            viewModel.controlWindow.Add(panels.Video(this));
    }

    protected override IFocusViewModelData CreateFocusViewModelData() => new VideoObjectInfo(UID, this, this);

    // ----- analytics

    private string MimeType()
    {
        if (IsYoutube)
            return YoutubeMimeType;
        var url = VideoViewerInfo?.VideoInfo?.AssetURL ?? string.Empty;
        // Taking the path alone drops a query: clip.MP4?v=2 gives clip.MP4, and its extension is
        // looked up as .mp4. Text that is no absolute address is used as it stands, and an unknown
        // extension gives an empty type.
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension.Length > 0 && MimeTypeMap.TryGetMimeType(extension, out var type) ? type : string.Empty;
    }

    /// <summary>
    /// If several capabilities carry this key the last one wins. A value that is not text, or no
    /// such capability, gives null.
    /// </summary>
    private string? ScreenName() =>
        VideoViewerInfo?.Capabilities?.FindLast(c => c?.key == CapabilityMap.Key.AttachScreen)?.value as string;

    /// <summary>Tells the messenger that the video was played or paused.</summary>
    public void PublishToggleVideoPlayerMsg(VideoViewerInfo? info, string action)
    {
        // A platform video is named here by its id, which the record holds from the start, whereas
        // its title is known only after a fetch.
        var name = IsYoutube ? info?.VideoInfo?.AssetID : info?.Description?.Name;
        Publisher().Publish(new ToggleVideoPlayerMsg(UID, MimeType(), name, action, info?.OwnerID, ScreenName()));
    }

    /// <summary>Reports that a function of the object was opened, such as its close-up.</summary>
    public override void SendAnalyticsEvent(IMediaInfo? info, InspectObjectMsg.FunctionType actionName)
    {
        var messenger = Publisher();
        messenger.Publish(new PadInteractionMsg(ScreenName(), UID, MimeType(), "FocusMode", info?.OwnerID));
        // Here a platform video goes by its title, which is empty until the details have been
        // fetched.
        var name = IsYoutube ? m_YoutubeVideoDetails?.title ?? string.Empty : info?.Description?.Name;
        messenger.Publish(new InspectObjectMsg(UID, name, actionName, InspectObjectMsg.ObjectType.Video, ScreenName()));
    }

    // ----- disposal

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (!disposing)
            return;
        // Set before the requests and hooks below are undone, so a callback they set off returns
        // at once.
        m_Disposed = true;
        AbortThumbnailRequest();
        ReleaseThumbnail();
        m_Thumbnail = null;
        m_Texture = null;
        // Must come before m_RecyclablePlayer is cleared, since the routine is stopped through the
        // front.
        CancelAutoResume();
        if (m_RecyclablePlayer is { } front)
        {
            front.OnTextureChange = null;
            front.PropertyChanged -= OnRecyclablePlayerPropertyChanged;
            front.OnStop -= SetStandby;
            front.OnFinished = null;
            front.OnAssigned -= OnRecyclablePlayerAssigned;
            front.OnRecycled -= OnLocalPlayerRecycled;
        }
        m_RecyclablePlayer = null;
        PropertyChanged -= OnOwnPropertyChanged;
        if (VideoViewerInfo is { } info)
            info.PropertyChanged -= OnVideoViewerInfoChanged;
        VideoViewerInfo = null;
        // Unlike ResetPlayer, this does not clear the room's state: one device letting go of the
        // object must not end playback for the others.
        m_PlaybackCommandChannel?.Dispose();
        m_PlaybackCommandChannel = null;
        m_PlaybackSynchronizer?.Dispose();
        m_PlaybackSynchronizer = null;
        // Unsubscribes through m_CurrentPlayer, so it has to run before that field is cleared.
        UnhookReady();
        if (m_CurrentPlayer is { } player)
        {
            player.PropertyChanged -= OnCurrentPlayerPropertyChanged;
            // The front stays on the object and is the scene's to destroy; only a wrapper is ours.
            if (player is SynchronizedMVPlayer)
                player.Dispose();
        }
        m_CurrentPlayer = null;
        m_NtpTimeProvider = null;
        m_VideoSettings = null;
        m_TextureManager = null;
        if (m_FetchYoutubeInfoCts is { } cts)
        {
            // Cancelled before it is disposed, so a fetch still under way ends. The null set below
            // tells the waiting methods to stop.
            cts.Cancel();
            cts.Dispose();
        }
        m_FetchYoutubeInfoCts = null;
        if (m_GetAssetStatusTask is { } task)
        {
            // Unhooked before the task is taken off the scheduler, so that its removal cannot call
            // back into this object.
            task.OnComplete -= OnGetAssetStatusComplete;
            ObjectLibrary?.GetAssetStatusTaskScheduler?.RemoveTask(task);
            m_GetAssetStatusTask = null;
        }
    }
}
