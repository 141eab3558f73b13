using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Voice;

/// <summary>
/// In ana's own space, made from a template with a chat zone: once she steps into the zone ben hears nothing of
/// her and her badge says she is away; her megaphone carries her to him at the level of a metre away wherever
/// both stand; muting ends the megaphone with the voice.
/// </summary>
public sealed class VoiceZoneMegaphoneJourney
{
    // The template's room is 10 m by 10 m around its arrival point.
    private static readonly Vector3[] s_BenSpots = [new(-3.5f, 0f, -3.5f), new(3.5f, 0f, -3.5f)];

    [Fact]
    public async Task A_chat_zone_keeps_her_voice_in_and_the_megaphone_carries_it_to_everyone()
    {
        await using var journey = await Journey.StartAsync("voice/zone-megaphone");
        var (ana, anaId, ben, _, _) = await VoicePeople.TwoInAnasSpace(journey, "template-room", "room");
        await ben.VoiceUntil(v => VoicePeople.ChannelState(v) == "Joined" &&
                                  VoicePeople.Participants(v).Contains(anaId),
            "ben in the channel with ana");
        // Her own space: she may use the megaphone, so her voice control is the menu, not the plain toggle.
        await ana.VoiceUntil(v => (bool?)v["menu"]?["megaphone"] == true, "ana's menu with the megaphone");

        // The level a metre from her, as everything later is measured against.
        await ana.Ask("microphone", new JsonObject { ["play"] = "tone", ["frequency"] = 440f });
        await ana.VoiceUntil(v => (bool?)v["muted"] == false && (bool?)v["speaking"] == true &&
                                  VoicePeople.ChannelState(v) == "Joined", "ana speaking in the channel");
        var her = await ben.WhereTheyStand(ana, anaId);
        await ben.WalkTo(her + Vector3.UnitX);
        var listening = await ben.Voice();
        var ears = await ben.Ask("listener");
        await ben.Still("ben-a-metre-from-ana", 20);
        var metre = (await ben.HearsUntil(h => h.Power > 0.01f,
            $"ana a metre away (ben's channel {listening["channel"]?.ToJsonString()}; " +
            $"his ears {ears?.ToJsonString()})")).Power;

        // Into the zone: its own group, nobody outside hears her, and she shows away.
        var zone = (await ana.AskUntil("zones", z => z!.AsArray().Count > 0, "a chat zone in the space"))!
            .AsArray()[0]!;
        await ana.WalkTo(Inside(VoicePeople.Vector(zone["centre"]), VoicePeople.Vector(zone["size"])));
        await ana.AskUntil("zones", z => (bool?)z!.AsArray()[0]!["entered"] == true, "ana inside the zone");
        // The first entry explains the zone; she reads it and closes it.
        var ok = await ana.Ask(new TermCommand("Common/OK"));
        await ana.WaitFor(c => c.Any(x => x.Text == ok && x.Path.Contains("TutorialDialogWindow/")), "the zone's hint");
        await ana.Ask(new FramesCommand(20));
        await ana.ClickIn(ok, "TutorialDialogWindow/");
        await ana.WaitFor(c => c.All(x => !x.Path.Contains("TutorialDialogWindow/")), "the hint closed");
        var inZone = await ana.VoiceUntil(v => (string?)v["zone"] == (string?)zone["group"], "ana's state in the zone");
        Assert.NotEqual("DefaultAudioGroup", (string?)inZone["zone"]);
        await ben.HearsUntil(h => h.Power < metre * 0.02f, "ana's voice kept in the zone");
        var badge = await ben.BadgeUntil(anaId, b => (bool?)b["away"] == true, "'away' on ana's badge");
        Assert.Equal("Away", (string?)badge["status"]);
        await ben.Ask(new LookCommand(anaId));
        await ben.Still("ben-sees-ana-away", 20);
        await ben.Ask("unlook");

        // The megaphone from her menu: ben hears her as from a metre away, wherever he stands.
        await ana.Still("ana-in-the-zone", 20);
        await ana.TapMenu("expandableMenu.mainButton");
        await ana.TapMenu("broadcastVoiceButton");
        await ana.VoiceUntil(v => (bool?)v["broadcasting"] == true && (string?)v["menu"]?["glyph"] == "broadcasting",
            "ana broadcasting");
        foreach (var spot in s_BenSpots)
        {
            await ben.WalkTo(spot);
            var heard = await ben.HearsUntil(h => h.Power > metre * 0.5f, $"the megaphone at {spot}");
            Assert.InRange(heard.Power / metre, 0.9f, 1.1f);
        }
        await ben.BadgeUntil(anaId, b => (bool?)b["megaphone"] == true, "the megaphone on ana's badge");

        // Muting from the menu ends the megaphone too, and ben hears her no more.
        await ana.TapMenu("expandableMenu.mainButton");
        await ana.TapMenu("voiceMuteButton");
        var muted = await ana.VoiceUntil(v => (bool?)v["muted"] == true, "ana muted");
        Assert.Equal(false, (bool?)muted["broadcasting"]);
        Assert.Equal("off", (string?)muted["menu"]?["glyph"]);
        await ben.HearsUntil(h => h.Power < metre * 0.02f, "ana silent after her mute");
        await ben.BadgeUntil(anaId, b => (bool?)b["megaphone"] == false, "the megaphone gone from ana's badge");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The point of the zone's floor nearest the arrival point, a step in from its edge: a zone may hold furniture
    // at its middle.
    private static Vector3 Inside(Vector3 centre, Vector3 size)
    {
        var half = VoicePeople.Flat(size) / 2 - new Vector3(0.4f, 0f, 0.4f);
        var low = VoicePeople.Flat(centre) - Vector3.Max(half, Vector3.Zero);
        var high = VoicePeople.Flat(centre) + Vector3.Max(half, Vector3.Zero);
        return Vector3.Clamp(Vector3.Zero, low, high);
    }
}
