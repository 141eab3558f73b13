namespace Tivra.Engine.Audio;

/// <summary>Root-mean-square levels of the two output channels over a stretch of mixed sound.</summary>
public readonly record struct AudioLevel(float Left, float Right)
{
    public float Mono => MathF.Max(Left, Right);
}

/// <summary>
/// Listens to what the mixer sends to the output (and to each group before the master), from its opening until
/// disposed, for tests and journeys to measure.
/// </summary>
[Unfinished("The sound engine is being written.")]
public sealed class AudioTap : IDisposable
{
    /// <summary>The level over the last stretch of that many seconds, of the output or of one group.</summary>
    public AudioLevel Level(double seconds = 0.1, string? group = null) => default;

    /// <summary>The interleaved stereo output heard since the tap opened, or since the last take.</summary>
    public float[] Take() => [];

    public void Dispose()
    {
    }
}
