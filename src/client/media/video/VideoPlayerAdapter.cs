/*
 * Forwards playback calls to an attached video player and holds back those it cannot carry out
 * yet. Init attaches the player and opens a waiting source; Uninit detaches it. A seek or play
 * state waits in the cached fields until OnPlayerEvent passes a ready-type event to Ready, which
 * reads the duration and lets ApplyCachedPlaybackState hand them on. The same events drive State
 * and IsReadyToPlay, while LateUpdate polls for a new texture and publishes its size. With a
 * player attached, set the source before a seek or play, as SetMediaSource drops waiting requests.
 */
using System.ComponentModel;
using System.Globalization;
using Tivra.Client.Media.Playback;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;
using Tivra.Engine.Video;

namespace Tivra.Client.Media;

/// <summary>
/// Puts a pooled <see cref="VideoPlayer"/> behind the synchronisable player contract. It may exist before its
/// player and while the media opens: a source, a position and a play state asked too early are kept and applied at
/// the next ready-type event. Lines go to the engine's console, each led by <see cref="TAG"/>.
/// </summary>
public sealed class VideoPlayerAdapter : Tivra.Engine.Component, IMediaPlayer, INotifyPropertyChanged
{
    public const string TAG = "VideoPlayerAdapter";
    public const int DefaultVolume = 30;

    private VideoPlayer? m_VideoPlayer;
    private VideoState m_VideoState = VideoState.Idle;
    /// <summary>
    /// In milliseconds; -1 means not known yet and long.MinValue means endless, so test IsInfinity
    /// before calculating with it.
    /// </summary>
    private long m_Duration = -1;
    private bool m_IsInfinity;
    private int m_Volume = DefaultVolume;
    private float m_PlaybackSpeed = 1f;
    private float m_PlaybackPitch = 1f;
    private string? m_CachedVideoUrl;
    private bool m_KeepsRealTime;
    private long? m_CachedPosition;
    /// <summary>
    /// Three states: null for no request, true for a waiting play, false for a waiting pause.
    /// </summary>
    private bool? m_CachedIsPlaying;
    private string? m_VideoUrl;
    private bool m_IsReadyToPlay;
    private Texture? m_LastTexture;

    public Action<Texture?>? OnTextureChange { get; set; }

    public Action? OnFinished { get; set; }

    public Action<PlayerError, string>? OnError { get; set; }

    public event PropertyChangedEventHandler? PropertyChanged;

    public event Action? OnReadyToPlay;

    public event Action? OnStop;

    public event Action<long>? OnSeek;

    /// <summary>Answers true on an iOS device, where the playback rate is never changed.</summary>
    public static Func<bool> IsIOS { get; set; } = () => false;

    public VideoPlayer? Player => m_VideoPlayer;

    public VideoState State => m_VideoState;

    /// <summary>
    /// False as well for a live player without a media control; Play, Pause and Seek then only
    /// record the request.
    /// </summary>
    public bool IsPlayerInitialized => m_VideoPlayer.IsAlive() && m_VideoPlayer!.HasControl;

    public bool IsReadyToPlay => m_IsReadyToPlay;

    public bool IsPlaying => IsPlayerInitialized && m_VideoPlayer!.IsPlaying();

    /// <summary>Only while no player is attached: a front finds the end of attached media itself.</summary>
    public bool IsFinished => !IsPlayerInitialized && m_VideoState == VideoState.Ended;

    public long Position => !IsPlayerInitialized ? 0 : ToLong(m_VideoPlayer!.GetCurrentTimeMs());

    public long Duration => IsPlayerInitialized ? m_Duration : -1;

    public bool IsInfinity => IsPlayerInitialized && m_IsInfinity;

    public string? MediaSource => m_VideoUrl;

    public AudioSource? OutputAudio => null;

    public bool IsAudioOutputEnabled { get; set; }

    public float EstimatedSeekTime { get; set; }

    public bool KeepsRealTime
    {
        get => m_KeepsRealTime;
        set
        {
            m_KeepsRealTime = value;
            if (m_VideoPlayer.IsAlive())
                m_VideoPlayer!.MediaPlayer.KeepsRealTime = value;
        }
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Volume
    {
        get => m_Volume;
        set
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: Set volume to {1}", TAG, value));
            // Sent before the equality test, because the player's own volume may have been changed
            // elsewhere: setting 30 again still gives it 0.3 but raises no PropertyChanged.
            if (IsPlayerInitialized)
                m_VideoPlayer!.Volume = value / 100f;
            if (m_Volume == value)
                return;
            m_Volume = value;
            Notify(nameof(Volume));
        }
    }

