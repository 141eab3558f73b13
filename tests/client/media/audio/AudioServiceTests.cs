/*
 * Tests the audio service from start to sound: the levels it takes from the preferences or the
 * shipped defaults, the changes it passes to the mixer and saves, the music it plays, and the
 * generated sounds. Levels go two ways: most types drive the mixer group of the same name, while
 * BGM drives the playlist controller and Master the whole mixer. A service reads its settings as
 * it starts, so tests fill the store first and then ask AudioWorld for the service. The last test
 * listens to the mix itself through a tap.
 */
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Media.Audio;
using Tivra.Client.Services.Content;
using Tivra.Content.Motions;
using Tivra.Content.Sounds;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Media.Audio;

public sealed class AudioServiceTests : IDisposable
{
    private readonly AudioWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private static AudioMixerGroup Group(string name) => AudioSystem.Mixer.FindGroup(name)!;

    /// <summary>
    /// Saves the groups under the service's own key. Tests of loading must call it before they make
    /// the service, which would otherwise start on its defaults.
    /// </summary>
    private static void Store(params AudioGroup[] groups)
    {
        var record = new AudioService.SaveRecord();
        record.AddGroups(groups);
        AudioWorld.Store.SetObject(AudioService.AUDIO_SETTING_PREFERENCE_KEY, record);
    }

    [Fact]
    public void A_first_start_takes_the_shipped_defaults_and_music_at_six_tenths()
    {
        var service = AudioWorld.Shipped();

        // There is one group for each AudioType, in the order of the enum.
        Assert.Equal(Enum.GetValues<AudioType>(), service.Groups.Select(g => g.Type));
        Assert.Equal(0.6f, service.GetGroup(AudioType.BGM)!.Volume);
        Assert.Equal(0.6f, service.m_BgmPlaylistController!.PlaylistVolume);
        foreach (var type in new[] { AudioType.Voice, AudioType.SFX_Scene, AudioType.SFX_UI, AudioType.Video })
        {
            Assert.Equal(1f, service.GetGroup(type)!.Volume);
            Assert.False(service.GetGroup(type)!.Mute);
            // The mixer group is found by the enum member's name, so renaming either side alone
            // breaks the link.
            Assert.Equal(1f, Group(type.ToString()).Volume);
        }
        Assert.Equal(1f, AudioSystem.Mixer.MasterVolume);
    }

    [Fact]
    public void A_stored_mute_survives_a_start_only_with_no_volume()
    {
        // The stored mute is not trusted; it is derived anew from the volume. Voice at 0.5 and
        // Master at 0.8 were stored muted and start unmuted, while Video at 0 was stored unmuted
        // and starts muted.
        Store(new AudioGroup(AudioType.Voice, 0.5f, true), new AudioGroup(AudioType.Video, 0f, false),
            new AudioGroup(AudioType.Master, 0.8f, true));
        var service = AudioWorld.Shipped();

        Assert.Equal(0.5f, Group("Voice").Volume);
        Assert.False(Group("Voice").Mute);
        Assert.False(service.GetGroup(AudioType.Voice)!.Mute);
        Assert.True(Group("Video").Mute);
        Assert.True(service.GetGroup(AudioType.Video)!.Mute);
        Assert.Equal(0.8f, AudioSystem.Mixer.MasterVolume);
        Assert.False(AudioSystem.Mixer.IsAllMuted);
        // A type the store lacks takes the shipped default.
        Assert.Equal(0.6f, service.GetGroup(AudioType.BGM)!.Volume);
    }

    [Theory]
    [InlineData("\"broken\"")]
    [InlineData("7")]
    [InlineData("""{"m_Groups":"x"}""")]
    [InlineData("""{"m_Groups":[null,{"type":"Loud","volume":0.1}]}""")]
    public void A_stored_record_that_does_not_read_starts_on_the_shipped_defaults(string stored)
    {
        // Each row is valid JSON of the wrong shape, so it gets past the store and fails only when
        // read as a SaveRecord. In the last row even the volume of 0.1 must reach no group.
        AudioWorld.Store.SetObject(AudioService.AUDIO_SETTING_PREFERENCE_KEY,
            Newtonsoft.Json.Linq.JToken.Parse(stored));

        var service = AudioWorld.Shipped();

        Assert.Equal(0.6f, service.GetGroup(AudioType.BGM)!.Volume);
        Assert.All(service.Groups.Where(g => g.Type != AudioType.BGM),
            g => Assert.Equal((1f, false), (g.Volume, g.Mute)));
    }

    [Fact]
    public void A_service_without_defaults_or_store_starts_every_group_whole()
    {
        // This stored 0.2 is a decoy: with EnableToSave off the service must not read it, so Voice
        // still starts at 1.
        Store(new AudioGroup(AudioType.Voice, 0.2f, false));
        var service = AudioWorld.Bare(s => s.EnableToSave = false);

        Assert.All(service.Groups, g => Assert.Equal((1f, false), (g.Volume, g.Mute)));
        Assert.Equal(1f, Group("Voice").Volume);
    }

