using Tivra.Engine.Audio;

namespace Tivra.Engine.Video;

/// <summary>
/// Plays a media player's sound through an engine <see cref="AudioSource"/> on the same node, into the "Video"
/// group unless told otherwise, flat or from the node's place as the source is set. A faster or slower
/// playback resamples the sound, so its pitch follows.
/// </summary>
public sealed class MediaAudioOutput : Component
{
    public const string DefaultGroup = "Video";

    private MediaPlayer? m_Player;
    private AudioSource? m_Source;
    private float m_ClipRate;

    public MediaPlayer? Player
    {
        get => m_Player;
        set
        {
            if (ReferenceEquals(m_Player, value))
                return;
            Unbind();
            m_Player = value;
            Bind();
        }
    }

    /// <summary>The source that plays the sound; the node's own, added when missing.</summary>
    public AudioSource Source => m_Source ??= GetComponent<AudioSource>() ?? CreateSource();

    protected override void OnDestroy() => Unbind();

    private AudioSource CreateSource()
    {
        var source = AddComponent<AudioSource>();
        source.OutputGroup = DefaultGroup;
        return source;
    }

    private void Bind()
    {
        if (m_Player is not { } player)
            return;
        player.Events.AddListener(OnMediaEvent);
        player.SoundChanged += Restart;
        if (player.Info is { HasAudio: true })
            Restart();
    }

    private void Unbind()
    {
        if (m_Player is { } player)
        {
            player.Events.RemoveListener(OnMediaEvent);
            player.SoundChanged -= Restart;
        }
        if (m_Source.IsAlive())
            m_Source!.Stop();
        m_ClipRate = 0;
    }

    private void OnMediaEvent(MediaPlayer player, MediaEventType kind, MediaErrorCode code)
    {
        if (kind == MediaEventType.ReadyToPlay && player.Info is { HasAudio: true })
            Restart();
        else if (kind is MediaEventType.Closing or MediaEventType.Error)
        {
            Source.Stop();
            m_ClipRate = 0;
        }
    }

    // The clip streams for as long as the media lasts: its reader gives silence while the player is paused.
    private void Restart()
    {
        if (m_Player is not { } player || player.Info is not { HasAudio: true })
            return;
        var rate = player.Rate;
        if (rate == m_ClipRate && Source.IsPlaying)
            return;
        m_ClipRate = rate;
        var frequency = (int)Math.Round(AudioSampleReader.Frequency * rate);
        var clip = AudioClip.Create("Video sound", int.MaxValue / 2, AudioSampleReader.Channels, frequency,
            player.ReadSound);
        Source.Clip = clip;
        Source.Loop = false;
        Source.Play();
    }
}
