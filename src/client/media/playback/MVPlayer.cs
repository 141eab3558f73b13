/*
 * Playback calls go down to an AVProVideoPlayerAdapter that OnCreate adds to the same node, and
 * the adapter's events come back up through the OnVideo handlers. Update polls the adapter to
 * refresh IsPlaying and IsFinished, and it alone raises OnFinished, judging the end from position
 * and duration. Until OnCreate has run there is no adapter: playback calls do nothing, forwarded
 * setters drop their value and getters answer with defaults. SetMVMediaSource must go through this
 * class so that the end detection is rearmed along with the new source.
 */
using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// A music-video player on a scene node: drives the video player adapter it adds beside itself, mirrors its state
/// into notifying properties and finds the end of the media itself, 100 ms before the duration, once per source.
/// </summary>
public sealed class MVPlayer : Tivra.Engine.Component, IMVPlayer
{
    public const string TAG = "MVPlayer";

    /// <summary>
    /// With a duration of 200000 ms the media counts as finished from position 199900 on.
    /// </summary>
    private const int MediaEndToleranceMs = 100;

    private readonly StateChangeChecker m_EndedStateChecker = new();
    private AVProVideoPlayerAdapter? m_Adapter;
    private bool m_IsPlaying;
    private bool m_IsFinished;
    /// <summary>
    /// Holds the last seek target, only to decide whether a seek notifies; the Position property
    /// reads the adapter instead.
    /// </summary>
    private long m_Position;
    private MVMediaSource m_MvMediaSource;

    public Action<Texture?>? OnTextureChange { get; set; }

    public Action? OnFinished { get; set; }

    public Action<PlayerError, string>? OnError { get; set; }

    public Action<MVMediaSource>? OnSetMVMediaSource { get; set; }

    public event PropertyChangedEventHandler? PropertyChanged;

    public event Action? OnReadyToPlay;

    public event Action? OnStop;

    public event Action<long>? OnSeek;

    public IMediaPlayer? VideoPlayer => m_Adapter;

    /// <summary>The adapter, for the scene set-up that attaches the engine's player to it.</summary>
    public AVProVideoPlayerAdapter? Adapter => m_Adapter;

    public MVMediaSource MVMediaSource => m_MvMediaSource;

    public string? MediaSource => m_MvMediaSource.videoUrl;

    public bool IsPlaying
    {
        get => m_IsPlaying;
        private set => Set(ref m_IsPlaying, value, nameof(IsPlaying));
    }

    public bool IsFinished
    {
        get => m_IsFinished;
        private set => Set(ref m_IsFinished, value, nameof(IsFinished));
    }

    public long Position => m_Adapter?.Position ?? 0;

    /// <summary>
    /// The -1 used without an adapter is negative like an unknown duration, which Update never
    /// takes as an end.
    /// </summary>
    public long Duration => m_Adapter?.Duration ?? -1;

    public bool IsInfinity => m_Adapter?.IsInfinity ?? false;

    public int Width => m_Adapter?.Width ?? 0;

    public int Height => m_Adapter?.Height ?? 0;

    public AudioSource? OutputAudio => m_Adapter?.OutputAudio;

    public bool IsReadyToPlay => m_Adapter?.IsReadyToPlay ?? false;

    public bool IsAudioOutputEnabled
    {
        get => m_Adapter?.IsAudioOutputEnabled ?? false;
        set
        {
            if (m_Adapter is not null)
                m_Adapter.IsAudioOutputEnabled = value;
        }
    }

    public bool KeepsRealTime
    {
        get => m_Adapter?.KeepsRealTime ?? false;
        set
        {
            if (m_Adapter is not null)
                m_Adapter.KeepsRealTime = value;
        }
    }

    public float EstimatedSeekTime
    {
        get => m_Adapter?.EstimatedSeekTime ?? 0;
        set
        {
            if (m_Adapter is not null)
                m_Adapter.EstimatedSeekTime = value;
        }
    }

    public float PlaybackSpeed
    {
        get => m_Adapter?.PlaybackSpeed ?? 1;
        set
        {
            // Setting the speed it already has is ignored, so PropertyChanged is raised only for a
            // different value; Pitch and Volume work the same way.
            if (m_Adapter is null || m_Adapter.PlaybackSpeed == value)
                return;
            m_Adapter.PlaybackSpeed = value;
            Changed(nameof(PlaybackSpeed));
        }
    }

    public float Pitch
    {
        get => m_Adapter?.Pitch ?? 1;
        set
        {
            if (m_Adapter is null || m_Adapter.Pitch == value)
                return;
            m_Adapter.Pitch = value;
            Changed(nameof(Pitch));
        }
    }

    public int Volume
    {
        get => m_Adapter?.Volume ?? 0;
        set
        {
            Log.Info($"{TAG}: Set volume to {value}", TAG);
            if (m_Adapter is null || m_Adapter.Volume == value)
                return;
            m_Adapter.Volume = value;
            Changed(nameof(Volume));
        }
    }

    public void SetMediaSource(string? url) => SetMVMediaSource(url, "");

