/*
 * Plays named playlists through a controller and listens on the BGM group to tell which clip
 * sounds and how loud. Each clip fills only one stereo side, so left and right levels show the
 * order and the cross-fade directly. Clips last 0.5 s and fade over 0.1 s, so a new one starts
 * every 0.4 s. The constructor registers the clip keys in the static registry and Dispose takes
 * them out again.
 */
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

public sealed class PlaylistTests : AudioFixture
{
    public PlaylistTests()
    {
        // Half a second of a steady level, one clip on each side, so each is told apart at the tap.
        AudioClips.Register("test.left", () => Side(0));
        AudioClips.Register("test.right", () => Side(1));
    }

    public override void Dispose()
    {
        AudioClips.Unregister("test.left");
        AudioClips.Unregister("test.right");
        base.Dispose();
    }

    /// <summary>
    /// Starting at the channel and stepping by two fills one side of the interleaved samples and
    /// leaves the other at zero.
    /// </summary>
    private static AudioClip Side(int channel)
    {
        var samples = new float[24000 * 2];
        for (var i = channel; i < samples.Length; i += 2)
            samples[i] = 0.5f;
        return AudioClip.FromSamples($"side {channel}", samples, 2, 48000);
    }

    private static PlaylistController Controller(bool loop, params string[] clips)
    {
        var node = new Node("Music");
        node.AddComponent<PlaylistDeclaration>().Playlists =
        [
            new Playlist { Name = "lounge", Clips = [.. clips], Loop = loop, CrossfadeSeconds = 0.1f },
        ];
        return node.AddComponent<PlaylistController>();
    }

    /// <summary>
    /// Mixes up to an absolute time on the audio clock, so rounding in earlier steps does not add
    /// up. The time given must lie ahead of the clock.
    /// </summary>
    private void MixTo(double seconds) => AudioSystem.Mix(seconds - AudioSystem.DspTime);

    [Fact]
    public void A_playlist_plays_its_clips_in_order_cross_fading_and_loops()
    {
        var controller = Controller(true, "test.left", "test.right");
        var start = AudioSystem.DspTime;
        Assert.True(controller.StartPlaylist("lounge"));
        Assert.Equal("lounge", controller.CurrentPlaylist);

        MixTo(start + 0.3);
        Assert.Equal(new AudioLevel(0.5f, 0f), Tap.Level(0.05, "BGM"));
        Assert.Equal("test.left", controller.CurrentClip);

        // Half way through the fade both are heard, neither at full.
        MixTo(start + 0.44);
        // The fade runs from 0.4 to 0.5 s. Over the window from 0.43 to 0.44 s it is about 35%
        // through, so left is near 0.325 and right near 0.175, and a linear fade keeps their sum
        // at 0.5.
        var fading = Tap.Level(0.01, "BGM");
        Assert.InRange(fading.Left, 0.15f, 0.35f);
        Assert.InRange(fading.Right, 0.15f, 0.35f);
        Assert.Equal(0.5f, fading.Left + fading.Right, 1);

        MixTo(start + 0.6);
        Assert.Equal(new AudioLevel(0f, 0.5f), Tap.Level(0.05, "BGM"));
        Assert.Equal("test.right", controller.CurrentClip);

        // The right clip started at 0.4 s, so the left one comes back at 0.8 s and is alone again
        // from 0.9 s.
        MixTo(start + 0.95);
        Assert.Equal(new AudioLevel(0.5f, 0f), Tap.Level(0.05, "BGM"));
        Assert.Equal("test.left", controller.CurrentClip);
    }

    [Fact]
    public void A_playlist_that_does_not_loop_ends_and_unknown_clips_are_passed_over()
    {
        // The missing key takes no time: the right clip is heard from the start, and at 0.6 s its
        // 0.5 s are over.
        var controller = Controller(false, "test.missing", "test.right");
        Assert.True(controller.StartPlaylist("lounge"));
        AudioSystem.Mix(0.3);
        Assert.Equal(new AudioLevel(0f, 0.5f), Tap.Level(0.05, "BGM"));

        AudioSystem.Mix(0.3);
        Assert.Null(controller.CurrentPlaylist);
        Assert.Equal(0f, Tap.Level(0.05).Mono);
    }

    [Fact]
    public void The_controller_has_its_own_volume_and_mute_and_knows_only_declared_playlists()
    {
        var controller = Controller(true, "test.left");
        Assert.False(controller.StartPlaylist("garden"));
        controller.StartPlaylist("lounge");
        // The playlist volume scales the clip's steady level: 0.5 × 0.5 = 0.25. Muting leaves this
        // setting alone, so the same level returns afterwards.
        controller.PlaylistVolume = 0.5f;
        AudioSystem.Mix(0.1);
        Assert.Equal(0.25f, Tap.Level(0.05).Left, 3);

        controller.MutePlaylist(true);
        AudioSystem.Mix(0.1);
        Assert.True(controller.IsMuted);
        Assert.Equal(0f, Tap.Level(0.05).Mono);
        controller.MutePlaylist(false);
        AudioSystem.Mix(0.1);
        Assert.Equal(0.25f, Tap.Level(0.05).Left, 3);

        controller.StopPlaylist();
        AudioSystem.Mix(0.1);
        Assert.Equal(0f, Tap.Level(0.05).Mono);
        Assert.Null(controller.CurrentPlaylist);

        EngineObject.Destroy(controller.Node);
        // Destroy takes effect at the end of a frame, and only then does the mixer lose the
        // playlist.
        Loop.Step(0.016f);
        Assert.Null(AudioSystem.Mixer.FindPlaylist("lounge"));
    }
}
