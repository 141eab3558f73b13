/*
 * Drives a running program through a PlazaSession, sending it named requests and reading JSON
 * back, to compare frame times before and during a cast. Run opens the ritual once through Start,
 * then each round waits for a held pair, times idle frames, throws, times frames until the result
 * shows, and clicks for another cast. Each wait polls the program's state, asks for a few frames
 * between polls, and throws once its time limit passes. The two lists of answers are reduced to
 * one figure each only after the last round.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Games;

/// <summary>
/// The real program in the temple's moon-block close-up: the median frame from a throw until both blocks rest
/// (the thrown blocks step the physics themselves, faster than the scene), over the median frame of the same
/// close-up with the pair still in the hands, rounds of the two taking turns in one run. At most 1.15.
/// </summary>
public sealed class MoonblockBenchmark : IBenchmark
{
    public const double MaxRatio = 1.15;
    private const int Rounds = 4;
    private const int IdleFrames = 60;
    private const string Altar = "temple-moonblock-altar";
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(3);

    public bool NeedsDisplay => true;

    /// <summary>
    /// This is an iterator, so the session starts only when a caller enumerates it. The limit is
    /// checked after the last yield: a caller receives all three figures before a failure is
    /// thrown, and one that stops early never reaches the check.
    /// </summary>
    public IEnumerable<(string Name, double Value)> Run()
    {
        using var session = new PlazaSession("moonblock", "temple", "spaces/temple");
        session.Ask("add-player");
        Thread.Sleep(s_Settle);
        Start(session);
        var idle = new List<JsonNode>();
        var casting = new List<JsonNode>();
        var castFrames = 0;
        for (var round = 0; round < Rounds; round++)
        {
            AskUntil(session, m => m["right"] is JsonObject r && !(bool)r["released"]!, "a pair in the hands");
            idle.Add(session.Ask("frames", new JsonObject { ["count"] = IdleFrames })!);
            session.Ask("shake", new JsonObject { ["frames"] = 2 });
            // From the throw until the answer shows, a few frames at a time.
            while (!(bool)Moonblock(session)["resultShown"]!)
            {
                // Batches of four keep the sample close to the cast, though the last batch can run
                // a few frames past the moment the result shows.
                var frames = session.Ask("frames", new JsonObject { ["count"] = 4 })!;
                casting.Add(frames);
                castFrames += frames["frameMs"]!.AsArray().Count;
                // The count carries over between rounds, so 1800 frames is the budget for all
                // casts together.
                if (castFrames > 60 * 30)
                    throw new InvalidOperationException("FAIL moonblock: the blocks never came to rest");
            }
            Click(session, "Cast again");
        }
        session.Ask("screenshot", new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, "moonblock.png") });
        // Stays empty if the result already showed at the first poll of every round, which would
        // leave no cast to compare.
        if (casting.Count == 0)
            throw new InvalidOperationException("FAIL moonblock: no cast was timed: " +
                Moonblock(session).ToJsonString());
        var (still, cast) = (FrameSample.From(idle), FrameSample.From(casting));
        var ratio = cast.FrameMs / still.FrameMs;
        Console.Error.WriteLine($"moonblock: frame {cast.FrameMs:0.00} ms while the blocks fly over " +
                                $"{still.FrameMs:0.00} ms with them in the hands; {castFrames} frames of casting " +
                                $"in {Rounds} casts");
        yield return ("moonblock_frame_ratio", ratio);
        yield return ("moonblock_cast_frame_ms", cast.FrameMs);
        yield return ("moonblock_idle_frame_ms", still.FrameMs);
        // Written as a negated comparison so that a NaN ratio fails too. With 4.00 ms idle, 4.40
        // ms gives 1.10 and passes, while 4.80 ms gives 1.20 and throws.
        if (!(ratio <= MaxRatio))
        {
            throw new InvalidOperationException(
                $"FAIL moonblock: a cast makes a frame {ratio:0.000} times as long, above {MaxRatio}");
        }
    }

    private static JsonNode Moonblock(PlazaSession session) => session.Ask("moonblock")!;

    // Taps the altar until the ritual plays (a tap the room's camera is still turning under may miss).
    private static void Start(PlazaSession session)
    {
        var at = session.Ask("trigger-at", new JsonObject { ["uid"] = Altar })!.AsArray();
        var clock = Stopwatch.StartNew();
        while (!(bool)Moonblock(session)["playing"]!)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException("the moon-block altar did not start");
            // Projected afresh before each tap, because the altar's screen position moves with the
            // camera.
            var point = session.Ask("screen-point", new JsonObject
            {
                ["world"] = new JsonArray((float)at[0]!, (float)at[1]!, (float)at[2]!),
            })!;
            // The clone is needed because a JsonNode can have only one parent, and this one
            // already belongs to the answer.
            if ((bool)point["onScreen"]!)
                session.Ask("click", new JsonObject { ["at"] = point["at"]!.DeepClone() });
            session.Ask("frames", new JsonObject { ["count"] = 30 });
        }
    }

    private static void Click(PlazaSession session, string text)
    {
        var rect = AskUntilFound(session, text)["rect"]!.AsArray();
        // Aims at the centre: a rect of [100, 40, 200, 60] is clicked at (200, 70).
        session.Ask("click", new JsonObject
        {
            ["at"] = new JsonArray((float)rect[0]! + (float)rect[2]! / 2f, (float)rect[1]! + (float)rect[3]! / 2f),
        });
    }

    private static JsonNode AskUntilFound(PlazaSession session, string text)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // An empty or non-array answer counts as not found yet; of several matches the first
            // is taken.
            if (session.Ask("find", new JsonObject { ["text"] = text }) is JsonArray { Count: > 0 } list)
                return list[0]!;
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException($"no '{text}' on the screen");
            session.Ask("frames", new JsonObject { ["count"] = 5 });
        }
    }

    private static void AskUntil(PlazaSession session, Func<JsonNode, bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the clock, so a state already reached returns without
        // running any frames.
        while (!condition(Moonblock(session)))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException($"Waited in vain for {what}");
            session.Ask("frames", new JsonObject { ["count"] = 5 });
        }
    }
}
