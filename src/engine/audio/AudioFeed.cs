namespace Tivra.Engine.Audio;

/// <summary>
/// A flat mixer input that is fed samples as they arrive, such as a remote voice: written from any thread,
/// played after a short jitter buffer, silent while starved. Pan runs −1 (left) to 1 (right) at equal power;
/// gain is a linear amplitude, 1 being the level written.
/// </summary>
[Unfinished("The sound engine is being written.")]
public sealed class AudioFeed : IDisposable
{
    public AudioFeed(string group, int channels, int frequency)
    {
        Group = group;
        Channels = channels;
        Frequency = frequency;
    }

    public string Group { get; }

    public int Channels { get; }

    public int Frequency { get; }

    public float Pan { get; set; }

    public float Gain { get; set; } = 1f;

    /// <summary>Queues interleaved samples; safe from any thread.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
    }

    public void Dispose()
    {
    }
}
