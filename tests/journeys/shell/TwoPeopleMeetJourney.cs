using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Shell;

/// <summary>
/// Two people on one machine, each with a profile of their own and no server named: the first program starts the
/// local server, the second finds it, and both meet in the plaza and chat. The first closes: the second carries
/// the server on over the same data folder and goes on in the room, and a third program started later finds it.
/// </summary>
public sealed class TwoPeopleMeetJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task The_second_program_goes_on_when_the_first_closes_and_a_third_finds_the_server()
    {
        await using var journey = await Journey.StartLocalAsync("shell/two-people-meet");
        journey.Window = Journey.SmallWindow;
        var ana = await Signed(journey, "ana");
        // Ben names a model server for Mia, which the server Ana's program runs does not use: he is told so.
        var ben = await Signed(journey, "ben", ["--agent-endpoint", "http://127.0.0.1:9/v1"]);
        Assert.True(Said(journey, "ana", "Started the local server"));
        Assert.True(Said(journey, "ben", "already answers"));
        Assert.False(Said(journey, "ben", "Started the local server"));
        Assert.True(Said(journey, "ben", "--agent-endpoint act on a server this program starts"));
        Assert.False(Said(journey, "ana", "--agent-endpoint"));

        await ana.TapCard("Sunny Plaza");
        await ana.InRoom("plaza");
        await ben.TapCard("Sunny Plaza");
        await ben.InRoom("plaza");
        var benId = await ben.SocialId();
        var anaId = await ana.SocialId();
        await ana.Sees(benId);
        await ben.Sees(anaId);
        await ana.ChatsTo(ben, "Hello from Ana");
        await ben.Picture("01-together");

        // Ana closes her program, and the server it ran goes with it.
        await ana.DisposeAsync();
        await ben.AskUntil(new RoomCommand(), state => state.InRoom && state.Ready,
            "ben back online in the plaza", timeout: s_Long);
        Assert.True(Said(journey, "ben", "this program runs it now"));
        // The room came back on the new server without her: her avatar goes.
        await ben.AskUntil("players", list => list!.AsArray().All(p => (string?)p!["socialId"] != anaId),
            "ana gone from ben's plaza", timeout: s_Long);
        await ben.Says("Still here");
        await ben.Reads("Still here");
        await ben.Picture("02-carried-on");

        // Cara comes later and finds the server Ben's program runs now; they meet and talk.
        var cara = await Signed(journey, "cara");
        Assert.True(Said(journey, "cara", "already answers"));
        Assert.False(Said(journey, "cara", "Started the local server"));
        await cara.TapCard("Sunny Plaza");
        await cara.InRoom("plaza");
        await cara.Sees(benId);
        await ben.Sees(await cara.SocialId());
        await ben.Says("Welcome, Cara");
        await cara.Tap(RoomPeople.Hud, RoomPeople.ChatToggle);
        await cara.Reads("Welcome, Cara", s_Long);
        await cara.Picture("03-third-found-it");
    }

    // A new account through the program's own form, with an avatar, and on to Home: the server the program found
    // or started answers the sign-up.
    private static async Task<Person> Signed(Journey journey, string name, IReadOnlyList<string>? options = null)
    {
        var person = await journey.AddPersonAsync(name, options: options);
        await person.WaitFor("Agree", s_Long);
        var (email, password) = await journey.SignUpAsync(name);
        await person.Click("Agree");
        await person.ReachSignInPage(s_Long);
        await person.Click("EmailField");
        await person.Type(email);
        await person.Click("PasswordField");
        await person.Type(password);
        await person.Press("Enter");
        await person.WaitFor(c => c.Any(x => x.Name == "AvatarCreationActivity_Default"), "avatar creation",
            s_Long);
        await person.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        await person.DisposeAsync();
        person = await journey.AddPersonAsync(name, options: options);
        await person.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default") &&
                                  c.All(x => x.Name != "SceneTransitionViewMobile"), "Home", s_Long);
        await person.PutOffTheFirstVisitsPrompts(s_Long);
        return person;
    }

    // The program's own lines on its terminal, in the logs of each of the person's starts: the first come before
    // the driver listens.
    private static bool Said(Journey journey, string name, string text) =>
        Directory.GetFiles(journey.Pictures, $"{name}*.log").Any(file =>
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
        });
}
