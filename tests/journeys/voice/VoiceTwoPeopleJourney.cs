using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Voice;

/// <summary>
/// Two people by voice in the Evening Lounge: alone, ana's channel waits unjoined; with ben there both join it.
/// ana's microphone plays a tone, and ben hears it fade with distance, from the side she stands on, with her
/// speaking badge over her; when she mutes in the voice menu he hears nothing and the rings go.
/// </summary>
public sealed class VoiceTwoPeopleJourney
{
    private const float Tone = 440f;

    // From this corner of the lounge (20 m by 14 m) 17 m and more run west between the tables and the armchair,
    // clear of the fireside's chat zone and of the quiz host by the middle table: a step into his approach starts
    // his quiz, and his speech plays among the voices.
    private static readonly Vector3 s_Corner = new(8.6f, 0f, -5.6f);
    private static readonly Vector3 s_Outward = Vector3.Normalize(new Vector3(-17.2f, 0f, 3.5f));

    // One question and its answer between the driver and a program; the silence itself is measured in the
    // program's own mixed sound.
    private static readonly TimeSpan s_DriverSlack = TimeSpan.FromSeconds(0.2);

    [Trait("Set", "Main")]
    [Fact]
    public async Task Two_people_hear_each_other_by_distance_and_side_until_one_mutes()
    {
        await using var journey = await Journey.StartAsync("voice/two-people");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.TapCard("Evening Lounge");
        await ana.InRoom("lounge");
        var micOn = await ana.Ask(new TermCommand("Voice/MicrophoneOn"));
        await ana.AskUntil(new ToastsCommand(), t => t.Any(x => x == micOn), "the microphone's toast");

        // Alone, ana's program has made the room's channel but stays out of it.
        var alone = await ana.VoiceUntil(v => v["channel"] is JsonObject, "the room's channel");
        Assert.Equal(false, (bool?)alone["muted"]);
        Assert.Equal("Left", VoicePeople.ChannelState(alone));
        var channel = (string?)alone["channel"]!["name"];
        Assert.False(string.IsNullOrEmpty(channel));

        // She goes to her corner before ben comes: he arrives beside her, and a tap that far away moves her in one
        // leap, which slides along his body when it starts against him and can carry her through the fireside's
        // chat zone, whose first entry puts its hint over the voice menu.
        await ana.WalkTo(s_Corner);

        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ben.TapCard("Evening Lounge");
        await ben.InRoom("lounge");
        var anaId = await ana.SocialId();
        var benId = await ben.SocialId();
        await ben.Sees(anaId);
        await ana.Sees(benId);
        // Both in the one channel, each listing the other.
        foreach (var (person, other) in new[] { (ana, benId), (ben, anaId) })
        {
            var joined = await person.VoiceUntil(v => VoicePeople.ChannelState(v) == "Joined" &&
                                                      VoicePeople.Participants(v).Contains(other),
                $"{person.Name} in the channel with the other");
            Assert.Equal(channel, (string?)joined["channel"]!["name"]);
        }

        // ana stands in a corner of the lounge and speaks; ben walks out from her along the long diagonal, clear of
        // the furniture. Power is what equal-power panning leaves alone, so the readings differ by distance only.
        await ben.AskUntil("players", list => Sees(list, anaId, s_Corner), "ben to see ana in her corner");
        var her = await ben.Where(anaId);
        await ana.Ask("microphone", new JsonObject { ["play"] = "tone", ["frequency"] = Tone });
        var (near, nearFeed) = await HeardAt(ben, her + s_Outward * 1f);
        Assert.True(near > 0.01f, $"ben hears nothing a metre from ana ({near}); her voice {nearFeed}");
        var (middle, middleFeed) = await HeardAt(ben, her + s_Outward * 8f);
        var (far, farFeed) = await HeardAt(ben, her + s_Outward * 17f);
        Assert.True(middle / near is >= 0.4f and <= 0.6f,
            $"at 8 m ben hears {middle / near:0.000} of a metre away; her voice {nearFeed}, then {middleFeed}");
        Assert.True(far / near <= 0.1f,
            $"at 17 m ben hears {far / near:0.000} of a metre away; her voice {nearFeed}, then {farFeed}");

        // With ana on his right, ben's left ear carries almost nothing of her.
        // Checked at the end, so that a wrong side does not hide the steps after it.
        var (left, right, ears) = await SideOn(ben, her, 4f);

        // Next to her again, ben's view shows her badge speaking.
        await ben.WalkTo(her + s_Outward * 1.5f);
        await ben.BadgeUntil(anaId, b => (bool?)b["speaking"] == true, "ana's badge speaking");
        await ana.AskUntil("control", c => (bool?)c?["active"] == true, "ana's own speaking ring",
            new JsonObject { ["window"] = VoicePeople.Menu, ["field"] = "speakingIndicator" });
        await ben.Ask(new LookCommand(anaId));
        await ben.Still("ben-sees-ana-speaking", 20);
        await ben.Ask("unlook");

        // ana mutes with the menu's toggle; ben's program's record of what he heard shows the silence beginning
        // within 0.6 s of her tap.
        var loud = await ben.Hears();
        await ana.TapMenu("voiceMuteToggle");
        var tapped = DateTimeOffset.UtcNow;
        await ben.HearsUntil(h => h.Power < loud.Power * 0.02f, "ana's voice gone", 0.1, TimeSpan.FromSeconds(5));
        var went = await ben.QuietSince(loud.Power * 0.02f) - tapped;
        Assert.True(went < TimeSpan.FromSeconds(0.6) + s_DriverSlack,
            $"ana's voice went {went.TotalSeconds:0.00} s after she muted");
        await ana.VoiceUntil(v => (bool?)v["muted"] == true && (bool?)v["speaking"] == false, "ana muted");
        await ana.AskUntil("control", c => (bool?)c?["active"] == false, "ana's own ring gone",
            new JsonObject { ["window"] = VoicePeople.Menu, ["field"] = "speakingIndicator" });
        await ben.BadgeUntil(anaId, b => (bool?)b["speaking"] == false, "ana's badge quiet");
        Assert.True(left < right * 0.1f, $"ana on ben's right: left {left}, right {right}; his ears {ears}");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static bool Sees(JsonNode? players, string socialId, Vector3 at) =>
        players!.AsArray().Any(p => (string?)p!["socialId"] == socialId && (bool?)p["host"] == false &&
                                    VoicePeople.Across(VoicePeople.Vector(p["position"]), at) < 0.5f);

    // What the listener hears of the voices there, and the pan, gain and heads the program mixed the speaker's
    // voice with, for a reading that comes out wrong.
    private static async Task<(float Power, string Feed)> HeardAt(Person listener, Vector3 at)
    {
        await listener.WalkTo(at);
        var heard = await listener.Hears(0.5);
        var voice = await listener.Voice();
        return (heard.Power, voice["channel"]?["participants"]?.ToJsonString() ?? "not in the channel");
    }

    // Stands the listener at a distance from the speaker with the speaker square on his right: he arrives by a
    // step across the line between them, which turns him along it; if she ends on his left, he comes back the
    // other way.
    private static async Task<(float Left, float Right, string Ears)> SideOn(Person listener, Vector3 her,
        float distance)
    {
        var spot = her + s_Outward * distance;
        var across = Vector3.Cross(Vector3.UnitY, s_Outward);
        foreach (var side in new[] { across, -across })
        {
            await listener.WalkTo(spot + side * 1.5f);
            await listener.WalkTo(spot);
            var ears = (await listener.AskUntil("listener", l => l is not null, "the scene's listener"))!;
            var right = VoicePeople.Flat(VoicePeople.Vector(ears["right"]));
            var towards = VoicePeople.Flat(her - VoicePeople.Vector(ears["position"]));
            if (Vector3.Dot(Vector3.Normalize(right), Vector3.Normalize(towards)) < 0.9f)
                continue;
            var heard = await listener.Hears(0.5);
            // Where the mix places voices from, for a reading that comes out wrong.
            return (heard.Left, heard.Right, ears.ToJsonString());
        }
        throw new InvalidOperationException("the listener never stood with the speaker on his right");
    }
}
