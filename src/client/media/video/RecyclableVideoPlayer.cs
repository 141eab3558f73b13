/*
 * Keeps a video's source, priority and settings while the pooled player that shows it is borrowed
 * and lost. Play and Seek call GetVideoToPlay, which borrows a player, wires an adapter to it and
 * hands over the cached address. Update then copies the adapter's state into IsPlaying and
 * IsFinished, and the change to finished stops playback and gives the player back.
 * OnVideoPlayerRecycled undoes the wiring, after which the next Play or Seek borrows again.
 * SetupPlayerID has to come before distances count, as OnHostPlayerMove ignores a holder without a
 * name.
 */
using System.ComponentModel;
using System.Numerics;
using Tivra.Client.Media.Playback;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.Video;

namespace Tivra.Client.Media;

/// <summary>
/// The steady player a shared video object talks to, while the pooled player behind it comes and goes: it borrows
/// one only to play or seek, loses it when playback stops or ends or a nearer screen needs it, and hands each
/// borrowed player the cached source through a <see cref="VideoPlayerAdapter"/>.
/// </summary>
public sealed class RecyclableVideoPlayer : VideoExecutor, IMVPlayer
{
    /// <summary>
    /// Playback counts as finished slightly early: with a duration of 60000 ms, from position 59900
    /// on.
    /// </summary>
    private const long MediaEndToleranceMs = 100;

    private static ILog? s_Logger;

    // UNIQUE_PLAYER_NAME: also the pool's name of this holder and the synchroniser's key.
    private string m_UniquePlayerName = "";
    private VideoSetting? m_Setting;
    private float m_SqrDistance;
    private int m_Extra;
    private string? m_CacheVideoUrl;
    /// <summary>
    /// Written while no player is held, and handed on by GetVideoToPlay; 0 means there is nothing
    /// to hand on.
    /// </summary>
    private float m_CacheEstimatedSeekTime;
    private bool m_KeepsRealTime;
    /// <summary>
    /// Null until first set, so the first assignment raises PropertyChanged even when it is false.
    /// </summary>
    private bool? m_IsPlaying;
    private bool m_IsFinished;
    /// <summary>
    /// The last position sought, kept to tell whether a seek changes anything; the Position
    /// property reads the adapter instead.
    /// </summary>
    private long m_Position;
    private MVMediaSource m_MvMediaSource;
    private bool m_MoveRegistered;

    public Action<Texture?>? OnTextureChange { get; set; }

    public Action? OnFinished { get; set; }

    public Action<PlayerError, string>? OnError { get; set; }

    public Action<MVMediaSource>? OnSetMVMediaSource { get; set; }

    public event PropertyChangedEventHandler? PropertyChanged;

    public event Action? OnReadyToPlay;

    public event Action? OnStop;

    public event Action<long>? OnSeek;

    public event Action? OnAssigned;

    public event Action? OnRecycled;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger("RecyclableVideoPlayer");

    public VideoPlayerAdapter? VideoPlayerAdapter { get; private set; }

    /// <summary>An adapter is present: a player is assigned, not necessarily ready.</summary>
    public bool IsReady => VideoPlayerAdapter is not null;

    /// <summary>Metres within which the shared video is heard at its full volume, and beyond which not at all.
    /// </summary>
    public const float SoundNear = 1f;
    public const float SoundFar = 15f;

    // Heard from the object, fading over a room's length: with no distances at all, the 3D sound fell silent at
    // any distance.
    public override VideoSetting VideoSetting => m_Setting ??= new VideoSetting
    {
        defaultTexture = VideoSetting.BlackTexture2D,
        audioMinDistance = SoundNear,
        audioMaxDistance = SoundFar,
        audioSpatialBlend = 1f,
        audioIs3D = true,
    };

    public IMediaPlayer? VideoPlayer => VideoPlayerAdapter;

    public MVMediaSource MVMediaSource => m_MvMediaSource;

    public string? MediaSource => m_MvMediaSource.videoUrl;

    public bool IsReadyToPlay => VideoPlayerAdapter?.IsReadyToPlay ?? false;

    public bool IsPlaying
    {
        get => m_IsPlaying ?? false;
        private set
        {
            if (m_IsPlaying == value)
                return;
            m_IsPlaying = value;
            Notify(nameof(IsPlaying));
        }
    }

