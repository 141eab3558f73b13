using System.Globalization;
using System.Text.Json.Nodes;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Crowd;

/// <summary>
/// Two programs standing in the session's plaza among the same walkers, the session's own and another, each timing
/// frames while the other holds still, rounds taking turns, so that both meet the machine's load alike.
/// </summary>
internal static class ProgramsInTurns
{
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(3);

    /// <summary>Grows the crowd to <paramref name="walkers"/>, waits until both programs have built it, then times
    /// <paramref name="rounds"/> rounds of <paramref name="frames"/> frames each way.</summary>
    public static (FrameSample Own, FrameSample Other) Time(PlazaSession session, ProgramUnderTest other,
        string otherName, int walkers, int rounds, int frames)
    {
        session.Crowd.GrowTo(walkers);
        session.AwaitCrowdBuilt();
        // The other program builds the same walkers and the session's program.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((int)session.Wait(other.Ask("remotes"), otherName + "'s players")!["ready"]! < walkers + 1)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(5))
                throw new TimeoutException(otherName + " never built the walkers.");
            session.Crowd.StepFor(TimeSpan.FromMilliseconds(500));
        }
        session.Crowd.StepFor(s_Settle);
        var ownAnswers = new List<JsonNode>();
        var otherAnswers = new List<JsonNode>();
        for (var round = 0; round < rounds; round++)
        {
            using (session.Hold(other))
                ownAnswers.Add(session.Ask("frames", new JsonObject { ["count"] = frames })!);
            using (session.Hold())
            {
                otherAnswers.Add(session.Wait(other.Ask("frames", new JsonObject { ["count"] = frames }),
                    otherName + "'s frames")!);
            }
        }
        // Each round's medians, the session's program over the other's: the spread the rounds' count is set by.
        var byRound = ownAnswers.Zip(otherAnswers, (own, another) =>
            (FrameSample.From([own]).FrameMs / FrameSample.From([another]).FrameMs)
            .ToString("0.000", CultureInfo.InvariantCulture));
        Console.Error.WriteLine($"{otherName} in turns: the session's program's frame over its, round by round " +
                                string.Join(", ", byRound));
        return (FrameSample.From(ownAnswers), FrameSample.From(otherAnswers));
    }
}
