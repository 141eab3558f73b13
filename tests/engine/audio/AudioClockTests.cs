/*
 * Checks that the audio clock follows real time both with a dummy output device and with the timer
 * used when no driver can be opened. The system is stopped before the driver hint is set, and
 * Dispose stops it again before resetting the hint and the mixer, so later tests start from the
 * defaults.
 */
using System.Diagnostics;
using SDL;
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class AudioClockTests : IDisposable
{
    public AudioClockTests() => AudioSystem.Stop();

    public void Dispose()
    {
        AudioSystem.Stop();
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        AudioSystem.Mixer.Reset();
    }

    [Theory]
    [InlineData("dummy", AudioOutputMode.Device)]
    [InlineData("no-such-driver", AudioOutputMode.Timer)]
    public void The_clock_runs_in_real_time_with_the_dummy_driver_and_with_no_device(string driver,
        AudioOutputMode expected)
    {
        SDL3.SDL_SetHintWithPriority(SDL3.SDL_HINT_AUDIO_DRIVER, driver, SDL_HintPriority.SDL_HINT_OVERRIDE);
        AudioSystem.Start();
        Assert.Equal(expected, AudioSystem.Mode);
        using var tap = AudioSystem.OpenTap();
        using var feed = new AudioFeed("Voice", 1, 48000) { Pan = -1 };
        // One second of sound, so the feed is still playing when the level is read after the 0.4 s
        // sleep.
        feed.Write(Enumerable.Repeat(0.5f, 48000).ToArray());

        var start = AudioSystem.DspTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(400);
        var mixed = AudioSystem.DspTime - start;
        var elapsed = clock.Elapsed.TotalSeconds;

        // Ahead by at most the device's lead, behind by at most a late wake-up or two.
        Assert.InRange(mixed, elapsed - 0.1, elapsed + 0.1);
        Assert.Equal(0.5f, tap.Level(0.1).Left, 3);
        // Mixing by hand is refused while a device or timer drives the clock.
        Assert.Throws<InvalidOperationException>(() => AudioSystem.Mix(0.1));
    }
}
