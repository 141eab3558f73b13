using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Live;

/// <summary>
/// Ana makes a space from the Stage template and ben comes in. Ana's show preview films her avatar, whose jaw and
/// head follow her tracked face (the roll held at 40 degrees, the indicator green, red and the head at rest when the
/// face is lost). She goes live: ben's small view appears, he opens the show, raises his hand, and ana calls him in:
/// both see two videos side by side. Ana closes the show and ben's window goes with it.
/// </summary>
public sealed class FaceShowJourney
{
    private const string Hud = "RoomHUDWindow";
    private const string Show = "LiveFaceTrackingWindow";
    private const string Small = "LiveFaceTrackingSmallView";

    [Fact]
    public async Task A_host_goes_live_with_the_tracked_avatar_and_calls_in_a_raised_hand()
    {
        await using var journey = await Journey.StartAsync("live/faceshow");
        var ana = await LivePeople.SignedIn(journey, "ana");
        var space = (string)(await ana.Ask("make-space",
            new JsonObject { ["template"] = "template-stage", ["name"] = "Ana's Stage" }))!;
        await ana.Enter(space);
        var anaId = await ana.SocialId();
        var ben = await LivePeople.InSpace(journey, "ben", space);
        var benId = await ben.SocialId();
        await ana.Sees(benId);
        await ShowUntil(ana, s => (bool?)s["manager"]?["inChannel"] == true, "ana in the show's channel");
        await ShowUntil(ben, s => (bool?)s["manager"]?["inChannel"] == true, "ben in the show's channel");

        // The preview: the avatar filmed by the show's camera, the face following the script.
        await ana.Tap(Hud, "FaceTracking");
        await ShowUntil(ana, s => (string?)s["window"]?["status"] == "Host_Preview" &&
                                  (bool?)s["host"]?["avatar"] == true && (bool?)s["face"]?["driving"] == true,
            "ana's preview of her avatar");
        await ana.Ask("face", new JsonObject
        {
            ["values"] = new JsonObject { ["jawOpen"] = 1 },
            ["roll"] = 60,
            ["found"] = true,
        });
        var tracked = await ShowUntil(ana, s => (double?)s["face"]?["jaw"] > 99 &&
                                                Math.Abs(((double?)s["face"]?["roll"] ?? 0) - 40) < 1 &&
                                                (string?)s["window"]?["face"] == "#1FD367",
            "the open jaw, the roll held at 40 and the green indicator");
        Assert.True((bool)tracked["manager"]!["filming"]!, tracked.ToJsonString());
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("preview-tracked");

        // The face lost: red, and the head at rest within half a second.
        await ana.Ask("face", new JsonObject { ["found"] = false });
        // The half-second ease itself is timed in the face-tracking tests; here the face goes neutral and the head
        // leaves the tracked roll (at rest the avatar's idle still sways it a little).
        await ShowUntil(ana, s => (string?)s["window"]?["face"] == "#FA295B" && (double?)s["face"]?["jaw"] == 0 &&
                                  Math.Abs((double?)s["face"]?["roll"] ?? 99) < 20,
            "the red indicator and the head at rest");
        await ana.Picture("preview-lost");
        await ana.Ask("face", new JsonObject { ["found"] = true });

        // Live: ben's small view shows ana's pictures; his tap opens the show for one watcher.
        await ana.Tap(Show, "m_GoLiveBtn");
        var live = await ShowUntil(ana, s => (string?)s["manager"]?["host"] == anaId &&
                                             (long?)s["manager"]?["pushed"] > 0, "ana live and sending her avatar");
        // The tap on Go Live places the camera the touch control's metre from her avatar, not from her player's root.
        Assert.InRange((double)live["manager"]!["cameraAt"]!, 0.5, 1.05);
        await ShowUntil(ben, s => (bool?)s["small"] == true && (long?)s["host"]?["picture"]?["sequence"] > 0,
            "ana's show in ben's small view");
        await ben.Picture("small-view");
        await ben.Tap(Small, "m_SurfaceBtn");
        await ShowUntil(ben, s => (string?)s["window"]?["status"] == "Audience_Watching" &&
                                  (string?)s["window"]?["audience"] == "1",
            "ben watching in the full window, one in the audience");
        await ana.Ask(new FramesCommand(10));
        await ben.Picture("watching");

        // Ben's raised hand reaches ana's call-in list; her pick puts him beside her.
        await ben.Tap(Show, "m_RaiseHandToggle");
        var toast = await ben.Ask(new TermCommand("Interactive/FaceTrackingRaiseHand"));
        await ben.WaitFor(toast);
        await ShowUntil(ana, s => s["manager"]?["hands"]?.AsArray().Any(h => (string?)h == benId) == true,
            "ben in ana's call-in list");
        await ana.Tap(Show, "m_CallIn");
        // The name in the list, not the one over ben's avatar behind it: the row shows his picture first and his
        // name once his profile is read.
        static bool InTheList(Control c) => c.Text == "ben" && c.Path.Contains("PlayerGridListWindow/");
        await ana.WaitFor(c => c.Any(InTheList), "ben's name in the call-in list");
        await ana.Picture("call-in-list");
        var item = (await ana.Find(text: "ben")).First(InTheList);
        await ana.ClickAt(item.X + item.Width / 2, item.Y + item.Height / 2);
        var both = await ShowUntil(ana, s => (string?)s["window"]?["status"] == "Host_Interactive_VirtualCam" &&
                                             (long?)s["guest"]?["picture"]?["sequence"] > 0,
            "ben's video beside ana's");
        // The desktop window is landscape: the two sit left and right.
        Assert.Equal("HorizontalHost", (string?)both["host"]!["slot"]);
        await ShowUntil(ben, s => (string?)s["window"]?["status"] == "Audience_Interactive_VirtualCam" &&
                                  (bool?)s["manager"]?["localGuest"] == true &&
                                  (long?)s["host"]?["picture"]?["sequence"] > 0,
            "ben on the show beside ana");
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("host-and-guest");
        await ben.Picture("guest-and-host");

        // Ana closes, confirming; ben's window goes with the stop toast.
        await ana.Tap(Show, "m_CloseBtn");
        var leave = await ana.Ask(new TermCommand("Interactive/FaceTrackingLeaveCheck"));
        await ana.WaitFor(leave);
        await ana.Picture("leave-check");
        await ana.Click(await ana.Ask(new TermCommand("Common/OK")));
        await ShowUntil(ana, s => s["window"] is null && s["manager"]?["host"] is null, "ana's show closed");
        var stopped = await ben.Ask(new TermCommand("Interactive/FaceTrackingStopStream"));
        await ben.WaitFor(stopped);
        await ShowUntil(ben, s => s["window"] is null && (bool?)s["small"] == false, "ben's show window closed");
        await ben.Picture("after-show");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    [Fact]
    [Trait("Set", "Main")]
    public async Task The_preview_follows_the_face_the_simulated_camera_films()
    {
        await using var journey = await Journey.StartAsync("live/facecamera");
        var ana = await LivePeople.SignedIn(journey, "ana");
        var space = (string)(await ana.Ask("make-space",
            new JsonObject { ["template"] = "template-stage", ["name"] = "Ana's Stage" }))!;
        await ana.Enter(space);

        // No face is scripted: the tracker looks at the machine's front camera, here the simulated one, whose
        // drawn face sways its head from side to side every eight seconds and talks two seconds in four.
        await ana.Tap(Hud, "FaceTracking");
        await ShowUntil(ana, s => (string?)s["window"]?["status"] == "Host_Preview" &&
                                  (bool?)s["face"]?["driving"] == true, "ana's preview of her avatar");
        await ShowUntil(ana, s => (string?)s["window"]?["face"] == "#1FD367" && (long?)s["face"]?["tracked"] > 0,
            "the camera's face found, the indicator green");
        await ShowUntil(ana, s => (double?)s["face"]?["jaw"] > 30, "the avatar's mouth opening as the face talks");
        await ShowUntil(ana, s => Turn(s) > 6, "the avatar's head turned one way");
        await ana.Picture("camera-face-turned");
        await ShowUntil(ana, s => Turn(s) < -6, "the avatar's head turned the other way");
        await ana.Picture("camera-face-turned-back");
        ana.ThrowIfErrors();
    }

    // The head's turn about the vertical, in degrees either way of straight ahead.
    private static double Turn(JsonNode show) =>
        (double?)show["face"]?["yaw"] is { } yaw ? (yaw > 180 ? yaw - 360 : yaw) : 0;

    private static async Task<JsonNode> ShowUntil(Person person, Func<JsonNode, bool> condition, string what) =>
        (await person.AskUntil("show", state => state is not null && condition(state), what,
            timeout: LivePeople.Long))!;
}
