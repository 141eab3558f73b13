namespace Tivra.Engine.Audio;

/// <summary>
/// Sound as float samples, interleaved by channel, at its own rate (the mixer resamples). A streamed clip has no
/// samples of its own: its reader fills each block as it plays, on the mixing thread.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? m_Samples;

    private AudioClip(string name, int frames, int channels, int frequency, Action<float[]>? reader)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        Name = name;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        Reader = reader;
        if (reader is null)
            m_Samples = new float[(long)frames * channels];
    }

    public string Name { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    public int Channels { get; }

    public int Frequency { get; }

    public float Length => (float)Frames / Frequency;

    public bool IsStreamed => Reader is not null;

    /// <summary>The samples themselves (null when streamed); the mixer reads them without copying.</summary>
    internal float[]? Samples => m_Samples;

    internal Action<float[]>? Reader { get; }

    /// <summary>A clip of silence, or a streamed one whose reader fills interleaved blocks as it plays.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency,
        Action<float[]>? reader = null) => new(name, frames, channels, frequency, reader);

    /// <summary>A clip holding a copy of interleaved samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var clip = new AudioClip(name, samples.Length / channels, channels, frequency, null);
        samples[..clip.m_Samples!.Length].CopyTo(clip.m_Samples);
        return clip;
    }

    /// <summary>
    /// Copies interleaved samples out, from a frame on, wrapping past the end as a looping recording does; false for
    /// a streamed clip.
    /// </summary>
    public bool GetData(float[] data, int offsetFrames)
    {
        if (m_Samples is null || m_Samples.Length == 0)
            return false;
        var start = (int)((long)Math.Max(offsetFrames, 0) % Frames * Channels);
        for (var done = 0; done < data.Length;)
        {
            var count = Math.Min(data.Length - done, m_Samples.Length - start);
            Array.Copy(m_Samples, start, data, done, count);
            done += count;
            start = 0;
        }
        return true;
    }

    /// <summary>Copies interleaved samples in, from a frame on, wrapping past the end; false when streamed.</summary>
    public bool SetData(float[] data, int offsetFrames) => SetData(data.AsSpan(), offsetFrames);

    internal bool SetData(ReadOnlySpan<float> data, int offsetFrames)
    {
        if (m_Samples is null || m_Samples.Length == 0)
            return false;
        var start = (int)((long)Math.Max(offsetFrames, 0) % Frames * Channels);
        // More than the clip holds: only the last clip-length of it survives the wrap anyway.
        if (data.Length > m_Samples.Length)
        {
            var skip = data.Length - m_Samples.Length;
            start = (int)((start + (long)skip) % m_Samples.Length);
            data = data[skip..];
        }
        while (!data.IsEmpty)
        {
            var count = Math.Min(data.Length, m_Samples.Length - start);
            data[..count].CopyTo(m_Samples.AsSpan(start));
            data = data[count..];
            start = 0;
        }
        return true;
    }
}
