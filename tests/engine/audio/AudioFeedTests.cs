using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class AudioFeedTests : AudioFixture
{
    private static float[] Counter(int from, int count) =>
        Enumerable.Range(from, count).Select(i => (i % 1000 + 1) / 2000f).ToArray();

    [Fact]
    public void A_feed_waits_for_its_jitter_buffer_and_starving_is_silence()
    {
        using var feed = new AudioFeed("Voice", 1, 48000) { Pan = -1 };
        feed.Write(Counter(0, 1920));
        AudioSystem.Mix(0.05);
        Assert.False(feed.IsPlaying);
        Assert.Equal(0f, Tap.Level(0.05).Mono);

        feed.Write(Counter(1920, 1920));
        AudioSystem.Mix(0.1);
        var output = Tap.Take();
        var left = output.Where((_, i) => i % 2 == 0).ToArray();
        // Written 80 ms play in order, panned hard left, then nothing: no repeated block, no noise.
        var heard = left.SkipWhile(sample => sample == 0).ToArray();
        Assert.Equal(Counter(0, 3840), heard[..3840], new Close());
        Assert.All(heard[3840..], sample => Assert.Equal(0f, sample));
        Assert.All(output.Where((_, i) => i % 2 == 1), sample => Assert.Equal(0f, sample, 6));
        Assert.False(feed.IsPlaying);

        // A short tail waits for more, then plays as it is.
        feed.Write(Counter(0, 960));
        AudioSystem.Mix(0.05);
        Assert.Equal(0f, Tap.Level(0.05).Mono);
        AudioSystem.Mix(0.1);
        var tail = Tap.Take().Where((_, i) => i % 2 == 0).Where(sample => sample != 0);
        Assert.Equal(Counter(0, 960), tail, new Close());
    }

    [Fact]
    public void A_series_places_what_a_group_heard_on_the_audio_clock_oldest_first()
    {
        AudioSystem.Mix(0.1);
        using var feed = new AudioFeed("Voice", 1, 48000) { Pan = 0 };
        feed.Write(Enumerable.Repeat(0.25f, 4800).ToArray());
        AudioSystem.Mix(0.3);

        // 0.4 s in steps of 50 ms: the quiet start, the 100 ms fed once its buffer filled, then quiet again.
        var series = Tap.Series(0.4, 0.05, "Voice").Select(level => level.Mono > 0.1f).ToList();
        Assert.Equal(8, series.Count);
        Assert.False(series[0] || series[1]);
        // Two steps, or three when the buffer's wait shifts the voice across a step's edge; never apart.
        var loud = series.Count(l => l);
        Assert.InRange(loud, 2, 3);
        Assert.Equal(series.IndexOf(true) + loud - 1, series.LastIndexOf(true));
        Assert.False(series[^1]);
        Assert.Throws<ArgumentException>(() => Tap.Series(0.1, 0.05, "NoSuchGroup"));
    }

    [Theory]
    [InlineData(0f, 1f, 0.7071f, 0.7071f)]
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.3827f, 0.9239f)]
    [InlineData(0f, 2f, 1.4142f, 1.4142f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Pan_is_equal_power_and_gain_is_amplitude(float pan, float gain, float left, float right)
    {
        using var feed = new AudioFeed("Voice", 1, 48000) { Pan = pan, Gain = gain };
        feed.Write(Enumerable.Repeat(0.25f, 9600).ToArray());
        AudioSystem.Mix(0.15);

        var level = Tap.Level(0.05, "Voice");
        Assert.Equal(0.25f * left, level.Left, 3);
        Assert.Equal(0.25f * right, level.Right, 3);
    }

    [Fact]
    public void Writes_from_another_thread_while_mixing_arrive_whole_and_in_order()
    {
        using var feed = new AudioFeed("Voice", 2, 48000) { Pan = 0 };
        const int blocks = 100;
        var writer = new Thread(() =>
        {
            for (var b = 0; b < blocks; b++)
            {
                // A writer far ahead of the mix has its oldest sound dropped (below); this one keeps within the
                // queue's bound whatever pauses the mixing thread takes on a loaded machine.
                while (feed.QueuedSeconds > AudioFeed.MaxQueuedSeconds / 2)
                    Thread.Sleep(1);
                var frames = Counter(b * 480, 480);
                feed.Write(frames.SelectMany(v => new[] { v, -v }).ToArray());
                Thread.Sleep(1);
            }
        });
        writer.Start();
        while (writer.IsAlive)
            AudioSystem.Mix(0.001);
        AudioSystem.Mix(1.2);

        var output = Tap.Take();
        var left = output.Where((_, i) => i % 2 == 0).ToArray();
        var right = output.Where((_, i) => i % 2 == 1).ToArray();
        // Starving between blocks may leave gaps; what plays is every sample once, in order.
        var all = left.Where(sample => sample != 0).ToArray();
        Assert.Equal(Counter(0, blocks * 480), all, new Close());
        Assert.Equal(all.Select(v => -v), right.Where(sample => sample != 0), new Close());
    }

    [Fact]
    public void A_feed_that_runs_ahead_drops_its_oldest_sound_and_keeps_its_delay_short()
    {
        using var feed = new AudioFeed("Voice", 1, 48000) { Pan = -1 };
        // 20 ms frames, arriving faster than they play: a quarter second would be waiting.
        for (var frame = 0; frame < 13; frame++)
            feed.Write(Counter(frame * 960, 960));
        Assert.InRange(feed.QueuedSeconds, 0.06, 0.13);

        AudioSystem.Mix(0.3);
        var heard = Tap.Take().Where((_, i) => i % 2 == 0).Where(sample => sample != 0).ToArray();
        // What plays is the newest, whole and in order, ending with the last frame written.
        Assert.Equal(Counter(13 * 960 - heard.Length, heard.Length), heard, new Close());
        Assert.InRange(heard.Length, 2880, 6240);
    }

    [Fact]
    public void A_feed_at_another_rate_plays_for_as_long_as_it_was_written()
    {
        using var feed = new AudioFeed("Voice", 1, 16000) { Pan = -1 };
        feed.Write(Enumerable.Repeat(0.5f, 3200).ToArray());
        AudioSystem.Mix(0.4);

        var heard = Tap.Take().Where((_, i) => i % 2 == 0).Count(sample => sample != 0);
        Assert.InRange(heard, 9600 - 4, 9600 + 4);
    }

    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        public int GetHashCode(float obj) => 0;
    }
}
