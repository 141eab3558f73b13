using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Games;

/// <summary>
/// Ana's program draws five frames a second, as on a loaded machine, and her taps are quick (30 ms): one tap on the
/// dais walks her onto it and greets her, and one tap on the hoop brings its rules. Ben, at full speed in the same
/// court, sees her standing on the dais.
/// </summary>
[Trait("Set", "Main")]
public sealed class SlowCourtJourney
{
    private const string Space = "game-court";
    private static readonly TimeSpan s_Quick = TimeSpan.FromMilliseconds(30);
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);

    private static async Task<Person> Joined(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/arena"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
        await person.Ask("trigger-watch");
        return person;
    }

    private static Vector3 Vector(JsonNode? node)
    {
        var v = node!.AsArray();
        return new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!);
    }

    // One quick tap where the world point shows, after the view has settled; no second try.
    private static async Task QuickTap(Person person, Vector3 world, string what)
    {
        await person.Ask(new FramesCommand(10));
        var point = await person.Ask(new ScreenPointCommand([world.X, world.Y, world.Z]));
        Assert.True(point.OnScreen, $"{what} is not on {person.Name}'s screen: {point}");
        var at = point.At;
        await person.TapAt(at[0], at[1], s_Quick);
    }

    [Fact]
    public async Task At_five_frames_a_second_a_quick_tap_opens_the_hoop_and_walks_onto_the_dais()
    {
        await using var journey = await Journey.StartAsync("games/slow-court");
        var ana = await Joined(await LobbyPeople.AtHome(journey, "ana", beforeHome: () => journey.FrameRate = 5));
        journey.FrameRate = null;
        var ben = await Joined(await LobbyPeople.AtHome(journey, "ben"));
        var anaId = (await ana.Ask(new AddPlayerCommand())).SocialId!;
        await ben.Ask(new AddPlayerCommand());
        await ana.SettledPicture("01-court");

        var dais = Vector(await ana.Ask("trigger-at", new JsonObject { ["uid"] = "court-dais" }));
        await QuickTap(ana, dais with { Y = 0.02f }, "the dais");
        await ana.AskUntil("trigger-runs", r => (int?)r!["court-dais/EnterArea"] >= 1, "the dais's greeting",
            timeout: s_Long);
        await ana.AskUntil(new ToastsCommand(), t => t.Any(x => x == "Welcome to the dais!"),
            "the dais's welcome", timeout: s_Long);
        await ana.Picture("02-on-dais");
        await ben.AskUntil("players", list => list!.AsArray().Any(p => (string?)p!["socialId"] == anaId &&
            Vector3.Distance(Vector(p["position"]) with { Y = 0f }, dais with { Y = 0f }) < 1.1f),
            "ana on the dais at ben's", timeout: s_Long);
        await ben.Picture("03-ana-on-dais");

        var hoop = Vector(await ana.Ask("trigger-at", new JsonObject { ["uid"] = "court-hoop" }));
        await QuickTap(ana, hoop, "the hoop");
        await ana.WaitFor("Let's play", s_Long);
        await ana.Picture("04-hoop-rules");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