    public float PlaybackSpeed
    {
        get => m_PlaybackSpeed;
        set
        {
            if (IsIOS())
                return;
            if (IsPlayerInitialized && m_VideoPlayer!.PlaybackRate != value)
                m_VideoPlayer.PlaybackRate = value;
            if (m_PlaybackSpeed == value)
                return;
            m_PlaybackSpeed = value;
            Notify(nameof(PlaybackSpeed));
        }
    }

    public float Pitch
    {
        get => m_PlaybackPitch;
        set
        {
            m_PlaybackPitch = value;
            Log.Warning(TAG + ": Pitch adjustment is not implemented");
        }
    }

    public void Init(VideoPlayer player)
    {
        m_VideoPlayer = player;
        // Subscribed before the source is opened, so that no event of that opening is missed. An
        // earlier player is not detached here, so call Uninit first.
        player.VideoPlayerEvent += OnPlayerEvent;
        player.MediaPlayer.KeepsRealTime = m_KeepsRealTime;
        if (string.IsNullOrEmpty(m_CachedVideoUrl))
            return;
        // Opened without autoplay: a waiting play is applied by Ready, after any waiting seek.
        player.OpenFile(m_CachedVideoUrl, false, false);
        m_CachedVideoUrl = null;
    }

    public void Uninit()
    {
        // Tests the reference, so the handler comes off a destroyed player too; the engine side is
        // touched only while it lives.
        if (m_VideoPlayer is { } player)
        {
            player.VideoPlayerEvent -= OnPlayerEvent;
            // A pooled player lent on to another holder keeps its own time again.
            if (player.IsAlive())
                player.MediaPlayer.KeepsRealTime = false;
        }
        m_VideoPlayer = null;
        m_CachedVideoUrl = null;
    }

    public void SetMediaSource(string? url)
    {
        if (!m_VideoPlayer.IsAlive())
        {
            Log.Info(TAG + ": The player is not created. Cache the url: " + LogText.Address(url));
            m_CachedVideoUrl = url;
        }
        else
        {
            Log.Info(TAG + ": Clean up the video and reinitialize");
            // Drops requests meant for the old media before the new one opens, or its first
            // ready-type event would apply them.
            ResetCachedPlaybackState();
            // The same path is not stopped: if its checked address is the one already open,
            // OpenFile lets it play on.
            if (m_VideoPlayer!.CurrentVideoPath() != url)
                m_VideoPlayer.Stop();
            if (!string.IsNullOrEmpty(url))
                m_VideoPlayer.OpenFile(url, false, false);
        }
        m_VideoUrl = url;
        m_Duration = -1;
    }

    public void Play()
    {
        // Recorded before the guard, so a play asked for too early starts at the next ready-type
        // event. If it starts now, the record stays until that event, where the repeated Play
        // finds the media playing and leaves it.
        m_CachedIsPlaying = true;
        if (!IsPlayerInitialized || m_VideoPlayer!.IsPlaying())
            return;
        Log.Info(TAG + ": Play");
        m_VideoPlayer.Play(m_VideoUrl ?? "");
    }

    public void Pause()
    {
        m_CachedIsPlaying = false;
        if (!IsPlayerInitialized || !m_VideoPlayer!.IsPlaying())
            return;
        Log.Info(TAG + ": Pause");
        m_VideoPlayer.Pause();
    }

    public void Stop()
    {
        Log.Info(TAG + ": Stop");
        // Counts only without an initialized player, where it leaves a waiting pause; otherwise
        // the reset below clears it.
        m_CachedIsPlaying = false;
        if (!IsPlayerInitialized)
            return;
        ResetCachedPlaybackState();
        m_VideoPlayer!.Stop();
        m_IsInfinity = false;
        m_Duration = -1;
        m_IsReadyToPlay = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: OnStop Position={1}", TAG, Position));
        OnStop?.Invoke();
    }

    public void CloseVideo()
    {
        Log.Info(TAG + ": CloseVideo");
        m_CachedIsPlaying = false;
        if (!IsPlayerInitialized)
            return;
        ResetCachedPlaybackState();
        m_VideoPlayer!.CloseVideo();
        m_IsReadyToPlay = false;
    }

    public void Seek(long position)
    {
        // Kept even when the player is there, since VideoPlayer.Seek silently does nothing while
        // the duration is 0. Seek(5000) during opening is thus made again by Ready, once the
        // length is known.
        m_CachedPosition = position;
        if (!IsPlayerInitialized)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: Seek from:{1} to:{2}", TAG, Position, position));
        m_VideoPlayer!.Seek(position);
        OnSeek?.Invoke(position);
    }

    public void Reload(bool autoPlay)
    {
        if (!IsPlayerInitialized)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: Reload autoPlay={1}", TAG, autoPlay));
        m_VideoPlayer!.Reload(autoPlay);
    }

