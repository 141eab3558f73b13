/*
 * Drives a streaming speech clip through the engine's mixer and reads the mixed output from a tap,
 * with no sound device. The constructor restarts the process-wide audio system in manual mode, so
 * sound time passes in Mix alone. A test builds 16-bit samples with Pcm, starts them with Play and
 * then mixes. Real sleeps stand beside the mixed time, because the end report comes on another
 * thread after a wall-clock delay.
 */
using Tivra.Client.AI;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Agent;

/// <summary>
/// The streaming speech clip over a byte stream: its samples as the mixer hears them, and one end report after
/// the stream ran dry, none once disposed.
/// </summary>
public sealed class StreamingAudioClipTests : IDisposable
{
    private readonly EngineLoop m_Loop;
    private readonly AudioTap m_Tap;

    public StreamingAudioClipTests()
    {
        // Saved before the loop is created and put back after, so whatever context Create leaves
        // current does not stay on the test's thread.
        var runner = SynchronizationContext.Current;
        m_Loop = EngineLoop.Create(manualClock: true);
        SynchronizationContext.SetSynchronizationContext(runner);
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        AudioSystem.Mixer.Reset();
        m_Tap = AudioSystem.OpenTap();
    }

    public void Dispose()
    {
        m_Tap.Dispose();
        AudioSystem.Stop();
        m_Loop.Dispose();
    }

    /// <summary>
    /// 0x00 0x40 reads low byte first as 0x4000, 16384, which over 32768 is 0.5; 0x00 0x80 is
    /// -32768 and gives exactly -1. Three bytes make one sample.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x40, 0x00, 0xC0 }, new[] { 0.5f, -0.5f })]
    [InlineData(new byte[] { 0xFF, 0x7F, 0x00, 0x80, 0x01, 0x00 }, new[] { 32767f / 32768, -1f, 1f / 32768 })]
    [InlineData(new byte[] { 0x00, 0x20, 0x11 }, new[] { 0.25f })]
    public void Samples_are_little_endian_16_bit_over_32768_and_a_trailing_odd_byte_is_dropped(byte[] bytes,
        float[] expected)
    {
        var samples = new float[8];

        var count = StreamingAudioClip.Convert(bytes, bytes.Length, samples);

        Assert.Equal(expected, samples[..count]);
    }

    [Fact]
    public void A_stream_that_runs_dry_is_heard_whole_and_reports_its_end_once()
    {
        var finished = 0;
        // The declared length is 300 seconds but the stream holds 0.2, so the end must come from
        // the stream running dry.
        using var clip = new StreamingAudioClip(Pcm(0.2, 0.5f), "line", 44100 * 300, 1, 44100);
        clip.OnAudioFinished += () => Interlocked.Increment(ref finished);
        var source = Play(clip);

        Mix(0.4);
        Assert.Equal(0, Volatile.Read(ref finished));
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref finished) > 0, 2000), "No end was reported.");
        Mix(0.3);
        // Leaves time for a second report, which the count of one would catch.
        Thread.Sleep(600);

        Assert.Equal(1, Volatile.Read(ref finished));
        // Each mono sample lands twice in the tap, hence the halving; 0.2 seconds is a fifth of
        // the sample rate.
        var heard = m_Tap.Take().Count(sample => Math.Abs(sample - 0.5f) < 0.01f) / 2;
        Assert.InRange(heard, AudioSystem.SampleRate / 5 - 10, AudioSystem.SampleRate / 5 + 10);
        source.Stop();
    }

    [Fact]
    public void Disposing_during_the_finishing_delay_reports_no_end()
    {
        var finished = 0;
        var clip = new StreamingAudioClip(Pcm(0.05, 0.5f), "short", 44100 * 300, 1, 44100);
        clip.OnAudioFinished += () => Interlocked.Increment(ref finished);
        var source = Play(clip);
        Mix(0.2);

        source.Stop();
        clip.Dispose();
        Thread.Sleep(800);

        Assert.Equal(0, Volatile.Read(ref finished));
    }

    private static MemoryStream Pcm(double seconds, float level)
    {
        var count = (int)(seconds * 44100);
        // Levels must stay below 1, as 32768 does not fit a short; 0.5 gives 16384, stored as 00
        // 40.
        var value = (short)(level * 32768);
        var bytes = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            bytes[2 * i] = (byte)value;
            bytes[2 * i + 1] = (byte)(value >> 8);
        }
        return new MemoryStream(bytes);
    }

    private static AudioSource Play(StreamingAudioClip clip)
    {
        var source = new Node("Speaker").AddComponent<AudioSource>();
        source.OutputGroup = "Voice";
        source.Clip = clip.AudioClip;
        source.Play();
        // The reader fills its buffer before the mix asks.
        Thread.Sleep(50);
        return source;
    }

    // Mixes 10 ms at a time with a pause, so the clip's reader keeps up as it does with a device.
    private static void Mix(double seconds)
    {
        for (var done = 0.0; done < seconds; done += 0.01)
        {
            AudioSystem.Mix(0.01);
            Thread.Sleep(2);
        }
    }
}
