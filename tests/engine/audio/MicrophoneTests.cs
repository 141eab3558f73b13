/*
 * Records from the microphone through three kinds of input: the simulated device, no device at
 * all, and SDL's dummy driver. With the simulation, capture moves forward only as AudioSystem.Mix
 * is called, so positions can be worked out from seconds mixed times the recording rate. The dummy
 * driver runs on real time instead, and its test has to wait. Simulation, recording and SDL hint
 * are all process-wide state that Dispose puts back.
 */
using SDL;
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class MicrophoneTests : AudioFixture
{
    public override void Dispose()
    {
        Microphone.End(null);
        SimulatedMicrophone.Reset();
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        base.Dispose();
    }

    /// <summary>
    /// Counts upward zero crossings, one for each cycle of a tone.
    /// </summary>
    private static int Rises(float[] samples) =>
        Enumerable.Range(1, samples.Length - 1).Count(i => samples[i - 1] < 0 && samples[i] >= 0);

    [Fact]
    public void A_simulated_tone_records_into_a_clip_at_the_asked_rate_until_it_is_full()
    {
        SimulatedMicrophone.PlayTone(440, 0.5f);
        var clip = Microphone.Start(null, false, 1, 44100);
        Assert.NotNull(clip);
        Assert.Equal((44100, 1, 44100), (clip.Frames, clip.Channels, clip.Frequency));

        AudioSystem.Mix(0.5);
        Assert.True(Microphone.IsRecording(null));
        // Half a second at 44100 Hz is 22050 frames, give or take one for the conversion of rate.
        // At 440 Hz that holds 220 cycles.
        Assert.InRange(Microphone.GetPosition(null), 22049, 22051);
        var half = new float[22050];
        clip.GetData(half, 0);
        Assert.InRange(Rises(half), 219, 221);
        var rms = MathF.Sqrt(half.Sum(s => s * s) / half.Length);
        Assert.Equal(0.5f / MathF.Sqrt(2), rms, 2);

        // 1.1 s in total overruns the one-second clip, so recording stops by itself. The position
        // stays at the full 44100 until End clears it.
        AudioSystem.Mix(0.6);
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(44100, Microphone.GetPosition(null));
        Microphone.End(null);
        Assert.Equal(0, Microphone.GetPosition(null));
    }

    [Fact]
    public void A_looping_recording_wraps_and_listeners_share_the_capture_at_their_own_rates()
    {
        var said = Enumerable.Range(0, 4800).Select(i => i / 4800f).ToArray();
        var clip = AudioClip.FromSamples("said", said, 1, 48000);
        SimulatedMicrophone.PlayClip(clip);
        var heard48 = new List<float>();
        var heard16 = 0;
        using (Microphone.Listen(48000, block => heard48.AddRange(block.ToArray())))
        using (Microphone.Listen(16000, block => heard16 += block.Length))
        {
            Assert.NotNull(Microphone.Start(null, true, 1, 8000));
            AudioSystem.Mix(1.5);
        }
        // 1.5 s at 8000 Hz is 12000 frames, which in a one-second loop of 8000 wraps round to
        // 4000.
        Assert.Equal(4000, Microphone.GetPosition(null));
        Assert.True(Microphone.IsRecording(null));
        // The clip once, then silence.
        Assert.Equal(said, heard48.Take(4800));
        Assert.All(heard48.Skip(4800), sample => Assert.Equal(0f, sample));
        // Each listener gets the same 1.5 s at its own rate: 72000 samples at 48 kHz and about
        // 24000 at 16 kHz.
        Assert.Equal(72000, heard48.Count);
        Assert.InRange(heard16, 23999, 24001);

        // Both listeners were disposed with their using blocks, so mixing on adds nothing to what
        // they heard.
        AudioSystem.Mix(0.5);
        Assert.Equal(72000, heard48.Count);
    }

    [Fact]
    public void Without_a_device_and_without_the_simulation_nothing_is_captured_and_nothing_throws()
    {
        // A driver name SDL does not know leaves it without audio devices, and the override
        // priority wins over an environment variable.
        SDL3.SDL_SetHintWithPriority(SDL3.SDL_HINT_AUDIO_DRIVER, "no-such-driver", SDL_HintPriority.SDL_HINT_OVERRIDE);
        Assert.Empty(Microphone.Devices);
        Assert.Null(Microphone.Start(null, false, 2, 48000));
        Assert.False(Microphone.IsRecording(null));
        var heard = 0;
        using (Microphone.Listen(48000, block => heard += block.Length))
            AudioSystem.Mix(0.2);
        Assert.Equal(0, heard);

        // Turning the simulation on, even with silence, supplies a device, and 0.2 s at 48 kHz
        // moves the position to 9600.
        SimulatedMicrophone.Silence();
        Assert.Equal(["Simulated microphone"], Microphone.Devices);
        Assert.NotNull(Microphone.Start(null, false, 2, 48000));
        AudioSystem.Mix(0.2);
        Assert.Equal(9600, Microphone.GetPosition(null));
    }

    [Fact]
    public void The_dummy_driver_records_silence_in_real_time()
    {
        SDL3.SDL_SetHintWithPriority(SDL3.SDL_HINT_AUDIO_DRIVER, "dummy", SDL_HintPriority.SDL_HINT_OVERRIDE);
        Assert.NotEmpty(Microphone.Devices);
        var clip = Microphone.Start(null, false, 2, 16000);
        Assert.NotNull(clip);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Polls by wall clock, since no Mix call drives this driver. 1600 frames are 0.1 s of
        // recording; after five seconds the loop gives up and the range check below fails.
        while (Microphone.GetPosition(null) < 1600 && waited.Elapsed.TotalSeconds < 5)
            Thread.Sleep(20);

        Assert.InRange(Microphone.GetPosition(null), 1600, 32000);
        var samples = new float[1600];
        clip.GetData(samples, 0);
        Assert.All(samples, sample => Assert.Equal(0f, sample));
    }
}
