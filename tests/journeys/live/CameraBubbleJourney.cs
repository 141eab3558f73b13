/*
 * Follows one camera from preview through publication to switch-off, with two programs in the same
 * space. Steps are ordered by waiting on each program's bubble state, a JSON tree that the
 * conditions read through Bubble, so a tap or picture comes only after the state it depends on.
 * Ana's camera is already on when Ben enters, so the same capture must go from local preview to
 * the channel without another tap.
 */
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Live;

/// <summary>
/// Ana, alone in a space of her own, turns her camera on: the bubble over her avatar shows her own camera. Ben comes
/// in and sees her camera in the bubble over her; she turns it off and the bubble leaves his view.
/// </summary>
public sealed class CameraBubbleJourney
{
    private const string Hud = "RoomHUDWindow";
    private const string Switch = "personalCamToggle";

    [Fact]
    public async Task A_camera_bubble_shows_the_own_camera_alone_and_the_others_see_it_until_it_is_turned_off()
    {
        await using var journey = await Journey.StartAsync("live/bubble");
        var ana = await LivePeople.SignedIn(journey, "ana");
        var space = (string)(await ana.Ask("make-space",
            new JsonObject { ["template"] = "template-room", ["name"] = "Ana's Corner" }))!;
        await ana.Enter(space);
        var anaId = await ana.SocialId();

        // Alone: her camera is a preview on her own bubble.
        await ana.Tap(Hud, Switch);
        // A player, picture or sequence not there yet gives null, which fails the JsonValue
        // pattern and keeps the wait going; the casts after it run only once a sequence exists.
        var alone = await ana.BubblesUntil(b => Bubble(b, anaId)?["picture"]?["sequence"] is JsonValue s &&
                                                (long)s > 0 && (bool)Bubble(b, anaId)!["shown"]!,
            "ana's own camera in her bubble");
        // Uid 0 marks the picture as her own local one; Ben's copy of it must carry a non-zero uid
        // below.
        Assert.Equal(0, (long)Bubble(alone, anaId)!["picture"]!["uid"]!);
        Assert.False((bool)alone["manager"]!["inChannel"]!);
        await ana.Ask("look-bubble", new JsonObject { ["at"] = anaId });
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("alone-preview");

        var ben = await LivePeople.InSpace(journey, "ben", space);
        await ben.Sees(anaId);
        await ana.BubblesUntil(b => (bool)b["manager"]!["inChannel"]! &&
                                    b["manager"]!["living"]!.AsArray().Any(x => (string?)x == anaId),
            "ana's camera published and on the room's list");
        var seen = await ben.BubblesUntil(b => Bubble(b, anaId) is { } bubble && (bool)bubble["shown"]! &&
                                               (long?)bubble["picture"]?["sequence"] > 0,
            "ana's camera in her bubble on ben's screen");
        Assert.NotEqual(0, (long)Bubble(seen, anaId)!["picture"]!["uid"]!);
        var seenAt = (await ben.Ask("look-bubble", new JsonObject { ["at"] = anaId }))!;
        Assert.True(seenAt.AsArray().Count == 3, seenAt.ToJsonString());
        await ben.Ask(new FramesCommand(10));
        await ben.Picture("ben-sees-ana");

        await ana.Tap(Hud, Switch);
        await ana.BubblesUntil(b => !(bool)b["camera"]!["capturing"]! && !(bool)Bubble(b, anaId)!["shown"]!,
            "ana's camera and bubble off");
        // Ana must still be among Ben's players with her bubble hidden: a missing entry does not
        // satisfy this, so her dropping off the list cannot pass for the camera going off.
        await ben.BubblesUntil(b => Bubble(b, anaId) is { } bubble && !(bool)bubble["shown"]!,
            "ana's bubble gone from ben's view");
        await ben.Picture("ben-after-off");
        ben.ThrowIfErrors();
        ana.ThrowIfErrors();
    }

    /// <summary>
    /// Null when no player has the id.
    /// </summary>
    private static JsonNode? Bubble(JsonNode bubbles, string id) =>
        bubbles["players"]!.AsArray().FirstOrDefault(p => (string?)p!["id"] == id);
}
