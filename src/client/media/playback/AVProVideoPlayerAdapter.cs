using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;
using Tivra.Engine.Video;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// Drives the engine's media player as a synchronisable player: milliseconds to seconds, the player's events to
/// ready, finished, stop, seek and error notices, and what is asked before the media is ready (an address, a
/// position, whether to play) kept and applied at the next ready notice.
/// </summary>
public sealed class AVProVideoPlayerAdapter : Tivra.Engine.Component, IMediaPlayer, INotifyPropertyChanged
{
    public const string TAG = "AVProVideoPlayerAdapter";
    public const int DefaultVolume = 30;

    private MediaPlayer? m_VideoPlayer;
    private VideoState m_VideoState = VideoState.Idle;
    private long m_Duration = -1;
    private bool m_IsInfinity;
    private int m_Volume = DefaultVolume;
    private float m_PlaybackSpeed = 1;
    private float m_PlaybackPitch = 1;
    private string? m_CachedVideoUrl;
    private long? m_CachedPosition;
    private bool? m_CachedIsPlaying;
    private string? m_VideoUrl;
    private bool m_IsReadyToPlay;
    private Texture? m_LastTexture;
    private bool? m_PlayingBeforePause;
    private bool m_KeepsRealTime;

    public Action<Texture?>? OnTextureChange { get; set; }

    public Action? OnFinished { get; set; }

    public Action<PlayerError, string>? OnError { get; set; }

    public event PropertyChangedEventHandler? PropertyChanged;

    public event Action? OnReadyToPlay;

    public event Action? OnStop;

    public event Action<long>? OnSeek;

    public MediaPlayer? Player => m_VideoPlayer;

    public VideoState State => m_VideoState;

    /// <summary>A plugin player is attached and can handle media.</summary>
    public bool IsInitialized => m_VideoPlayer?.Control is not null;

    public bool IsReadyToPlay => m_IsReadyToPlay;

    public bool IsPlaying => IsInitialized && m_VideoPlayer!.Control!.IsPlaying();

    // As specified: the end is reported only while no player is attached; players find the end themselves.
    public bool IsFinished => !IsInitialized && m_VideoState == VideoState.Ended;

    public long Position => IsInitialized ? PlaybackTime.Milliseconds(m_VideoPlayer!.Control!.GetCurrentTime()) : 0;

    public long Duration => IsInitialized ? m_Duration : -1;

