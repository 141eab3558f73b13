using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// A player that the playback library steers: positions and durations in milliseconds, the volume 0 to 100. A
/// negative duration is not known yet, or belongs to an endless stream.
/// </summary>
public interface IMediaPlayer
{
    Action<Texture?>? OnTextureChange { get; set; }

    Action? OnFinished { get; set; }

    Action<PlayerError, string>? OnError { get; set; }

    event Action? OnReadyToPlay;

    bool IsReadyToPlay { get; }

    event Action? OnStop;

    event Action<long>? OnSeek;

    string? MediaSource { get; }

    bool IsPlaying { get; }

    bool IsFinished { get; }

    float Pitch { get; set; }

    int Volume { get; set; }

    long Position { get; }

    long Duration { get; }

    bool IsInfinity { get; }

    float EstimatedSeekTime { get; set; }

    float PlaybackSpeed { get; set; }

    /// <summary>
    /// Whether the player's clock keeps real time over a late decoder, dropping late frames: set while a follower
    /// keeps it in step with a room, whose clock waits for nobody's decoder. Players that cannot do so ignore it.
    /// </summary>
    bool KeepsRealTime
    {
        get => false;
        set { }
    }

    bool IsAudioOutputEnabled { get; set; }

    AudioSource? OutputAudio { get; }

    int Width { get; }

    int Height { get; }

    void SetMediaSource(string? url);

    void Play();

    void Pause();

    void Stop();

    void Seek(long position);

    void Reload(bool autoPlay);
}
