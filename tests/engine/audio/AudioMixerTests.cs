/*
 * Checks how AudioMixer applies group, master and listener settings, by playing sine tones and
 * reading levels at the fixture's tap. The fixture supplies a manual clock and a reset mixer, so
 * no sound exists until a test calls AudioSystem.Mix, and settings made before that call apply to
 * the stretch it mixes. A tap level read with a group name is taken before the master stage;
 * without a name it is the final output.
 */
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class AudioMixerTests : AudioFixture
{
    // A sine's RMS is its peak over the square root of two.
    private const float ToneLevel = 0.5f / 1.41421356f;

    /// <summary>
    /// The group and output columns are factors of the tone's level. Master settings leave the
    /// group's reading at 1, and master and listener volume multiply: 0.5 × 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData("none", 1f, 1f)]
    [InlineData("group volume 0.5", 0.5f, 0.5f)]
    [InlineData("group mute", 0f, 0f)]
    [InlineData("master volume 0.25", 1f, 0.25f)]
    [InlineData("listener volume 0.5 over master 0.5", 1f, 0.25f)]
    [InlineData("master group mute", 1f, 0f)]
    [InlineData("mute all", 1f, 0f)]
    [InlineData("other group muted", 1f, 1f)]
    public void A_tone_reads_at_the_tap_after_its_group_and_the_master(string change, float group, float output)
    {
        var mixer = AudioSystem.Mixer;
        Source(Tone(440, 1f), "BGM").Play();
        switch (change)
        {
            case "group volume 0.5": mixer.SetGroupVolume("BGM", 0.5f); break;
            case "group mute": mixer.MuteGroup("BGM", true); break;
            case "master volume 0.25": mixer.MasterVolume = 0.25f; break;
            case "listener volume 0.5 over master 0.5":
                mixer.MasterVolume = 0.5f;
                mixer.ListenerVolume = 0.5f;
                break;
            case "master group mute": mixer.MuteGroup(AudioMixer.MasterGroup, true); break;
            case "mute all": mixer.MuteAll(true); break;
            case "other group muted": mixer.MuteGroup("Voice", true); break;
        }

        AudioSystem.Mix(0.3);

        // The last 0.2 s of the 0.3 s mixed hold 88 whole cycles of 440 Hz, so the RMS does not
        // depend on where the window starts.
        Assert.Equal(ToneLevel * group, Tap.Level(0.2, "BGM").Left, 3);
        Assert.Equal(ToneLevel * output, Tap.Level(0.2).Left, 3);
        Assert.Equal(ToneLevel * output, Tap.Level(0.2).Right, 3);
        Assert.Equal(0f, Tap.Level(0.2, "SFX_UI").Mono);
    }

    [Fact]
    public void Unmuting_brings_the_level_back_and_mute_all_keeps_each_groups_own_mute()
    {
        var mixer = AudioSystem.Mixer;
        Source(Tone(440, 1f), "BGM").Play();
        mixer.MuteGroup("BGM", true);
        mixer.MuteAll(true);
        mixer.MuteAll(false);
        AudioSystem.Mix(0.2);
        // Lifting the overall mute leaves the group's own mute standing, so it is still silent.
        Assert.Equal(0f, Tap.Level(0.1).Mono);

        mixer.MuteGroup("BGM", false);
        AudioSystem.Mix(0.2);
        // The window of 0.1 s is shorter than the 0.2 s just mixed, so the muted stretch before it
        // does not lower the level.
        Assert.Equal(ToneLevel, Tap.Level(0.1).Mono, 3);
    }

    [Fact]
    public void Unknown_names_change_nothing_and_an_unknown_tap_group_is_an_error()
    {
        var mixer = AudioSystem.Mixer;
        mixer.SetGroupVolume("Nope", 0f);
        mixer.MuteGroup("Nope", true);
        Assert.Null(mixer.FindGroup("Nope"));
        // The list is compared in order and in full, so an unknown name that created a group would
        // fail here.
        Assert.Equal(["Master", "Voice", "BGM", "SFX_Scene", "SFX_UI", "Video"], mixer.Groups.Select(g => g.Name));
        Assert.All(mixer.Groups, group => Assert.Equal((1f, false), (group.Volume, group.Mute)));
        Assert.Throws<ArgumentException>(() => Tap.Level(0.1, "Nope"));
    }

    [Fact]
    public void Loud_sources_add_up_and_the_output_is_clipped_to_full_scale()
    {
        for (var i = 0; i < 4; i++)
            Source(Tone(440, 1f, amplitude: 0.9f)).Play();
        // The four equal tones start together and stay in phase, so their peaks add up to 3.6, far
        // beyond full scale.
        AudioSystem.Mix(0.1);

        var output = Tap.Take();
        // A tenth of a second at 48000 Hz is 4800 frames of two channels.
        Assert.Equal(4800 * 2, output.Length);
        Assert.Equal(1f, output.Max());
        Assert.Equal(-1f, output.Min());
        // Before the master's clip the group holds the sum.
        Assert.Equal(4 * 0.9f / 1.41421356f, Tap.Level(0.1, "SFX_Scene").Left, 2);
        // The first Take emptied the tap's recording, while Level could still measure the same
        // stretch after it.
        Assert.Empty(Tap.Take());
    }
}
