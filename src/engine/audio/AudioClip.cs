namespace Tivra.Engine.Audio;

/// <summary>
/// Sound as float samples, interleaved by channel, at its own rate (the mixer resamples). A streamed clip has no
/// samples of its own: its reader fills each block as it plays.
/// </summary>
[Unfinished("The sound engine is being written.")]
public sealed class AudioClip
{
    private AudioClip(string name, int frames, int channels, int frequency)
    {
        Name = name;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    public int Channels { get; }

    public int Frequency { get; }

    public float Length => Frequency == 0 ? 0 : (float)Frames / Frequency;

    /// <summary>A clip of silence, or a streamed one whose reader fills interleaved blocks as it plays.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency,
        Action<float[]>? reader = null) => new(name, frames, channels, frequency);

    /// <summary>Copies interleaved samples out, from a frame on; false for a streamed clip.</summary>
    public bool GetData(float[] data, int offsetFrames) => false;

    /// <summary>Copies interleaved samples in, from a frame on; false for a streamed clip.</summary>
    public bool SetData(float[] data, int offsetFrames) => false;
}

/// <summary>Reads WAV (PCM 8, 16, 24, 32 bit and float) and MP3 files into clips.</summary>
[Unfinished("The sound engine is being written.")]
public static class AudioDecoder
{
    /// <summary>Decodes a whole WAV stream; a malformed one throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip ReadWav(Stream stream, string name) => throw new InvalidDataException(name);

    /// <summary>Decodes a whole MP3 stream; a malformed one throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip ReadMp3(Stream stream, string name) => throw new InvalidDataException(name);
}

/// <summary>The clips the program knows by key, such as the shutter sound and the motions' sound tracks.</summary>
[Unfinished("The sound engine is being written.")]
public static class AudioClips
{
    /// <summary>Registers a clip made on first use; a second registration of a key replaces the first.</summary>
    public static void Register(string key, Func<AudioClip> make)
    {
    }

    public static AudioClip? Find(string key) => null;
}
