using System.Numerics;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Room;

/// <summary>
/// The ways into and around a room that the room's journeys share: a card tapped in the lobby, a window's control
/// pressed by the field that holds it, the people a program holds, and the journey server's own records.
/// </summary>
internal static class RoomPeople
{
    public static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    // Screen pixels of the lobby that cover the list: the tab bar below, the title and the tabs above; and the
    // height of a card's picture above its title.
    private const float BottomBar = 70f;
    private const float TopBars = 140f;
    private const float CardPicture = 130f;
    private const int MaxDrags = 40;

    /// <summary>A control of a shown window or view, found by the field that holds it.</summary>
    public sealed record Field(string Name, string Path, string? Text, bool Active, bool? Interactable, bool? On,
        float X, float Y, float Width, float Height, bool Hit)
    {
        public (float X, float Y) Centre => (X + Width / 2, Y + Height / 2);
    }

    public static async Task<Field?> Control(this Person person, string window, string field)
    {
        var found = await person.Ask("control", new JsonObject { ["window"] = window, ["field"] = field });
        if (found is null)
            return null;
        return ToField(found);
    }

    private static Field ToField(JsonNode found)
    {
        var rect = found["rect"]!.AsArray();
        return new Field((string)found["name"]!, (string)found["path"]!, (string?)found["text"], (bool)found["active"]!,
            (bool?)found["interactable"], (bool?)found["on"], (float)rect[0]!, (float)rect[1]!, (float)rect[2]!,
            (float)rect[3]!, (bool?)found["hit"] == true);
    }

    /// <summary>
    /// The speaker opens the room's chat and sends the line; the listener opens theirs and waits until it shows the
    /// line as typed. The listener's chat is left open, for a picture of it.
    /// </summary>
    public static async Task ChatsTo(this Person speaker, Person listener, string line)
    {
        await speaker.Tap(Hud, ChatToggle);
        await speaker.Says(line);
        await listener.Tap(Hud, ChatToggle);
        await listener.Reads(line);
    }

    /// <summary>Types the line into the room's open chat box and sends it.</summary>
    public static async Task Says(this Person person, string line)
    {
        await person.Tap("SpaceTextChatBoxView", "textChatInputField");
        await person.Type(line);
        await person.Press("Enter");
    }

    /// <summary>Waits until the person's open chat shows the line as typed.</summary>
    public static Task Reads(this Person person, string line, TimeSpan? timeout = null) =>
        person.AskUntil("texts", texts => texts!.AsArray().Any(t =>
                ((string?)t!["shown"])?.Contains(line, StringComparison.Ordinal) == true),
            $"{person.Name} to read '{line}'", new JsonObject { ["window"] = "SpaceTextChatScrollView" }, timeout);

    /// <summary>
    /// The host removes the guest from the room through the guest's profile in the list of people, and the guest is
    /// told so.
    /// </summary>
    public static async Task RemovesFromSpace(this Person host, Person guest)
    {
        await host.Tap(Hud, "m_RoomInfo.m_PlayerListBtn");
        await host.WaitFor(c => c.Any(x => x.Text == guest.Name && x.Path.Contains("PlayerGridListWindow/")),
            $"{guest.Name} listed", Long);
        await host.ClickIn(guest.Name, "PlayerGridListWindow/");
        await host.WaitFor(c => c.Any(x => x.Text == guest.Name && x.Path.Contains("ProfileWindow/")),
            $"{guest.Name}'s profile", Long);
        await host.Click("Menu");
        await host.Click("Remove from space");
        await guest.WaitFor("The host removed you from the space.", Long);
    }

    /// <summary>The in-space overlay's window, and its toggle of the chat.</summary>
    public const string Hud = "RoomHUDWindow";

    public const string ChatToggle = "spaceTextChatRoomHUDView.m_ChatBoxToggle";

