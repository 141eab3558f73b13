using System.Text.Json.Nodes;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The crowd's memory alone, without the frame figures' rounds: the program in the plaza with 50 walkers built,
/// its census by kind. With TIVRA_BENCH_MEMORY_HOLD set to a number of seconds, it waits that long with the crowd
/// standing once the census is read, so the program's mappings and heap can be looked into from outside.
/// </summary>
public sealed class CrowdMemoryBenchmark : IBenchmark
{
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(5);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        double rss;
        JsonObject memory, trimmed;
        JsonObject? glBytes;
        long skiaCache;
        using (var session = new PlazaSession("crowd-memory"))
        {
            session.Crowd.GrowTo(50);
            session.AwaitCrowdBuilt();
            session.Crowd.StepFor(s_Settle);
            session.Ask("frames", new JsonObject { ["count"] = 20 });
            var census = session.Ask("census")!;
            rss = session.Program.ResidentBytes() / 1048576.0;
            memory = census["memory"]!.AsObject();
            trimmed = census["memoryTrimmed"]!.AsObject();
            skiaCache = (long)census["skiaCacheBytes"]!;
            glBytes = census["glBytes"]?.AsObject();
            var limit = (long)census["skiaCacheLimitBytes"]! >> 20;
            Console.Error.WriteLine($"crowd memory: Skia's cache {census["skiaCacheResources"]} resources, " +
                                    $"{skiaCache / 1048576.0:0.0} MB of {limit} MB");
            Console.Error.WriteLine("crowd memory: 50 people, resident memory by kind: " + memory.ToJsonString());
            Console.Error.WriteLine("crowd memory: what the GL driver holds: " + census["glBytes"]?.ToJsonString());
            if (int.TryParse(Environment.GetEnvironmentVariable("TIVRA_BENCH_MEMORY_HOLD"), out var seconds))
            {
                Console.Error.WriteLine($"crowd memory: holding {seconds} s, process {session.Program.ProcessId}");
                session.Crowd.StepFor(TimeSpan.FromSeconds(seconds));
            }
        }
        yield return ("crowd_memory_rss_mb", rss);
        foreach (var (part, key) in new[]
                 {
                     ("managed", "managedCommittedBytes"), ("native", "nativeBytes"), ("jit_code", "jitCodeBytes"),
                     ("file_mapped", "fileMappedBytes")
                 })
            yield return ($"crowd_memory_rss_{part}_mb", (long)memory[key]! / 1048576.0);
        yield return ("crowd_memory_rss_after_trim_mb", (long)trimmed["rssBytes"]! / 1048576.0);
        yield return ("crowd_memory_skia_cache_mb", skiaCache / 1048576.0);
        if (glBytes is null)
            yield break;
        foreach (var part in new[] { "textures", "renderbuffers", "buffers" })
            yield return ($"crowd_memory_gl_{part}_mb", (long)glBytes[part]! / 1048576.0);
    }
}
