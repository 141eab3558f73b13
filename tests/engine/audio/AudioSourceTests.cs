/*
 * Drives an audio source by hand and checks both its reported state and the sound that reaches the
 * tap. Nothing advances on its own: each test starts a source, calls AudioSystem.Mix for an exact
 * number of seconds, then reads Tap, whose Level looks back over the last seconds mixed. The
 * expected figures therefore depend on the sum of the Mix calls so far. Later tests cover clip
 * data itself: streamed, resampled, or written and read by frame.
 */
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioFixture
{
    /// <summary>
    /// RMS level of a sine with a peak of 0.5: 0.5 / √2 ≈ 0.354.
    /// </summary>
    private const float ToneLevel = 0.5f / 1.41421356f;

    /// <summary>
    /// The clip registry is static, so keys left in it would still be there for the next test.
    /// </summary>
    public override void Dispose()
    {
        AudioClips.Unregister("test.tone");
        AudioClips.Unregister("test.broken");
        base.Dispose();
    }

    [Fact]
    public void A_registered_key_plays_its_clip_once_and_an_unknown_key_plays_nothing()
    {
        var made = 0;
        AudioClips.Register("test.tone", () =>
        {
            made++;
            return Tone(440, 0.25f);
        });
        var source = Source(Tone(1, 1), loop: false);

        // An unknown key is still remembered as PlayingKey, although no sound starts.
        source.Play("test.missing");
        AudioSystem.Mix(0.1);
        Assert.Equal("test.missing", source.PlayingKey);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Tap.Level(0.1).Mono);

        source.Play("test.tone");
        AudioSystem.Mix(0.2);
        Assert.True(source.IsPlaying);
        Assert.Equal("test.tone", source.PlayingKey);
        Assert.Equal(ToneLevel, Tap.Level(0.1).Mono, 3);
        Assert.Equal(0.2f, source.Time, 3);

        // 0.2 + 0.1 s runs past the 0.25 s clip, so the source stops by itself and forgets the
        // key. The silent 0.05 s read below is the stretch from 0.25 to 0.3 s.
        AudioSystem.Mix(0.1);
        Assert.False(source.IsPlaying);
        Assert.Null(source.PlayingKey);
        Assert.Equal(0f, Tap.Level(0.05).Mono);
        source.Play("test.tone");
        // The clip made for the first play is kept and reused, and playing again leaves one mixer
        // input rather than adding a second.
        Assert.Equal(1, made);
        Assert.Equal(1, AudioSystem.InputCount);
    }

    [Fact]
    public void A_clip_that_cannot_be_made_is_not_found_and_a_new_registration_replaces_the_old()
    {
        AudioClips.Register("test.broken", () => throw new InvalidDataException("bad"));
        Assert.Null(AudioClips.Find("test.broken"));
        AudioClips.Register("test.broken", () => Tone(440, 0.1f, name: "fixed"));
        Assert.Equal("fixed", AudioClips.Find("test.broken")?.Name);
    }

    [Fact]
    public void Pausing_holds_the_place_and_looping_goes_round()
    {
        var source = Source(Tone(440, 0.3f), loop: true);
        source.Play();
        AudioSystem.Mix(0.1);
        source.Pause();
        AudioSystem.Mix(0.2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Tap.Level(0.1).Mono);
        Assert.Equal(0.1f, source.Time, 3);

        // The 0.2 s mixed while paused do not count: 0.1 + 0.45 = 0.55 s, and one turn of the 0.3
        // s clip leaves 0.25 s.
        source.UnPause();
        AudioSystem.Mix(0.45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
        // The 0.4 s window spans the loop seam, where a gap would lower the level. 440 Hz × 0.3 s
        // is 132 whole cycles, so the tone joins up with itself.
        Assert.Equal(ToneLevel, Tap.Level(0.4).Mono, 2);

        source.Stop();
        AudioSystem.Mix(0.1);
        Assert.Equal(0f, Tap.Level(0.05).Mono);
        Assert.Equal(0, AudioSystem.InputCount);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_at_its_share_and_volume_and_mute_apply_at_once()
    {
        var source = Source(Tone(440, 1f));
        source.Play();
        // The same tone in phase: the amplitudes add.
        source.PlayOneShot(Tone(440, 0.2f), 0.5f);
        AudioSystem.Mix(0.1);
        Assert.Equal(ToneLevel * 1.5f, Tap.Level(0.09).Mono, 2);

        // 0.3 s in, the 0.2 s one-shot is over and the window from 0.21 s holds the clip alone.
        AudioSystem.Mix(0.2);
        Assert.Equal(ToneLevel, Tap.Level(0.09).Mono, 2);

        source.Volume = 0.5f;
        AudioSystem.Mix(0.1);
        Assert.Equal(ToneLevel * 0.5f, Tap.Level(0.09).Mono, 2);
        source.Mute = true;
        AudioSystem.Mix(0.1);
        Assert.Equal(0f, Tap.Level(0.09).Mono);
    }

    [Theory]
    [InlineData(44100, 1)]
    [InlineData(22050, 2)]
    [InlineData(48000, 2)]
    public void A_clip_at_another_rate_keeps_its_pitch_and_length(int rate, int channels)
    {
        var source = Source(Tone(1000, 0.5f, rate, channels), loop: false);
        source.Play();
        AudioSystem.Mix(0.49);
        Assert.True(source.IsPlaying);
        AudioSystem.Mix(0.02);
        Assert.False(source.IsPlaying);

        // The tap holds interleaved stereo, so even indexes are the left side, and 24000 frames
        // are half a second at 48 kHz. A 1000 Hz tone rises through zero about 500 times in it; a
        // wrong playback rate would change that count.
        var left = Tap.Take().Where((_, i) => i % 2 == 0).Take(24000).ToArray();
        var rises = 0;
        for (var i = 1; i < left.Length; i++)
        {
            if (left[i - 1] < 0 && left[i] >= 0)
                rises++;
        }
        Assert.InRange(rises, 499, 501);
        Assert.Equal(ToneLevel, Tap.Level(0.4).Mono, 2);
    }

    [Fact]
    public void A_streamed_clip_plays_what_its_reader_fills_and_ends_at_its_length()
    {
        // The count runs across blocks, so the ramp stays the same however the mixer splits its
        // requests, while a dropped or repeated block would shift it.
        var next = 0;
        var clip = AudioClip.Create("ramp", 4800, 1, 48000, block =>
        {
            for (var i = 0; i < block.Length; i++)
                block[i] = (next++ % 100) / 100f;
        });
        Assert.False(clip.GetData(new float[4], 0));
        var source = Source(clip, loop: false);
        source.Play();
        AudioSystem.Mix(0.2);

        var left = Tap.Take().Where((_, i) => i % 2 == 0).ToArray();
        Assert.Equal(Enumerable.Range(0, 4800).Select(i => (i % 100) / 100f), left[..4800]);
        Assert.All(left[4800..], sample => Assert.Equal(0f, sample));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Clip_data_goes_in_and_out_from_a_frame_and_wraps_at_the_end()
    {
        var clip = AudioClip.Create("stereo", 4, 2, 8000);
        // The offset counts frames, not samples. From frame 3 the pair 1, 2 fills the last frame,
        // then 3, 4 and 5, 6 wrap into frames 0 and 1, and frame 2 keeps its zeros.
        Assert.True(clip.SetData([1, 2, 3, 4, 5, 6], 3));
        var all = new float[8];
        Assert.True(clip.GetData(all, 0));
        Assert.Equal([3, 4, 5, 6, 0, 0, 1, 2], all);
        var part = new float[4];
        clip.GetData(part, 3);
        Assert.Equal([1, 2, 3, 4], part);
        Assert.Equal(0.0005f, clip.Length, 6);
    }
}