    /// <summary>
    /// Waits until the control can be pressed, stands still and is the first thing under its middle, then taps
    /// there: a panel still sliding or fading in, or a cover still over the window, would take the tap instead.
    /// </summary>
    public static async Task Tap(this Person person, string window, string field, TimeSpan? timeout = null)
    {
        Field? last = null;
        var control = await person.WaitForControl(window, field, c =>
        {
            var settled = last is not null && Math.Abs(last.X - c.X) < 0.5f && Math.Abs(last.Y - c.Y) < 0.5f &&
                          Math.Abs(last.Width - c.Width) < 0.5f;
            last = c;
            return c.Interactable != false && c.Hit && settled;
        }, "pressable, still and in front", timeout);
        await person.ClickAt(control.Centre.X, control.Centre.Y);
    }

    /// <summary>Waits until a window's control is shown, has a size and satisfies the condition.</summary>
    public static async Task<Field> WaitForControl(this Person person, string window, string field,
        Func<Field, bool>? condition = null, string? what = null, TimeSpan? timeout = null)
    {
        Field? found = null;
        await person.AskUntil("control", answer =>
        {
            if (answer is null)
                return false;
            found = ToField(answer);
            return found.Active && found.Width > 0 && (condition?.Invoke(found) ?? true);
        }, $"{window}.{field} {what ?? "on screen"}", new JsonObject { ["window"] = window, ["field"] = field },
            timeout ?? Long);
        return found!;
    }

    /// <summary>
    /// Taps a space's card on the lobby's public tab, as a person does: its picture above the title. Cards further
    /// down are brought up with a thumb's drag first.
    /// </summary>
    public static async Task TapCard(this Person person, string title)
    {
        await person.WaitFor(c => c.Any(x => x.Path.Contains("PublicSpaceListView/") &&
                                             x.Path.EndsWith("BaseSpaceListItem/Label", StringComparison.Ordinal)),
            "the public cards", Long);
        var screen = await person.Ask(new ScreenCommand());
        var height = (float)screen.Height;
        var width = (float)screen.Width;
        // Down the list first, then back up: the lobby keeps where its list was left.
        var down = true;
        var turns = 0;
        var drags = 0;
        var before = "";
        while (true)
        {
            var card = await InView(person, title, width, height);
            if (card is not null)
            {
                // A list still gliding from the last drag would move the card from under the finger.
                await person.Ask(new FramesCommand(20));
                var settled = await InView(person, title, width, height);
                if (settled is not null && settled.Path == card.Path && Math.Abs(settled.Y - card.Y) < 1f)
                {
                    await person.Picture($"card-{Slug(title)}");
                    await person.ClickAt(settled.X + settled.Width / 2, settled.Y + settled.Height / 2 + 60);
                    return;
                }
                continue;
            }
            var seen = string.Join(", ", (await person.Find()).Where(c => c.Path.EndsWith("BaseSpaceListItem/Label",
                StringComparison.Ordinal)).Select(c => $"{c.Text}@{c.X:0},{c.Y:0}"));
            // Bounded as well, so a list that keeps changing under the thumb fails the step instead of hanging it.
            // The public list is a pick of its own for each person and day: a card it leaves out is searched for.
            if (seen == before && ++turns > 2 || ++drags > MaxDrags)
            {
                await person.Picture($"card-{Slug(title)}-not-public");
                await SearchAndTap(person, title);
                return;
            }
            if (seen == before)
                down = !down;
            before = seen;
            // Slowly and by less than the list's height in view, so no card glides past unseen; the list follows
            // the thumb (y is up).
            var (from, to) = down ? (0.4f, 0.6f) : (0.6f, 0.4f);
            await person.Drag((width / 2, height * from), (width / 2, height * to), 30);
            await person.Ask(new FramesCommand(20));
        }
    }

