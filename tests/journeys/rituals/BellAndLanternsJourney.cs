using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana rings the lucky bell from its wish card and lights the sky lanterns; Ben sees the same moment of the ring,
/// and of the flight when he comes back into the room part-way through it, is told each is in use, and only Ana is
/// told they are done.
/// A card left by the back key frees the bell for Ben at once.
/// </summary>
public sealed class BellAndLanternsJourney
{
    private const string Space = "temple";
    internal const string Bell = "temple-lucky-bell";
    private const string Lanterns = "temple-sky-lanterns";

    private static async Task Joined(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/temple"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
        await person.Ask(new AddPlayerCommand());
    }

    private static async Task LookAt(Person person, Vector3 from, Vector3 at)
    {
        await person.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(from.X, from.Y, from.Z),
            ["at"] = new JsonArray(at.X, at.Y, at.Z),
        });
        await person.Ask(new FramesCommand(10));
    }

    internal static Task LookAtBell(Person person) =>
        LookAt(person, new Vector3(-3.4f, 2.1f, 2.6f), new Vector3(-4.6f, 1.5f, 6.3f));

    // Up into the lanterns' flight, for its pictures: at the middle of the flock, wherever it has risen to.
    private static async Task LookAtLanterns(Person person)
    {
        var middle = (await person.Ask("sky-lanterns"))!["middle"]!.AsArray();
        await LookAt(person, new Vector3(3.5f, 1.8f, -12f),
            new Vector3((float)middle[0]!, (float)middle[1]!, (float)middle[2]!));
        var seen = await person.Ask(new ScreenPointCommand([(float)middle[0]!, (float)middle[1]!, (float)middle[2]!]));
        Assert.True(seen.OnScreen, $"the lanterns are off {person.Name}'s screen: {seen}");
    }

    // Over the lanterns' table, its trigger a fifth of the view below the middle, to tap it.
    private static Task LookAtLanternTable(Person person) =>
        LookAt(person, new Vector3(3.5f, 1.8f, -12f), new Vector3(6.2f, 2.6f, -7.5f));

    internal static async Task Tap(Person person, string uid)
    {
        var v = (await person.Ask("trigger-at", new JsonObject { ["uid"] = uid }))!.AsArray();
        var point = await person.Ask(new ScreenPointCommand([(float)v[0]!, (float)v[1]!, (float)v[2]!]));
        Assert.True(point.OnScreen, $"{uid} is not on {person.Name}'s screen: {point}");
        var at = point.At;
        await person.ClickAt(at[0], at[1]);
    }

    private static async Task<List<string>> Toasts(Person person) =>
        [.. await person.Ask(new ToastsCommand())];

    private static async Task ToastUntil(Person person, string text, string what) =>
        await person.AskUntil(new ToastsCommand(), t => t.Any(x => x == text), what,
            timeout: TimeSpan.FromSeconds(40));

    private static async Task<float> Time(Person person, string op) => (float)(await person.Ask(op))!["time"]!;

    // How far the playback lets a device's animation stray from its room clock before it puts it back.
    private const double Drift = 0.1;

    // Both devices draw one point of the animation at one moment of the room: they keep one record of its end,
    // their room clocks agree within what their round trips to the service leave open (the other device's read
    // between two of the lead's), and each device's last frame drew the point its own clock reached in that frame.
    // A frame is read as it was drawn, so frames of any length, and a read that waits for one, leave this as it is.
    private static async Task SameMoment(Person lead, Person late, string op)
    {
        // A device that has just found the animation has drawn no frame of it yet.
        foreach (var person in new[] { lead, late })
            await person.AskUntil(op, r => r!["drawn"] is not null, $"a frame of it drawn for {person.Name}");
        var before = (await lead.Ask(op))!;
        var seen = (await late.Ask(op))!;
        var after = (await lead.Ask(op))!;
        Assert.Equal((double)before["end"]!, (double)seen["end"]!);
        // The clocks count whole milliseconds.
        var error = ClockError(lead, before) + ClockError(late, seen) + 0.002;
        Assert.InRange((double)seen["clock"]!, (double)before["clock"]! - error, (double)after["clock"]! + error);
        DrawnOnTheClock(lead, before);
        DrawnOnTheClock(late, seen);
        DrawnOnTheClock(lead, after);
    }

    private static double ClockError(Person person, JsonNode reading) => (double?)reading["clockError"] ??
        throw new InvalidOperationException($"{person.Name}'s room clock was never set from the service");

    // The point drawn is the room's time since the start, read by the playback between the frame's start and the
    // end of its animation pass.
    private static void DrawnOnTheClock(Person person, JsonNode reading)
    {
        var drawn = reading["drawn"] ?? throw new InvalidOperationException($"{person.Name} drew no frame of it");
        var start = (double)reading["end"]! - (double)drawn["length"]!;
        Assert.InRange((double)drawn["time"]!, (double)drawn["from"]! - start - Drift,
            (double)drawn["to"]! - start + Drift);
    }

    [Fact]
    public async Task The_bell_and_the_lanterns_play_for_the_whole_room_at_one_moment()
    {
        await using var journey = await Journey.StartAsync("bell-and-lanterns");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await Joined(ana);
        await Joined(ben);
        await ana.AskUntil("temple-bell", b => (bool)b!["defined"]!, "the bell's first read of the room");
        await ben.AskUntil("temple-bell", b => (bool)b!["defined"]!, "the bell's first read on ben's device",
            timeout: TimeSpan.FromSeconds(60));
        await LookAtBell(ana);
        // Ben watches the bell from the start: his tap below must come while the ring runs.
        await LookAtBell(ben);
        await ana.Picture("bell");

        // A record that is no holder and two times is ignored; the bell still rings.
        await ana.Ask("set-room-key", new JsonObject { ["key"] = "LuckyBellProperty", ["value"] = "x" });
        await ana.Ask(new FramesCommand(20));

        await Tap(ana, Bell);
        var card = await ana.AskUntil("wish-card", c => (bool)c!["open"]! && (string?)c["name"] != "",
            "the wish card with her name");
        Assert.Equal("ana", (string?)card!["name"], ignoreCase: true);
        Assert.False((bool)card["yes"]!);
        // The birth-date wheels roll to their first rows as the card opens; pictured once they rest.
        await ana.AskUntil("wish-card", c => (bool)c!["wheelsAtRest"]! && (int?)c["year"] == 1985,
            "the birth-date wheels at rest on their first rows");
        await ana.Picture("wish-card");
        await ana.Click("Something else");
        await ana.AskUntil("wish-card", c => (bool)c!["wishFocused"]!, "the wish text focused for its words");
        Assert.False((bool)(await ana.Ask("wish-card"))!["yes"]!);
        await ana.Type("peace");
        await ana.Click("Wish card");
        await ana.AskUntil("wish-card", c => (bool)c!["yes"]! && (bool)c["wish5"]!, "Yes open after her words");
        await ana.Picture("wish-card-filled");
        // Ben's bell rings with Ana's, at the same point of the ring (an arrival part-way through is the
        // lanterns' part below: a ring is shorter than a room takes to enter here).
        await ana.Click("Ring the bell");
        await ana.AskUntil("temple-bell", b => (bool)b!["ringing"]!, "the ring");
        await ana.AskUntil("wish-card", c => !(bool)c!["open"]!, "the card closed");
        await ben.AskUntil("temple-bell", b => (bool)b!["ringing"]!, "the ring on ben's device");
        await SameMoment(ana, ben, "temple-bell");
        // The ring lasts eight seconds of the room's clock and ends for everyone at once, however slow the frames:
        // ben taps before anything else, and the pictures come after.
        await Tap(ben, Bell);
        await ToastUntil(ben, "Someone is ringing the bell. Please wait.", "ben told the bell is in use");
        Assert.False((bool)(await ben.Ask("wish-card"))!["open"]!);
        await ana.Picture("ringing-ana");
        await ben.Picture("ringing-ben");

        await ToastUntil(ana, "The bell has rung for you.", "ana told her ring is done");
        await ben.AskUntil("temple-bell", b => !(bool)b!["ringing"]!, "the bell at rest on ben's device");
        Assert.DoesNotContain("The bell has rung for you.", await Toasts(ben));

        // The back key leaves the card without an answer: the bell is free for Ben at once.
        await Tap(ana, Bell);
        await ana.AskUntil("wish-card", c => (bool)c!["open"]!, "the card again");
        await ben.AskUntil("temple-bell", b => (string?)b!["holder"] != "", "ana's claim seen by ben");
        await ana.Press("Escape");
        await ana.AskUntil("wish-card", c => !(bool)c!["open"]!, "the card gone by the back key");
        await ben.AskUntil("temple-bell", b => (string?)b!["holder"] == "", "the bell freed for ben");
        await Tap(ben, Bell);
        await ben.AskUntil("wish-card", c => (bool)c!["open"]!, "ben's own card");
        await ben.Click("Cancel");
        await ben.AskUntil("wish-card", c => !(bool)c!["open"]!, "ben's card cancelled");

        // The lanterns: Ana lights them, Ben may not, and re-entering ten seconds in he sees the flight there.
        await LookAtLanternTable(ana);
        await LookAtLanternTable(ben);
        await Tap(ana, Lanterns);
        await ana.AskUntil("sky-lanterns", l => (bool)l!["flying"]!, "the lanterns flying");
        await ben.AskUntil("sky-lanterns", l => (bool)l!["flying"]!, "the lanterns flying for ben");
        await Tap(ben, Lanterns);
        await ToastUntil(ben, "Someone is lighting the sky lanterns. Please wait.", "ben told the lanterns fly");
        await ana.AskUntil("sky-lanterns", l => (float)l!["time"]! >= 6f, "six seconds of flight",
            timeout: TimeSpan.FromSeconds(30));
        await ben.Ask(new LeaveSpaceCommand());
        await ben.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default"), "ben at home", LobbyPeople.Long);
        await ana.AskUntil("sky-lanterns", l => (float)l!["time"]! >= 10f, "ten seconds of flight",
            timeout: TimeSpan.FromSeconds(30));
        await Joined(ben);
        await ben.AskUntil("sky-lanterns", l => (bool)l!["flying"]!, "the flight on ben's return");
        await SameMoment(ana, ben, "sky-lanterns");
        Assert.InRange(await Time(ben, "sky-lanterns"), 10f, 29f);
        await LookAtLanterns(ben);
        await LookAtLanterns(ana);
        await ana.Picture("lanterns-ana");
        await ben.Picture("lanterns-ben");

        await ToastUntil(ana, "Your lantern is lit.", "ana told her lanterns are done");
        await ben.AskUntil("sky-lanterns", l => !(bool)l!["flying"]!, "the lanterns down for ben");
        Assert.DoesNotContain("Your lantern is lit.", await Toasts(ben));
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
