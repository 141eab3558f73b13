/*
 * Tests AudioDecoder on WAV bytes assembled in memory and on an embedded MP3 of two known tones.
 * Wav writes one short signal in a chosen sample format, and the tests compare the decoded samples
 * with it or damage the bytes at fixed header offsets to provoke errors. The MP3 is lossy, so
 * Measure reduces its samples to pitch and level, which are compared within ranges.
 */
using System.Buffers.Binary;
using System.Text;
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class AudioDecoderTests
{
    /// <summary>
    /// Includes exactly -1, whose negation on the second channel is +1, a value integer formats
    /// cannot hold and must clamp.
    /// </summary>
    private static readonly float[] s_Signal = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.999f];

    /// <summary>A WAV file of two channels carrying the signal and its negation, written by hand.</summary>
    private static byte[] Wav(int bits, ushort tag, int channels = 2, int rate = 44100, bool extensible = false,
        Action<BinaryWriter>? beforeFormat = null)
    {
        var width = bits / 8;
        using var data = new MemoryStream();
        using (var w = new BinaryWriter(data, Encoding.ASCII, leaveOpen: true))
        {
            foreach (var value in s_Signal)
            {
                for (var c = 0; c < channels; c++)
                {
                    var v = c == 0 ? value : -value;
                    switch (bits, tag)
                    {
                        // Eight-bit WAV samples are unsigned around 128: 0.5 becomes 192, -1
                        // becomes 0, and +1 would be 256 and is clamped to 255.
                        case (8, 1): w.Write((byte)Math.Clamp(Math.Round(v * 128 + 128), 0, 255)); break;
                        case (16, 1): w.Write((short)Math.Clamp(Math.Round(v * 32768), -32768, 32767)); break;
                        case (24, 1):
                            var i24 = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                            // Writes the low three bytes, lowest first; the dropped top byte only
                            // repeats the sign.
                            w.Write((byte)i24);
                            w.Write((byte)(i24 >> 8));
                            w.Write((byte)(i24 >> 16));
                            break;
                        case (32, 1):
                            // The product is computed as a double and clamped before the cast,
                            // because +1 gives 2147483648, one more than an int holds.
                            w.Write((int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue));
                            break;
                        case (32, 3): w.Write(v); break;
                        default: w.Write((double)v); break;
                    }
                }
            }
        }
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size is left at zero, so these files decode only if the reader does not
            // depend on it.
            w.Write(0);
            w.Write("WAVE"u8);
            beforeFormat?.Invoke(w);
            w.Write("fmt "u8);
            w.Write(extensible ? 40 : 16);
            // The tag 0xFFFE says that the real format tag is in the extension written below.
            w.Write(extensible ? (ushort)0xFFFE : tag);
            w.Write((ushort)channels);
            w.Write(rate);
            w.Write(rate * channels * width);
            w.Write((ushort)(channels * width));
            w.Write((ushort)bits);
            if (extensible)
            {
                // The extension's 22 bytes are the valid bits (2), the channel mask (4) and the
                // subformat (16), whose first two bytes carry the real tag. With its own length
                // field that brings the 16-byte format to 40.
                w.Write((ushort)22);
                w.Write((ushort)bits);
                w.Write(3);
                w.Write(tag);
                w.Write(new byte[14]);
            }
            w.Write("data"u8);
            w.Write((int)data.Length);
            w.Write(data.ToArray());
        }
        return file.ToArray();
    }

    /// <summary>
    /// The tolerance has to cover rounding and the clamped +1: at 16 bits that is stored as 32767
    /// of 32768, about 3e-5 too low, within 1e-4. Float formats keep the values, so theirs is zero.
    /// </summary>
    [Theory]
    [InlineData(8, 1, false, 1 / 64f)]
    [InlineData(16, 1, false, 1e-4f)]
    [InlineData(24, 1, false, 1e-6f)]
    [InlineData(32, 1, false, 1e-6f)]
    [InlineData(32, 3, false, 0f)]
    [InlineData(64, 3, false, 0f)]
    [InlineData(16, 1, true, 1e-4f)]
    [InlineData(32, 3, true, 0f)]
    public void A_wav_file_decodes_to_its_samples(int bits, ushort tag, bool extensible, float tolerance)
    {
        // An unknown chunk before the format, of odd length, is stepped over with its pad byte.
        var bytes = Wav(bits, tag, extensible: extensible, beforeFormat: w =>
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[4]);
        });

        var clip = AudioDecoder.ReadWav(new MemoryStream(bytes), "take.wav");

        Assert.Equal(("take.wav", 2, 44100, s_Signal.Length), (clip.Name, clip.Channels, clip.Frequency, clip.Frames));
        var samples = new float[s_Signal.Length * 2];
        clip.GetData(samples, 0);
        for (var i = 0; i < s_Signal.Length; i++)
        {
            Assert.InRange(samples[2 * i], s_Signal[i] - tolerance - 1e-7f, s_Signal[i] + tolerance + 1e-7f);
            Assert.InRange(samples[2 * i + 1], -s_Signal[i] - tolerance - 1e-7f, -s_Signal[i] + tolerance + 1e-7f);
        }
    }

    [Fact]
    public void A_data_chunk_that_claims_more_than_the_file_holds_gives_the_frames_there_are()
    {
        var bytes = Wav(16, 1);
        // The data size sits at byte 40 when no chunk precedes the format: 12 bytes of RIFF
        // header, 8 of chunk header, 16 of format and 4 of the "data" name.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), int.MaxValue);
        // Six frames of 4 bytes make 24; without the last three bytes 21 remain, which is five
        // whole frames and a broken one that is dropped.
        var clip = AudioDecoder.ReadWav(new MemoryStream(bytes[..^3]), "cut.wav");
        Assert.Equal(s_Signal.Length - 1, clip.Frames);
    }

    public static TheoryData<string, byte[], string> Malformed()
    {
        var good = Wav(16, 1);
        // Patches a copy, so each case differs from the good file in one field only. The format's
        // fields start at byte 20: tag at 20, channels at 22, rate at 24, frame size at 32 and
        // bits at 34, all little-endian.
        byte[] With(int at, params byte[] patch)
        {
            var copy = (byte[])good.Clone();
            patch.CopyTo(copy, at);
            return copy;
        }
        // The slices stop at telling places: 12 is after the RIFF header, 24 is four bytes into
        // the format, and 36 is right after it. The frame size case claims 3 bytes where two
        // 16-bit samples need 4.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "it is empty" },
            { "not riff", With(0, "RIFX"u8.ToArray()), "not a RIFF WAVE file" },
            { "just a header", good[..12], "it has no format chunk" },
            { "format cut", good[..24], "format chunk is cut short" },
            { "no data", good[..36], "it has no data chunk" },
            { "adpcm", With(20, 2, 0), "neither PCM nor float" },
            { "12 bit", With(34, 12, 0), "12-bit PCM samples" },
            { "no channels", With(22, 0, 0), "it has 0 channels" },
            { "frame size", With(32, 3, 0), "frames of 3 bytes do not hold 2 samples of 16 bits" },
            { "zero rate", With(24, 0, 0, 0, 0), "rate of 0 Hz" },
            { "data first", Wav(16, 1, beforeFormat: w => { w.Write("data"u8); w.Write(0); }), "data comes before" },
            { "huge chunk", Wav(16, 1, beforeFormat: w => { w.Write("junk"u8); w.Write(int.MaxValue); }), "cut short" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_wav_file_is_refused_with_a_clear_message(string why, byte[] bytes, string message)
    {
        // The case's label doubles as the sound's name, which the message has to quote.
        var error = Assert.Throws<InvalidDataException>(() => AudioDecoder.ReadWav(new MemoryStream(bytes), why));
        Assert.Contains($"The sound '{why}' cannot be read", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Broken_floats_decode_to_silence()
    {
        var bytes = Wav(32, 3, channels: 1);
        // One channel of 4-byte floats follows the 44-byte header, so these overwrite the second
        // and third samples, NaN and infinity in place of 0.5 and -0.5. The expected zeros are
        // theirs; the other samples must pass unchanged.
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(44 + 4), float.NaN);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(44 + 8), float.PositiveInfinity);
        var clip = AudioDecoder.ReadWav(new MemoryStream(bytes), "nan.wav");
        var samples = new float[s_Signal.Length];
        clip.GetData(samples, 0);
        Assert.Equal([0f, 0f, 0f, 0.25f, -1f, 0.999f], samples);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("page")]
    [InlineData("wav")]
    public void Anything_but_mpeg_audio_is_refused_as_mp3(string kind)
    {
        // An error page where a voice message was expected, say.
        var bytes = kind switch
        {
            "empty" => [],
            "page" => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("<html><body>Gone</body></html>", 200))),
            _ => Wav(16, 1),
        };
        // The "wav" case is a readable sound in the wrong format, so it too must be refused here.
        var error = Assert.Throws<InvalidDataException>(() => AudioDecoder.ReadMp3(new MemoryStream(bytes), kind));
        Assert.StartsWith($"The sound '{kind}' cannot be read", error.Message);
    }

    /// <summary>
    /// Half a second at 44.1 kHz, 440 Hz at 0.5 on the left and 880 Hz at 0.25 on the right, written at 96 kbit/s
    /// by the system's MP3 encoder (libmp3lame 3.100, quality 2).
    /// </summary>
    private static Stream TwoTones() =>
        typeof(AudioDecoderTests).Assembly.GetManifestResourceStream("Tivra.Engine.Tests.Audio.two-tones.mp3")!;

    /// <summary>
    /// Returns the upward zero crossings, one per cycle of a tone, and the RMS level of one
    /// channel. It expects stereo samples, and from and count are in frames, not floats.
    /// </summary>
    private static (int Rises, float Rms) Measure(float[] interleaved, int channel, int from, int count)
    {
        var rises = 0;
        double sum = 0;
        for (var i = from; i < from + count; i++)
        {
            var value = interleaved[2 * i + channel];
            sum += value * value;
            // The first frame is skipped because its predecessor lies outside the window.
            if (i > from && interleaved[2 * (i - 1) + channel] < 0 && value >= 0)
                rises++;
        }
        return (rises, (float)Math.Sqrt(sum / count));
    }

    [Fact]
    public void An_mp3_file_decodes_to_its_channels_pitches_levels_and_length()
    {
        using var stream = TwoTones();
        var clip = AudioDecoder.ReadMp3(stream, "two-tones.mp3");

        Assert.Equal((2, 44100), (clip.Channels, clip.Frequency));
        // The encoder pads the start and the end by a few frames of its own.
        Assert.InRange(clip.Length, 0.5f, 0.6f);
        var samples = new float[clip.Frames * 2];
        clip.GetData(samples, 0);
        // A tenth of a second from well inside: 44 and 88 rises, at the written levels.
        var (leftRises, leftRms) = Measure(samples, 0, 8820, 4410);
        var (rightRises, rightRms) = Measure(samples, 1, 8820, 4410);
        // The window can start anywhere within a cycle, so one rise more or less than 440 × 0.1 =
        // 44 is allowed.
        Assert.InRange(leftRises, 43, 45);
        Assert.InRange(rightRises, 87, 89);
        // Lossy coding keeps the levels within a tenth.
        Assert.InRange(leftRms / (0.5f / MathF.Sqrt(2)), 0.9f, 1.1f);
        // A sine's RMS is its peak over the square root of two, here about 0.177, and the ratio is
        // taken against that.
        Assert.InRange(rightRms / (0.25f / MathF.Sqrt(2)), 0.9f, 1.1f);
    }

    [Fact]
    public void A_cut_mp3_file_gives_the_frames_before_the_cut()
    {
        using var stream = TwoTones();
        using var whole = new MemoryStream();
        stream.CopyTo(whole);
        // Half the bytes should hold about half of the 0.5 to 0.6 s, near 0.27 s. The cut ignores
        // frame borders, hence the wide range below.
        var half = whole.ToArray()[..(int)(whole.Length / 2)];

        var clip = AudioDecoder.ReadMp3(new MemoryStream(half), "cut.mp3");
        Assert.InRange(clip.Length, 0.15f, 0.4f);
    }
}
