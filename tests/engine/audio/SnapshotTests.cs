/*
 * Moves mixer groups between snapshots and checks the level or tone colour that results on the BGM
 * group. Transitions advance with mixed time, so a test reaches a given point in one by mixing
 * that many seconds. A snapshot drives a group's SnapshotVolume and LowpassCutoff, while the
 * group's own Volume stays separate. The last test sets those two directly and compares the sound
 * going into the group with the sound coming out.
 */
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class SnapshotTests : AudioFixture
{
    /// <summary>
    /// RMS level of a sine with a peak of 0.5, about 0.354; dividing a measured level by it gives
    /// the gain of the group.
    /// </summary>
    private const float ToneLevel = 0.5f / 1.41421356f;

    [Fact]
    public void A_transition_moves_the_level_linearly_and_arrives_at_its_time()
    {
        var mixer = AudioSystem.Mixer;
        var duck = mixer.AddSnapshot("Duck").Set("BGM", volume: 0.2f);
        // Adding a name that exists hands back the same snapshot, not a fresh one.
        Assert.Same(duck, mixer.AddSnapshot("Duck"));
        Assert.Same(duck, mixer.FindSnapshot("Duck"));
        Source(Tone(440, 1f), "BGM").Play();
        AudioSystem.Mix(0.1);

        mixer.TransitionTo(duck, 1f);
        AudioSystem.Mix(0.5);
        // Half way from 1 to 0.2 the gain is 0.6. The window covers the last 0.02 s of a moving
        // level, hence the loose tolerance.
        Assert.Equal(0.6f, Tap.Level(0.02, "BGM").Mono / ToneLevel, 1);
        AudioSystem.Mix(0.5);
        Assert.Equal(0.2f, mixer.FindGroup("BGM")!.SnapshotVolume, 5);
        // Another 0.05 s puts the whole measuring window after the arrival, where the level is
        // steady.
        AudioSystem.Mix(0.05);
        Assert.Equal(0.2f, Tap.Level(0.05, "BGM").Mono / ToneLevel, 3);
        // The listener's own setting is not the snapshot's to change.
        Assert.Equal(1f, mixer.FindGroup("BGM")!.Volume);

        // Back at once, from wherever it was.
        mixer.TransitionTo(mixer.AddSnapshot("Normal").Set("BGM"), 0f);
        AudioSystem.Mix(0.1);
        Assert.Equal(ToneLevel, Tap.Level(0.05, "BGM").Mono, 3);
    }

    [Fact]
    public void A_new_transition_takes_over_from_where_the_last_one_got()
    {
        var mixer = AudioSystem.Mixer;
        Source(Tone(440, 1f), "BGM").Play();
        mixer.TransitionTo(mixer.AddSnapshot("Off").Set("BGM", volume: 0f), 1f);
        AudioSystem.Mix(0.5);
        mixer.TransitionTo(mixer.AddSnapshot("Normal").Set("BGM"), 0.5f);
        AudioSystem.Mix(0.25);
        // The first transition had come down to 0.5. The second climbs from there to 1 in 0.5 s,
        // so half way it stands at 0.75; starting afresh from 1 or 0 would give 1 or 0.5.
        Assert.Equal(0.75f, mixer.FindGroup("BGM")!.SnapshotVolume, 3);
        AudioSystem.Mix(0.3);
        Assert.Equal(1f, mixer.FindGroup("BGM")!.SnapshotVolume);
    }

    [Theory]
    [InlineData(100f, 0.9f, 1f)]
    [InlineData(5000f, 0f, 0.1f)]
    public void A_lowpass_snapshot_dulls_high_tones_and_leaves_low_ones(float tone, float least, float most)
    {
        var mixer = AudioSystem.Mixer;
        var lowpass = mixer.AddSnapshot("Lowpass").Set("BGM", volume: 1f, lowpassCutoff: 300f);
        Source(Tone(tone, 1f), "BGM").Play();
        mixer.TransitionTo(lowpass, 0.2f);
        AudioSystem.Mix(0.2);
        Assert.Equal(300f, mixer.FindGroup("BGM")!.LowpassCutoff);

        // 0.3 s more, of which the last 0.2 s are measured, keeps the sweep of the cutoff out of
        // the reading.
        AudioSystem.Mix(0.3);
        Assert.InRange(Tap.Level(0.2, "BGM").Mono / ToneLevel, least, most);
    }

    [Fact]
    public void A_group_series_shows_what_the_group_does_to_its_sound_however_loud_the_sound_is()
    {
        var mixer = AudioSystem.Mixer;
        // Loud then four times quieter, as music goes through its passages.
        var samples = Enumerable.Range(0, AudioSystem.SampleRate * 6 / 10)
            .Select(i => (i < AudioSystem.SampleRate / 5 ? 0.8f : 0.2f) *
                         MathF.Sin(2 * MathF.PI * 440 * i / AudioSystem.SampleRate))
            .ToArray();
        // The group's gain ramps to a new setting across one block: it gets there before the sound starts.
        mixer.FindGroup("BGM")!.SnapshotVolume = 0.5f;
        AudioSystem.Mix(0.05);
        Source(AudioClip.FromSamples("passages", samples, 1, AudioSystem.SampleRate), "BGM", loop: false).Play();
        AudioSystem.Mix(0.4);

        var series = Tap.GroupSeries(0.4, 0.05, "BGM");
        // 0.4 s in steps of 0.05 s gives eight entries, four loud and four quiet. The input drops
        // to a quarter between them while the ratio of output to input holds at 0.5.
        Assert.Equal(8, series.Count);
        Assert.True(series[0].In.Mono > series[^1].In.Mono * 3, "the sound came in at one loudness");
        // Near-silent steps are left out, as dividing by almost nothing would say little about the
        // gain.
        Assert.All(series.Where(s => s.In.Mono > 0.01f), s => Assert.Equal(0.5f, s.Out.Mono / s.In.Mono, 3));
        // Its output alone lines up with the plain series of the group.
        Assert.Equal(Tap.Series(0.4, 0.05, "BGM"), series.Select(s => s.Out));

        mixer.FindGroup("BGM")!.LowpassCutoff = 100f;
        AudioSystem.Mix(0.1);
        var dulled = Tap.GroupSeries(0.05, 0.05, "BGM").Single();
        // The gain of 0.5 still applies, so the filter on its own has to cut the 440 Hz tone to
        // 0.4 of its level or less.
        Assert.InRange(dulled.Out.Mono / dulled.In.Mono, 0f, 0.5f * 0.4f);
        Assert.Throws<ArgumentException>(() => Tap.GroupSeries(0.1, 0.05, "NoSuchGroup"));
    }
}
