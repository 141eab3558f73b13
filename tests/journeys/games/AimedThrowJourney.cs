using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Games;

/// <summary>
/// Ana throws as a person aims, not by a measured length: from the ball at the bottom of the close-up up to the
/// rim, a short flick, and one up to the board's top edge, each at a hand's pace. Each makes its basket, and after
/// every throw a ball is ready again; a flick across nearly the whole screen misses, and she is told why.
/// </summary>
[Trait("Set", "Main")]
public sealed class AimedThrowJourney
{
    private static readonly TimeSpan s_Hand = TimeSpan.FromMilliseconds(180);

    // A flick across nearly the whole close-up flies over the board; the player is told to swipe shorter.
    [Fact]
    public async Task A_flick_past_the_board_misses_and_says_to_swipe_shorter()
    {
        await using var journey = await Journey.StartAsync("games/aimed-throw-too-far");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var state = await ana.Ask(new JoinSpaceCommand("game-court", "spaces/arena"));
        Assert.True(state.Online, state.ToString());
        await ana.Ask(new AddPlayerCommand());
        await ana.Ask("throwing-watch");
        await ThrowingGameJourney.Play(ana);
        await ana.AskUntil("throwing", g => (bool)g!["ready"]!, "a ball ready", timeout: TimeSpan.FromSeconds(5));
        var points = (await ana.Ask("hoop-points"))!;
        var ball = points["ball"]!.AsArray();
        var (x, y) = ((float)ball[0]!, (float)ball[1]!);
        await ana.Swipe((x, y), (x, y + (float)points["height"]! * 0.88f), s_Hand);
        await ana.WaitFor("Too far! Swipe a little shorter", TimeSpan.FromSeconds(10));
        await ana.Picture("too-far");
        Assert.Equal(0, (int)(await ana.Ask("throwing"))!["score"]!);
        ana.ThrowIfErrors();
    }

    [Theory]
    [InlineData("rim", 1f)]
    [InlineData("rim", 0.6f)]
    [InlineData("boardTop", 1f)]
    public async Task A_swipe_from_the_ball_towards_the_hoop_makes_a_basket(string aim, float reach)
    {
        await using var journey = await Journey.StartAsync($"games/aimed-throw-{aim}-{reach:0.0}");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var state = await ana.Ask(new JoinSpaceCommand("game-court", "spaces/arena"));
        Assert.True(state.Online, state.ToString());
        await ana.Ask(new AddPlayerCommand());
        await ana.Ask("throwing-watch");
        await ThrowingGameJourney.Play(ana);

        for (var shot = 1; shot <= 3; shot++)
        {
            await ana.AskUntil("throwing", g => (bool)g!["ready"]!, $"a ball ready for throw {shot}",
                timeout: TimeSpan.FromSeconds(5));
            var before = (int)(await ana.Ask("throwing"))!["score"]!;
            var points = (await ana.Ask("hoop-points"))!;
            var ball = points["ball"]!.AsArray();
            var target = points[aim]!.AsArray();
            var (x, y) = ((float)ball[0]!, (float)ball[1]!);
            var to = (x + ((float)target[0]! - x) * reach, y + ((float)target[1]! - y) * reach);
            await ana.Swipe((x, y), to, s_Hand);
            await ana.AskUntil("throwing", g => (int)g!["score"]! > before, $"basket {shot} aimed at the {aim}",
                timeout: TimeSpan.FromSeconds(6));
        }
        await ana.Picture("three-baskets");
        ana.ThrowIfErrors();
    }
}
