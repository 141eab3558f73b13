using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana taps the sedan chair in the temple's court: its menu opens over the room with again, leave and close; close
/// gives her the room back, and leave takes her to the plaza.
/// </summary>
public sealed class SedanChairJourney
{
    private const string Chair = "temple-sedan-chair";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(15);

    private static Task MenuShows(Person person) =>
        person.WaitFor(c => c.Any(x => x.Name == "SedanChairAgain"), "the chair's menu", s_Long);

    private static async Task TurnTowards(Person person)
    {
        for (var turn = 0; turn < 12; turn++)
        {
            var at = (await person.Ask("trigger-at", new JsonObject { ["uid"] = Chair, ["reachable"] = true }))!
                .AsArray();
            var point = await person.Ask(new ScreenPointCommand([(float)at[0]!, (float)at[1]!, (float)at[2]!]));
            if (point.OnScreen)
                return;
            await person.Drag((400f, 90f), (800f, 90f), steps: 8);
            await person.Ask(new FramesCommand(20));
        }
    }

    [Fact]
    public async Task A_tap_on_the_chair_opens_its_menu_whose_close_gives_the_room_back_and_leave_goes_to_the_plaza()
    {
        await using var journey = await Journey.StartAsync("sedan-chair");
        var ana = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ana"));
        await ana.Ask(new AddPlayerCommand());
        // The chair stands behind the way in: she walks towards it and turns until it shows.
        await ana.Ask(new WalkCommand([-5.5f, 0f, -5.5f]));
        await ana.Ask(new FramesCommand(120));
        await TurnTowards(ana);
        await ana.Picture("facing");
        await MoonblockJourney.TapUntil(ana, Chair, "find", new JsonObject { ["name"] = "SedanChairAgain" },
            f => f!.AsArray().Count > 0, "the chair's menu");
        await MenuShows(ana);
        await ana.Still("menu");
        await ana.ClickNamed("SedanChairClose");
        await ana.Still("closed");
        await MoonblockJourney.TapUntil(ana, Chair, "find", new JsonObject { ["name"] = "SedanChairAgain" },
            f => f!.AsArray().Count > 0, "the chair's menu");
        await MenuShows(ana);
        await ana.ClickNamed("SedanChairAgain");
        await ana.Still("again");
        await MoonblockJourney.TapUntil(ana, Chair, "find", new JsonObject { ["name"] = "SedanChairAgain" },
            f => f!.AsArray().Count > 0, "the chair's menu");
        await MenuShows(ana);
        await ana.ClickNamed("SedanChairLeave");
        await ana.Ask(new FramesCommand(240));
        await ana.Picture("left");
        ana.ThrowIfErrors();
    }
}
