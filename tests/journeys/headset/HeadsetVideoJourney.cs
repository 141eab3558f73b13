using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;
using static Tivra.Journeys.Video.VideoPicks;

namespace Tivra.Journeys.Headset;

/// <summary>
/// ana's phone puts a video of the online picker in her room and locks it, so her play and pause run for the room;
/// then, on the headset, her ray opens its menu, whose video panel starts it half a second later: the frames move
/// on for her and for ben. Its pause button stops it for both.
/// </summary>
public sealed class HeadsetVideoJourney
{
    private const string ClipTitle = "Ninety seconds of frames";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task The_video_panel_under_her_menu_plays_the_video_for_her_and_for_ben_and_pauses_it()
    {
        await using var journey = await Journey.StartAsync("headset/video");
        string? uid = null;
        var (ana, _, ben, _) = await HeadsetPeople.WithBenInAnasRoom(journey, async (phone, space) =>
        {
            await phone.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
            await phone.AskUntil("video-published", done => (bool)done!, "the clips on the server",
                timeout: TimeSpan.FromMinutes(6));
            await phone.Ask(new JoinSpaceCommand(space));
            await phone.InRoom("room");
            var picked = uid = await Pick(phone, ClipTitle);
            await ObjectPeople.LayoutHolds(phone, journey, space, 1);
            var unlocked = ObjectPeople.Layout(journey, space).ToJsonString();
            // Locked in the edit panel: her play and pause run for the room.
            await phone.HoldOn(1.5, uid: picked);
            await phone.WaitFor(controls => controls.Any(c => c.Name == "Lock" && c.Width > 0),
                "the edit panel's lock", s_Long);
            await phone.TapNamedWhenSettled("Lock");
            await phone.ClickNamed("Publish");
            await phone.AskUntil("video-objects", v => VideoOf(v, picked)?["locked"]?.GetValue<bool>() == true,
                "her video locked", timeout: s_Long);
            // The lock is saved with the layout before she takes the phone off.
            var saved = Stopwatch.StartNew();
            while (ObjectPeople.Layout(journey, space).ToJsonString() == unlocked)
            {
                Assert.True(saved.Elapsed < s_Long, "the saved layout never took the lock");
                await phone.Ask(new FramesCommand(10));
            }
        });
        foreach (var person in new[] { ana, ben })
            await person.AskUntil("video-objects", v => VideoOf(v, uid!)?["locked"]?.GetValue<bool>() == true,
                person.Name + "'s video object, locked", timeout: s_Long);
        Assert.NotEqual("Play", (string?)VideoOf(await ben.Ask("video-objects"), uid!)?["status"]);

        // A step back, so the menu floating before her does not stand in the picture; her ray on it opens the
        // menu with the video panel under it.
        await ana.Ask("head", new JsonObject { ["z"] = -1.2f });
        await ana.Ask(new FramesCommand(30));
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["uid"] = uid });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "InteractableObjectWindow_VR",
            "the video's menu", timeout: s_Long);
        await ana.WaitFor(c => c.Any(x => x.Name == "ControlVideoWindow_VR"), "the video panel", s_Long);

        // The panel starts it: the index burned into the frames moves on for her and, through the room, for ben.
        foreach (var person in new[] { ana, ben })
        {
            var first = Index(await person.AskUntil("video-objects", v => Index(v, uid!) is not null,
                person.Name + "'s first frame index", timeout: s_Long), uid!);
            await person.AskUntil("video-objects", v => Index(v, uid!) > first + 15,
                person.Name + "'s frames moving on", timeout: s_Long);
        }
        await ana.Picture("01-menu-and-video-panel-playing");
        await ben.Still("02-ben-sees-it-play");

        // The panel's play button is its pause while it plays: both see it stop.
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["name"] = "playButton" });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        foreach (var person in new[] { ana, ben })
            await person.AskUntil("video-objects", v => (string?)VideoOf(v, uid!)?["status"] == "Pause",
                person.Name + "'s video paused", timeout: s_Long);
        await ana.Picture("03-paused");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static int? Index(JsonNode? videos, string uid) => (int?)VideoOf(videos, uid)?["index"];
}