    // The lobby's search by a space's name, as a person does who cannot see the card: the magnifier, the names tab,
    // the name typed, and the found card's picture tapped.
    private static async Task SearchAndTap(Person person, string title)
    {
        await person.ClickNamed("IconButton", "MainPageWindow/");
        await person.WaitFor(c => c.Any(x => x.Path.Contains("SearchWindow/")), "the search");
        await person.ClickIn("Spaces", "SearchWindow/");
        await person.ClickNamed("TextField", "SearchWindow/");
        await person.Type(title);
        await person.Press("Enter");
        Control? card = null;
        await person.WaitFor(c => (card = c.FirstOrDefault(x => x.Text == title && x.Width > 0 &&
                x.Path.Contains("SearchWindow/") && x.Path.EndsWith("/Label", StringComparison.Ordinal))) is not null,
            $"'{title}' found by its name", Long);
        // The found cards fade in; a picture taken before they stand shows them half drawn.
        await person.Ask(new FramesCommand(20));
        card = (await person.Find(text: title)).First(x => x.Path == card!.Path);
        await person.Picture($"card-{Slug(title)}-found");
        await person.ClickAt(card.X + card.Width / 2, card.Y + card.Height / 2 + 60);
    }

    // The card's title, whole in view with the picture above it, clear of the two bars.
    private static async Task<Control?> InView(Person person, string title, float width, float height) =>
        (await person.Find(text: title)).FirstOrDefault(c => c.Path.Contains("PublicSpaceListView/") &&
            c.Path.EndsWith("BaseSpaceListItem/Label", StringComparison.Ordinal) && c.Width > 0 && c.Y > BottomBar &&
            c.Y + c.Height + CardPicture < height - TopBars && c.X >= 0 && c.X + c.Width <= width);

    /// <summary>Ana and Ben at Home, each through the plaza's card into its room, where each sees the other.</summary>
    public static async Task<(Person Ana, string AnaId, Person Ben, string BenId)> TwoInThePlaza(Journey journey)
    {
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ana.TapCard("Sunny Plaza");
        await ana.InRoom("plaza");
        await ben.TapCard("Sunny Plaza");
        await ben.InRoom("plaza");
        var anaId = await ana.SocialId();
        var benId = await ben.SocialId();
        await ana.Sees(benId);
        await ben.Sees(anaId);
        return (ana, anaId, ben, benId);
    }

    /// <summary>Waits until the person stands in the room: the place loaded, online, the own avatar built.</summary>
    public static async Task<RoomActivityState> InRoom(this Person person, string place)
    {
        var room = await person.AskUntil(new RoomCommand(), state => state.Ready &&
            state.InRoom, $"{person.Name} in the room", timeout: Long);
        Assert.Equal($"Assets/Scenes/Places/spaces/{place}.motor", room.Place);
        await person.AskUntil("players", list => list!.AsArray().Any(p => (bool?)p!["host"] == true &&
            (bool?)p["ready"] == true), $"{person.Name}'s own avatar", timeout: Long);
        return room;
    }

    /// <summary>
    /// Waits until this person's program shows the other person's avatar, built and standing: the loading capsule
    /// stays a moment after the build while the avatar fades in, and a picture taken then shows the capsule.
    /// </summary>
    public static async Task<JsonNode> Sees(this Person person, string socialId)
    {
        var players = await person.AskUntil("players", list => list!.AsArray().Any(p =>
            (string?)p!["socialId"] == socialId && (bool?)p["host"] == false && (bool?)p["ready"] == true &&
            p["placeholder"] is null),
            $"{person.Name} to see {socialId}", timeout: Long);
        return players!.AsArray().First(p => (string?)p!["socialId"] == socialId)!;
    }

    /// <summary>Back in the lobby, with the room's cover gone.</summary>
    public static Task InLobby(this Person person) =>
        person.WaitFor(c => c.Any(x => x.Name == "MainPageWindow") &&
                            c.All(x => x.Name != "SceneTransitionViewMobile"), $"{person.Name} in the lobby", Long);

    /// <summary>The social id of this person's own player in the room.</summary>
    public static async Task<string> SocialId(this Person person) =>
        (string)(await person.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true)!["socialId"]!;

