using System.Text.Json.Nodes;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The real program goes into the plaza, where a few walking room clients are, and back Home, twenty times: its
/// managed heap and its count of live GL objects at Home after the twentieth visit over those after the second.
/// Whatever a visit leaves behind shows as growth.
/// </summary>
public sealed class ReentryBenchmark : IBenchmark
{
    private const int Visits = 20;
    private const int People = 5;
    private static readonly TimeSpan s_Stay = TimeSpan.FromSeconds(2);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        JsonNode after2, after20;
        using (var session = new PlazaSession("reentry"))
        {
            session.Crowd.GrowTo(People);
            JsonNode? second = null;
            for (var visit = 1; visit <= Visits; visit++)
            {
                // The session stands in the plaza already for the first visit.
                if (visit > 1)
                    session.Enter();
                session.AwaitCrowdBuilt();
                session.Crowd.StepFor(s_Stay);
                if (visit == Visits)
                    session.Ask("screenshot", new JsonObject
                    {
                        ["path"] = Path.Combine(Repository.Artifacts, "reentry-plaza.png"),
                    });
                Leave(session);
                if (visit == 2)
                    second = session.Ask("census");
            }
            after2 = second!;
            after20 = session.Ask("census")!;
            session.Ask("screenshot",
                new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, "reentry-home.png") });
        }
        Console.Error.WriteLine(
            $"reentry: after 2 visits {after2.ToJsonString()}; after {Visits} {after20.ToJsonString()}");
        var before = after2["roots"]!.AsObject();
        foreach (var (name, count) in after20["roots"]!.AsObject())
        {
            var was = (int?)before[name] ?? 0;
            if ((int)count! != was)
                Console.Error.WriteLine($"reentry: nodes under '{name}': {was} after 2 visits, {count} after {Visits}");
        }
        var heap = (double)(long)after20["heapBytes"]! / (long)after2["heapBytes"]!;
        var gl = (double)(int)after20["glObjects"]! / (int)after2["glObjects"]!;
        yield return ("reentry_growth", Math.Max(heap, gl));
        yield return ("reentry_heap_growth", heap);
        yield return ("reentry_gl_growth", gl);
        yield return ("reentry_heap_2_mb", (long)after2["heapBytes"]! / 1048576.0);
        yield return ("reentry_heap_20_mb", (long)after20["heapBytes"]! / 1048576.0);
        yield return ("reentry_gl_objects_2", (int)after2["glObjects"]!);
        yield return ("reentry_gl_objects_20", (int)after20["glObjects"]!);
        yield return ("reentry_nodes_2", (int)after2["nodes"]!);
        yield return ("reentry_nodes_20", (int)after20["nodes"]!);
    }

    // Home offers the tour, then a space to go to, as long as they go unanswered: a person answers before going
    // anywhere, so the bench does too.
    // Each is asked until answered, once a run: waiting for one answered cost seconds on every return.
    private static void Answer(PlazaSession session, string button, TimeSpan wait)
    {
        if (session.AnsweredAtHome.Contains(button))
            return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < wait)
        {
            try
            {
                session.Ask("click", new JsonObject { ["text"] = button, ["name"] = "Caption" });
                session.AnsweredAtHome.Add(button);
                return;
            }
            catch (InvalidOperationException)
            {
                session.Crowd.StepFor(TimeSpan.FromMilliseconds(250));
            }
        }
    }

    // As the exit menu does; done once Home has taken the room's place.
    internal static void Leave(PlazaSession session)
    {
        session.Ask("leave-space");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var room = session.Ask("room")!;
            if ((bool?)room["roomContext"] == false && (bool?)room["switching"] == false &&
                ((JsonArray)room["places"]!).Count == 0)
            {
                Answer(session, "Maybe later", TimeSpan.FromSeconds(4));
                Answer(session, "Not now", TimeSpan.FromSeconds(2));
                return;
            }
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException("The program did not get Home: " + room.ToJsonString());
            session.Crowd.StepFor(TimeSpan.FromMilliseconds(200));
        }
    }
}
