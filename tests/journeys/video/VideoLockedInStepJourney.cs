using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;
using static Tivra.Journeys.Video.VideoPicks;

namespace Tivra.Journeys.Video;

/// <summary>
/// ana picks the 90 s clip, locks it and plays it; ben comes in 20 s later and within 10 s (or the time his
/// follower takes to work off a late landing) his frame is within 8 of hers; her pause shows one frame on both;
/// ben's tap and his close-up change nothing, his close-up has no play button and tells him so; her seek to 65 s
/// reads "1:05" on both close-ups. Then a live stream she shares shows "LIVE", no remaining time, full bars and a
/// reload.
/// </summary>
public sealed class VideoLockedInStepJourney
{
    private const string ClipTitle = "Ninety seconds of frames";
    private const string LiveTitle = "Hall live";
    private const int FrameTolerance = 8;
    private const int Rate = 30;

    [Fact]
    public async Task A_locked_video_plays_pauses_and_seeks_in_step_for_a_late_viewer_who_cannot_control_it()
    {
        await using var journey = await Journey.StartAsync("video/locked-in-step");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        var space = await VoicePeople.OwnSpace(journey, "ana", ObjectPeople.Template, "Ana's Room");
        await ana.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
        await ana.Return(space, -1f);
        await ana.AskUntil("video-published", done => (bool)done!, "the clips on the server",
            timeout: TimeSpan.FromMinutes(6));

        var uid = await Pick(ana, ClipTitle);
        // Locked in the edit panel: from now on her play, pause and seek run for the room.
        await ana.HoldOn(1.5, uid: uid);
        await ana.WaitFor(controls => controls.Any(c => c.Name == "Lock" && c.Width > 0), "the edit panel's lock",
            ObjectPeople.Long);
        await ana.ClickNamed("Lock");
        await ana.ClickNamed("Publish");
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "RoomHUDWindow", "the panel closed",
            timeout: ObjectPeople.Long);
        await ana.AskUntil("video-objects", v => VideoOf(v, uid)?["locked"]?.GetValue<bool>() == true,
            "ana's video locked", timeout: ObjectPeople.Long);

        await OpenCloseUp(ana, uid);
        await ana.AskUntil("video-objects", v => (long?)VideoOf(v, uid)?["positionMs"] >= 20_000,
            "ana's video 20 s in", timeout: ObjectPeople.Long);

        // ben comes in late: within 10 s of standing in the room his frame is within 8 of hers.
        await ben.Return(space, 1f);
        var entered = DateTime.UtcNow;
        await InStep(ana, ben, uid, entered.AddSeconds(10));
        await ben.Still("01-ben-late-in-step");

        // Her pause holds both on one frame.
        await ShowControls(ana);
        await ana.ClickNamed("PlayButton");
        await ana.AskUntil("video-objects", v => (string?)VideoOf(v, uid)?["status"] == "Pause",
            "ana's video paused");
        await ben.AskUntil("video-objects", v => (string?)VideoOf(v, uid)?["status"] == "Pause", "ben's video paused",
            timeout: ObjectPeople.Long);
        // Both are sought to the room's paused progress and decode the one frame there.
        var (anaFrame, benFrame) = await OneFrame(ana, ben, uid);
        Assert.Equal(anaFrame, benFrame);

        // ben may not control it: his tap and his close-up change nothing, and he is told so.
        var toldBefore = await ben.ToastCount("Interactive/VideoNotAllowToManipulate");
        await OpenCloseUp(ben, uid);
        await ben.Toasted("Interactive/VideoNotAllowToManipulate", toldBefore);
        var bens = (await ben.Ask("video-close-up"))!;
        Assert.False((bool)bens["playShown"]!, bens.ToJsonString());
        await ShowControls(ben);
        Assert.False((bool)(await ben.Ask("video-close-up-seek", new JsonObject { ["ms"] = 10_000f }))!);
        var still = await OneFrame(ana, ben, uid);
        Assert.Equal((anaFrame, benFrame), still);
        Assert.Equal("Pause", (string?)VideoOf(await ana.Ask("video-objects"), uid)?["status"]);

        // Her seek to 65 s reads "1:05" in her close-up, and ben's follows.
        await ShowControls(ana);
        Assert.True((bool)(await ana.Ask("video-close-up-seek", new JsonObject { ["ms"] = 65_000f }))!);
        await ana.AskUntil("video-close-up", c => (string?)c!["elapsed"] == "1:05", "ana's close-up at 1:05");
        await ben.AskUntil("video-close-up", c => (string?)c!["elapsed"] == "1:05", "ben's close-up at 1:05",
            timeout: ObjectPeople.Long);
        // A seek resumes playback a moment later: both play on from there. ben's picture waits for his frames
        // from there, not his bar, which reads the seek at once, before its first frame is decoded.
        await ana.AskUntil("video-objects", v => (int?)VideoOf(v, uid)?["index"] >= 65 * Rate - 1,
            "ana's frames from 65 s", timeout: ObjectPeople.Long);
        await ana.Picture("01-ana-close-up");
        await ben.AskUntil("video-objects", v => (int?)VideoOf(v, uid)?["index"] >= 65 * Rate - 1,
            "ben's frames from 65 s", timeout: ObjectPeople.Long);
        await ben.Picture("02-ben-close-up");

