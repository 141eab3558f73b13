namespace Tivra.Engine.Audio;

/// <summary>
/// A flat mixer input that is fed samples as they arrive, such as a remote voice: written from any thread,
/// played after a short jitter buffer, silent while starved. Pan runs −1 (left) to 1 (right) at equal power;
/// gain is a linear amplitude, 1 being the level written (above 1 amplifies).
/// </summary>
public sealed class AudioFeed : IDisposable
{
    /// <summary>How much sound waits before playing starts, and again after running dry.</summary>
    public const float JitterSeconds = 0.06f;

    /// <summary>Past this much waiting sound the oldest is dropped, so a stall does not build up delay.</summary>
    public const float MaxQueuedSeconds = 0.5f;

    private readonly FeedInput m_Input;
    private float m_Pan;
    private float m_Gain = 1f;

    public AudioFeed(string group, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        Group = group;
        Channels = channels;
        Frequency = frequency;
        var mixer = AudioSystem.Mixer;
        m_Input = new FeedInput(channels, frequency)
        {
            Group = mixer.FindGroup(group) ?? mixer.Master,
        };
        ApplyGains();
        AudioSystem.AddInput(m_Input);
    }

    public string Group { get; }

    public int Channels { get; }

    public int Frequency { get; }

    public float Pan
    {
        get => m_Pan;
        set
        {
            m_Pan = value;
            ApplyGains();
        }
    }

    public float Gain
    {
        get => m_Gain;
        set
        {
            m_Gain = Math.Max(0f, value);
            ApplyGains();
        }
    }

    /// <summary>Seconds of sound written and not yet played.</summary>
    public double QueuedSeconds => m_Input.QueuedFrames / (double)Frequency;

    /// <summary>Whether the jitter buffer has filled and sound is playing (false while starved).</summary>
    public bool IsPlaying => m_Input.IsPlaying;

    /// <summary>Queues interleaved samples; safe from any thread. Writes after disposal are dropped.</summary>
    public void Write(ReadOnlySpan<float> samples) => m_Input.Write(samples);

    /// <summary>Drops whatever waits, as after a gap in the sender's stream.</summary>
    public void Clear() => m_Input.Clear();

    public void Dispose()
    {
        m_Input.Close();
        AudioSystem.RemoveInput(m_Input);
    }

    private void ApplyGains()
    {
        var (left, right) = PanLaw.Gains(m_Pan, m_Gain, Channels);
        AudioSystem.SetGains(m_Input, left, right);
    }
}
