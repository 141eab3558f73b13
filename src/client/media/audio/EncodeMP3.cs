using System.Buffers.Binary;
using Tivra.Engine.Audio;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Writes a clip as an MP3 file: its samples become 16-bit PCM in an in-memory WAV image, which the system's
/// libmp3lame encodes at a constant bit rate.
/// </summary>
public static class EncodeMP3
{
    /// <summary>The length of a canonical WAV header in bytes.</summary>
    public const int HEADER_SIZE = 44;

    public const string Extension = ".mp3";

    /// <summary>Writes the file and gives its path, ending in ".mp3"; throws what the disk or encoder throws.</summary>
    public static string SaveMp3(AudioClip clip, string path, int bitRate)
    {
        // Exactly ".mp3", case and all: "take.MP3" is written as "take.MP3.mp3".
        if (!path.EndsWith(Extension, StringComparison.Ordinal))
            path += Extension;
        var values = new float[clip.Frames * clip.Channels];
        if (values.Length > 0 && !clip.GetData(values, 0))
            throw new InvalidOperationException($"The clip \"{clip.Name}\" is streamed and has no samples to write.");
        var data = ToPcm16(values);
        using var image = new MemoryStream(data.Length + HEADER_SIZE);
        image.Write(new byte[HEADER_SIZE]);
        image.Write(data);
        WriteHeader(image, clip);
        using var output = new MemoryStream();
        using (var reader = new WaveImageReader(image))
        using (var writer = new LameMp3Writer(output, reader.Format, bitRate))
            reader.CopyTo(writer);
        // The bytes are taken after the writer closed: its flush carries the last frames.
        File.WriteAllBytes(path, output.ToArray());
        return path;
    }

    /// <summary>
    /// Writes the 44-byte header over the start of a stream that holds room for it and then the samples, and puts
    /// the stream back at its start.
    /// </summary>
    public static void WriteHeader(MemoryStream stream, AudioClip clip)
    {
        var channels = (short)clip.Channels;
        var rate = clip.Frequency;
        var dataLength = clip.Channels * clip.Frames * 2;
        Span<byte> header = stackalloc byte[HEADER_SIZE];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], (int)(stream.Length - 8));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataLength);
        stream.Seek(0, SeekOrigin.Begin);
        stream.Write(header);
        stream.Seek(0, SeekOrigin.Begin);
    }

    /// <summary>One sample as 16-bit PCM: clamped to [−1, 1], scaled by 32,767 and truncated toward zero.</summary>
    public static short ToPcm16(float value) =>
        float.IsNaN(value) ? (short)0 : (short)(Math.Clamp(value, -1f, 1f) * 32767f);

    private static byte[] ToPcm16(float[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), ToPcm16(values[i]));
        return bytes;
    }
}
