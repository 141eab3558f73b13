/*
 * Tests the steps between float samples and an MP3 stream. EncodeMP3 turns samples into 16-bit PCM
 * and writes a wave header in front of them, WaveImageReader reads that image back, and
 * LameMp3Writer encodes PCM bytes of the given WaveFormat. Expected sizes and header fields are
 * worked out for mono at 44100 Hz.
 */
using System.Buffers.Binary;
using Tivra.Client.Media.Audio;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Media.Audio;

public sealed class Mp3WriterTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-mp3-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    internal static float[] Tone(int frames, int frequency, float hz = 440f, float amplitude = 0.5f) =>
        [.. Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / frequency))];

    /// <summary>
    /// Gives two little-endian bytes a sample, converted by the same ToPcm16 that is tested below.
    /// </summary>
    private static byte[] Pcm(float[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), EncodeMP3.ToPcm16(values[i]));
        return bytes;
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. The fraction is dropped
    /// towards zero: 0.49999 × 32767 = 16383.17 becomes 16383, and its negative -16383, where
    /// flooring would give -16384.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 32767)]
    [InlineData(-1.0f, -32767)]
    [InlineData(0.49999f, 16383)]
    [InlineData(-0.49999f, -16383)]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void A_sample_becomes_16_bit_by_truncation_within_the_clamp(float value, short expected) =>
        Assert.Equal(expected, EncodeMP3.ToPcm16(value));

    [Fact]
    public void The_header_of_a_second_of_mono_describes_88200_bytes_of_data()
    {
        var clip = AudioClip.Create("one", 44100, 1, 44100);
        using var stream = new MemoryStream();
        // The header's room and the data are laid out first, 44100 samples × 2 bytes = 88200, and
        // WriteHeader then fills in the front.
        stream.Write(new byte[EncodeMP3.HEADER_SIZE + 88200]);
        EncodeMP3.WriteHeader(stream, clip);

        Assert.Equal(0, stream.Position);
        var header = stream.ToArray().AsSpan(0, EncodeMP3.HEADER_SIZE);
        Assert.Equal("RIFF"u8.ToArray(), header[..4].ToArray());
        // The RIFF size leaves out its own first 8 bytes: 44 + 88200 - 8 = 88236.
        Assert.Equal(88236, BinaryPrimitives.ReadInt32LittleEndian(header[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), header[8..16].ToArray());
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(header[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(header[24..]));
        // This is the byte rate, 44100 × 2; it equals the data size only because the clip lasts
        // one second.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(header[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(header[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(header[34..]));
        Assert.Equal("data"u8.ToArray(), header[36..40].ToArray());
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(header[40..]));

        // The reader takes the same image back: its format, and exactly the data's bytes.
        using var reader = new WaveImageReader(stream);
        Assert.Equal(new WaveFormat(1, 44100), reader.Format);
        Assert.Equal(88200, reader.Length);
    }

    [Fact]
    public void Two_seconds_of_tone_encode_to_the_frames_and_the_flush_of_128_kbits()
    {
        var pcm = Pcm(Tone(88200, 44100));
        using var output = new MemoryStream();
        // The odd piece size of 4097 makes the writer carry half a sample from one call to the
        // next.
        var writer = new LameMp3Writer(output, new WaveFormat(1, 44100), 128);
        // Written in uneven pieces, a sample's two bytes split across writes.
        for (var at = 0; at < pcm.Length; at += 4097)
            writer.Write(pcm, at, Math.Min(4097, pcm.Length - at));
        Assert.Equal(31649, output.Length);
        // Dispose flushes the samples that the encoder still holds, 1368 bytes here, and must
        // leave the output open, since its length is read afterwards.
        writer.Dispose();
        Assert.Equal(31649 + 1368, output.Length);
        // Every frame of 128 kbit/s at 44.1 kHz starts with a sync word and its bit-rate index.
        var bytes = output.ToArray();
        Assert.Equal(0xFF, bytes[0]);
        Assert.Equal(0xFB, bytes[1]);
        // The upper four bits are the bit-rate index, where 9 means 128 kbit/s in MPEG-1 Layer
        // III; the mask drops the sample rate and padding bits.
        Assert.Equal(0x90, bytes[2] & 0xF0);
    }

    [Fact]
    public void A_refused_setting_reports_the_call_and_its_code()
    {
        using var output = new MemoryStream();
        var error = Assert.Throws<InvalidOperationException>(() =>
            new LameMp3Writer(output, new WaveFormat(1, 0), 128));
        // The constructor itself must fail on a sample rate of 0, and the message names the native
        // call, its argument and its return code.
        Assert.Equal("libmp3lame: lame_set_in_samplerate(0) returned error code: -1", error.Message);
    }
}
