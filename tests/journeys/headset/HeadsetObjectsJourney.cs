using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Headset;

/// <summary>
/// ana's phone shares a three-page PDF in her room; then, on the headset, she opens its menu by her ray: the
/// page panel turns her pad to page 2; its close-up floats the page ahead of her, her grip turns it, and closing
/// puts it back, her eye drawing her whole avatar while it is away from her head. A long select opens the edit
/// panel, where her grip drags the pad a metre, and ben sees it there, also after going out and in again.
/// </summary>
public sealed class HeadsetObjectsJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task Her_ray_opens_the_documents_menu_page_panel_and_close_up_and_her_grip_turns_and_drags_it()
    {
        await using var journey = await Journey.StartAsync("headset/objects");
        var pdf = ObjectPeople.Pdf(Path.Combine(journey.Pictures, "files"), "three-pages.pdf", 3);
        // Her phone shares it in her new room before she puts the headset on: the document is hers to control.
        var (ana, _, ben, space) = await HeadsetPeople.WithBenInAnasRoom(journey, async (phone, made) =>
        {
            await phone.Ask(new JoinSpaceCommand(made));
            await phone.InRoom("room");
            await phone.Share("UploadItem/Files", pdf);
            await phone.ShownUntil(1, "the pad on her phone");
            await ObjectPeople.LayoutHolds(phone, journey, made, 1);
        });
        await ben.ShownUntil(1, "ben's pad");
        await ana.ShownUntil(1, "ana's pad");
        var uid = (string)(await ana.Shared())[0]["uid"]!;
        var start = VoicePeople.Vector((await ana.Shared())[0]["position"]);

        // A step back, so the pad that stands by the arrival point does not hide the menu floating before her.
        await ana.Ask("head", new JsonObject { ["z"] = -1.2f });
        // Her right ray on the pad, and the trigger: the menu with the page panel under it, and no close button.
        await ana.Ask(new FramesCommand(30));
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["uid"] = uid });
        await ana.Picture("01-ray-on-the-pad");
        var pressed = (await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" }))!;
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "InteractableObjectWindow_VR",
            $"the object's menu after her press, which left {pressed.ToJsonString()}", timeout: s_Long);
        await ana.WaitFor(c => c.Any(x => x.Name == "NextPageBtn"), "the page panel", s_Long);
        Assert.DoesNotContain(await ana.Find(name: "BtnClose"), c => c.Path.Contains("InteractableObject",
            StringComparison.Ordinal));
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("02-menu-and-page-panel");
        // Her step back took the floating windows along: they stand at their 1.2 m again.
        var view = (await ana.Ask("headset"))!;
        var reach = Vector3.Distance(VoicePeople.Vector(view["eye"]), VoicePeople.Vector(view["Window Root"]));
        Assert.True(MathF.Abs(reach - 1.2f) < 0.1f, $"the menu floats {reach:0.00} m from her eye");

        // The document is unlocked: her pad turns, ben's keeps its own page.
        await Point(ana, new JsonObject { ["name"] = "NextPageBtn" });
        await ana.SharedUntil(list => (int?)list[0]["record"]?["PdfInfo"]?["PageNum"] == 1, "her pad on page 2");
        await ana.Picture("03-her-pad-on-page-2");

        // The close-up floats the page ahead of her; her grip on it, turned a quarter, turns the page.
        await Point(ana, new JsonObject { ["name"] = "BtnFocusView" });
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "FocusViewPDFWindow_VR", "the close-up",
            timeout: s_Long);
        await ana.Ask(new FramesCommand(30));
        // Her eye stands two metres before the page, away from her avatar: it draws her whole, head and all.
        var away = (await ana.Ask("headset-body"))!;
        Assert.False((bool)away["eyeInOwnHead"]!, $"her eye counts as at her own head in the close-up: {away}");
        await ana.Picture("04-close-up");
        var closeUp = (await ana.Ask("headset"))!["closeUp"]
                      ?? throw new InvalidOperationException("no close-up floats ahead of her");
        var before = Quaternion(closeUp);
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["node"] = (string)closeUp["name"]! });
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = true });
        await ana.Ask(new FramesCommand(5));
        var reading = (await ana.Ask("hand", new JsonObject { ["hand"] = "right" }))!;
        var yaw = HandYaw(reading);
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["yaw"] = yaw + 90f });
        await ana.Ask(new FramesCommand(20));
        var held = (await ana.Ask("headset"))!;
        var turned = Quaternion(held["closeUp"]!);
        await ana.Picture("05-turned-by-the-grip");
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = false, ["yaw"] = yaw });
        var angle = Angle(before, turned);
        Assert.True(angle is > 60f and < 120f, $"her grip turned the page {angle:0}°; {held}");

        await Point(ana, new JsonObject { ["name"] = "CloseBtn", ["under"] = "FocusViewPDFWindow_VR" });
        await ana.AskUntil("inspection", s => (string?)s!["window"] != "FocusViewPDFWindow_VR", "the close-up closed",
            timeout: s_Long);
        await ana.Ask(new FramesCommand(30));
        var back = await PadPose(ana, uid);
        Assert.True(Vector3.Distance(VoicePeople.Vector(back["position"]), start) < 0.05f,
            $"the pad stands at {back["position"]} after the close-up, not {start}");
        await ana.Picture("06-after-the-close-up");

        // A second's select on the pad opens the edit panel; her grip drags it a metre to her right, and a
        // trigger released on nothing (an air tap) publishes: ben sees it there.
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["uid"] = uid });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right", ["seconds"] = 1.2 });
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "EditObjectWindow_VR", "the edit panel",
            timeout: s_Long);
        // Its handles load after the panel shows: she takes hold once they stand round the pad.
        await ana.AskUntil("headset", s => (bool?)s!["editing"] == true, "the pad's edit handles", timeout: s_Long);
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("07-edit-panel");
        var saved = ObjectPeople.Layout(journey, space).ToJsonString();
        var aimed = (await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["uid"] = uid }))!;
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = true });
        await ana.Ask(new FramesCommand(5));
        var gripped = (await ana.Ask("headset"))!;
        Assert.True((int?)gripped["handlesHeld"] == 1,
            $"her grip took no hold of the pad's handles; aimed {aimed.ToJsonString()}, then held {gripped}");
        var x0 = (float)gripped["right"]!["local"]![0]!;
        for (var step = 1; step <= 10; step++)
        {
            await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["x"] = x0 + step * 0.1f });
            await ana.Ask(new FramesCommand(2));
        }
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = false });
        await ana.Ask(new FramesCommand(10));
        var dragged = VoicePeople.Vector((await PadPose(ana, uid))["position"]);
        Assert.True(Vector3.Distance(dragged, start) is > 0.7f and < 1.3f,
            $"her grip moved the pad from {start} to {dragged}");
        await ana.Picture("08-dragged");
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["pitch"] = -80f });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await ana.AskUntil("inspection", s => (string?)s!["window"] != "EditObjectWindow_VR", "the edit panel closed",
            timeout: s_Long);
        await ben.SharedUntil(list => Vector3.Distance(VoicePeople.Vector(list[0]["position"]), dragged) < 0.05f,
            "ben to see the pad where she put it");
        await ben.Still("09-bens-pad-moved");
        // Back at her head once the close-up is closed, her own head is out of her eye's view again.
        Assert.True((bool)(await ana.Ask("headset-body"))!["eyeInOwnHead"]!, "her eye is not back at her head");

        // Once the space's saved layout holds the new pose, ben goes out and in again: the pad stands where she put
        // it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (ObjectPeople.Layout(journey, space).ToJsonString() == saved)
        {
            Assert.True(clock.Elapsed < s_Long, "the saved layout never took the new pose");
            await ana.Ask(new FramesCommand(10));
        }
        await ben.Reenter(space, 1.5f);
        await ben.ShownUntil(1, "ben's pad after re-entry");
        await ben.SharedUntil(list => list.Count > 0 &&
                                      Vector3.Distance(VoicePeople.Vector(list[0]["position"]), dragged) < 0.05f,
            "ben to find the pad where she put it after re-entry");
        await ben.Still("10-bens-pad-after-reentry");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static async Task<JsonNode> PadPose(Person person, string uid) =>
        (await person.Shared()).First(o => (string?)o["uid"] == uid);

    // The right hand's yaw in the play space, in degrees.
    private static float HandYaw(JsonNode state) => (float)state["right"]!["yaw"]!;

    private static Quaternion Quaternion(JsonNode pose)
    {
        var r = pose["rotation"]!.AsArray();
        return new Quaternion((float)r[0]!, (float)r[1]!, (float)r[2]!, (float)r[3]!);
    }

    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    private static async Task Point(Person person, JsonObject target)
    {
        target["hand"] = "right";
        await person.Ask("aim", target);
        await person.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await person.Ask(new FramesCommand(10));
    }
}
