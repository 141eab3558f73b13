using System.Buffers.Binary;
using NLayer;

namespace Tivra.Engine.Audio;

/// <summary>
/// Reads WAV (PCM 8, 16, 24, 32 bit and float) and MP3 files into clips. Input is read whole first, so a bad or
/// endless stream ends in a clear <see cref="InvalidDataException"/>, never a hang.
/// </summary>
public static class AudioDecoder
{
    /// <summary>The most a file may hold; past it, it is refused rather than read into memory.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole WAV stream; a malformed one throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip ReadWav(Stream stream, string name)
    {
        var bytes = ReadAll(stream, name);
        var data = bytes.AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            throw Bad(name, "it is not a RIFF WAVE file");
        var at = 12;
        Format? format = null;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                    throw Bad(name, "its format chunk is cut short");
                format = ReadFormat(data.Slice(body, (int)size), name);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                    throw Bad(name, "its data comes before its format");
                // A writer that never went back to fill in the size leaves it too large: take what is there.
                var length = (int)Math.Min(size, (uint)available);
                return Decode(data.Slice(body, length), f, name);
            }
            else if (size > available)
            {
                throw Bad(name, $"its '{System.Text.Encoding.ASCII.GetString(id)}' chunk is cut short");
            }
            // Chunks are padded to an even length.
            at = (int)Math.Min(body + (long)size + (size & 1), data.Length);
        }
        throw Bad(name, format is null ? "it has no format chunk" : "it has no data chunk");
    }

    /// <summary>Decodes a whole MP3 stream; a malformed one throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip ReadMp3(Stream stream, string name)
    {
        var bytes = ReadAll(stream, name);
        if (bytes.Length > 8 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8))
            throw Bad(name, "it is a WAV file, not MP3");
        List<float> samples;
        var tooLong = false;
        int channels;
        int rate;
        try
        {
            using var file = new MpegFile(new MemoryStream(bytes, writable: false));
            channels = file.Channels;
            rate = file.SampleRate;
            samples = [];
            if (channels is >= 1 and <= 2 && rate > 0)
            {
                var buffer = new float[4096 * channels];
                int read;
                while ((read = file.ReadSamples(buffer, 0, buffer.Length)) > 0)
                {
                    tooLong = samples.Count + read > MaxBytes / sizeof(float);
                    if (tooLong)
                        break;
                    samples.AddRange(buffer.AsSpan(0, read));
                }
            }
        }
        catch (Exception e)
        {
            // The decoder's own complaints, whatever their type, come out as one kind of error.
            throw new InvalidDataException($"The sound '{name}' cannot be read: {e.Message}", e);
        }
        if (tooLong)
            throw Bad(name, "it decodes to more sound than a clip may hold");
        if (samples.Count < channels || channels is < 1 or > 2)
            throw Bad(name, "it has no MPEG audio frames");
        return AudioClip.FromSamples(name, [.. samples], channels, rate);
    }

    private static byte[] ReadAll(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            if (copy.Length + read > MaxBytes)
                throw Bad(name, $"it is larger than {MaxBytes / (1024 * 1024)} MB");
            copy.Write(buffer, 0, read);
        }
        if (copy.Length == 0)
            throw Bad(name, "it is empty");
        return copy.ToArray();
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk, string name)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format's identifier.
            if (chunk.Length < 26)
                throw Bad(name, "its extensible format chunk is cut short");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        var isFloat = tag == FormatFloat;
        if (tag != FormatPcm && !isFloat)
            throw Bad(name, $"its format {tag} is neither PCM nor float");
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw Bad(name, $"{bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported");
        if (channels is < 1 or > 8)
            throw Bad(name, $"it has {channels} channels");
        if (rate is < 1000 or > 384000)
            throw Bad(name, $"its rate of {rate} Hz is out of range");
        if (blockAlign != channels * (bits / 8))
            throw Bad(name, $"its frames of {blockAlign} bytes do not hold {channels} samples of {bits} bits");
        return new Format(channels, rate, bits, isFloat);
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, Format format, string name)
    {
        var width = format.Bits / 8;
        var frames = data.Length / (width * format.Channels);
        var samples = new float[frames * format.Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            samples[i] = (format.Bits, format.IsFloat) switch
            {
                (8, false) => (s[0] - 128) / 128f,
                (16, false) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, false) => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                (32, false) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
            // A broken float would poison every filter it passes through.
            if (!float.IsFinite(samples[i]))
                samples[i] = 0;
        }
        return AudioClip.FromSamples(name, samples, format.Channels, format.Rate);
    }

    private static InvalidDataException Bad(string name, string why) =>
        new($"The sound '{name}' cannot be read: {why}.");

    private readonly record struct Format(int Channels, int Rate, int Bits, bool IsFloat);
}
