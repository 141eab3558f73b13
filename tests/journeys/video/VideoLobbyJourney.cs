using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Video;

/// <summary>
/// The lobby's trade-show carousel: the "Trade Day" card plays its preview muted, its frames moving on, and the
/// strip waits for the preview's end before it scrolls on by itself.
/// </summary>
public sealed class VideoLobbyJourney
{
    private static JsonObject? TradeDay(JsonNode state) =>
        state["previews"]!.AsArray().FirstOrDefault(p => ((string?)p!["url"])?.EndsWith("/trade-day.mp4",
            StringComparison.Ordinal) == true)?.AsObject();

    // The strip's cells are recycled from card to card: a player holds only the video of the card its cell shows,
    // or a cell that went on to a picture card would still list the last card's preview, stopped.
    private static JsonNode CardsOwnTheirVideos(JsonNode state)
    {
        foreach (var preview in state["previews"]!.AsArray())
            Assert.Equal((string?)preview!["card"], (string?)preview["url"]);
        return state;
    }

    [Fact]
    public async Task The_trade_day_card_plays_its_preview_muted_and_the_carousel_waits_for_its_end()
    {
        await using var journey = await Journey.StartAsync("video-lobby");
        // The clips reach the journey's server before anyone looks at a card.
        var publisher = await journey.AddPersonAsync("publisher");
        await publisher.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
        await publisher.AskUntil("video-published", done => (bool)done!, "the clips on the server",
            timeout: TimeSpan.FromMinutes(6));
        await publisher.DisposeAsync();
        var ana = await LobbyPeople.AtHome(journey, "ana");

        await ana.Click("Expo");
        await ana.WaitFor("Discover");
        var state = (await ana.AskUntil("video-previews", s => TradeDay(CardsOwnTheirVideos(s!)) is { } p &&
            (bool)p["playing"]! && (long)p["frames"]! > 10, "the Trade Day preview playing",
            timeout: TimeSpan.FromSeconds(90)))!;
        var first = (long)TradeDay(state)!["frames"]!;
        Assert.True((bool)TradeDay(state)!["muted"]!);
        Assert.Equal(0, (int)state["autoScrolling"]!);
        await ana.Still("trade-day-preview");

        state = (await ana.AskUntil("video-previews", s => (long?)TradeDay(CardsOwnTheirVideos(s!))?["frames"] >
            first + 30, "the preview's frames moving on", timeout: TimeSpan.FromSeconds(30)))!;
        Assert.Equal(0, (int)state["autoScrolling"]!);

        // The preview lasts 8 s; once it ends the strip scrolls on by itself.
        await ana.AskUntil("video-previews", s => (int)CardsOwnTheirVideos(s!)["autoScrolling"]! > 0,
            "the carousel scrolling on", timeout: TimeSpan.FromSeconds(40));
    }
}
