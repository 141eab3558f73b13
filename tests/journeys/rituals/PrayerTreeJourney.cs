using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana hangs a wish on the temple's prayer tree: the tree window over the tree's close-up, her card written and
/// sent in the second look, the card's flight while the room's menu is put away, her card shown once more and the
/// tree's first look, and her photo pose holding the card up. Ben reads her wish in his marquee and the count on the
/// bar, the tree opened from its sign as he arrives; Ana takes her card down again.
/// </summary>
public sealed class PrayerTreeJourney
{
    private const string Space = "temple";
    private const string Tree = "temple-prayer-tree";

    internal static async Task Joined(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/temple"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
        await person.Ask(new AddPlayerCommand());
    }

    internal static async Task TapTree(Person person)
    {
        await person.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(-7f, 2.2f, 8.8f),
            ["at"] = new JsonArray(-11f, 2.4f, 12.2f),
        });
        await person.Ask(new FramesCommand(10));
        var v = (await person.Ask("trigger-at", new JsonObject { ["uid"] = Tree }))!.AsArray();
        var point = await person.Ask(new ScreenPointCommand([(float)v[0]!, (float)v[1]!, (float)v[2]!]));
        Assert.True(point.OnScreen, $"the tree is not on {person.Name}'s screen: {point}");
        var at = point.At;
        await person.Picture("tree");
        await person.ClickAt(at[0], at[1]);
        await TreeUntil(person, t => (bool)t["open"]!, "the tree window");
    }

    // From where a person arrives, through the room's own camera: the sign before the tree, seen past the side hall.
    private static async Task TapSign(Person person)
    {
        await person.Ask(new FramesCommand(10));
        var v = (await person.Ask("trigger-at", new JsonObject { ["uid"] = Tree + "-sign", ["reachable"] = true }))!
            .AsArray();
        var point = await person.Ask(new ScreenPointCommand([(float)v[0]!, (float)v[1]!, (float)v[2]!]));
        Assert.True(point.OnScreen, $"the sign is not on {person.Name}'s screen: {point}");
        await person.Picture("sign");
        await person.ClickAt(point.At[0], point.At[1]);
        await TreeUntil(person, t => (bool)t["open"]!, "the tree window from its sign");
    }

    internal static Task<JsonNode?> TreeUntil(Person person, Func<JsonNode, bool> condition, string what,
        int seconds = 20) =>
        person.AskUntil("prayer-tree", t => condition(t!), what, timeout: TimeSpan.FromSeconds(seconds));

    private static List<(string Content, string? Style)> Stored(Journey journey)
    {
        using var connection = RoomPeople.Open(journey);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT content, style FROM comments WHERE asset_id = $id ORDER BY seq;";
        command.Parameters.AddWithValue("$id", Tree);
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string?)>();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)));
        return rows;
    }

    // "Take a photo" puts the window stack away, opens the motion picker and starts the card motion at once: her
    // avatar holds the card she sent up in both hands, its face to the front.
    private static async Task HoldsHerCardUp(Person ana)
    {
        await ana.Click("Take a photo");
        await ana.AskUntil("sent-card", s => !(bool)s!["open"]!, "the sent card put away");
        var held = (await ana.AskUntil("held-cards", h => h!.AsArray().Any(c => (bool)c!["content"]!),
            "her card in her avatar's hands", timeout: TimeSpan.FromSeconds(20)))!.AsArray()[0]!;
        Assert.Equal("Health", (string?)held["title"]);
        Assert.False(string.IsNullOrEmpty((string?)held["holder"]), "the card knows whose avatar holds it");
        await ana.Click("DropDown");
        var at = held["at"]!.AsArray();
        var face = held["face"]!.AsArray();
        float Along(int axis, float distance, float lift = 0f) => (float)at[axis]! + (float)face[axis]! * distance +
            (axis == 1 ? lift : 0f);
        await ana.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(Along(0, 1.4f), Along(1, 1.4f, 0.2f), Along(2, 1.4f)),
            ["at"] = new JsonArray((float)at[0]!, (float)at[1]! - 0.1f, (float)at[2]!),
        });
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("card-held-up");
    }

    [Fact]
    public async Task A_wish_hung_on_the_tree_flies_up_shows_again_counts_for_everybody_and_comes_down()
    {
        await using var journey = await Journey.StartAsync("prayer-tree");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await Joined(ana);
        await TreeUntil(ana, t => (bool)t["updated"]!, "the tree's first count");
        Assert.False((bool)(await ana.Ask("prayer-tree"))!["hung"]!);

        await TapTree(ana);
        var open = await TreeUntil(ana, t => t["cards"] is JsonArray { Count: > 0 } && t["header"] is not null,
            "the marquee, the bar and the write card");
        Assert.True((bool)open!["focus"]!);
        Assert.Equal("Make a wish and hang it on the tree!", (string?)open["marquee"]);
        Assert.Equal("Wishes on the tree: 0", (string?)open["header"]);
        Assert.Equal(0f, (float)open["fill"]!);
        await ana.Ask(new FramesCommand(40));
        await ana.Picture("tree-window");

        await ana.Click("TitleInput");
        await ana.Type("Health");
        await ana.Click("MessageInput");
        await ana.Type("For my mother");
        await ana.Click("Gold");
        await TreeUntil(ana, t => (string?)t["cards"]![0]!["style"] == "gold-wave", "the second look chosen");
        await ana.Picture("card-written");
        await ana.Click("Hang it on the tree");
        var flying = await TreeUntil(ana, t => !(bool)t["open"]! && (bool)t["flying"]!, "the card's flight");
        Assert.True((bool)flying!["tutorial"]!);
        // The papers grow out of nothing as the flight begins: a moment in, they are on their way up.
        await ana.Still("card-flying");
        var sent = await ana.AskUntil("sent-card", s => (bool)s!["open"]!, "the sent card",
            timeout: TimeSpan.FromSeconds(20));
        var card = sent!["cards"]![0]!;
        Assert.Equal(("Health", "For my mother", false),
            ((string?)card["title"], (string?)card["message"], (bool)card["delete"]!));
        var grown = await TreeUntil(ana, t => (bool)t["hung"]! && (int)t["count"]! == 1, "the tree's first look");
        Assert.False((bool)grown!["tutorial"]!);
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("sent-card");
        Assert.Equal([("Health\nFor my mother", "{\"background\":\"gold-wave\"}")], Stored(journey));
        await HoldsHerCardUp(ana);

        var ben = await LobbyPeople.AtHome(journey, "ben");
        await Joined(ben);
        await TapSign(ben);
        var seen = await TreeUntil(ben, t => t["cards"] is JsonArray { Count: > 0 } && t["header"] is not null,
            "ben's tree window");
        Assert.Equal("ana : Health - For my mother", (string?)seen!["marquee"]);
        Assert.Equal("Wishes on the tree: 1", (string?)seen["header"]);
        Assert.Single(seen["cards"]!.AsArray());
        Assert.True((bool)seen["cards"]![0]!["write"]!);
        await ben.Ask(new FramesCommand(30));
        await ben.Picture("tree-window-ben");

        // Ana takes her card down: the second card of her stack, behind the write card.
        await TapTree(ana);
        await TreeUntil(ana, t => t["cards"] is JsonArray { Count: 2 }, "her card behind the write card");
        var stack = (await ana.Find(name: "PrayerCardScrollView")).Single();
        var y = stack.Y + stack.Height / 2;
        await ana.Drag((stack.X + stack.Width * 0.8f, y), (stack.X + stack.Width * 0.1f, y), 12);
        await TreeUntil(ana, t => (int)t["current"]! == 1 && (bool)t["cards"]![1]!["interactable"]!,
            "her card in front with its buttons");
        await ana.Picture("own-card");
        await ana.Click("Take it down");
        await ana.WaitFor("Remove object");
        await ana.Click("OK");
        await TreeUntil(ana, t => t["cards"] is JsonArray { Count: 1 } &&
                                  (string?)t["header"] == "Wishes on the tree: 0",
            "the card gone and the bar back to 0");
        Assert.Empty(Stored(journey));
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The server dies before the tree is opened: the window says it could not load the wishes, with no goal of 0
    // and no empty stack; once the server is back, "Try again" brings the marquee, the bar and the write card.
    [Fact]
    public async Task A_tree_opened_while_the_server_is_down_says_so_and_loads_on_try_again_once_it_is_back()
    {
        await using var journey = await Journey.StartAsync("prayer-tree-down");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await Joined(ana);
        await TreeUntil(ana, t => (bool)t["updated"]!, "the tree's first count");

        await journey.KillServerAsync();
        await TapTree(ana);
        var failed = await TreeUntil(ana, t => (bool)t["failed"]!, "the could-not-load line", seconds: 40);
        Assert.Empty(failed!["cards"]!.AsArray());
        Assert.Null(failed["header"]);
        Assert.NotEmpty(await ana.Find(text: "Couldn't load the wishes. Check your connection and try again."));
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("tree-window-down");

        await journey.RestartServerAsync();
        await ana.Click("Try again");
        var back = await TreeUntil(ana, t => !(bool)t["failed"]! && t["cards"] is JsonArray { Count: > 0 } &&
                                             t["header"] is not null, "the tree's cards after trying again", 60);
        Assert.Equal("Wishes on the tree: 0", (string?)back!["header"]);
        Assert.True((bool)back["cards"]![0]!["write"]!);
        await ana.Ask(new FramesCommand(40));
        await ana.Picture("tree-window-back");
    }
}
