using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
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
    // As far back as a program keeps what it heard, less a second's margin.
    private const double HeardSeconds = 19;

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

        // While ana speaks the music dips under her voice, and comes back after she stops. The music's own passages
        // swing more than the dip, so what is read is what ben's music group does to it: the power leaving the group
        // over the power coming in.
        var normal = await MusicGainUntil(ben, _ => true, "ben's music before ana speaks");
        await ana.Ask("microphone", new JsonObject { ["play"] = "tone", ["frequency"] = 440f });
        var dipped = await MusicGainUntil(ben, g => g < normal * 0.8f, "the music dipped under ana's voice");
        await ana.Ask("microphone", new JsonObject { ["play"] = "silence" });
        var clock = Stopwatch.StartNew();
        var back = await MusicBackAfterVoice(ben, normal * 0.9f);
        output.WriteLine($"music gain {normal:0.000}, under the voice {dipped:0.000}, back {back:0.00} s after " +
                         $"ana's voice ended at ben's output (the driver saw {clock.Elapsed.TotalSeconds:0.00} s)");
        // About a second: the voice report's half second, the effect's wait after the last report and the move.
        Assert.True(back < 2.5, $"the music came back {back:0.00} s after ana's voice ended");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The power of the music group over the stretch after each question, read until the condition holds.
    private static async Task<float> Music(Person person, Func<float, bool> condition, string what) =>
        (await person.HearsUntil(h => condition(h.Power), $"{person.Name}: {what}", 0.3, RoomPeople.Long, Bgm)).Power;

    /// <summary>The music group's gain over its last 0.3 s, read until the condition holds.</summary>
    private static async Task<float> MusicGainUntil(Person person, Func<float, bool> condition, string what)
    {
        float? gain = null;
        await person.AskUntil("level-series", answer =>
        {
            var (into, from) = MusicSeries(answer!);
            gain = Gain(into, from, 0, into.Count);
            return gain is { } g && condition(g);
        }, $"{person.Name}: {what}", Series(0.3, Bgm), RoomPeople.Long);
        return gain!.Value;
    }

    /// <summary>
    /// Seconds on the listener's own audio clock from the end of the last voice they heard to the end of the first
    /// stretch of 0.3 s whose music gain is back at the level, read from their program's record of the last seconds
    /// (the driver's own clock would add each reading's round trip, which a loaded machine stretches by a second and
    /// more). Read again until that record holds the return: a loaded machine may answer before it.
    /// </summary>
    private static async Task<double> MusicBackAfterVoice(Person person, float level)
    {
        const int Stretch = 6;
        double? back = null;
        await person.AskUntil("level-series", answer =>
        {
            var step = (double)answer!["step"]!;
            var voice = answer["groups"]![VoicePeople.VoiceGroup]!.AsArray().Select(v => (float)v!).ToList();
            var (into, from) = MusicSeries(answer);
            var loudest = voice.Count == 0 ? 0 : voice.Max();
            Assert.True(loudest > 0.001f, $"{person.Name} heard no voice in the last {HeardSeconds} s");
            var voiceEnd = voice.FindLastIndex(v => v > loudest * 0.1f) + 1;
            for (var end = Math.Max(voiceEnd, Stretch); end <= from.Count; end++)
            {
                if (Gain(into, from, end - Stretch, end) > level)
                {
                    back = (end - voiceEnd) * step;
                    return true;
                }
            }
            return false;
        }, $"{person.Name}'s music back at gain {level:0.000} after the voice",
            Series(HeardSeconds, VoicePeople.VoiceGroup, Bgm), RoomPeople.Long);
        return back!.Value;
    }

    private static JsonObject Series(double seconds, params string[] groups) => new()
    {
        ["seconds"] = seconds,
        ["step"] = 0.05,
        ["groups"] = new JsonArray([.. groups.Select(g => (JsonNode)g)]),
    };

    private static (List<float> Into, List<float> From) MusicSeries(JsonNode answer) =>
        (answer["inputs"]![Bgm]!.AsArray().Select(v => (float)v!).ToList(),
            answer["groups"]![Bgm]!.AsArray().Select(v => (float)v!).ToList());

    // What the group let through of the music over the steps, or null while next to no music came in (a track's end).
    private static float? Gain(List<float> into, List<float> from, int start, int end)
    {
        double power = 0;
        double through = 0;
        for (var i = Math.Max(start, 0); i < Math.Min(end, into.Count); i++)
        {
            power += (double)into[i] * into[i];
            through += (double)from[i] * from[i];
        }
        return power < 1e-8 * Math.Max(end - start, 1) ? null : (float)Math.Sqrt(through / power);
    }

    private static async Task<string> Term(Person person, string term) =>
        await person.Ask(new TermCommand(term));
}