    public bool IsInfinity => IsInitialized && m_IsInfinity;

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
            if (m_VideoPlayer is { } player)
                player.KeepsRealTime = value;
        }
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float PlaybackSpeed
    {
        get => m_PlaybackSpeed;
        set
        {
            if (IsInitialized && m_VideoPlayer!.Control!.PlaybackRate != value)
                m_VideoPlayer.Control.PlaybackRate = value;
            if (m_PlaybackSpeed == value)
                return;
            m_PlaybackSpeed = value;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(PlaybackSpeed)));
        }
    }

    public int Volume
    {
        get => m_Volume;
        set
        {
            Log.Info($"{TAG}: Set volume to {value}", TAG);
            if (IsInitialized)
                m_VideoPlayer!.Control!.Volume = value / 100f;
            if (m_Volume == value)
                return;
            m_Volume = value;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Volume)));
        }
    }

    public float Pitch
    {
        get => m_PlaybackPitch;
        set
        {
            m_PlaybackPitch = value;
            Log.Warning(TAG + ": Pitch adjustment is not implemented", TAG);
        }
    }

    public void Init(MediaPlayer player)
    {
        m_VideoPlayer = player;
        player.Events.AddListener(OnMediaPlayerEvent);
        player.KeepsRealTime = m_KeepsRealTime;
        player.AutoOpen = false;
        player.AutoStart = false;
        if (m_CachedVideoUrl is not { } url)
            return;
        player.OpenMedia(url, autoPlay: false);
        m_CachedVideoUrl = null;
    }

    public void Uninit()
    {
        m_VideoPlayer?.Events.RemoveListener(OnMediaPlayerEvent);
        // A player handed on to another holder keeps its own time again.
        m_VideoPlayer?.KeepsRealTime = false;
        m_VideoPlayer = null;
        m_CachedVideoUrl = null;
    }

    public int GetVideoPlayerVolume() => m_VideoPlayer?.Control is { } control
        ? (int)MathF.Round(control.Volume * 100, MidpointRounding.ToEven) : 0;

    public void DebugLog(string message) => Log.Info(message, TAG);

    public void SetMediaSource(string? url)
    {
        if (m_VideoPlayer is null)
        {
            Log.Info(TAG + ": The player is not created. Cache the url: " + LogText.Address(url), TAG);
            m_CachedVideoUrl = url;
        }
        else
        {
            Log.Info(TAG + ": Clean up the video and reinitialize", TAG);
            ResetCachedPlaybackState();
            m_VideoPlayer.Control?.CloseMedia();
            if (!string.IsNullOrEmpty(url))
                m_VideoPlayer.OpenMedia(url, autoPlay: false);
        }
        m_VideoUrl = url;
        m_Duration = -1;
    }

    public void Play()
    {
        if (!IsInitialized)
        {
            m_CachedIsPlaying = true;
            return;
        }
        // Playing already: nothing to do and nothing to remember, so a later pause is not undone by a ready notice.
        if (IsPlaying)
            return;
        Log.Info(TAG + ": Play", TAG);
        m_CachedIsPlaying = null;
        m_VideoPlayer!.Control!.Play();
    }

    public void Pause()
    {
        if (!IsInitialized)
        {
            m_CachedIsPlaying = false;
            return;
        }
        m_CachedIsPlaying = null;
        if (!IsPlaying)
            return;
        Log.Info(TAG + ": Pause", TAG);
        m_VideoPlayer!.Control!.Pause();
    }

    public void Stop()
    {
        Log.Info(TAG + ": Stop", TAG);
        if (!IsInitialized)
        {
            m_CachedIsPlaying = false;
            return;
        }
        ResetCachedPlaybackState();
        var control = m_VideoPlayer!.Control!;
        control.Stop();
        control.CloseMedia();
        m_Duration = -1;
        m_IsInfinity = false;
        Log.Info($"{TAG}: OnStop & CloseVideo Position={Position}", TAG);
        m_IsReadyToPlay = false;
        OnStop?.Invoke();
    }

    public void Seek(long position)
    {
        if (!IsInitialized)
        {
            m_CachedPosition = position;
            return;
        }
        Log.Info($"{TAG}: Seek from:{Position} to:{position}", TAG);
        m_VideoPlayer!.Control!.Seek(position / 1000.0);
        OnSeek?.Invoke(position);
    }

    public void Reload(bool autoPlay)
    {
        if (!IsInitialized)
            return;
        if (string.IsNullOrEmpty(m_VideoUrl))
        {
            Log.Warning(TAG + ": Reload fail. videoUrl is null or empty", TAG);
            return;
        }
        m_VideoPlayer!.OpenMedia(m_VideoUrl, autoPlay);
    }

    protected override void LateUpdate()
    {
        if (m_VideoPlayer?.TextureProducer?.GetTexture() is not { } texture || ReferenceEquals(texture, m_LastTexture))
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
            m_PlayingBeforePause = IsPlaying;
            Pause();
        }
        else if (m_PlayingBeforePause == true)
        {
            Play();
            m_PlayingBeforePause = null;
        }
    }

    protected override void OnDestroy()
    {
        if (m_VideoPlayer is not { } player)
            return;
        player.Events.RemoveListener(OnMediaPlayerEvent);
        Destroy(player);
        m_VideoPlayer = null;
    }

    private void OnMediaPlayerEvent(MediaPlayer player, MediaEventType type, MediaErrorCode code)
    {
        switch (type)
        {
            case MediaEventType.ReadyToPlay or MediaEventType.Started or MediaEventType.Unstalled
                or MediaEventType.FinishedBuffering:
                m_VideoState = VideoState.Ready;
                m_IsReadyToPlay = true;
                OnReadyToPlay?.Invoke();
                if (player.Control is { } control)
                {
                    control.Volume = m_Volume / 100f;
                    control.PlaybackRate = m_PlaybackSpeed;
                    ApplyCachedPlaybackState();
                }
                var seconds = player.Info?.DurationSeconds ?? double.NaN;
                m_IsInfinity = double.IsInfinity(seconds);
                m_Duration = double.IsNaN(seconds) ? -1 : PlaybackTime.Milliseconds(seconds);
                break;
            case MediaEventType.FinishedPlaying:
                m_VideoState = VideoState.Ended;
                m_IsReadyToPlay = false;
                OnFinished?.Invoke();
                break;
            case MediaEventType.Closing or MediaEventType.Stalled:
                m_IsReadyToPlay = false;
                m_VideoState = VideoState.Idle;
                break;
            case MediaEventType.Error:
                m_IsReadyToPlay = false;
                if (code == MediaErrorCode.DecodeFailed)
                    OnError?.Invoke(PlayerError.UnrecognizedInputFormat, "DecodeFailed");
                else if (code == MediaErrorCode.LoadFailed)
                    OnError?.Invoke(PlayerError.NotFound, "LoadFailed");
                break;
            case MediaEventType.StartedBuffering:
                m_VideoState = VideoState.Buffering;
                break;
        }
    }

    private void ApplyCachedPlaybackState()
    {
        if (m_CachedVideoUrl is { } url)
        {
            Log.Info(TAG + ": Apply cached url: " + LogText.Address(url), TAG);
            m_VideoPlayer!.OpenMedia(url, autoPlay: false);
            m_CachedVideoUrl = null;
        }
        if (m_CachedPosition is { } position)
        {
            Log.Info($"{TAG}: Apply cached position: {position}", TAG);
            m_VideoPlayer!.Control!.Seek(position / 1000.0);
            m_CachedPosition = null;
        }
        if (m_CachedIsPlaying is { } playing)
        {
            Log.Info($"{TAG}: Apply cached isPlaying: {playing}", TAG);
            if (playing)
                m_VideoPlayer!.Control!.Play();
            else
                m_VideoPlayer!.Control!.Pause();
            m_CachedIsPlaying = null;
        }
    }

    private void ResetCachedPlaybackState()
    {
        Log.Info(TAG + ": Reset cached playback state", TAG);
        m_CachedVideoUrl = null;
        m_CachedPosition = null;
        m_CachedIsPlaying = null;
    }
}