    public void SetMVMediaSource(string? videoUrl, string? guid)
    {
        Log.Info(TAG + ": Set media source: " + LogText.Address(videoUrl) + " " + guid, TAG);
        m_MvMediaSource = new MVMediaSource(videoUrl, guid);
        // A throwing handler is logged and goes no further, so the adapter still receives the
        // source below. Handlers run before the adapter loads, but MVMediaSource already holds the
        // new value.
        try
        {
            OnSetMVMediaSource?.Invoke(m_MvMediaSource);
        }
        catch (Exception e)
        {
            Log.Error(TAG + ":: OnSetMediaSource handler error: " + e.Message, TAG);
        }
        m_Adapter?.SetMediaSource(videoUrl);
        // Forgets an end reached by the previous source. Otherwise, if no Update saw an unfinished
        // position in between, the new source's end would look unchanged and OnFinished would not
        // be raised.
        m_EndedStateChecker.SetState(false);
    }

    /// <summary>
    /// IsPlaying is not set here; it turns true when Update finds the adapter playing.
    /// </summary>
    public void Play() => m_Adapter?.Play();

    public void Pause()
    {
        // Cleared at once so that listeners need not wait for the next Update, which then takes
        // the adapter's own value again.
        IsPlaying = false;
        m_Adapter?.Pause();
    }

    public void Stop() => m_Adapter?.Stop();

    public void Seek(long position)
    {
        Log.Info($"{TAG}: Seek to: {position}", TAG);
        m_Adapter?.Seek(position);
    }

    public void Reload(bool autoPlay)
    {
        Log.Info($"{TAG}: Reload autoPlay={autoPlay}", TAG);
        m_Adapter?.Reload(autoPlay);
    }

    public void Dispose()
    {
        // Only the handlers are detached; m_Adapter keeps its value. OnDestroy calls this too, and
        // a repeated call does no harm because removing a handler that is not attached has no
        // effect.
        if (m_Adapter is not { } adapter)
            return;
        adapter.OnFinished -= OnVideoFinished;
        adapter.OnTextureChange -= OnVideoTextureChange;
        adapter.OnError -= OnVideoError;
        adapter.OnReadyToPlay -= OnVideoReadyToPlay;
        adapter.OnStop -= OnVideoStop;
        adapter.OnSeek -= OnVideoSeek;
    }

    protected override void OnCreate()
    {
        m_Adapter = Node.AddComponent<AVProVideoPlayerAdapter>();
        m_Adapter.OnFinished += OnVideoFinished;
        m_Adapter.OnTextureChange += OnVideoTextureChange;
        m_Adapter.OnError += OnVideoError;
        m_Adapter.OnReadyToPlay += OnVideoReadyToPlay;
        m_Adapter.OnStop += OnVideoStop;
        m_Adapter.OnSeek += OnVideoSeek;
    }

    protected override void Update()
    {
        if (m_Adapter is not { } adapter)
            return;
        // A negative duration, unknown or endless, can't finish.
        var finished = adapter.Duration >= 0 && adapter.Position >= adapter.Duration - MediaEndToleranceMs;
        // Both properties are refreshed before the end is reported, so an OnFinished handler reads
        // IsFinished as true.
        IsFinished = finished;
        IsPlaying = adapter.IsPlaying;
        // Only the step from unfinished to finished passes. Resting at the end reports nothing
        // more, while an Update that sees the position back before the tolerance rearms the check,
        // so the same source can finish again.
        if (!m_EndedStateChecker.SetState(finished) || !finished)
            return;
        Log.Info($"{TAG}:: Send finished event: duration={adapter.Duration}. video position={adapter.Position}, "
            + $"audio position={adapter.Position}", TAG);
        // Stopping comes before the event, so a handler that sets and plays the next source is not
        // stopped right afterwards.
        Stop();
        OnFinished?.Invoke();
    }

    protected override void OnDestroy() => Dispose();

    private void OnVideoFinished()
    {
        // The adapter's own finish only clears IsPlaying and is not passed on, which keeps Update
        // the single origin of OnFinished.
        IsPlaying = false;
        Log.Info(TAG + ": Video finished", TAG);
    }

    private void OnVideoTextureChange(Texture? texture) => OnTextureChange?.Invoke(texture);

    private void OnVideoError(PlayerError error, string detail)
    {
        var text = "Video player error: detail=" + detail + ", url=" + m_Adapter?.MediaSource;
        Log.Error(TAG + ": " + text, TAG);
        // Listeners get the extended text, with the adapter's source in it, rather than the bare
        // detail.
        OnError?.Invoke(error, text);
    }

    private void OnVideoReadyToPlay() => OnReadyToPlay?.Invoke();

    private void OnVideoStop()
    {
        // Cleared before the event so that OnStop handlers already read IsPlaying as false.
        IsPlaying = false;
        OnStop?.Invoke();
    }

    private void OnVideoSeek(long position)
    {
        // Seeking twice to 5000 raises PropertyChanged once but OnSeek both times. Normal playback
        // does not notify Position at all, so its listeners must poll.
        Set(ref m_Position, position, "Position");
        OnSeek?.Invoke(position);
    }

    private void Set<T>(ref T field, T value, string name)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        // Written before notifying, since a listener reads the property back during the event.
        field = value;
        Changed(name);
    }

    private void Changed(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));

    /// <summary>Tells whether a value differs from the one seen before.</summary>
    private sealed class StateChangeChecker
    {
        /// <summary>
        /// Starts as false, so a first false is no change while a first true is.
        /// </summary>
        private bool m_State;

        public bool SetState(bool value)
        {
            var changed = m_State != value;
            m_State = value;
            return changed;
        }
    }
}
