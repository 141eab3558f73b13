using System.Text.Json.Nodes;

namespace Tivra.Journeys.Video;

/// <summary>
/// A board's close-up in Trade Hall A: a tap on a booth board opens it over the board's own player; the volume
/// slider let go at 37 sets the player to 0.37 with the low glyph, and reopened and let go at 100 sets 1.0.
/// </summary>
[Trait("Set", "Main")]
public sealed class VideoCloseUpJourney
{
    [Fact]
    public async Task A_boards_close_up_sets_its_players_volume_where_the_slider_is_let_go()
    {
        await using var journey = await Journey.StartAsync("video-close-up");
        var ben = await VideoVisit.EnterAsync(journey, "ben", "hall-a");

        await ben.Ask("board-close-up-open", new JsonObject { ["name"] = "Booth Board West" });
        var closeUp = (await ben.AskUntil("board-close-up", s => (bool)s!["open"]! && (bool)s["picture"]! &&
            (string?)s["playGlyph"] == "m", "the close-up playing", timeout: TimeSpan.FromSeconds(60)))!;
        await ben.Picture("board-close-up");

        await ben.Ask("board-close-up-volume", new JsonObject { ["value"] = 37f });
        closeUp = (await ben.Ask("board-close-up"))!;
        Assert.Equal(0.37f, (float)closeUp["volume"]!, 2);
        Assert.Equal("video-volume-low", (string?)closeUp["volumeIcon"]);

        // Closed and opened again on the quieter player, let go at the top: it is full volume again.
        await ben.Click("CloseButton");
        await ben.AskUntil("board-close-up", s => !(bool)s!["open"]!, "the close-up closed");
        await ben.Ask("board-close-up-open", new JsonObject { ["name"] = "Booth Board West" });
        await ben.AskUntil("board-close-up", s => (bool)s!["open"]!, "the close-up open again");
        await ben.Ask("board-close-up-volume", new JsonObject { ["value"] = 100f });
        closeUp = (await ben.Ask("board-close-up"))!;
        Assert.Equal(1f, (float)closeUp["volume"]!, 2);
        Assert.Equal("video-volume-high", (string?)closeUp["volumeIcon"]);
    }
}
