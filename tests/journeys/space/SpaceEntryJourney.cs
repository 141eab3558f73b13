using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Space;

/// <summary>
/// Entering a space by its id: one that does not exist ends in a dialog that says so, and a locked one asks its
/// password, refuses a wrong one in place, and lets the person into the space with the right one.
/// </summary>
[Trait("Set", "Main")]
public sealed class SpaceEntryJourney
{
    [Fact]
    public async Task A_missing_space_says_so_and_a_locked_one_opens_only_with_its_password()
    {
        await using var journey = await Journey.StartAsync("space-entry");
        journey.ExpectError("Can't get the SpaceInfo. SpaceId=nowhere");
        // The lobby's main page comes with the lobby; until then Home, where leaving ends, says it has none.
        journey.ExpectError("No view template is registered under 'UI/Mobile/Windows/MainPageWindow'");
        journey.ExpectError("The main page did not load");
        var (email, password) = await journey.SignUpAsync("ana");
        var ana = await journey.AddPersonAsync("ana");
        await ana.ReachSignIn();
        await ana.Ask(new SignInCommand(email, password));
        await ana.Ask("save-avatar", new JsonObject { ["gender"] = 12 });

        await ana.Ask("enter-space", new JsonObject { ["space"] = "nowhere" });
        await ana.WaitFor("This space couldn't be found or has closed.");
        await ana.WaitFor("Can't enter space");
        await ana.Still("missing");
        await ana.Click("OK");
        await ana.WaitFor(controls => controls.All(c => c.Text != "Can't enter space"), "the dialog closed");

        await ana.Ask("enter-space", new JsonObject { ["space"] = "studio" });
        await ana.WaitFor("This space is locked");
        await ana.Still("locked");
        await ana.Click("Enter the password");
        await ana.Type("1357");
        await ana.Click("Enter");
        await ana.WaitFor("Wrong password. Please try again.");
        await ana.Picture("wrong-password");
        Assert.False((await ana.Ask(new RoomCommand())).Ready);

        await ana.Click("Enter the password");
        for (var i = 0; i < 4; i++)
            await ana.Press("Backspace");
        await ana.Type("2468");
        await ana.Click("Enter");
        var room = await ana.AskUntil(new RoomCommand(), state => state.Ready, "ana standing in the studio",
            timeout: TimeSpan.FromSeconds(60));
        Assert.Equal(("studio", "2468", "Assets/Scenes/Places/spaces/studio.motor"),
            (room.Space, room.Password, room.Place));
        await ana.AskUntil("players", list => list!.AsArray().Any(p => (bool?)p!["host"] == true
            && (bool?)p["ready"] == true), "ana's own avatar standing in the studio");
        await ana.Ask(new LookCommand());
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("inside");

        // Leaving takes everything the visit brought (the place, the room's services and context, the room) and
        // ends in the lobby.
        await ana.Ask(new LeaveSpaceCommand());
        var left = await ana.AskUntil(new RoomCommand(), state => state.Switching == false
            && state.Places.Count == 0, "the studio left", timeout: TimeSpan.FromSeconds(30));
        Assert.Equal(("Home_Default", false, false, false), (left.Activity, left.RoomService,
            left.RoomContext, left.InRoom));
    }
}