        // A live stream's close-up: LIVE, no remaining time, full bars and a reload.
        // Closed, the close-up gives back the object's menu it was opened from; closed too, the room.
        await ana.ClickNamed("CloseButton", within: "LandscapeView");
        await Showing(ana, "InteractableObjectWindow");
        await ana.ClickNamed("BtnClose", within: "LandscapeView");
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "RoomHUDWindow", "ana's menu closed",
            timeout: ObjectPeople.Long);
        await ana.StepAside(-2.6f);
        var live = await Pick(ana, LiveTitle, uid);
        await OpenCloseUp(ana, live);
        var closeUp = (await ana.AskUntil("video-close-up", c => (string?)c!["elapsed"] == "LIVE" &&
            (bool)c["reloadShown"]! && (bool)c["barFull"]!, "the live close-up", timeout: ObjectPeople.Long))!;
        Assert.Equal("", (string?)closeUp["remaining"]);
        Assert.Equal("", (string?)closeUp["landscapeRemaining"]);
        Assert.False((bool)closeUp["remainingShown"]!, closeUp.ToJsonString());
        Assert.False((bool)closeUp["barInteractable"]!, closeUp.ToJsonString());
        await ana.Still("03-live-close-up");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // A tap on the object opens its menu, whose View shows the close-up.
    private static async Task OpenCloseUp(Person person, string uid)
    {
        await person.TapOn(uid: uid);
        await Showing(person, "InteractableObjectWindow");
        await person.ClickNamed("BtnFocusView");
        await Showing(person, "VideoFocusViewWindow");
    }

    // The controls hide while it plays; a tap on the picture, away from the play button, brings them back.
    private static async Task ShowControls(Person person)
    {
        if ((bool)(await person.Ask("video-close-up"))!["controlsShown"]!)
            return;
        var picture = (await person.Find(name: "Picture")).Where(c => c.Width > 0).MaxBy(c => c.Width * c.Height)!;
        await person.ClickAt(picture.X + picture.Width * 0.25f, picture.Y + picture.Height * 0.5f);
        await person.AskUntil("video-close-up", c => (bool)c!["controlsShown"]!, "the close-up's controls shown");
    }

    private static async Task Showing(Person person, string window) =>
        await person.AskUntil("inspection", s => (string?)s!["window"] == window && (bool?)s["visible"] == true,
            window + " in front", timeout: ObjectPeople.Long);

    // Each reports its frame with the moment its program put it up, on this machine's one clock; ana's is carried
    // to ben's moment at the clip's rate.
    // Ben's follower seeks ahead of the room and then works off what is left at up to 7.5 % of speed, 2.25 frames
    // a second; a seek that lands late (a decoder starting slowly on a busy machine) may leave up to the video's
    // threshold, 2.5 s, to be worked off so. The first gap seen adds the time that takes to the 10 s.
    private static async Task InStep(Person ana, Person ben, string uid, DateTime deadline)
    {
        const double thresholdFrames = 2.5 * Rate;
        const double easedFramesPerSecond = 0.075 * Rate;
        var gaps = new List<double>();
        var within = "within 10 s of his entering";
        while (true)
        {
            var a = VideoOf(await ana.Ask("video-objects"), uid);
            var b = VideoOf(await ben.Ask("video-objects"), uid);
            // No index until a frame is up: a picture that never came shows in what ben read last.
            var last = b?.ToJsonString();
            if (a?["index"] is not null && b?["index"] is not null && (string?)b["status"] == "Play")
            {
                var carried = (int)a["index"]! + ((long)b["atMs"]! - (long)a["atMs"]!) * Rate / 1000.0;
                gaps.Add(Math.Abs((int)b["index"]! - carried));
                if (gaps[^1] <= FrameTolerance)
                    return;
                if (gaps.Count == 1 && gaps[0] <= thresholdFrames)
                {
                    var easing = TimeSpan.FromSeconds((gaps[0] - FrameTolerance) / easedFramesPerSecond);
                    if (DateTime.UtcNow + easing > deadline)
                    {
                        deadline = DateTime.UtcNow + easing;
                        within = $"in the {easing.TotalSeconds:0.0} s its follower takes to work off the first gap";
                    }
                }
            }
            Assert.True(DateTime.UtcNow < deadline, "ben's frames never came within " + FrameTolerance +
                " of ana's " + within + ": " + string.Join(", ", gaps.Select(g => g.ToString("0.0"))) +
                "; ben's last: " + last);
            await ben.Ask(new FramesCommand(5));
        }
    }

    // The frame each shows once its pause's own frame is up: a pause seeks each player to the room's paused progress
    // and shows the frame it lands on, which goes up with the player's clock at that place. Until then each still
    // shows the last frame it played, which holds still as well.
    private static async Task<(int Ana, int Ben)> OneFrame(Person ana, Person ben, string uid)
    {
        JsonNode? a = null, b = null;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            a = VideoOf(await ana.Ask("video-objects"), uid);
            b = VideoOf(await ben.Ask("video-objects"), uid);
            if (PausedFrame(a) is { } anaFrame && PausedFrame(b) is { } benFrame &&
                (long)a!["positionMs"]! == (long)b!["positionMs"]!)
                return (anaFrame, benFrame);
            await ana.Ask(new FramesCommand(10));
        }
        Assert.Fail($"the pause's own frames did not come up: ana {a?.ToJsonString()}, ben {b?.ToJsonString()}");
        return default;
    }

    // The index of a paused picture that went up where the player stands, to the millisecond its times round to.
    private static int? PausedFrame(JsonNode? video) =>
        (string?)video?["status"] == "Pause" && video["index"] is not null && video["frameClockMs"] is not null &&
        Math.Abs((long)video["frameClockMs"]! - (long)video["positionMs"]!) <= 1
            ? (int)video["index"]!
            : null;
}