    [Theory]
    [InlineData(1.7f, 1f, false)]
    [InlineData(-2f, 0f, true)]
    [InlineData(0.25f, 0.25f, false)]
    public void A_volume_is_clamped_and_its_mute_follows_it(float asked, float volume, bool mute)
    {
        var service = AudioWorld.Shipped();
        var heard = new List<string>();
        service.OnMuteChanged += (type, m) => heard.Add($"mute {type} {m}");
        service.OnVolumeChanged += (type, v) => heard.Add($"volume {type} {v}");

        service.SetVolume(AudioType.Voice, asked);

        // The mute event comes before the volume event and both carry the values after clamping:
        // 1.7 is reported as 1, and -2 as 0 with mute on. The mute event is raised even when the
        // mute did not change, as in the rows that stay unmuted.
        Assert.Equal([$"mute Voice {mute}", $"volume Voice {volume}"], heard);
        Assert.Equal((volume, mute), (Group("Voice").Volume, Group("Voice").Mute));
        var group = service.GetGroup(AudioType.Voice)!;
        Assert.Equal((volume, mute), (group.Volume, group.Mute));
    }

    [Fact]
    public void Music_at_no_volume_mutes_its_playlist_and_master_mutes_everything()
    {
        var service = AudioWorld.Shipped();
        service.SetVolume(AudioType.BGM, 0f);
        // BGM's level lands on the playlist controller, and a volume above 0 lifts the mute again
        // without a separate call.
        Assert.True(service.m_BgmPlaylistController!.IsMuted);
        Assert.Equal(0f, service.m_BgmPlaylistController.PlaylistVolume);
        service.SetVolume(AudioType.BGM, 0.3f);
        Assert.False(service.m_BgmPlaylistController.IsMuted);

        service.Mute(AudioType.Master, true);
        Assert.True(AudioSystem.Mixer.IsAllMuted);
        // Master's mute is a switch of its own on the mixer and leaves each group's flag alone.
        Assert.False(Group("Voice").Mute);
    }

    [Fact]
    public void Changes_made_in_one_frame_are_stored_together_at_the_next()
    {
        var service = AudioWorld.Shipped();
        m_World.Step(0.1);
        // The step lets the start finish and the key is then removed, so a key seen later can only
        // come from the changes below.
        AudioWorld.Store.Remove(AudioService.AUDIO_SETTING_PREFERENCE_KEY);

        service.SetVolume(AudioType.Voice, 0.3f);
        service.SetVolume(AudioType.SFX_UI, 0f);
        service.Mute(AudioType.Video, true);
        // Nothing is written within the frame of the changes; a direct write would show here.
        Assert.False(AudioWorld.Store.HasKey(AudioService.AUDIO_SETTING_PREFERENCE_KEY));
        m_World.Step(0.04);

        var stored = AudioWorld.Store.GetObject<AudioService.SaveRecord>(AudioService.AUDIO_SETTING_PREFERENCE_KEY)!;
        Assert.True(stored.TryGetGroup(AudioType.Voice, out var voice));
        Assert.Equal(0.3f, voice!.Volume);
        Assert.True(stored.TryGetGroup(AudioType.SFX_UI, out var ui));
        // Only a volume of 0 was set for this group, so the stored mute was derived from it.
        Assert.True(ui!.Mute);
        Assert.True(stored.TryGetGroup(AudioType.Video, out var video));
        Assert.True(video!.Mute);
    }

    [Fact]
    public void The_stored_form_keeps_its_field_names()
    {
        Store(new AudioGroup(AudioType.BGM, 0.4f, true));
        AudioWorld.Store.Save();
        // Save writes the preferences to disk, and Single also requires that the test's own folder
        // holds just one file.
        var json = File.ReadAllText(Directory.GetFiles(Engine.Binding.Preferences.Folder).Single());
        Assert.Contains("\"m_Groups\"", json);
        // The type is stored as a number, so renumbering AudioType would make saved settings load
        // into the wrong groups.
        Assert.Contains("\"type\": 2", json);
        Assert.Contains("\"volume\": 0.4", json);
        Assert.Contains("\"mute\": true", json);
    }

    [Fact]
    public void Playing_music_needs_a_known_name_and_loads_the_playlists_once()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var service = AudioWorld.Shipped();

