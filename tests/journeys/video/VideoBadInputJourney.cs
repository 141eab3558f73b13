using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Video;

/// <summary>
/// Bad input loses nothing. In Trade Hall A a board entry whose id is ten characters logs that no id was found and
/// plays nothing, while the platform's answer with a view count past 32 bits and a format of a quality the program
/// does not know still plays its 720 format. In ben's space, his video objects whose address is a local file or a
/// relative path show ana, who comes into the saved space later, the default picture, open nothing and log one
/// warning each naming the refusal.
/// </summary>
public sealed class VideoBadInputJourney
{
    private const string ClipId = "TivraClip90";
    private const string NoId = "Failed to get video id from youtube url";
    private const string Refused = "AssetURL is not an absolute http or https address, refused: ";

    [Trait("Set", "Main")]
    [Fact]
    public async Task A_short_board_id_plays_nothing_and_an_unknown_format_leaves_the_720_one_playing()
    {
        await using var journey = await Journey.StartAsync("video/bad-board-input");
        journey.ExpectError(NoId);
        // The player's own line for the refusal that follows.
        journey.ExpectError("Failed to get valid url for video playing");
        // The platform also offers the clip in a quality above the ones the program knows.
        var ben = await VideoVisit.EnterAsync(journey, "ben", "hall-a", () =>
        {
            var path = Path.Combine(journey.ServerData, "videos", "catalog.json");
            var catalog = JsonNode.Parse(File.ReadAllText(path))!;
            var clip = catalog["clips"]!.AsArray().First(c => (string?)c!["id"] == ClipId)!;
            clip["files"]!["1440"] = (string)clip["files"]!["1080"]!;
            File.WriteAllText(path, catalog.ToJsonString());
        });

        // The scene's own board, tapped, plays the 90 s clip in its 720 format.
        await ben.Ask("video-board-tap", new JsonObject { ["name"] = "Scene Board" });
        var boards = (await ben.AskUntil("video-boards", b => Board(b!, "Scene Board")["index"] is not null,
            "the scene board's frames", timeout: ObjectPeople.Long))!;
        Assert.Contains($"/media/{ClipId}/720.mp4?", Url(Board(boards, "Scene Board")), StringComparison.Ordinal);

        // A board entry one character short of an id: one error line, and nothing opens.
        await ben.Ask("video-board-entry", new JsonObject
        {
            ["name"] = "Booth Board East",
            ["url"] = "https://videos.tivra.test/watch?v=" + ClipId[..10],
        });
        await ben.Ask("video-board-tap", new JsonObject { ["name"] = "Booth Board East" });
        await ben.Until(() => ben.Log.Any(l => l.Message.Contains(NoId, StringComparison.Ordinal)),
            "the board's refusal in ben's log");
        await ben.Ask(new FramesCommand(60));
        boards = (await ben.Ask("video-boards"))!;
        var east = Board(boards, "Booth Board East");
        Assert.False((bool)east["playing"]!, east.ToJsonString());
        Assert.Null(east["index"]);
        Assert.True(string.IsNullOrEmpty((string?)east["url"]), east.ToJsonString());
        Assert.Single(ben.Log, l => l.Message.Contains(NoId, StringComparison.Ordinal));
        Assert.NotNull(Board(boards, "Scene Board")["index"]);
        await ben.Picture("boards");
        ben.ThrowIfErrors();
    }

    [Fact]
    public async Task Video_objects_with_a_local_address_show_the_default_picture_and_open_nothing()
    {
        await using var journey = await Journey.StartAsync("video/bad-object-input");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        var space = await VoicePeople.OwnSpace(journey, "ben", ObjectPeople.Template, "Ben's Room");
        await ben.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
        await ben.Return(space, 1f);
        await ben.AskUntil("video-published", done => (bool)done!, "the clips on the server",
            timeout: TimeSpan.FromMinutes(6));

        // Two of ben's videos whose records his program rewrites: a file of the device, and a relative path.
        string[] addresses = ["file:///etc/passwd", "videos/" + ClipId + "/720.mp4"];
        var first = await VideoPicks.Pick(ben, "Ninety seconds of frames");
        await ben.StepAside(-1.5f);
        var second = await VideoPicks.Pick(ben, "Stage loop", first);
        await ben.Ask("video-object-tamper", new JsonObject { ["uid"] = first, ["url"] = addresses[0] });
        await ben.Ask("video-object-tamper", new JsonObject { ["uid"] = second, ["url"] = addresses[1] });
        await ben.Until(() => addresses.All(ObjectPeople.Layout(journey, space).ToJsonString().Contains),
            "the space's layout keeping both addresses", ObjectPeople.Long);
        // ana finds them in the saved space, as anyone coming later does.
        await ben.Leave();

        await ana.Return(space, 2f);
        var videos = (await ana.AskUntil("video-objects", v => v!.AsArray().Count == 2 &&
            v.AsArray().All(o => (string?)o!["status"] == "Error" && (bool?)o["showsDefault"] == true),
            "ana's two refused videos on their default picture", timeout: ObjectPeople.Long))!;
        foreach (var (uid, address) in new[] { (first, addresses[0]), (second, addresses[1]) })
        {
            var video = VideoPicks.VideoOf(videos, uid)!;
            Assert.True(string.IsNullOrEmpty((string?)video["url"]), video.ToJsonString());
            Assert.Equal(0L, (long?)video["positionMs"]);
            // One warning names the refusal; past the record itself, nothing of the program handled the address.
            Assert.Single(ana.Log, l => l.Level == "Warning" && l.Message.Contains(Refused + address,
                StringComparison.Ordinal));
            Assert.DoesNotContain(ana.Log, l => l.Message.Contains(address, StringComparison.Ordinal) &&
                                                !l.Message.Contains("AssetURL", StringComparison.Ordinal));
        }
        // A tap on one opens nothing either.
        await ana.TapOn(uid: first);
        await ana.Ask(new FramesCommand(60));
        Assert.True(string.IsNullOrEmpty((string?)VideoPicks.VideoOf(await ana.Ask("video-objects"), first)!["url"]));
        await ana.Picture("refused-videos");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static JsonNode Board(JsonNode boards, string name) =>
        boards["boards"]!.AsArray().First(b => (string?)b!["name"] == name)!;

    private static string Url(JsonNode board) => (string?)board["url"] ?? "";
}
