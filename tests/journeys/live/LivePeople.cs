using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Live;

/// <summary>
/// What the live journeys share: a person signed in and standing in a space, the broadcast's state as a program
/// holds it, and a tap on Trade Hall A's stage screen as a finger gives it.
/// </summary>
internal static class LivePeople
{
    public static readonly TimeSpan Long = RoomPeople.Long;

    public const string Window = "LiveBroadcastingWindow";

    public const string StageScreen = "Stage Screen";

    public static async Task<Person> InSpace(Journey journey, string nickname, string space)
    {
        var person = await SignedIn(journey, nickname);
        await person.Enter(space);
        return person;
    }

    /// <summary>A new person signed in with an avatar, in the lobby.</summary>
    public static async Task<Person> SignedIn(Journey journey, string nickname, IReadOnlyList<string>? options = null)
    {
        journey.ExpectError("No view template is registered under 'UI/Mobile/Windows/MainPageWindow'");
        journey.ExpectError("The main page did not load");
        var (email, password) = await journey.SignUpAsync(nickname);
        var person = await journey.AddPersonAsync(nickname, options: options);
        await person.ReachSignIn();
        await person.Ask(new SignInCommand(email, password));
        await person.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        return person;
    }

    /// <summary>Joins the space and waits until the person is in its online room, its loading cover gone.</summary>
    public static async Task Enter(this Person person, string space)
    {
        var state = await person.Ask(new JoinSpaceCommand(space));
        Assert.True(state.Online, state.ToString());
        await person.WaitFor(c => c.All(x => x.Name != "SceneTransitionViewMobile"), "the room's cover gone",
            RoomPeople.Long);
    }

    /// <summary>Waits until the program's broadcast state satisfies the condition.</summary>
    public static async Task<JsonNode> LiveUntil(this Person person, Func<JsonNode, bool> condition, string what,
        TimeSpan? timeout = null) =>
        (await person.AskUntil("live", state => state is not null && condition(state), what,
            timeout: timeout ?? Long))!;

    /// <summary>Waits until every player's camera bubble, as the program shows it, satisfies the condition.</summary>
    public static async Task<JsonNode> BubblesUntil(this Person person, Func<JsonNode, bool> condition, string what,
        TimeSpan? timeout = null) =>
        (await person.AskUntil("bubbles", state => state is not null && condition(state), what,
            timeout: timeout ?? Long))!;

    /// <summary>The stage screen's picture: the uid it shows and the count of the picture shown, or null.</summary>
    public static JsonNode? Screen(JsonNode live) => live["screens"]!.AsArray()[0]!["picture"];

    public static bool ScreenShown(JsonNode live) => (bool)live["screens"]!.AsArray()[0]!["shown"]!;

    /// <summary>Looks at the stage screen from before the stage and taps it.</summary>
    public static async Task TapScreen(this Person person)
    {
        var look = (await person.Ask("look-screen"))!;
        Assert.Equal(StageScreen, (string?)look["hit"]);
        await person.Ask("tap-screen");
    }
}
