using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Agent;

/// <summary>
/// A long conversation with Mia comes back a page at a time as Ana scrolls up: 45 stored lines load as 20, 20 and 5,
/// the line that was oldest stays where it was on the screen after each page, and the loading cell goes with the
/// last. The chat window follows the screen as it turns, its lines measured again for the new width.
/// </summary>
public sealed class AgentHistoryJourney
{
    private const int Stored = 45;

    [Fact]
    public async Task Forty_five_stored_lines_come_back_as_twenty_twenty_and_five_as_Ana_scrolls_up()
    {
        await using var journey = await Journey.StartAsync("agent/history");
        var ana = await AgentPeople.InChatWithMia(journey, "ana");
        await ana.Tap(AgentPeople.Window, "m_CloseBtn");
        await ana.WaitFor(c => !c.Any(x => x.Path.Contains(AgentPeople.Window, StringComparison.Ordinal)),
            "the chat to close", RoomPeople.Long);
        await ana.MiaUntil(m => AgentPeople.Across(m.Body, AgentPeople.Home) < 0.3f && m.OwnVisible,
            "Mia back home");
        StoreConversation(journey);

        await ana.TapMia();
        var first = await ListUntil(ana, l => Count(l) == 20 && Greeted(l), "the newest 20 lines and a greeting");
        Assert.True((bool)first["loadingCell"]!, "older lines remain: the loading cell stands on top");
        Assert.Equal(Line(Stored - 19), Oldest(first));
        await ana.Still("01-first-page");

        // Up to the top twice: a page of 20, then the last 5, each keeping the formerly oldest line in place.
        foreach (var (expected, oldest) in new[] { (40, Stored - 39), (45, 1) })
        {
            var before = Oldest(await List(ana));
            var at = await ScrollToTop(ana, before);
            var page = await ListUntil(ana, l => Count(l) == expected, $"{expected} lines after a page");
            Assert.Equal(Line(oldest), Oldest(page));
            await ana.Ask(new FramesCommand(5));
            var still = await LabelY(ana, before);
            Assert.True(still is { } y && Math.Abs(y - at) <= 2f,
                $"\"{before}\" moved from {at} to {still} as the page came in");
            await ana.Still($"02-{expected}-lines");
        }
        var last = await List(ana);
        Assert.False((bool)last["loadingCell"]!, "the whole history shown: no loading cell is left");
        Assert.True((bool)last["noMore"]!);

        // The screen turned with the window open: the window stays, the same lines are there, measured again for
        // the narrower list of the upright screen.
        var wide = await List(ana);
        await ana.Ask("turn-screen", new JsonObject { ["portrait"] = true });
        var upright = await ListUntil(ana, l => (string?)l["orientation"] == "Portrait"
            && (float)l["width"]! < (float)wide["width"]! - 1f, "the list to take the upright screen's width");
        upright = await ListUntil(ana, l => Tallest(l) > Tallest(wide), "the lines measured for the new width");
        Assert.Equal(Texts(wide), Texts(upright));
        await ana.Still("03-upright");
        await ana.Ask("turn-screen", new JsonObject { ["portrait"] = false });
        var back = await ListUntil(ana, l => (string?)l["orientation"] == "Landscape"
            && Math.Abs(Tallest(l) - Tallest(wide)) < 0.5f, "the lines measured again for the wide screen");
        Assert.Equal(Texts(wide), Texts(back));
        await ana.Say("What do you serve here?");
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").LastOrDefault()?.Contains("We serve",
            StringComparison.Ordinal) == true, "Mia to answer after the turns", RoomPeople.Long);
        await ana.Still("04-turned-back");
        ana.ThrowIfErrors();
    }

    private static string Line(int n) => n % 2 == 1 ? $"Question {n:00} about the menu" : $"Answer {n:00} from Mia";

    // Ana's conversation with Mia replaced by 45 turns a minute apart, her first visit's greeting among the gone.
    private static void StoreConversation(Journey journey)
    {
        using var db = AgentPeople.Database(journey);
        using var find = db.CreateCommand();
        find.CommandText = "SELECT conversation_id FROM npc_messages WHERE conversation_id LIKE '%_mia_default' " +
                           "LIMIT 1;";
        var conversation = (string)find.ExecuteScalar()!;
        using var clear = db.CreateCommand();
        clear.CommandText = "DELETE FROM npc_messages WHERE conversation_id = $c;";
        clear.Parameters.AddWithValue("$c", conversation);
        clear.ExecuteNonQuery();
        var start = DateTimeOffset.UtcNow.AddHours(-1).ToUnixTimeMilliseconds();
        for (var n = 1; n <= Stored; n++)
        {
            using var add = db.CreateCommand();
            add.CommandText = "INSERT INTO npc_messages(conversation_id, role, content, created_at) " +
                              "VALUES ($c, $role, $content, $at);";
            add.Parameters.AddWithValue("$c", conversation);
            add.Parameters.AddWithValue("$role", n % 2 == 1 ? "user" : "system");
            add.Parameters.AddWithValue("$content", Line(n));
            add.Parameters.AddWithValue("$at", start + n * 60_000L);
            add.ExecuteNonQuery();
        }
    }

    // Wheel turns over the list, towards its top, until the loading cell asks for the next page; answers where the
    // formerly oldest line stood on the screen then.
    private static async Task<float> ScrollToTop(Person ana, string oldest)
    {
        var list = (await ana.Find(name: "ChatScrollView")).Single();
        var before = Count(await List(ana));
        var notch = 1;
        for (var turn = 0; turn < 60; turn++)
        {
            var from = (float?)(await List(ana))["scroll"];
            await ana.Ask("wheel", new JsonObject
            {
                ["at"] = new JsonArray(list.X + list.Width / 2, list.Y + list.Height / 2),
                ["notches"] = notch,
            });
            var now = await List(ana);
            // The wheel's sense is the list's: a turn that went down the list is turned the other way.
            if (turn == 0 && (float?)now["scroll"] > from)
                notch = -notch;
            var y = await LabelY(ana, oldest);
            if (Count(now) > before || Count(await List(ana)) > before)
                return y ?? throw new InvalidOperationException($"\"{oldest}\" was not on the screen at the top");
        }
        throw new TimeoutException("the list never asked for older lines");
    }

    private static async Task<float?> LabelY(Person ana, string text) =>
        (await ana.Find()).FirstOrDefault(c => c.Path.Contains(AgentPeople.Window, StringComparison.Ordinal)
            && !c.Path.Contains("MeasuringCell", StringComparison.Ordinal)
            && c.Text?.EndsWith(text, StringComparison.Ordinal) == true)?.Y;

    private static async Task<JsonNode> List(Person ana) =>
        (await ana.Ask("chat-window"))?["list"] ?? throw new InvalidOperationException("no chat list");

    private static async Task<JsonNode> ListUntil(Person ana, Func<JsonNode, bool> condition, string what) =>
        (await ana.AskUntil("chat-window", w => w?["list"] is { } l && condition(l), what))!["list"]!;

    // The stored lines shown, the greeting aside.
    private static int Count(JsonNode list) =>
        list["lines"]!.AsArray().Count(l => ((string?)l!["text"])?.StartsWith("Question", StringComparison.Ordinal)
            == true || ((string?)l!["text"])?.StartsWith("Answer", StringComparison.Ordinal) == true);

    private static bool Greeted(JsonNode list) => list["lines"]!.AsArray().Count > Count(list);

    // The list holds its lines newest first.
    private static string Oldest(JsonNode list) => (string)list["lines"]!.AsArray()[^1]!["text"]!;

    private static float Tallest(JsonNode list) => list["lines"]!.AsArray().Max(l => (float)l!["height"]!);

    private static List<string> Texts(JsonNode list) =>
        [.. list["lines"]!.AsArray().Select(l => (string)l!["text"]!)];
}