    public bool IsFinished
    {
        get => m_IsFinished;
        private set
        {
            if (m_IsFinished == value)
                return;
            // Stored before anything is raised, so setting true again from a handler returns early
            // instead of stopping twice.
            m_IsFinished = value;
            Notify(nameof(IsFinished));
            if (!value)
                return;
            // Logged before Stop, which gives up the adapter these numbers come from.
            Logger.DebugFormat("Send finished event: duration={0}. video position={1}, audio position={2}", Duration,
                VideoPlayerAdapter?.Position, VideoPlayerAdapter?.Position);
            // Stops first, so OnFinished handlers run after the player has been given back.
            Stop();
            OnFinished?.Invoke();
        }
    }

    public long Position => VideoPlayerAdapter?.Position ?? 0;

    /// <summary>
    /// -1 means the length is not known: no player is held, or it is not initialized yet. Update
    /// relies on the negative value.
    /// </summary>
    public long Duration => VideoPlayerAdapter is { IsPlayerInitialized: true } adapter ? adapter.Duration : -1;

    public bool IsInfinity => VideoPlayerAdapter is { IsPlayerInitialized: true, IsInfinity: true };

    /// <summary>Kept for the pooled player this front borrows next, and given to the one it holds.</summary>
    public bool KeepsRealTime
    {
        get => m_KeepsRealTime;
        set
        {
            m_KeepsRealTime = value;
            if (VideoPlayerAdapter is { } adapter)
                adapter.KeepsRealTime = value;
        }
    }

    public float EstimatedSeekTime
    {
        get => VideoPlayerAdapter?.EstimatedSeekTime ?? 0f;
        set
        {
            if (VideoPlayerAdapter is { } adapter)
                adapter.EstimatedSeekTime = value;
            else
                m_CacheEstimatedSeekTime = value;
        }
    }

    /// <summary>
    /// Not cached, unlike the source: with no player held it reads 0 and a new value is dropped.
    /// PlaybackSpeed and Pitch do the same.
    /// </summary>
    public int Volume
    {
        get => VideoPlayerAdapter?.Volume ?? 0;
        set
        {
            if (VideoPlayerAdapter is not { } adapter)
                return;
            Logger.DebugFormat("Set volume to {0}", value);
            if (adapter.Volume == value)
                return;
            adapter.Volume = value;
            Notify(nameof(Volume));
        }
    }

    public float PlaybackSpeed
    {
        get => VideoPlayerAdapter?.PlaybackSpeed ?? 0f;
        set
        {
            if (VideoPlayerAdapter is not { } adapter || adapter.PlaybackSpeed == value)
                return;
            adapter.PlaybackSpeed = value;
            Notify(nameof(PlaybackSpeed));
        }
    }

    public float Pitch
    {
        get => VideoPlayerAdapter?.Pitch ?? 0f;
        set
        {
            if (VideoPlayerAdapter is not { } adapter || adapter.Pitch == value)
                return;
            adapter.Pitch = value;
            Notify(nameof(Pitch));
        }
    }

    public bool IsAudioOutputEnabled
    {
        get => VideoPlayerAdapter?.IsAudioOutputEnabled ?? false;
        set
        {
            if (VideoPlayerAdapter is { } adapter)
                adapter.IsAudioOutputEnabled = value;
        }
    }

    public AudioSource? OutputAudio => null;

    public int Width => VideoPlayerAdapter?.Width ?? 0;

    public int Height => VideoPlayerAdapter?.Height ?? 0;

    public override string Name() => m_UniquePlayerName;

    /// <summary>
    /// At 3 units from the host with an extra of 5 this gives 9 + 5 = 14. A greater value gives the
    /// player up sooner, so a negative extra helps to keep it.
    /// </summary>
    public override float Priority() => m_SqrDistance + m_Extra;

    public void SetupPlayerID(string uniName) => m_UniquePlayerName = uniName ?? "";

    /// <summary>
    /// Lasts until the player is recycled, which sets it back to 0.
    /// </summary>
    public void SetExtraProirty(int value) => m_Extra = value;

