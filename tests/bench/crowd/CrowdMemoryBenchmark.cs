using System.Text.Json.Nodes;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The crowd's memory alone, without the frame figures' rounds: the program in the plaza with 50 walkers built,
/// its census by kind, the median of a few sessions (TIVRA_BENCH_MEMORY_SESSIONS, 2 unless set). With
/// TIVRA_BENCH_MEMORY_HOLD set to a number of seconds, the last session waits that long with the crowd standing
/// once the census is read, so the program's mappings and heap can be looked into from outside.
/// </summary>
public sealed class CrowdMemoryBenchmark : IBenchmark
{
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(5);

    public bool NeedsDisplay => true;

    private sealed record Census(double Rss, JsonObject Memory, JsonObject Trimmed, JsonObject? GlBytes,
        long SkiaCache);

    public IEnumerable<(string Name, double Value)> Run()
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("TIVRA_BENCH_MEMORY_SESSIONS"), out var n)
            ? Math.Max(1, n)
            : 2;
        var sessions = new List<Census>();
        for (var session = 0; session < count; session++)
        {
            sessions.Add(Measure(hold: session == count - 1));
            Console.Error.WriteLine($"crowd memory: session {session + 1}, resident {sessions[^1].Rss:0.0} MB");
        }
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length % 2 == 1
                ? sorted[sorted.Length / 2]
                : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
        yield return ("crowd_memory_rss_mb", Median(sessions.Select(c => c.Rss)));
        foreach (var (part, key) in new[]
                 {
                     ("managed", "managedCommittedBytes"), ("native", "nativeBytes"), ("jit_code", "jitCodeBytes"),
                     ("file_mapped", "fileMappedBytes"), ("managed_heap", "managedHeapBytes"),
                 })
            yield return ($"crowd_memory_rss_{part}_mb", Median(sessions.Select(c => Megabytes(c.Memory, key))));
        // The managed side by heap, as the census's last full collection left it: the large objects' heap (arrays of
        // 85,000 bytes and more) is compacted only when the collector finds it badly fragmented, so the free space
        // between its arrays stays committed and, once touched, resident.
        var last = sessions[^1];
        if (last.Memory["managedGenerations"] is JsonObject generations)
        {
            string[] small = ["gen0", "gen1", "gen2"];
            yield return ("crowd_memory_rss_managed_small_mb", small.Sum(g => Megabytes(generations[g], "bytes")));
            yield return ("crowd_memory_rss_managed_large_mb", Megabytes(generations["large"], "bytes"));
            yield return ("crowd_memory_rss_managed_large_free_mb", Megabytes(generations["large"], "freeBytes"));
        }
        yield return ("crowd_memory_rss_after_trim_mb", Median(sessions.Select(c => Megabytes(c.Trimmed, "rssBytes"))));
        yield return ("crowd_memory_skia_cache_mb", Median(sessions.Select(c => c.SkiaCache / 1048576.0)));
        foreach (var part in new[] { "textures", "renderbuffers", "buffers" })
            yield return ($"crowd_memory_gl_{part}_mb", Median(sessions.Select(c => Megabytes(c.GlBytes, part))));
    }

    // A count of bytes in a census's part, in MB; 0 where the part is missing.
    private static double Megabytes(JsonNode? part, string key) => (long)(part?[key] ?? 0) / 1048576.0;

    private static Census Measure(bool hold)
    {
        using var session = new PlazaSession("crowd-memory");
        session.Crowd.GrowTo(50);
        session.AwaitCrowdBuilt();
        session.Crowd.StepFor(s_Settle);
        session.Ask("frames", new JsonObject { ["count"] = 20 });
        var census = session.Ask("census")!;
        var result = new Census(session.Program.ResidentBytes() / 1048576.0, census["memory"]!.AsObject(),
            census["memoryTrimmed"]!.AsObject(), census["glBytes"]?.AsObject(), (long)census["skiaCacheBytes"]!);
        var limit = (long)census["skiaCacheLimitBytes"]! >> 20;
        Console.Error.WriteLine($"crowd memory: Skia's cache {census["skiaCacheResources"]} resources, " +
                                $"{result.SkiaCache / 1048576.0:0.0} MB of {limit} MB, the largest " +
                                census["skiaLargest"]?.ToJsonString());
        Console.Error.WriteLine($"crowd memory: GL objects alive {census["gl"]?.ToJsonString()}, " +
                                $"world canvases holding storage {census["canvasesHoldingStorage"]?.ToJsonString()}");
        Console.Error.WriteLine("crowd memory: 50 people, resident memory by kind: " + result.Memory.ToJsonString());
        Console.Error.WriteLine("crowd memory: what the GL driver holds: " + census["glBytes"]?.ToJsonString());
        if (hold && int.TryParse(Environment.GetEnvironmentVariable("TIVRA_BENCH_MEMORY_HOLD"), out var seconds))
        {
            Console.Error.WriteLine($"crowd memory: holding {seconds} s, process {session.Program.ProcessId}");
            session.Crowd.StepFor(TimeSpan.FromSeconds(seconds));
        }
        return result;
    }
}