    protected override void LateUpdate()
    {
        // Polled each frame and compared by reference, so the callback runs when the texture
        // object changes; having no texture leaves the last size standing.
        if (!m_VideoPlayer.IsAlive() || m_VideoPlayer!.GetTexture(0) is not { } texture ||
            ReferenceEquals(texture, m_LastTexture))
            return;
        Width = texture.Width;
        Height = texture.Height;
        OnTextureChange?.Invoke(texture);
        m_LastTexture = texture;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // Read before Pause, which records false. For playing media the record goes to false,
            // then to true, and the return to the foreground calls Play; media that was paused
            // stays so.
            var playing = IsPlayerInitialized && m_VideoPlayer!.IsPlaying();
            Pause();
            m_CachedIsPlaying = playing;
            return;
        }
        if (m_CachedIsPlaying == true)
            Play();
        // Cleared after Play has set it, so that a later ready-type event does not repeat the
        // play.
        m_CachedIsPlaying = null;
    }

    protected override void OnDestroy()
    {
        if (m_VideoPlayer is not null)
            Uninit();
    }

    private void OnPlayerEvent(VideoPlayer player, MediaEventType kind, MediaErrorCode code)
    {
        switch (kind)
        {
            // The end of a stall or of buffering counts as ready too, which undoes the Idle or
            // Buffering state set below; only ReadyToPlay marks a fresh opening.
            case MediaEventType.ReadyToPlay or MediaEventType.Started or MediaEventType.Unstalled
                or MediaEventType.FinishedBuffering:
                Ready(player, opened: kind == MediaEventType.ReadyToPlay);
                break;
            case MediaEventType.FinishedPlaying:
                m_VideoState = VideoState.Ended;
                m_IsReadyToPlay = false;
                OnFinished?.Invoke();
                break;
            case MediaEventType.Closing or MediaEventType.Stalled:
                m_VideoState = VideoState.Idle;
                m_IsReadyToPlay = false;
                break;
            case MediaEventType.Error:
                // Just these two codes reach OnError; any other still clears the ready flag and
                // leaves the state as it was.
                if (code == MediaErrorCode.LoadFailed)
                    OnError?.Invoke(PlayerError.NotFound, "LoadFailed");
                else if (code == MediaErrorCode.DecodeFailed)
                    OnError?.Invoke(PlayerError.UnrecognizedInputFormat, "DecodeFailed");
                m_IsReadyToPlay = false;
                break;
            case MediaEventType.StartedBuffering:
                m_VideoState = VideoState.Buffering;
                break;
        }
    }

    // The volume and speed go to the player as its media opens: the player keeps them from then on, and a board's
    // close-up sets the player's volume itself, which a play, a stall's end or a buffer's filling would otherwise
    // put back to the adapter's.
    private void Ready(VideoPlayer player, bool opened)
    {
        m_VideoState = VideoState.Ready;
        var duration = player.GetDurationMs();
        m_IsInfinity = double.IsInfinity(duration);
        m_Duration = ToLong(duration);
        if (player.HasControl)
        {
            if (opened)
            {
                player.Volume = m_Volume / 100f;
                player.PlaybackRate = m_PlaybackSpeed;
            }
            ApplyCachedPlaybackState(player);
        }
        // Set after the waiting requests are applied and before the event, so handlers see a ready
        // adapter. OnReadyToPlay fires for each ready-type event, not once per media.
        m_IsReadyToPlay = true;
        OnReadyToPlay?.Invoke();
    }

    private void ApplyCachedPlaybackState(VideoPlayer player)
    {
        if (m_CachedVideoUrl is { } url)
        {
            Log.Info(TAG + ": Apply cached url: " + LogText.Address(url));
            player.OpenFile(url, false, false);
            m_CachedVideoUrl = null;
        }
        // The seek comes before the play state so that playback starts from the asked position.
        if (m_CachedPosition is { } position)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: Apply cached position: {1}", TAG, position));
            player.Seek(position);
            m_CachedPosition = null;
        }
        if (m_CachedIsPlaying is { } playing)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: Apply cached isPlaying: {1}", TAG, playing));
            if (playing)
                player.Play(m_VideoUrl ?? "");
            else
                player.Pause();
            // Each request is applied once; if kept, it would override a later state at the next
            // end of buffering.
            m_CachedIsPlaying = null;
        }
    }

    private void ResetCachedPlaybackState()
    {
        // m_VideoUrl is left alone, so Play can still open the source after a Stop.
        m_CachedVideoUrl = null;
        m_CachedPosition = null;
        m_CachedIsPlaying = null;
        Log.Info(TAG + ": Reset cached playback state");
    }

    // An endless time is the smallest 64-bit value, which a plain cast of infinity would not give.
    private static long ToLong(double milliseconds) =>
        double.IsInfinity(milliseconds) || double.IsNaN(milliseconds) ? long.MinValue : (long)milliseconds;

    private void Notify(string property) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));
}
