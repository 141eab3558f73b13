using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Video;

/// <summary>
/// ana picks the 90 s clip in the online video picker: a video object stands in front of her, its thumbnail shown
/// to ana and ben; her tap plays it (the index burned into its frames moves on) and opens its menu, whose View
/// shows the close-up with the clip's time and its sound is heard; ben's close-up of the same object follows.
/// Pictures of the picker and both close-ups.
/// </summary>
public sealed class VideoInStepJourney
{
    private const string ClipTitle = "Ninety seconds of frames";

    // The generated clips' frames a second.
    private const int ClipRate = 30;

    [Fact]
    public async Task A_video_picked_online_stands_in_the_space_and_plays_in_its_close_up()
    {
        await using var journey = await Journey.StartAsync("video/in-step");
        var (ana, _, ben, _, _) = await ObjectPeople.TwoInAnasSpace(journey);
        await ana.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
        await ana.AskUntil("video-published", done => (bool)done!, "the clips on the server",
            timeout: TimeSpan.FromMinutes(6));

        await ana.OpenUploadMenu();
        await ana.Click(await ana.Term("UploadItem/YoutubeVideo"));
        await ana.WaitFor(c => c.Any(x => x.Text == ClipTitle), "the picker's page", ObjectPeople.Long);
        await ana.Still("01-picker");
        await ana.Click(ClipTitle);

        // The platform says the id plays: the object stands in the space with its thumbnail, for both.
        await ana.SharedUntil(list => list.Any(Thumbnail), "ana's video object with its thumbnail");
        var shared = await ben.SharedUntil(list => list.Any(Thumbnail), "ben's video object with its thumbnail");
        var record = shared.First(Thumbnail)["record"]!;
        Assert.Equal("TivraClip90", (string?)record["VideoInfo"]?["AssetID"]);
        Assert.Equal(true, (bool?)record["HasPermission"]);
        await ana.Still("02-shared");

        // Her tap plays it and opens its menu; View shows the close-up.
        await TapVideo(ana);
        await Showing(ana, "InteractableObjectWindow");
        await ana.Still("03-menu");
        await ana.ClickNamed("BtnFocusView");
        await Showing(ana, "VideoFocusViewWindow");
        await ana.SharedUntil(list => list.Any(o => (string?)o["status"] == "LoadSuccess" &&
                                                   (int?)o["texture"]?[0] >= 1280), "the clip's frames for ana",
            ObjectPeople.Long);
        await ana.Still("04-ana-close-up");
        // The index burned into the frames moves on while it plays, and stands where the bar does.
        var first = Index(await InStep(ana));
        await ana.AskUntil("video-objects", v => Index(v) > first + 15, "ana's frames moving on",
            timeout: ObjectPeople.Long);
        // And it is heard: its sound reaches her output through the mixer's video group (silent there at first,
        // its 3D sound having no distance to be heard within).
        await ana.HearsUntil(h => h.Power > 1e-4f, "the video's sound at her output", group: "Video",
            timeout: ObjectPeople.Long);

        await TapVideo(ben);
        await Showing(ben, "InteractableObjectWindow");
        await ben.ClickNamed("BtnFocusView");
        await Showing(ben, "VideoFocusViewWindow");
        await ben.Still("05-ben-close-up");
        await InStep(ben);
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static int? Index(JsonNode? videos) => (int?)videos?.AsArray().FirstOrDefault()?["index"];

    // The frame shown and the player's position, read in one frame of the program, within a second of each other:
    // a clip whose first seconds did not decode showed its first whole picture, 30 s on, while the bar ran from 0.
    private static async Task<JsonNode> InStep(Person person)
    {
        var videos = (await person.AskUntil("video-objects", v => Index(v) is not null,
            person.Name + "'s first frame index"))!;
        var shown = Index(videos)!.Value / (double)ClipRate;
        var position = (long?)videos.AsArray()[0]!["positionMs"] / 1000.0 ?? 0;
        Assert.True(Math.Abs(shown - position) < 1.0,
            $"{person.Name}'s picture shows {shown:F2} s of the clip while the player stands at {position:F2} s");
        return videos;
    }

    private static bool Thumbnail(JsonNode o) =>
        (string?)o["viewer"] == "VideoViewer" && (string?)o["status"] == "LoadSuccess" && o["texture"] is JsonArray;

    // The picture's right part, beside the head of ana, who stands in front of its middle.
    private static async Task TapVideo(Person person)
    {
        var shared = await person.Shared();
        var at = shared.First(o => (string?)o["viewer"] == "VideoViewer")["screen"]!["at"]!.AsArray();
        await person.ClickAt((float)at[0]! + 70f, (float)at[1]! - 25f);
    }

    private static async Task<JsonNode> Showing(Person person, string window) =>
        (await person.AskUntil("inspection", s => (string?)s!["window"] == window && (bool?)s["visible"] == true,
            window + " in front", timeout: ObjectPeople.Long))!;
}
