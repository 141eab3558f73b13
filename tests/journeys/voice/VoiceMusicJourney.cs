using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Xunit.Abstractions;

namespace Tivra.Journeys.Voice;

/// <summary>
/// The music of ana's own space: it plays for both on entry; her toggle mutes it for the whole room, his only
/// for himself until her mute and unmute bring it back; and it dips while she speaks.
/// </summary>
public sealed class VoiceMusicJourney(ITestOutputHelper output)
{
    private const string Bgm = "BGM";
    private const string Control = "BgmControlView";

    [Fact]
    public async Task The_space_music_plays_for_both_mutes_for_the_room_or_one_device_and_dips_under_a_voice()
    {
        await using var journey = await Journey.StartAsync("voice/music");
        var (ana, _, ben, _, _) = await VoicePeople.TwoInAnasSpace(journey, "template-room", "room");
        var playing = new Dictionary<Person, float>();
        foreach (var person in new[] { ana, ben })
            playing[person] = await Music(person, m => m > 0.001f, "the space's music");
        var mutedText = await Term(ana, "Interactive/BgmToggleOffText");
        var playingText = await Term(ana, "Interactive/BgmToggleOnText");
        await ana.Still("music-playing");

        // ana owns the space: her toggle mutes the music for everyone, and both controls say so.
        await ana.Tap(Control, "MuteToggle");
        await ana.AskUntil("room-key", v => string.Equals((string?)v, "true", StringComparison.OrdinalIgnoreCase),
            "IsMuteBGM true", new JsonObject { ["key"] = "IsMuteBGM" });
        foreach (var person in new[] { ana, ben })
        {
            await Music(person, m => m < playing[person] * 0.02f, "the music muted for the room");
            await person.WaitForControl(Control, "InfoTerm", c => c.Text == mutedText, $"'{mutedText}'");
        }
        await ben.Still("music-muted-by-ana");
        await ana.Tap(Control, "MuteToggle");
        foreach (var person in new[] { ana, ben })
        {
            await Music(person, m => m > playing[person] * 0.5f, "the music back for the room");
            await person.WaitForControl(Control, "InfoTerm", c => c.Text == playingText, $"'{playingText}'");
        }

        // ben holds no role: his toggle mutes his own device, and the room's flag stays as it was.
        await ben.Tap(Control, "MuteToggle");
        await Music(ben, m => m < playing[ben] * 0.02f, "ben's music muted");
        Assert.True(await Music(ana, _ => true, "ana's music") > playing[ana] * 0.5f, "ben's mute silenced ana");
        Assert.NotEqual("true", ((string?)await ana.Ask("room-key", new JsonObject { ["key"] = "IsMuteBGM" }))
            ?.ToLowerInvariant());
        // ana's mute and unmute for the room bring ben's music back with hers.
        await ana.Tap(Control, "MuteToggle");
        await Music(ben, m => m < playing[ben] * 0.02f, "ben's music muted by ana");
        await ana.Tap(Control, "MuteToggle");
        await Music(ben, m => m > playing[ben] * 0.5f, "ben's music back with ana's unmute");

        // While ana speaks the music dips under her voice, and comes back after she stops.
        var before = await Music(ben, _ => true, "ben's music before ana speaks");
        await ana.Ask("microphone", new JsonObject { ["play"] = "tone", ["frequency"] = 440f });
        var dipped = await Music(ben, m => m < before * 0.8f, "the music dipped under ana's voice");
        await ana.Ask("microphone", new JsonObject { ["play"] = "silence" });
        var clock = Stopwatch.StartNew();
        await Music(ben, m => m > before * 0.9f, "the music back after ana's silence");
        var back = await MusicBackAfterVoice(ben, clock.Elapsed.TotalSeconds + 2, before * 0.9f);
        output.WriteLine($"music {before:0.0000}, under the voice {dipped:0.0000}, back {back:0.00} s after " +
                         $"ana's voice ended at ben's output (the driver saw {clock.Elapsed.TotalSeconds:0.00} s)");
        // About a second: the voice report's half second, the effect's wait after the last report and the move.
        Assert.True(back < 2.5, $"the music came back {back:0.00} s after ana's voice ended");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The power of the music group over the stretch after each question, read until the condition holds.
    private static async Task<float> Music(Person person, Func<float, bool> condition, string what) =>
        (await person.HearsUntil(h => condition(h.Power), $"{person.Name}: {what}", 0.3, RoomPeople.Long, Bgm)).Power;

    /// <summary>
    /// Seconds on the listener's own audio clock from the end of the last voice they heard to the end of the first
    /// stretch of 0.3 s (the stretch the readings above take) whose music is back at the level. The driver's own
    /// clock would add each reading's round trip, which a loaded machine stretches by a second and more.
    /// </summary>
    private static async Task<double> MusicBackAfterVoice(Person person, double seconds, float level)
    {
        const int Stretch = 6;
        var series = (await person.Ask("level-series", new JsonObject
        {
            ["seconds"] = Math.Min(seconds, 19),
            ["step"] = 0.05,
            ["groups"] = new JsonArray(VoicePeople.VoiceGroup, Bgm),
        }))!;
        var step = (double)series["step"]!;
        var voice = series["groups"]![VoicePeople.VoiceGroup]!.AsArray().Select(v => (float)v!).ToList();
        var music = series["groups"]![Bgm]!.AsArray().Select(v => (float)v!).ToList();
        var loudest = voice.Max();
        Assert.True(loudest > 0.001f, $"{person.Name} heard no voice in the last {seconds:0.0} s");
        var voiceEnd = voice.FindLastIndex(v => v > loudest * 0.1f) + 1;
        for (var end = Math.Max(voiceEnd, Stretch); end <= music.Count; end++)
        {
            var power = Math.Sqrt(music.Skip(end - Stretch).Take(Stretch).Average(m => (double)m * m));
            if (power > level)
                return (end - voiceEnd) * step;
        }
        throw new InvalidOperationException($"{person.Name}'s music never came back to {level:0.0000} after the voice");
    }

    private static async Task<string> Term(Person person, string term) =>
        (string)(await person.Ask("term", new JsonObject { ["term"] = term }))!;
}