    public void GetVideoToPlay(bool isForce)
    {
        // When the pool lends nothing the adapter stays null and the method returns quietly, so
        // callers check VideoPlayerAdapter afterwards. With a player already held, borrowing and
        // wiring are skipped.
        if (VideoPlayerAdapter is null && GetVideoPlayer(isForce) is { } player)
        {
            Logger.DebugFormat("GetVideoPlayerAdapter success : {0}, isForce={1}, priority={2}", Name(), isForce,
                Priority());
            var adapter = GetComponent<VideoPlayerAdapter>() ?? AddComponent<VideoPlayerAdapter>();
            adapter.KeepsRealTime = m_KeepsRealTime;
            adapter.Init(player);
            adapter.OnFinished = OnAdapterFinished;
            // The lambda looks up OnTextureChange at each call, so a callback set or replaced
            // after borrowing is still reached.
            adapter.OnTextureChange = texture => OnTextureChange?.Invoke(texture);
            adapter.OnError = OnAdapterError;
            adapter.OnReadyToPlay += OnAdapterReady;
            adapter.OnStop += OnAdapterStop;
            adapter.OnSeek += OnAdapterSeek;
            // Published once fully wired, so IsReady does not turn true on a half-prepared
            // adapter.
            VideoPlayerAdapter = adapter;
        }
        if (VideoPlayerAdapter is not { } assigned)
            return;
        if (string.IsNullOrEmpty(m_CacheVideoUrl))
        {
            Logger.Debug("GetVideoToPlay url is null.");
            return;
        }
        // An adapter that already has a source keeps it, so repeated calls neither reopen the
        // video nor raise OnAssigned again.
        if (string.IsNullOrEmpty(assigned.MediaSource))
        {
            assigned.SetMediaSource(m_CacheVideoUrl);
            OnAssigned?.Invoke();
        }
        if (m_CacheEstimatedSeekTime != 0)
            assigned.EstimatedSeekTime = m_CacheEstimatedSeekTime;
    }

    public void SetMediaSource(string? url)
    {
        Logger.Debug("SetMediaSource : videoUrl=" + LogText.Address(url));
        SetMVMediaSource(url, "");
    }

    public void SetMVMediaSource(string? videoUrl, string? guid)
    {
        Logger.Debug("SetMediaSource : videoUrl=" + LogText.Address(videoUrl) + ", guid=" + guid);
        m_MvMediaSource = new MVMediaSource(videoUrl, guid);
        // A handler that throws is logged and passed over, so the new source still reaches the
        // cache and the player.
        try
        {
            OnSetMVMediaSource?.Invoke(m_MvMediaSource);
        }
        catch (Exception e)
        {
            Logger.Error("OnSetMediaSource handler error: " + e.Message);
        }
        // Cached even when a player is held, since the next one borrowed needs it too. Without a
        // player, the address waits here for GetVideoToPlay.
        m_CacheVideoUrl = videoUrl;
        if (VideoPlayerAdapter is { } adapter)
        {
            adapter.SetMediaSource(videoUrl);
            IsFinished = false;
        }
        else
            Logger.Debug("Skip SetMVMediaSource player is not ready.");
    }

    public void Play()
    {
        if (VideoPlayerAdapter is null)
            GetVideoToPlay(false);
        // Still null when no player could be borrowed; the request is then dropped, not queued.
        VideoPlayerAdapter?.Play();
    }

    public void Pause()
    {
        // Set at once, so watchers need not wait for the next Update.
        IsPlaying = false;
        VideoPlayerAdapter?.Pause();
    }

    public void Stop()
    {
        if (VideoPlayerAdapter is not { } adapter)
            return;
        adapter.Stop();
        // OnAdapterStop recycles as well, so if the adapter raises OnStop while stopping, this is
        // a second call for the same stop.
        RecycleVideoPlayer();
    }

    public void Seek(long position)
    {
        if (VideoPlayerAdapter is null)
            GetVideoToPlay(false);
        if (VideoPlayerAdapter is not { } adapter)
            return;
        Logger.DebugFormat("Seek to: {0}", position);
        adapter.Seek(position);
    }

    public void Reload(bool autoPlay) => VideoPlayerAdapter?.Reload(autoPlay);

