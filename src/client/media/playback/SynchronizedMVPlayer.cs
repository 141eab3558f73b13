/*
 * Wraps one music-video player so that transport commands and state take different paths. Play,
 * Pause, Stop and Seek go only to the synchroniser, while properties, Reload and source changes go
 * straight to the wrapped player. Four events of the wrapped player are raised again from here, so
 * listeners hear of its changes whoever caused them. The constructor makes those subscriptions and
 * Dispose removes them, which leaves both wrapped objects undisposed.
 */
using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// A music-video player whose play, pause, stop and seek go through the room's playback synchroniser, which runs
/// them for everyone and steers the inner player; everything else reads and writes the inner player directly.
/// It owns neither; their maker disposes them.
/// </summary>
public sealed class SynchronizedMVPlayer : IMVPlayer
{
    public const string TAG = "SynchronizedMVPlayer";

    private readonly IMVPlayer m_MvPlayer;
    private readonly CommandBasedMediaPlaybackSynchronizer m_PlaybackSynchronizer;
    private bool m_Disposed;

    /// <summary>
    /// Both arguments must be non-null and outlive this object's use. The wrapped player holds
    /// references to this object through the four subscriptions until Dispose runs.
    /// </summary>
    public SynchronizedMVPlayer(IMVPlayer videoPlayer, CommandBasedMediaPlaybackSynchronizer playbackSynchronizer)
    {
        m_MvPlayer = videoPlayer;
        m_PlaybackSynchronizer = playbackSynchronizer;
        videoPlayer.PropertyChanged += OnMVPlayerPropertyChanged;
        videoPlayer.OnReadyToPlay += OnMVPlayerReadyToPlay;
        videoPlayer.OnStop += OnMVPlayerStop;
        videoPlayer.OnSeek += OnMVPlayerSeek;
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    public event Action? OnReadyToPlay;

    public event Action? OnStop;

    public event Action<long>? OnSeek;

    /// <summary>Reading gives the inner player's; writing adds a handler there and never replaces one.</summary>
    public Action<Texture?>? OnTextureChange
    {
        get => m_MvPlayer.OnTextureChange;
        // The wrapped player's delegate is combined with the new one, so handlers it already had
        // keep running. Assigning null therefore changes nothing and cannot be used to remove a
        // handler.
        set => m_MvPlayer.OnTextureChange += value;
    }

    public Action? OnFinished
    {
        get => m_MvPlayer.OnFinished;
        set => m_MvPlayer.OnFinished += value;
    }

    public Action<PlayerError, string>? OnError
    {
        get => m_MvPlayer.OnError;
        set => m_MvPlayer.OnError += value;
    }

    public Action<MVMediaSource>? OnSetMVMediaSource
    {
        get => m_MvPlayer.OnSetMVMediaSource;
        set => m_MvPlayer.OnSetMVMediaSource += value;
    }

    /// <summary>
    /// Hands out the wrapped player's own media player; commands given to it directly do not pass
    /// through the synchroniser calls below.
    /// </summary>
    public IMediaPlayer? VideoPlayer => m_MvPlayer.VideoPlayer;

    public MVMediaSource MVMediaSource => m_MvPlayer.MVMediaSource;

    public string? MediaSource => m_MvPlayer.MediaSource;

    public bool IsReadyToPlay => m_MvPlayer.IsReadyToPlay;

    /// <summary>
    /// Reports the wrapped player's state, not the last command given here: after Play it changes
    /// only once that player does.
    /// </summary>
    public bool IsPlaying => m_MvPlayer.IsPlaying;

    public bool IsFinished => m_MvPlayer.IsFinished;

    public long Position => m_MvPlayer.Position;

    public long Duration => m_MvPlayer.Duration;

    public bool IsInfinity => m_MvPlayer.IsInfinity;

    public int Width => m_MvPlayer.Width;

    public int Height => m_MvPlayer.Height;

    public AudioSource? OutputAudio => m_MvPlayer.OutputAudio;

    public int Volume
    {
        get => m_MvPlayer.Volume;
        set => m_MvPlayer.Volume = value;
    }

    public float Pitch
    {
        get => m_MvPlayer.Pitch;
        set => m_MvPlayer.Pitch = value;
    }

    public float PlaybackSpeed
    {
        get => m_MvPlayer.PlaybackSpeed;
        // Set on the wrapped player alone, without a call to the synchroniser.
        set => m_MvPlayer.PlaybackSpeed = value;
    }

    public float EstimatedSeekTime
    {
        get => m_MvPlayer.EstimatedSeekTime;
        set => m_MvPlayer.EstimatedSeekTime = value;
    }

    public bool IsAudioOutputEnabled
    {
        get => m_MvPlayer.IsAudioOutputEnabled;
        set => m_MvPlayer.IsAudioOutputEnabled = value;
    }

    /// <summary>
    /// Hands the request to the synchroniser and does not touch the wrapped player itself; the same
    /// holds for Pause, Stop and Seek.
    /// </summary>
    public void Play()
    {
        Log.Info(TAG + ": Play", TAG);
        m_PlaybackSynchronizer.Play();
    }

    public void Pause()
    {
        Log.Info(TAG + ": Pause", TAG);
        m_PlaybackSynchronizer.Pause();
    }

    public void Stop()
    {
        Log.Info(TAG + ": Stop", TAG);
        m_PlaybackSynchronizer.Stop();
    }

    /// <summary>
    /// The position is passed on as given, without a range check. OnSeek is not raised here but
    /// when the wrapped player reports a seek.
    /// </summary>
    public void Seek(long position)
    {
        Log.Info($"{TAG}: Seek {position}", TAG);
        m_PlaybackSynchronizer.Seek(position);
    }

    /// <summary>
    /// Unlike Play and Seek, this acts on the wrapped player directly and makes no synchroniser
    /// call.
    /// </summary>
    public void Reload(bool autoPlay)
    {
        Log.Info($"{TAG}: Reload {autoPlay}", TAG);
        m_MvPlayer.Reload(autoPlay);
    }

    /// <summary>
    /// Passes an empty guid, and calls the wrapped player rather than the method below, so no
    /// source line is logged here.
    /// </summary>
    public void SetMediaSource(string? url) => m_MvPlayer.SetMVMediaSource(url, "");

    public void SetMVMediaSource(string? videoUrl, string? guid)
    {
        Log.Info(TAG + ": Set media source: " + LogText.Address(videoUrl) + " " + guid, TAG);
        m_MvPlayer.SetMVMediaSource(videoUrl, guid);
    }

    /// <summary>
    /// Repeated calls return at once. Only the event forwarding ends: commands and properties have
    /// no disposed check and still reach the wrapped objects.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_MvPlayer.PropertyChanged -= OnMVPlayerPropertyChanged;
        m_MvPlayer.OnReadyToPlay -= OnMVPlayerReadyToPlay;
        m_MvPlayer.OnStop -= OnMVPlayerStop;
        m_MvPlayer.OnSeek -= OnMVPlayerSeek;
    }

    /// <summary>
    /// Listeners get this object as the sender, since it is the one they subscribed to. The
    /// property name can be passed on unchanged because the forwarding properties here carry the
    /// wrapped player's names.
    /// </summary>
    private void OnMVPlayerPropertyChanged(object? sender, PropertyChangedEventArgs args) =>
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(args.PropertyName));

    private void OnMVPlayerReadyToPlay() => OnReadyToPlay?.Invoke();

    private void OnMVPlayerStop() => OnStop?.Invoke();

    private void OnMVPlayerSeek(long position)
    {
        Log.Info($"{TAG}: OnMVPlayerSeek {position}", TAG);
        OnSeek?.Invoke(position);
    }
}
