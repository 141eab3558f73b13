using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana casts moon blocks at the temple's altar by shaking her phone: the blocks fly, tumble and come to rest, the
/// window reads the faces they show, and Ben, in the same room, sees the answer over her. Leaving gives her the
/// room back as it was, and the shakes never opened the problem report.
/// </summary>
[Trait("Set", "Main")]
public sealed class MoonblockJourney
{
    internal const string Space = "temple";
    private const string Altar = "temple-moonblock-altar";

    internal static async Task<Person> Joined(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/temple"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
        return person;
    }

    internal static Task<JsonNode?> Moonblock(Person person, bool tournament = false) =>
        person.Ask("moonblock", new JsonObject { ["tournament"] = tournament });

    // Taps the altar from where the person stands; a tap the room's camera is still turning under may miss, so
    // it taps again until the ritual starts.
    internal static Task TapAltar(Person person, string altar, bool tournament = false) =>
        TapUntil(person, altar, "moonblock", new JsonObject { ["tournament"] = tournament },
            // A tournament prepares its turn (and shows its rules) before the ritual plays.
            m => (bool)m!["playing"]! || m["preparing"] is JsonValue p && (bool)p, "the moon blocks");

    /// <summary>
    /// Taps a trigger where it shows until the op's answer says its ritual started; from <paramref name="from"/>,
    /// when given, where the person walks first, as a person would where something nearer stands in the way.
    /// </summary>
    internal static async Task TapUntil(Person person, string uid, string op, JsonObject arguments,
        Func<JsonNode?, bool> started, string what, System.Numerics.Vector3? from = null)
    {
        if (from is { } stand)
        {
            await person.Ask(new WalkCommand([stand.X, stand.Y, stand.Z]));
            // Long enough in the program's own time for the walk across the court.
            await person.Ask(new FramesCommand(120));
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var turns = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(40))
        {
            await person.Ask(new FramesCommand(30));
            // Where the trigger shows: from where the room's camera stands, a lantern or the avatar can cover its
            // middle.
            var at = (await person.Ask("trigger-at", new JsonObject { ["uid"] = uid, ["reachable"] = true }))!
                .AsArray();
            if (!(bool)at[3]! && turns < 6)
            {
                // Wholly hidden: the person drags the sky to swing the view round, one way and then further the
                // other, until it shows.
                turns++;
                var swing = (turns % 2 == 1 ? 1 : -1) * 90f * turns;
                await person.Drag((640f, 90f), (640f + swing, 90f), steps: 8);
                continue;
            }
            var point = await person.Ask(new ScreenPointCommand([(float)at[0]!, (float)at[1]!, (float)at[2]!]));
            if (point.OnScreen)
            {
                var xy = point.At;
                await person.ClickAt(xy[0], xy[1]);
            }
            var state = await person.AskUntil(op, started, what + " started", arguments: arguments,
                timeout: TimeSpan.FromSeconds(3)).ContinueWith(t => t.IsCompletedSuccessfully);
            if (state)
                return;
        }
        await person.Picture("tap-missed");
        Assert.Fail($"{person.Name}'s taps at {uid} did not start {what}");
    }

    // The close-up is in when the window is up and a pair waits in the hands.
    internal static Task<JsonNode?> InCloseUp(Person person, bool tournament = false, bool fortune = false) =>
        person.AskUntil("moonblock", m => (bool)m!["window"]! && m["right"] is JsonObject r &&
            !(bool)r["released"]! && (bool)m["focusCamera"]!, "the moon-block close-up with a pair in the hands",
            timeout: TimeSpan.FromSeconds(15),
            arguments: new JsonObject { ["tournament"] = tournament, ["fortune"] = fortune });