        // An empty or unknown name gives false rather than an exception.
        Assert.False(m_World.Loop.RunTask(service.PlayBgm("")));
        Assert.False(m_World.Loop.RunTask(service.PlayBgm("disco")));
        Assert.True(m_World.Loop.RunTask(service.PlayBgm("lounge")));
        Assert.Equal("lounge", service.m_BgmPlaylistController!.CurrentPlaylist);
        Assert.True(m_World.Loop.RunTask(service.PlayBgm("plaza")));
        Assert.Equal("plaza", service.m_BgmPlaylistController.CurrentPlaylist);
        // After two successful plays exactly one child carries the playlists, so the second play
        // reused what the first had loaded.
        Assert.Single(service.Node.Children, c => c.GetComponentInChildren<PlaylistDeclaration>() is not null);

        service.StopBgm();
        Assert.Null(service.m_BgmPlaylistController.CurrentPlaylist);
    }

    [Fact]
    public void Music_without_a_playlists_template_reports_success_and_plays_nothing()
    {
        var controller = new Node("Player").AddComponent<PlaylistController>();
        var service = AudioWorld.Bare(s =>
        {
            s.m_BgmPlaylistController = controller;
            s.m_BgmPlaylistReference = new AssetReference("");
        });

        // True here does not mean that music is playing: the call succeeds although the controller
        // has no current playlist.
        Assert.True(m_World.Loop.RunTask(service.PlayBgm("lounge")));
        Assert.Null(controller.CurrentPlaylist);
    }

    [Theory]
    [InlineData("Lowpass", true)]
    [InlineData("Normal", true)]
    [InlineData("NotExistEffect", false)]
    public void Effects_are_found_by_name(string name, bool found)
    {
        var service = AudioWorld.Shipped();
        Assert.Equal(found, service.TryGetEffectManager(name, out var manager));
        // On a miss the manager is null, so the null-conditional name matches the expected null.
        Assert.Equal(found ? name : null, manager?.EffectName);
    }

    [Fact]
    public void Every_generated_sound_is_a_stereo_clip_that_is_heard_and_stays_in_range()
    {
        foreach (var (key, make) in GeneratedSounds.All)
        {
            var clip = make();
            Assert.Equal((2, SoundSynth.Frequency), (clip.Channels, clip.Frequency));
            // Frames counts samples per channel, so a stereo clip needs twice as many floats.
            var samples = new float[clip.Frames * 2];
            Assert.True(clip.GetData(samples, 0));
            // The peak must reach 0.3 to count as heard and stay within 1, the limit of the sample
            // range.
            Assert.InRange(samples.Max(MathF.Abs), 0.3f, 1f);
            // The same key always makes the same sound.
            var again = new float[samples.Length];
            make().GetData(again, 0);
            Assert.True(samples.AsSpan().SequenceEqual(again), key);
        }
    }

    [Fact]
    public void The_clap_and_cheer_timelines_carry_their_registered_sound_from_the_start()
    {
        var sounding = MotionTimelines.All.Where(m => GeneratedSounds.OfMotion(m.Id) is not null).ToList();
        // The order matters too: Clap comes before Cheer, as in MotionTimelines.All.
        Assert.Equal(["Clap", "Cheer"], sounding.Select(m => m.Id));
        foreach (var motion in sounding)
        {
            var timeline = MotionTimelines.Build(motion, ESkeletonType.Avatar2Female);
            // The nested checks demand one audio track with one clip on it, so a doubled sound
            // would fail.
            var clip = Assert.Single(Assert.Single(timeline.Tracks.OfType<AudioTrack>()).Clips);
            var sound = Assert.IsType<AudioClipAsset>(clip.Asset);
            Assert.Equal(GeneratedSounds.OfMotion(motion.Id), sound.SoundKey);
            Assert.Equal(0, clip.Start);
            Assert.NotNull(AudioClips.Find(sound.SoundKey));
        }
    }

    [Fact]
    public void The_music_is_heard_in_its_group_dips_under_speech_and_falls_silent_when_muted()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var service = AudioWorld.Shipped();
        using var tap = AudioSystem.OpenTap();
        Assert.True(m_World.Loop.RunTask(service.PlayBgm("lounge")));
        // Each stretch played is longer than the one measured, 2 s for a level over 1 s, which
        // leaves time for the start or the dip to settle.
        m_World.Step(2.0);
        var playing = tap.Level(1.0, "BGM").Mono;
        Assert.True(playing > 0.01f, $"The music's level was {playing}.");

        service.SetSpeakingAudioEffect("room-1", "ana", true);
        m_World.Step(2.0);
        var dipped = tap.Level(1.0, "BGM").Mono;
        Assert.True(dipped < playing * 0.6f, $"Under speech the music stayed at {dipped} of {playing}.");
        // The speech ends before the mute, so the silence that follows comes from the mute and not
        // from the dip.
        service.SetSpeakingAudioEffect("room-1", "ana", false);

        service.MuteBgm(true);
        m_World.Step(0.5);
        Assert.Equal(0f, tap.Level(0.2, "BGM").Mono);
    }
}
