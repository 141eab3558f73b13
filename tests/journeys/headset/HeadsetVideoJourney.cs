using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Headset;

/// <summary>
/// ana's phone puts a video of the online picker in her room; then, on the headset, her ray opens its menu, whose
/// video panel starts it half a second later: the frames move on for her and for ben. Its pause button stops it
/// for both.
/// </summary>
public sealed class HeadsetVideoJourney
{
    private const string ClipTitle = "Ninety seconds of frames";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task The_video_panel_under_her_menu_plays_the_video_for_her_and_for_ben_and_pauses_it()
    {
        await using var journey = await Journey.StartAsync("headset/video");
        var (ana, _, ben, _) = await HeadsetPeople.WithBenInAnasRoom(journey, async (phone, space) =>
        {
            await phone.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
            await phone.AskUntil("video-published", done => (bool)done!, "the clips on the server",
                timeout: TimeSpan.FromMinutes(6));
            await phone.Ask("join-space", new JsonObject { ["space"] = space });
            await phone.InRoom("room");
            await phone.OpenUploadMenu();
            await phone.Click(await phone.Term("UploadItem/YoutubeVideo"));
            await phone.WaitFor(c => c.Any(x => x.Text == ClipTitle), "the picker's page", s_Long);
            await phone.Click(ClipTitle);
            await phone.SharedUntil(list => list.Any(Thumbnail), "the video object on her phone");
            await ObjectPeople.LayoutHolds(phone, journey, space, 1);
        });
        await ben.SharedUntil(list => list.Any(Thumbnail), "ben's video object");
        var uid = (string)(await ana.SharedUntil(list => list.Any(Thumbnail), "ana's video object"))
            .First(Thumbnail)["uid"]!;
        Assert.NotEqual("Play", await Status(ben));

        // A step back, so the menu floating before her does not stand in the picture; her ray on it opens the
        // menu with the video panel under it.
        await ana.Ask("head", new JsonObject { ["z"] = -1.2f });
        await ana.Ask("frames", new JsonObject { ["count"] = 30 });
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["uid"] = uid });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "InteractableObjectWindow_VR",
            "the video's menu", timeout: s_Long);
        await ana.WaitFor(c => c.Any(x => x.Name == "ControlVideoWindow_VR"), "the video panel", s_Long);

        // The panel starts it: the index burned into the frames moves on for her and, through the room, for ben.
        foreach (var person in new[] { ana, ben })
        {
            var first = Index(await person.AskUntil("video-objects", v => Index(v) is not null,
                person.Name + "'s first frame index", timeout: s_Long));
            await person.AskUntil("video-objects", v => Index(v) > first + 15, person.Name + "'s frames moving on",
                timeout: s_Long);
        }
        await ana.Picture("01-menu-and-video-panel-playing");
        await ben.Still("02-ben-sees-it-play");

        // The panel's play button is its pause while it plays: both see it stop.
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["name"] = "playButton" });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        foreach (var person in new[] { ana, ben })
            await person.AskUntil("video-objects", v => (string?)v!.AsArray()[0]!["status"] == "Pause",
                person.Name + "'s video paused", timeout: s_Long);
        await ana.Picture("03-paused");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static async Task<string?> Status(Person person) =>
        (string?)(await person.Ask("video-objects"))!.AsArray().FirstOrDefault()?["status"];

    private static int? Index(JsonNode? videos) => (int?)videos?.AsArray().FirstOrDefault()?["index"];

    private static bool Thumbnail(JsonNode o) =>
        (string?)o["viewer"] == "VideoViewer" && (string?)o["status"] == "LoadSuccess" && o["texture"] is JsonArray;
}
