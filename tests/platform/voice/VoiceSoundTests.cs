using Tivra.Platform.Voice;
using Tivra.Protocol.Voice;

namespace Tivra.Platform.Tests.Voice;

/// <summary>What the engine does to sound on its own: Opus frames and the voice-activity detector.</summary>
public sealed class VoiceSoundTests
{
    private const int Frames = 50;

    [Fact]
    public void A_tone_comes_back_from_opus_at_its_pitch_and_level_in_packets_of_48_kbit_s()
    {
        var encoder = OpusVoiceCodec.ForEncoding();
        var decoder = OpusVoiceCodec.ForDecoding();
        var sent = Tone.Samples(440, 0.5f, VoiceWire.FrameSamples * Frames);
        var heard = new float[sent.Length];
        var bytes = 0;
        for (var i = 0; i < Frames; i++)
        {
            var packet = encoder.Encode(sent.AsSpan(i * VoiceWire.FrameSamples, VoiceWire.FrameSamples));
            bytes += packet.Length;
            Assert.Equal(VoiceWire.FrameSamples,
                decoder.Decode(packet, heard.AsSpan(i * VoiceWire.FrameSamples, VoiceWire.FrameSamples)));
        }

        // One second of sound: the bytes are the bit rate over eight, give or take the encoder's choices.
        Assert.InRange(bytes * 8, 0.8 * OpusVoiceCodec.Bitrate, 1.2 * OpusVoiceCodec.Bitrate);
        // After the codec's start-up, the best alignment against the tone matches it closely.
        var tail = heard[(heard.Length / 2)..];
        var best = Enumerable.Range(0, 110).Max(lag => Correlation(tail, sent.AsSpan(heard.Length / 2 - lag)));
        Assert.True(best > 0.95, $"correlation {best}");
        Assert.InRange(Rms(tail), 0.3, 0.4);
    }

    [Fact]
    public void Voice_activity_flips_on_a_tone_holds_briefly_and_ends_in_silence()
    {
        var detector = new VoiceActivityDetector();
        var silence = new float[VoiceWire.FrameSamples];
        var tone = Tone.Samples(440, 0.5f, VoiceWire.FrameSamples);
        var hum = Tone.Samples(50, 0.008f, VoiceWire.FrameSamples);
        var toneOverHum = tone.Zip(hum, (a, b) => a + b).ToArray();

        Assert.False(detector.Process(silence));
        Assert.True(detector.Process(tone));
        // Minutes of steady tone are still speech: the floor never climbs to a voice's level.
        for (var i = 0; i < 3000; i++)
            detector.Process(tone);
        Assert.True(detector.IsActive);
        var held = 0;
        while (detector.Process(silence))
            held++;
        Assert.Equal(VoiceActivityDetector.HangOverFrames - 1, held);

        // A hum that starts out of silence is learnt within five seconds; a voice over it still counts.
        for (var i = 0; i < 250; i++)
            detector.Process(hum);
        Assert.False(detector.Process(hum));
        Assert.True(detector.Process(toneOverHum));
    }

    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var sample in samples)
            sum += sample * sample;
        return Math.Sqrt(sum / samples.Length);
    }
}