    /// <summary>
    /// Waits until this person's program shows the other person's avatar where the other's own program stands it:
    /// a step aside reaches the others a moment later and glides there, crossing whatever is between.
    /// </summary>
    public static async Task SeesWhere(this Person person, Person other)
    {
        var own = (await other.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true)!;
        var socialId = (string)own["socialId"]!;
        var at = Point(own["position"]);
        await person.AskUntil("players", list => list!.AsArray().Any(p => (string?)p!["socialId"] == socialId &&
            Vector3.Distance(Point(p["position"]), at) < 0.3f),
            $"{person.Name} to see {other.Name} where {other.Name} stands", timeout: Long);
    }

    /// <summary>
    /// A body's width, centre to centre: closer than this two people stand in one another, farther they stand side by
    /// side (the arrival places people 0.7 m apart where it knows of them, and moves one only off another's spot).
    /// </summary>
    public const float Apart = 0.45f;

    /// <summary>How far apart along the ground a program's list of players shows its own user and the other.</summary>
    public static float Between(JsonNode? players, string other)
    {
        var list = players!.AsArray();
        var own = Point(list.FirstOrDefault(p => (bool?)p!["host"] == true)?["position"]);
        var them = Point(list.FirstOrDefault(p => (string?)p!["socialId"] == other &&
                                                  (bool?)p["host"] == false)?["position"]);
        return new Vector2(own.X - them.X, own.Z - them.Z).Length();
    }

    /// <summary>
    /// Waits until this person's program shows the other person standing where the other's own program stands them,
    /// and its own user beside them, not in them: one who arrived on the other's spot before knowing of them steps
    /// aside once the other's place comes, and the view moves with them, off what they were about to tap.
    /// </summary>
    public static async Task StandsBeside(this Person person, Person other)
    {
        var socialId = await other.SocialId();
        await person.Sees(socialId);
        await person.SeesWhere(other);
        await person.AskUntil("players", list => Between(list, socialId) >= Apart,
            $"{person.Name} beside {other.Name}, not in them", timeout: Long);
    }

    private static Vector3 Point(JsonNode? node) => node is JsonArray { Count: 3 } v
        ? new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
        : new Vector3(float.NaN);

    /// <summary>Steps the own avatar aside from the arrival point, so people who arrive together both show.</summary>
    public static Task StepAside(this Person person, float x, float z = 0f) =>
        person.Ask(new AddPlayerCommand(Offset: [x, 0f, z]));

    /// <summary>
    /// Changes a seeded space's record in the journey server's database, which it reads on every call.
    /// </summary>
    public static void SetSpace(Journey journey, string spaceId, string member, int value)
    {
        using var connection = Open(journey);
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE spaces SET doc = json_set(doc, $path, $value) WHERE id = $id;";
        command.Parameters.AddWithValue("$path", "$." + member);
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$id", spaceId);
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>Hands a seeded space to a person, as if they had made it.</summary>
    public static void SetOwner(Journey journey, string spaceId, string socialId) => UpdateSpace(journey, spaceId,
        "UPDATE spaces SET owner = $value, doc = json_set(doc, '$.owner', $value) WHERE id = $id;", socialId);

    /// <summary>Gives a seeded space another name, as its owner would.</summary>
    public static void Rename(Journey journey, string spaceId, string name) => UpdateSpace(journey, spaceId,
        "UPDATE spaces SET name = $value, doc = json_set(doc, '$.space_name', $value) WHERE id = $id;", name);

    private static void UpdateSpace(Journey journey, string spaceId, string sql, string value)
    {
        using var connection = Open(journey);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$id", spaceId);
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    internal static SqliteConnection Open(Journey journey)
    {
        var database = Directory.GetFiles(Path.GetDirectoryName(journey.ServerData)!, "tivra.db",
            SearchOption.AllDirectories).Single();
        var connection = new SqliteConnection($"Data Source={database}");
        connection.Open();
        return connection;
    }

    public static string Slug(string title) =>
        string.Concat(title.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-'));
}