    /// <summary>
    /// Also called by OnDestroy; the cleared flag keeps a second call from unregistering again.
    /// </summary>
    public void Dispose()
    {
        if (m_MoveRegistered && CameraRoots.Instance is { } cameras)
            cameras.UnRegistCameraRootMoveAction(OnHostPlayerMove);
        m_MoveRegistered = false;
        RecycleVideoPlayer();
    }

    /// <summary>The host avatar moved; its squared distance is this front's priority.</summary>
    public void OnHostPlayerMove(Vector3 position)
    {
        if (string.IsNullOrEmpty(m_UniquePlayerName))
        {
            Logger.Debug("OnHostPlayerMove is null name");
            return;
        }
        m_SqrDistance = Vector3.DistanceSquared(Node.Position, position);
    }

    protected override void Start()
    {
        if (CameraRoots.Instance is { } cameras)
        {
            cameras.RegistCameraRootMoveAction(OnHostPlayerMove);
            m_MoveRegistered = true;
        }
        // Takes the first distance now instead of waiting for a move. Until one is taken it is 0,
        // which ranks this holder as if the host stood right at it.
        if (Context.Application.GetService<IRoomPlayers>()?.HostPlayer is { } host && host.Node.IsAlive())
            OnHostPlayerMove(host.Node.Position);
    }

    protected override void Update()
    {
        if (VideoPlayerAdapter is not { } adapter)
            return;
        // The pool keeps its players under itself: the one lent sounds from the object it plays for.
        if (HeldPlayer is { } held && held.Node.Position != Node.Position)
            held.Node.Position = Node.Position;
        IsPlaying = adapter.IsPlaying;
        // An unknown length must not reach the comparison: -1 - 100 = -101, so position 0 would
        // already count as finished. Clearing the flag here also lets the end of a replay be
        // noticed, because the setter ignores an unchanged value.
        if (Duration < 0)
            IsFinished = false;
        else
            IsFinished = adapter.Position >= Duration - MediaEndToleranceMs;
    }

    protected override void OnDestroy() => Dispose();

    protected override void OnVideoPlayerEvent(VideoPlayer player, MediaEventType kind, MediaErrorCode code)
    {
    }

    protected override void OnVideoPlayerRecycled()
    {
        Logger.Debug("OnVideoPlayerRecycled");
        m_Extra = 0;
        if (VideoPlayerAdapter is { } adapter)
        {
            // Handlers come off before Uninit, so nothing it raises can call back into this holder
            // and recycle again. What GetVideoToPlay attaches must be detached here.
            adapter.OnFinished = null;
            adapter.OnTextureChange = null;
            adapter.OnError = null;
            adapter.OnReadyToPlay -= OnAdapterReady;
            adapter.OnStop -= OnAdapterStop;
            adapter.OnSeek -= OnAdapterSeek;
            adapter.Uninit();
            Destroy(adapter);
        }
        VideoPlayerAdapter = null;
        if (m_Position != 0)
        {
            m_Position = 0;
            Notify(nameof(Position));
        }
        IsPlaying = false;
        // Raised last, so handlers already see IsReady and IsPlaying as false.
        OnRecycled?.Invoke();
    }

    /// <summary>
    /// Gives the player back but leaves IsFinished alone; that flag and the OnFinished callback
    /// come from the position check in Update.
    /// </summary>
    private void OnAdapterFinished()
    {
        IsPlaying = false;
        Logger.Debug("Video finished");
        RecycleVideoPlayer();
    }

    private void OnAdapterStop()
    {
        Logger.Debug("OnInternalVideoStop");
        IsPlaying = false;
        // Raised before recycling, so handlers can still read Position and Duration from the
        // adapter.
        OnStop?.Invoke();
        RecycleVideoPlayer();
    }

    private void OnAdapterSeek(long position)
    {
        // PropertyChanged needs a new position, while OnSeek is raised even when the same position
        // is sought again.
        if (m_Position != position)
        {
            m_Position = position;
            Notify(nameof(Position));
        }
        OnSeek?.Invoke(position);
    }

    private void OnAdapterReady() => OnReadyToPlay?.Invoke();

    private void OnAdapterError(PlayerError error, string detail)
    {
        var message = "Video player error: detail=" + detail + ", url=" + VideoPlayerAdapter?.MediaSource;
        Logger.Error(message);
        OnError?.Invoke(error, message);
    }

    private void Notify(string property) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));
}
