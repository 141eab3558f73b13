using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Objects;

namespace Tivra.Journeys.Video;

/// <summary>What the journeys of shared videos do alike: pick a clip online and read a video object's state.</summary>
internal static class VideoPicks
{
    /// <summary>
    /// Picks the clip of the title in the online video picker; answers the uid of the new video object, not one
    /// of <paramref name="before"/>, once it shows its thumbnail.
    /// </summary>
    public static async Task<string> Pick(Person person, string title, params string[] before)
    {
        await person.OpenUploadMenu();
        await person.Click(await person.Term("UploadItem/YoutubeVideo"));
        await person.WaitFor(c => c.Any(x => x.Text == title), "the picker's page", ObjectPeople.Long);
        await Settled(person, title);
        await person.Picture("picker");
        await person.Click(title);
        var shared = await person.SharedUntil(list => list.Any(o => New(o, before) && Thumbnail(o)),
            "the video object of " + title + " with its thumbnail");
        await person.Picture("shared");
        // It stands where she looks, and nothing of hers hides it: a tap on its middle meets the video.
        var video = shared.First(o => New(o, before) && Thumbnail(o));
        var uid = (string)video["uid"]!;
        Assert.True((bool?)video["screen"]?["onScreen"] == true && (string?)video["screen"]?["hit"] == uid,
            "the new video is not in sight: " + video["screen"]?.ToJsonString());
        return uid;
    }

    // The page lays its links out as their pictures come: a tap is made once the link stays where it is.
    private static async Task Settled(Person person, string title)
    {
        var deadline = DateTime.UtcNow + ObjectPeople.Long;
        Control? last = null;
        while (DateTime.UtcNow < deadline)
        {
            var now = (await person.Find(text: title)).FirstOrDefault(c => c.Width > 0);
            if (now is not null && now == last)
                return;
            last = now;
            await person.Ask(new FramesCommand(5));
        }
        Assert.Fail($"the link '{title}' never held still: last at {last}");
    }

    /// <summary>The entry of the uid in the answer of "video-objects".</summary>
    public static JsonNode? VideoOf(JsonNode? videos, string uid) =>
        videos?.AsArray().FirstOrDefault(v => (string?)v?["uid"] == uid);

    private static bool New(JsonNode o, string[] before) => !before.Contains((string?)o["uid"]);

    private static bool Thumbnail(JsonNode o) =>
        (string?)o["viewer"] == "VideoViewer" && (string?)o["status"] == "LoadSuccess" && o["texture"] is JsonArray;
}
