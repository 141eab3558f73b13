using System.Numerics;
using System.Text.Json.Nodes;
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
        await ben.VoiceUntil(v => VoicePeople.ChannelState(v) == "Joined" && VoicePeople.Participants(v).Contains(anaId),
            "ben in the channel with ana");
        // Her own space: she may use the megaphone, so her voice control is the menu, not the plain toggle.
        await ana.VoiceUntil(v => (bool?)v["menu"]?["megaphone"] == true, "ana's menu with the megaphone");

        // The level a metre from her, as everything later is measured against.
        await ana.Ask("microphone", new JsonObject { ["play"] = "tone", ["frequency"] = 440f });
        var her = await ben.Where(anaId);
        await ben.WalkTo(her + Vector3.UnitX);
        var metre = (await ben.HearsUntil(h => h.Power > 0.01f, "ana a metre away")).Power;

        // Into the zone: its own group, nobody outside hears her, and she shows away.
        var zone = (await ana.AskUntil("zones", z => z!.AsArray().Count > 0, "a chat zone in the space"))!
            .AsArray()[0]!;
        await ana.WalkTo(VoicePeople.Vector(zone["centre"]));
        await ana.AskUntil("zones", z => (bool?)z!.AsArray()[0]!["entered"] == true, "ana inside the zone");
        var inZone = await ana.VoiceUntil(v => (string?)v["zone"] == (string?)zone["group"], "ana's state in the zone");
        Assert.NotEqual("DefaultAudioGroup", (string?)inZone["zone"]);
        await ben.HearsUntil(h => h.Power < metre * 0.02f, "ana's voice kept in the zone");
        var badge = await ben.BadgeUntil(anaId, b => (bool?)b["away"] == true, "'away' on ana's badge");
        Assert.Equal("Away", (string?)badge["status"]);
        await ben.Ask("look", new JsonObject { ["at"] = anaId });
        await ben.Still("ben-sees-ana-away", 20);
        await ben.Ask("unlook");

        // The megaphone from her menu: ben hears her as from a metre away, wherever he stands.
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
}
