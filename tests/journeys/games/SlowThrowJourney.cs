using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Games;

/// <summary>
/// Ana's program draws five frames a second, as on a loaded machine, and her swipes at the hoop are quick (120 ms
/// each, at a hand's pace rather than the frames'): each one throws the ball that is ready.
/// </summary>
public sealed class SlowThrowJourney
{
    private static readonly TimeSpan s_Quick = TimeSpan.FromMilliseconds(120);

    [Fact]
    public async Task At_five_frames_a_second_three_quick_swipes_each_throw_a_ball()
    {
        await using var journey = await Journey.StartAsync("games/slow-throw");
        var ana = await LobbyPeople.AtHome(journey, "ana", beforeHome: () => journey.FrameRate = 5);
        var state = await ana.Ask(new JoinSpaceCommand("game-court", "spaces/arena"));
        Assert.True(state.Online, state.ToString());
        await ana.Ask(new AddPlayerCommand());
        await ana.Ask("throwing-watch");
        await ThrowingGameJourney.Play(ana);

        for (var shot = 1; shot <= 3; shot++)
        {
            await ana.AskUntil("throwing", g => (bool)g!["ready"]!, "a ball ready", timeout: TimeSpan.FromSeconds(20));
            var before = (int)(await ana.Ask("throwing"))!["score"]!;
            var points = (await ana.Ask("throw-points", new JsonObject { ["length"] = 0.93f }))!;
            var from = points["from"]!.AsArray();
            var to = points["to"]!.AsArray();
            await ana.Swipe(((float)from[0]!, (float)from[1]!), ((float)to[0]!, (float)to[1]!), s_Quick);
            await ana.AskUntil("throwing", g => (int)g!["score"]! > before, $"basket {shot}",
                timeout: TimeSpan.FromSeconds(20));
        }
        await ana.Picture("thrown");
        ana.ThrowIfErrors();
    }
}
