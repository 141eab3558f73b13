using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Video;

/// <summary>
/// Trade Hall's screens: the auto-play board plays when ben comes within 5 m and gives its player back when he
/// leaves; with the other boards asked by tap the pool of three takes the farthest recyclable board's player, and
/// the scene's own player, which holds one from its first frame, never gives it up.
/// </summary>
[Trait("Set", "Main")]
public sealed class VideoScreensJourney
{
    private const string Space = "hall-a";

    private static JsonObject Board(JsonNode boards, string name) =>
        boards["boards"]!.AsArray().First(b => (string?)b!["name"] == name)!.AsObject();

    [Fact]
    public async Task Boards_play_near_and_by_tap_within_a_pool_of_three_and_the_scene_player_keeps_its_own()
    {
        await using var journey = await Journey.StartAsync("video-screens");
        var ben = await VideoVisit.EnterAsync(journey, "ben", Space);

        // The scene's own player holds a player from its first frame; nothing else does yet.
        var boards = (await ben.AskUntil("video-boards", b => (int)b!["lent"]! == 1, "the scene player's loan"))!;
        Assert.True((bool)Board(boards, "Scene Board")["held"]!);
        Assert.Equal(3, (int)boards["max"]!);

        // Within 5 m of the auto-play board: it plays, and the index burned into its picture moves on.
        await ben.Ask("video-walk", new JsonObject { ["to"] = new JsonArray(0f, 0f, 8f) });
        boards = (await ben.AskUntil("video-boards", b => Board(b!, "Auto Board")["index"] is not null,
            "the auto-play board's first frame", timeout: TimeSpan.FromSeconds(60)))!;
        var first = (int)Board(boards, "Auto Board")["index"]!;
        boards = (await ben.AskUntil("video-boards", b => (int?)Board(b!, "Auto Board")["index"] > first + 15,
            "the auto-play board's frames moving on", timeout: TimeSpan.FromSeconds(30)))!;
        Assert.Equal(2, (int)boards["lent"]!);
        await ben.Ask(new LookCommand());
        await ben.Picture("auto-board-playing");

        // Out of its radius it gives the player back and shows its thumbnail again.
        await ben.Ask("video-walk", new JsonObject { ["to"] = new JsonArray(0f, 0f, -4f) });
        boards = (await ben.AskUntil("video-boards", b => !(bool)Board(b!, "Auto Board")["held"]!,
            "the auto-play board giving its player back", timeout: TimeSpan.FromSeconds(30)))!;
        Assert.True((bool)Board(boards, "Auto Board")["thumbnail"]!);
        Assert.Equal(1, (int)boards["lent"]!);

        // Back near it, then both booth boards by tap: the pool of three takes the farthest recyclable one's.
        await ben.Ask("video-walk", new JsonObject { ["to"] = new JsonArray(-10f, 0f, 3f) });
        await ben.AskUntil("video-boards", b => (float)Board(b!, "Booth Board West")["priority"]! < 40f,
            "ben near the west booth board",
            timeout: TimeSpan.FromSeconds(30));
        await ben.Ask("video-board-tap", new JsonObject { ["name"] = "Booth Board West" });
        await ben.Ask("video-board-tap", new JsonObject { ["name"] = "Booth Board East" });
        boards = (await ben.AskUntil("video-boards", b => (bool)Board(b!, "Booth Board East")["held"]!,
            "the east board's loan", timeout: TimeSpan.FromSeconds(30)))!;
        Assert.Equal(3, (int)boards["lent"]!);
        await ben.Ask("video-walk", new JsonObject { ["to"] = new JsonArray(0f, 0f, 8f) });
        boards = (await ben.AskUntil("video-boards", b => (bool)Board(b!, "Auto Board")["held"]!,
            "the auto-play board taking the farthest player", timeout: TimeSpan.FromSeconds(30)))!;
        Assert.Equal(3, (int)boards["lent"]!);
        Assert.True((bool)Board(boards, "Scene Board")["held"]!);
        Assert.False((bool)Board(boards, "Booth Board East")["held"]!);
        Assert.True((bool)Board(boards, "Booth Board West")["held"]!);
        await ben.AskUntil("video-boards", b => Board(b!, "Booth Board West")["index"] is not null &&
            Board(b!, "Auto Board")["index"] is not null, "both boards showing frames",
            timeout: TimeSpan.FromSeconds(60));
        await ben.Ask(new LookCommand());
        await ben.Picture("hall-boards-playing");
    }
}
