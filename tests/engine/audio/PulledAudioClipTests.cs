using System.Diagnostics;
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

/// <summary>
/// A clip pulled from a source that may block: the mix never waits for it, what the source gives is heard in
/// order, and the end is reported once, after the last sample was mixed.
/// </summary>
public sealed class PulledAudioClipTests : AudioFixture
{
    private const int Rate = 24000;

    [Fact]
    public void A_blocked_source_leaves_the_mix_running_in_silence_and_its_sound_plays_once_it_flows()
    {
        using var open = new ManualResetEventSlim();
        var written = 0L;
        using var pulled = new PulledAudioClip("speech", Rate * 300, 1, Rate, samples =>
        {
            open.Wait();
            for (var i = 0; i < samples.Length; i++, written++)
                samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * written / Rate);
            return samples.Length;
        });
        var source = Source(pulled.Clip, "Voice", loop: false);
        source.Play();

        var clock = Stopwatch.StartNew();
        AudioSystem.Mix(0.5);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(0.4), "The mix waited for the source.");
        Assert.Equal(0f, Tap.Level(0.5, "Voice").Mono);

        open.Set();
        Assert.True(SpinWait.SpinUntil(() => pulled.BufferedSamples > Rate / 20, 2000));
        // Mix no faster than the reader keeps up, as a device would.
        for (var i = 0; i < 50; i++)
        {
            AudioSystem.Mix(0.01);
            Thread.Sleep(2);
        }
        // A sine of amplitude 0.5 is 0.354 RMS, as a flat source plays it in each channel; a gap would lower it.
        Assert.InRange(Tap.Level(0.3, "Voice").Mono, 0.34f, 0.37f);
    }

    [Fact]
    public void The_end_comes_once_after_the_last_sample_given_was_mixed()
    {
        var given = 0;
        var ends = 0;
        using var pulled = new PulledAudioClip("short", Rate * 300, 1, Rate, samples =>
        {
            if (given >= Rate / 5)
                return -1;
            Array.Fill(samples, 0.25f);
            given += samples.Length;
            return samples.Length;
        });
        pulled.Drained += () => Interlocked.Increment(ref ends);
        var source = Source(pulled.Clip, "Voice", loop: false);
        Assert.True(SpinWait.SpinUntil(() => pulled.BufferedSamples > 0, 2000));
        Thread.Sleep(50);
        Assert.Equal(0, ends);

        source.Play();
        for (var i = 0; i < 60; i++)
        {
            AudioSystem.Mix(0.01);
            Thread.Sleep(2);
        }

        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref ends) > 0, 2000));
        Thread.Sleep(50);
        AudioSystem.Mix(0.1);
        Assert.Equal(1, Volatile.Read(ref ends));
        // Everything given was heard: 0.2 s of it at a constant level, then silence.
        var heard = Tap.Take().Where(sample => sample != 0).Count() / 2;
        Assert.InRange(heard, AudioSystem.SampleRate / 5 - 100, AudioSystem.SampleRate / 5 + 2048);
    }

    [Fact]
    public void After_its_source_stops_the_mix_takes_nothing_more_from_the_clip()
    {
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Timer);
        var pulledSamples = 0L;
        using var pulled = new PulledAudioClip("speech", Rate * 300, 1, Rate, samples =>
        {
            Array.Fill(samples, 0.1f);
            Interlocked.Add(ref pulledSamples, samples.Length);
            return samples.Length;
        });
        var source = Source(pulled.Clip, "Voice", loop: false);
        source.Play();
        var start = AudioSystem.DspTime;
        Assert.True(SpinWait.SpinUntil(() => AudioSystem.DspTime > start + 0.2, 3000));
        Assert.True(Interlocked.Read(ref pulledSamples) > Rate / 10, "The clip was not drained while playing.");

        source.Stop();
        // The reader tops its buffer up once more and then waits for room that only the mix can make.
        Thread.Sleep(100);
        var settled = Interlocked.Read(ref pulledSamples);
        var clock = AudioSystem.DspTime;
        Thread.Sleep(300);

        Assert.True(AudioSystem.DspTime > clock + 0.1, "The clock stopped.");
        Assert.Equal(settled, Interlocked.Read(ref pulledSamples));
    }
}