    // Shakes until the pair leaves the hands, then waits for both to rest and the window to show the answer. A cast
    // that costs a tournament's last life ends the turn: the turn-end window follows the answer as soon as the
    // server has taken the life, often within the frame, so the answer's window may never be read.
    internal static async Task<JsonNode> Cast(Person person, bool tournament = false, string? inFlight = null,
        bool mayEndTurn = false)
    {
        // Two frames of shaking throw the pair; the picture follows at once, while the blocks fly.
        await person.Shake(frames: 2);
        if (inFlight is not null)
            await person.Picture(inFlight);
        var thrown = await person.AskUntil("moonblock", m => m!["right"] is JsonObject r && (bool)r["released"]!,
            "the blocks thrown", timeout: TimeSpan.FromSeconds(5),
            arguments: new JsonObject { ["tournament"] = tournament });
        Assert.False((bool)thrown!["automatic"]!, "the thrown blocks do not step the physics themselves");
        return (await person.AskUntil("moonblock",
            m => (bool)m!["resultShown"]! || mayEndTurn && (bool?)m["turnEnd"] == true,
            mayEndTurn ? "the answer in the window or the turn's end" : "the answer in the window",
            timeout: TimeSpan.FromSeconds(15), arguments: new JsonObject { ["tournament"] = tournament }))!;
    }

    internal static string Expected(string right, string left) => (right, left) switch
    {
        ("Stand", _) or (_, "Stand") => "Stand",
        ("Yin", "Yin") => "No",
        ("Yang", "Yang") => "AskAgain",
        _ => "Yes",
    };

    internal static string TermOf(string answer) => answer switch
    {
        "Yes" => "TaiwaneseTempleCulture/DivineResult",
        "No" => "TaiwaneseTempleCulture/AngryResult",
        "AskAgain" => "TaiwaneseTempleCulture/LaughingResult",
        _ => "TaiwaneseTempleCulture/StandResult",
    };

    [Fact]
    public async Task A_shake_casts_the_blocks_the_window_reads_their_faces_and_the_room_sees_the_answer()
    {
        await using var journey = await Journey.StartAsync("moonblock");
        var ana = await Joined(await LobbyPeople.AtHome(journey, "ana"));
        var ben = await Joined(await LobbyPeople.AtHome(journey, "ben"));
        var me = await ana.Ask(new AddPlayerCommand());
        var anaId = me.SocialId!;
        await ben.Ask(new AddPlayerCommand());
        await ana.Picture("temple");

        await TapAltar(ana, Altar);
        await InCloseUp(ana);
        // The close-up's shade fades from over the blocks: their picture once it has.
        await ana.Still("blocks-in-hands");
        var rested = await Cast(ana, inFlight: "blocks-in-flight");
        await ana.Picture("blocks-at-rest");
        var right = (string)rested["right"]!["side"]!;
        var left = (string)rested["left"]!["side"]!;
        var answer = Expected(right, left);
        Assert.Equal([answer], rested["answers"]!.AsArray().Select(a => (string)a!).ToArray());
        Assert.Equal(TermOf(answer), (string)rested["resultTerm"]!);
        Assert.All(new[] { rested["right"]!, rested["left"]! }, b => Assert.True((float)b["at"]![1]! > -0.3f));

        await ben.AskUntil("effects-shown", e => e!.AsArray().Any(id => (string?)id == anaId),
            "the answer's effect over Ana at Ben", timeout: TimeSpan.FromSeconds(10));
        await ben.Picture("answer-over-ana");

        await ana.Click("Leave");
        var back = await ana.AskUntil("moonblock", m => !(bool)m!["playing"]! && (bool)m["mainCamera"]! &&
            !(bool)m["focusCamera"]! && (bool)m["hud"]! && m["right"] is null && (bool)m["automatic"]!,
            "the room back after leaving, the blocks gone and the physics stepping itself again",
            timeout: TimeSpan.FromSeconds(10));
        Assert.Equal("AutoRotation", (string)back!["orientation"]!);
        var report = (await ana.Ask("shake-report"))!;
        Assert.False((bool)report["prompt"]!, "a cast's shake opened the problem report");
        Assert.True((bool)report["detecting"]!, "shaking to report is still held off after leaving");
        await ana.Still("room-again");

        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
