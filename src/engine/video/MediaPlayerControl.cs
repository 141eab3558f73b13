namespace Tivra.Engine.Video;

/// <summary>
/// Transport of a media player: play, pause, seek in seconds, rate and volume. It exists once media can be
/// decoded at all; what it does without open media is remembered for the next open where that makes sense.
/// </summary>
public sealed class MediaPlayerControl
{
    private readonly MediaPlayer m_Player;

    internal MediaPlayerControl(MediaPlayer player)
    {
        m_Player = player;
    }

    /// <summary>Starts or resumes; while playing it does nothing.</summary>
    public void Play() => m_Player.PlayInternal();

    public void Pause() => m_Player.PauseInternal();

    /// <summary>Pauses and goes back to the start.</summary>
    public void Stop() => m_Player.Stop();

    public void CloseMedia() => m_Player.CloseMedia();

    /// <summary>Jumps to the time; <see cref="GetCurrentTime"/> reads it at once, before frames arrive.</summary>
    public void Seek(double seconds) => m_Player.SeekInternal(seconds);

    public bool IsPlaying() => m_Player.Playing;

    public bool IsPaused() => !m_Player.Playing;

    public bool IsFinished() => m_Player.Finished;

    public bool IsBuffering() => m_Player.Buffering;

    public bool IsLooping() => m_Player.Loop;

    public bool CanPlay() => m_Player.Info is not null;

    /// <summary>Seconds into the media.</summary>
    public double GetCurrentTime() => m_Player.CurrentSeconds;

    public float PlaybackRate
    {
        get => m_Player.Rate;
        set => m_Player.SetRate(value);
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => m_Player.Volume;
        set => m_Player.Volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Muted
    {
        get => m_Player.AudioMuted;
        set => m_Player.AudioMuted = value;
    }
}
