using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Rituals;

namespace Tivra.Journeys.Interaction;

/// <summary>
/// Ana's program draws five frames a second, as on a loaded machine, and her taps are quick: each press lasts
/// 30 ms, so it begins and ends within one frame. One such tap each opens the tournament altar's rules, presses
/// their "Start", opens the prayer tree and opens the incense burner.
/// </summary>
public sealed class SlowFrameTapJourney
{
    private static readonly TimeSpan s_Quick = TimeSpan.FromMilliseconds(30);
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(30);

    // One quick tap where the trigger shows, after the view has settled; no second try.
    private static async Task TapTrigger(Person person, string uid)
    {
        await person.Ask(new FramesCommand(10));
        var at = (await person.Ask("trigger-at", new JsonObject { ["uid"] = uid, ["reachable"] = true }))!
            .AsArray();
        var point = await person.Ask(new ScreenPointCommand([(float)at[0]!, (float)at[1]!, (float)at[2]!]));
        Assert.True(point.OnScreen, $"{uid} is not on the screen: {point}");
        var xy = point.At;
        await person.TapAt(xy[0], xy[1], s_Quick);
    }

    [Fact]
    public async Task At_five_frames_a_second_a_30_ms_tap_reaches_the_altar_a_dialog_button_the_tree_and_the_burner()
    {
        await using var journey = await Journey.StartAsync("slow-frame-taps");
        var ana = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ana",
            beforeHome: () => journey.FrameRate = 5));
        await ana.Ask(new AddPlayerCommand());

        await TapTrigger(ana, "temple-moonblock-tournament");
        await ana.WaitFor("Start", s_Long);
        await ana.Picture("rules");
        // Where the button stands once the dialog has settled, as a person sees it before tapping.
        var start = await ana.WaitFor("Start", s_Long);
        await ana.TapAt(start.X + start.Width / 2, start.Y + start.Height / 2, s_Quick);
        await ana.WaitFor(c => c.All(x => x.Text != "Start"), "the rules answered by the tap", s_Long);
        // The turn's set-up and the camera's glide take their frames, few a second here.
        await ana.AskUntil("moonblock", m => (bool)m!["window"]! && (bool)m["focusCamera"]!, "the close-up",
            arguments: new JsonObject { ["tournament"] = true }, timeout: TimeSpan.FromSeconds(60));
        await ana.Click("Leave");
        await ana.AskUntil("moonblock", m => !(bool)m!["playing"]! && (bool)m["hud"]!, "the room again",
            arguments: new JsonObject { ["tournament"] = true }, timeout: s_Long);

        await ana.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(-7f, 2.2f, 8.8f),
            ["at"] = new JsonArray(-11f, 2.4f, 12.2f),
        });
        await TapTrigger(ana, "temple-prayer-tree");
        await ana.AskUntil("prayer-tree", t => (bool)t!["open"]!, "the tree window", timeout: s_Long);
        // At five frames a second the window's marquee and count come some frames after it opens.
        await ana.AskUntil("prayer-tree", t => t!["header"] is not null && t["marquee"] is not null,
            "the tree window's texts", timeout: s_Long);
        await ana.Picture("tree");
        await ana.Press("Escape");
        await ana.AskUntil("prayer-tree", t => !(bool)t!["open"]!, "the tree window closed", timeout: s_Long);

        // The journey's camera stays: it looks down at the burner from a few metres off, over what stands near.
        var burner = (await ana.Ask("trigger-at", new JsonObject { ["uid"] = "temple-incense-burner" }))!.AsArray();
        var (bx, by, bz) = ((float)burner[0]!, (float)burner[1]!, (float)burner[2]!);
        await ana.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(bx + 0.5f, by + 3f, bz - 1.5f),
            ["at"] = new JsonArray(bx, by, bz),
        });
        await TapTrigger(ana, "temple-incense-burner");
        await ana.AskUntil("incense", i => (bool)i!["window"]!, "the offering", timeout: s_Long);
        // The offering opens on its own camera behind a cover: looked at as it opens, the picture was black.
        await ana.AskUntil("incense", i => (bool)i!["camera"]! && (bool)i["handShown"]!, "the hand with the stick",
            timeout: s_Long);
        await ana.WaitFor("Offer incense", s_Long);
        await ana.Still("burner", frames: 10);
        ana.ThrowIfErrors();
    }
}
