using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Faults;

/// <summary>
/// Taps, drags and keys at random screen points, as a restless hand would: the program throws nothing unhandled
/// and never leaves the scene change's cover standing. The seed is printed; TIVRA_FAULTS_SEED replays another.
/// The lobby and the room share the actions, each in two programs side by side, which end sooner than one would
/// once the other journeys leave the processors free; a room's frame costs about twice a lobby's, so the room
/// takes fewer and all four end together.
/// </summary>
internal static class RandomInput
{
    private const string Cover = "SceneTransitionViewMobile";
    private static readonly TimeSpan s_CoverLimit = TimeSpan.FromSeconds(20);

    // Keys a hand reaches for: the back key among them, which closes windows and asks to leave.
    private static readonly string[] s_Keys =
        ["Escape", "Enter", "Backspace", "Tab", "Space", "Left", "Right", "Up", "Down", "W", "A", "S", "D"];

    public static async Task Walk(string name, string? space, int actions, int seedOffset)
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("TIVRA_FAULTS_SEED"), out var given) ? given : 2026;
        seed += seedOffset;
        Console.WriteLine($"random input seed for {name}: {seed}");
        var random = new Random(seed);
        await using var journey = await Journey.StartAsync($"faults/random-input-{name}");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var screen = await ana.Ask(new ScreenCommand());
        var (width, height) = ((float)screen.Width, (float)screen.Height);
        var clock = Stopwatch.StartNew();
        var log = new List<string>();
        try
        {
            if (space is not null)
                await IntoARoom(ana, space, log);
            for (var i = 0; i < actions; i++)
            {
                log.Add(await Act(ana, random, width, height));
                if (i % 50 == 49)
                    await CoverGoes(ana, $"after action {i + 1}");
            }
            await CoverGoes(ana, "at the end");
            await ana.Picture("end");
        }
        finally
        {
            Console.WriteLine($"{name}: {log.Count} actions in {clock.Elapsed.TotalSeconds:0}s; the last: " +
                              string.Join(", ", log.TakeLast(12)));
        }
    }

    private static async Task<string> Act(Person person, Random random, float width, float height)
    {
        (float X, float Y) Point() => (random.NextSingle() * width, random.NextSingle() * height);
        var roll = random.Next(100);
        if (roll < 60)
        {
            var (x, y) = Point();
            await person.ClickAt(x, y);
            return $"click {x:0},{y:0}";
        }
        if (roll < 80)
        {
            var (from, to) = (Point(), Point());
            await person.Drag(from, to, steps: random.Next(2, 8));
            return $"drag {from.X:0},{from.Y:0}>{to.X:0},{to.Y:0}";
        }
        if (roll < 95)
        {
            var key = s_Keys[random.Next(s_Keys.Length)];
            await person.Press(key);
            return "key " + key;
        }
        var text = new string([.. Enumerable.Range(0, random.Next(1, 6)).Select(_ => (char)random.Next('a', 'z' + 1))]);
        await person.Type(text);
        return "type " + text;
    }

    private static async Task IntoARoom(Person person, string space, List<string> log)
    {
        await person.Ask("enter-space", new JsonObject { ["space"] = space });
        await person.AskUntil(new RoomCommand(), state => state.Ready, $"ana in {space}",
            timeout: TimeSpan.FromSeconds(60));
        await person.Ask(new LookCommand());
        // The room is ready while its loading cover may still fade over it: its picture once the cover has gone.
        await CoverGoes(person, "on the way in");
        await person.Picture("room");
        log.Add("enter " + space);
    }

    /// <summary>The scene change's cover may stand for a while, never for good.</summary>
    private static async Task CoverGoes(Person person, string when)
    {
        var clock = Stopwatch.StartNew();
        while ((await person.Find(name: Cover)).Any(c => c.Width > 0))
        {
            if (clock.Elapsed > s_CoverLimit)
            {
                await person.Picture("stuck-cover");
                throw new TimeoutException($"The scene change's cover stood {s_CoverLimit.TotalSeconds:0}s {when}.");
            }
            await person.Ask(new FramesCommand(5));
        }
    }
}
