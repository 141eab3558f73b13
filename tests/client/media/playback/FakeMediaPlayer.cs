/*
 * Stands in for a real player by keeping playback state in plain properties and writing control
 * calls as text into one list, in the order they come. Nothing is decoded and no time passes:
 * Position changes only through Seek or direct assignment, and IsPlaying follows Play, Pause and
 * Stop. Events are raised synchronously, so a subscriber has run before Stop, Seek or Reload
 * returns.
 */
using Tivra.Client.Media.Playback;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Media.Playback;

/// <summary>A player whose position only moves when sought, and that records what it was told.</summary>
internal sealed class FakeMediaPlayer : IMediaPlayer
{
    /// <summary>
    /// Tests compare these entries as exact text, such as "seek 15000", so a changed format breaks
    /// them.
    /// </summary>
    public List<string> Calls { get; } = [];

    public Action<Texture?>? OnTextureChange { get; set; }

    public Action? OnFinished { get; set; }

    public Action<PlayerError, string>? OnError { get; set; }

    public event Action? OnReadyToPlay;

    public event Action? OnStop;

    public event Action<long>? OnSeek;

    public bool IsReadyToPlay { get; set; } = true;

    public string? MediaSource { get; private set; }

    public bool IsPlaying { get; set; }

    public bool IsFinished { get; set; }

    public float Pitch { get; set; } = 1;

    public int Volume { get; set; } = 30;

    public long Position { get; set; }

    public long Duration { get; set; } = 90_000;

    public bool IsInfinity { get; set; }

    public float EstimatedSeekTime { get; set; } = 1;

    public float PlaybackSpeed { get; set; } = 1;

    public bool IsAudioOutputEnabled { get; set; }

    public AudioSource? OutputAudio => null;

    public int Width => 0;

    public int Height => 0;

    public void SetMediaSource(string? url)
    {
        MediaSource = url;
        Calls.Add("source " + url);
    }

    public void Play()
    {
        IsPlaying = true;
        Calls.Add("play");
    }

    public void Pause()
    {
        IsPlaying = false;
        Calls.Add("pause");
    }

    public void Stop()
    {
        IsPlaying = false;
        Calls.Add("stop");
        OnStop?.Invoke();
    }

    public void Seek(long position)
    {
        // The position is stored and the call recorded before the event, so a handler reads the
        // new values.
        Position = position;
        Calls.Add("seek " + position);
        OnSeek?.Invoke(position);
    }

    public void Reload(bool autoPlay)
    {
        Calls.Add("reload " + autoPlay);
        OnReadyToPlay?.Invoke();
    }

    /// <summary>
    /// Raises the event without recording a call, unlike Reload.
    /// </summary>
    public void Ready() => OnReadyToPlay?.Invoke();
}
