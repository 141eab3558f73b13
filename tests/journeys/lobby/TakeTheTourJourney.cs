using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Lobby;

/// <summary>
/// Ana's first visit offers the tour; "Take the tour" takes her to the Game Court, where the tour's guide post
/// stands a few steps from her, and ben, already in the court, sees her arrive.
/// </summary>
[Trait("Set", "Main")]
public sealed class TakeTheTourJourney
{
    [Fact]
    public async Task Take_the_tour_arrives_in_the_game_court_by_its_guide_post()
    {
        await using var journey = await Journey.StartAsync("lobby/take-the-tour");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ben.Ask(new JoinSpaceCommand("game-court", "spaces/arena"));
        var ana = await LobbyPeople.AtHome(journey, "ana", putOffPrompts: false);
        await ana.WaitFor("Take the tour", LobbyPeople.Long);
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("01-tour-offered");
        await ana.Click("Take the tour");

        await ana.InRoom("arena");
        var room = await ana.Ask(new RoomCommand());
        Assert.Equal("game-court", room.Space);
        var post = Voice.VoicePeople.Vector(await ana.Ask("trigger-at", new JsonObject { ["uid"] = "court-tour" }));
        var anaId = await ana.SocialId();
        var standing = Voice.VoicePeople.Vector((await ana.Ask("players"))!.AsArray()
            .First(p => (string?)p!["socialId"] == anaId)!["position"]);
        Assert.True(Vector3.Distance(post with { Y = 0f }, standing with { Y = 0f }) < 8f,
            $"ana arrives at {standing}, the guide post stands at {post}");
        await ana.Still("02-in-the-court");
        await ben.Sees(anaId);
        await ben.Still("03-ana-arrives");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
