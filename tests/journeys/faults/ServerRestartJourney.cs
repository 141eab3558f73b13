using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Faults;

/// <summary>
/// The server dies and comes back while a person is in the lobby, on the way into a space, and inside one. Each
/// time the window goes on drawing, the person is told or taken somewhere they can act from, no cover stays up,
/// and once the server answers again they can browse and enter a space.
/// </summary>
[Trait("Set", "Main")]
public sealed class ServerRestartJourney
{
    private const string Pictures = "faults/server-restart";
    private const string Places = "PlacesWindow_Default";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_server_restart_in_the_lobby_during_a_join_and_in_a_room_never_hangs_the_program()
    {
        await using var journey = await Journey.StartAsync(Pictures);
        // With the server gone, what the program fetches fails and says so in its log.
        journey.ExpectError(@"^\[avatar\]: (Load Catalog Failed|The avatar catalog failed to initialise)");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.WaitFor("Popular hashtags");

        // In the lobby: a tab that fetches while nothing answers.
        await journey.KillServerAsync();
        await ana.Click("Expo");
        await Drawing(ana, "lobby-down");
        await journey.RestartServerAsync();
        await GoesOn(ana, "lobby-back");

        // On the way in: the server dies right after the tap. Its silence says nothing about the space, so the
        // person is asked to check the connection rather than told the space is gone.
        await ana.Ask("enter-space", new JsonObject { ["space"] = "plaza" });
        await journey.KillServerAsync();
        await Drawing(ana, "join-down");
        Assert.NotEmpty(await ana.Find(text: "No internet"));
        Assert.Empty(await ana.Find(text: "This space couldn't be found or has closed."));
        await journey.RestartServerAsync();
        await GoesOn(ana, "join-back");

        // In a room.
        await Enter(ana, "plaza");
        await journey.KillServerAsync();
        await Drawing(ana, "room-down");
        // Reconnecting at first, and offline once the tries are used up: either says why the room stands still.
        Assert.Contains(await ana.Find(), c => c.Text is "Connection lost. Reconnecting…" or
            "You're offline. Check your connection and try again.");
        await journey.RestartServerAsync();
        // The room goes back online by itself once the server answers.
        await ana.AskUntil(new RoomCommand(), state => state.InRoom, "ana online in the plaza again",
            timeout: s_Long);
        await ana.Still("room-online");
        await GoesOn(ana, "room-back");
        await Enter(ana, "cafe");
        await ana.Still("cafe");
    }

    /// <summary>
    /// The window keeps drawing for some seconds with the server gone, and ends with what the person was shown.
    /// </summary>
    private static async Task Drawing(Person person, string step)
    {
        var clock = Stopwatch.StartNew();
        var first = await person.Ask(new FramesCommand());
        long last = first;
        while (clock.Elapsed < TimeSpan.FromSeconds(8))
            last = await person.Ask(new FramesCommand(10));
        // A hung window draws nothing; one frame a second is slow, under a busy test run, but alive.
        Assert.True(last - first >= 8, $"{person.Name}'s window drew {last - first} frames in 8s with no server");
        await person.Picture(step);
    }

    /// <summary>
    /// After the restart the person answers what they were shown and ends in the lobby, uncovered, where a tab
    /// fetches its list again.
    /// </summary>
    private static async Task GoesOn(Person person, string step)
    {
        if ((await person.Find(text: "Can't enter space")).Count > 0)
            await person.Click("OK");
        if ((await person.Find(text: "No internet")).Count > 0)
            await person.Click("Cancel");
        if ((await person.Ask(new RoomCommand())).Ready)
            await person.Ask(new LeaveSpaceCommand());
        await person.WaitFor(c => c.Any(x => x.Name == "MainPageWindow") &&
                                  c.All(x => x.Name != "SceneTransitionViewMobile" &&
                                             x.Text is not ("OK" or "No internet")),
            "the lobby, uncovered", s_Long);
        // Home comes back with an entrance: a tab takes taps once it stands in front.
        await person.Tap(Places, "m_PublicTab", s_Long);
        await person.WaitFor("Popular hashtags", s_Long);
        await person.Tap(Places, "m_TradeShowTab", s_Long);
        await person.WaitFor("Discover", s_Long);
        await person.Still(step);
    }

    private static async Task Enter(Person person, string space)
    {
        await person.Ask("enter-space", new JsonObject { ["space"] = space });
        // Just after a restart the program may still take the network for gone and say so; the person tries again.
        var clock = Stopwatch.StartNew();
        while (!(await person.Ask(new RoomCommand())).Ready)
        {
            if (clock.Elapsed > s_Long)
                throw new TimeoutException($"{person.Name} waited {s_Long.TotalSeconds:0}s to stand in {space}");
            if ((await person.Find(text: "Try again")).Count > 0)
            {
                await person.Picture($"{space}-no-internet");
                await person.Click("Try again");
            }
            await person.Ask(new FramesCommand(5));
        }
        await person.Ask(new LookCommand());
    }
}
