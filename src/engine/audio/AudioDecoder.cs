namespace Tivra.Engine.Audio;

/// <summary>Reads WAV (PCM 8, 16, 24, 32 bit and float) and MP3 files into clips.</summary>
[Unfinished("The decoders are being written.")]
public static class AudioDecoder
{
    /// <summary>Decodes a whole WAV stream; a malformed one throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip ReadWav(Stream stream, string name) => throw new InvalidDataException(name);

    /// <summary>Decodes a whole MP3 stream; a malformed one throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip ReadMp3(Stream stream, string name) => throw new InvalidDataException(name);
}
