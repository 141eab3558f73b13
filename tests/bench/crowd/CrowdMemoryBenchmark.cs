using System.Text.Json.Nodes;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The crowd's memory alone, without the frame figures' rounds: the program in the plaza with 50 walkers built,
/// its census by kind. Sessions take turns with sessions whose destroyed meshes and textures keep their CPU
/// copies, as before they let them go, and with sessions whose animators each copy the transform tracks of the
/// clips they bind, as before they shared them, with sessions whose avatars each upload their own atlas, as
/// before the walkers that look alike drew theirs from one texture, and with sessions whose meshes each keep their
/// own CPU streams, as before streams of the same bytes were kept once, and with sessions whose meshes each send
/// their own GPU buffers, as before buffers of the same bytes were drawn from one, and with sessions whose walkers
/// look the other way (coloured apart where the run's look alike, alike where the run's are coloured apart), so
/// that what a crowd of different people holds beyond one alike is read in one run, and with sessions whose own
/// avatar's cache file is compressed on a worker of the thread pool, as before it had a thread of its own, and with
/// sessions whose Skia keeps its glyph atlases at its own default budget, as before the program set a smaller one,
/// and with sessions whose sun's maps hold 24-bit depths, as before they held 16-bit ones, and with sessions whose
/// avatars bake their colours into their atlases, as before the levels carried them in their vertices
/// (TIVRA_BENCH_MEMORY_PAIRS rounds, 2 unless set; 0 measures the program as it stands alone).
/// TIVRA_BENCH_MEMORY_SIDES, a list of the sides' names ("kept", "copied", "atlases", "streams", "buffers",
/// "looks", "glyphs", "shadows", "colours", and "cache", which runs only when named), runs those alone beside the
/// program as it stands.
/// With TIVRA_BENCH_MEMORY_ROUNDS set to a number of frames, two sessions instead tell what the crowd's frame
/// figures' rounds leave from what the same minutes of the crowd as it stands leave: each takes the census with
/// the crowd built, after that many frames as it stands and after as many in the rounds' turns with their switches
/// (the frames as they stand, then with the next switch, in rounds of 20), the second session in the other order.
/// With TIVRA_BENCH_MEMORY_HOLD set to a number of seconds, the last session waits that long with the crowd
/// standing once the census is read, so the program's mappings and heap can be looked into from outside.
/// </summary>
public sealed class CrowdMemoryBenchmark : IBenchmark
{
    private const string KeptSide = "destroyed meshes' and textures' CPU copies kept";
    private const string CopiedSide = "clip tracks copied";
    private const string ApartSide = "identical atlases apart";
    private const string StreamsApartSide = "identical mesh streams apart";
    private const string BuffersApartSide = "identical mesh buffers apart";
    private const string CacheOnPoolSide = "cache file compressed on the thread pool";
    private const string GlyphAtlasDefaultSide = "glyph atlases at Skia's default budget";
    private const string ShadowDepth24Side = "sun's maps of 24-bit depths";
    private const string ColoursBakedSide = "colours baked into the atlases";
    private static readonly Dictionary<string, string> s_GlyphAtlasDefault = new()
    {
        ["TIVRA_BENCH_GLYPH_ATLAS_DEFAULT"] = "1",
    };
    private static readonly Dictionary<string, string> s_CacheOnPool = new()
    {
        ["TIVRA_BENCH_CACHE_WRITE_ON_POOL"] = "1",
    };
    private static readonly string s_OtherLooksSide = Crowd.DistinctLooks ? "walkers alike" : "walkers coloured apart";
    private const string StandingSide = "as it stands";
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(5);

    public bool NeedsDisplay => true;

    private sealed record Census(double Rss, JsonObject Memory, JsonObject Trimmed, JsonObject? GlBytes,
        long SkiaCache);

    public IEnumerable<(string Name, double Value)> Run()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("TIVRA_BENCH_MEMORY_ROUNDS"), out var frames))
            return RoundsAgainstMinutes(frames);
        return Sessions();
    }

    // The census after the crowd's minutes as it stands and after as many frames of the frame figures' switched
    // rounds, one after the other in each order.
    private static IEnumerable<(string Name, double Value)> RoundsAgainstMinutes(int frames)
    {
        const int RoundFrames = 20;
        var flags = CrowdBenchmark.SwitchedFlags.ToArray();
        var plain = new List<double>();
        var switched = new List<double>();
        foreach (var switchedFirst in new[] { false, true })
        {
            using var session = new PlazaSession("crowd-memory-rounds");
            session.Crowd.GrowTo(50);
            session.AwaitCrowdBuilt();
            session.Crowd.StepFor(s_Settle);
            session.Ask("frames", new JsonObject { ["count"] = RoundFrames });
            double Resident(string stage)
            {
                var census = session.Ask("census")!;
                var rss = session.Program.ResidentBytes() / 1048576.0;
                Console.Error.WriteLine($"crowd memory rounds: {stage}: resident {rss:0.0} MB, by kind " +
                                        census["memory"]!.ToJsonString());
                return rss;
            }
            void Segment(bool withSwitches)
            {
                for (var round = 0; round * RoundFrames < frames; round++)
                {
                    var ask = new JsonObject { ["count"] = RoundFrames };
                    // As the rounds take turns: the frames as they stand, then with a switch.
                    if (withSwitches && round % 2 == 1)
                        ask[flags[round / 2 % flags.Length]] = true;
                    session.Ask("frames", ask);
                }
                // As the crowd's census does: what the last round made idles out.
                session.Ask("frames", new JsonObject { ["count"] = 60 });
            }
            var built = Resident("built");
            Segment(switchedFirst);
            var middle = Resident(switchedFirst ? "after the switched rounds" : "after frames as it stands");
            Segment(!switchedFirst);
            var end = Resident(switchedFirst ? "then frames as it stands" : "then the switched rounds");
            (switchedFirst ? switched : plain).Add(middle - built);
            (switchedFirst ? plain : switched).Add(end - middle);
            Console.Error.WriteLine($"crowd memory rounds: built {built:0.0}, {middle:0.0}, {end:0.0} MB " +
                                    (switchedFirst ? "(switched rounds first)" : "(as it stands first)"));
        }
        yield return ("crowd_memory_rounds_frames", frames);
        yield return ("crowd_memory_after_frames_as_it_stands_rise_mb", plain.Average());
        yield return ("crowd_memory_after_switched_rounds_rise_mb", switched.Average());
    }

    private static IEnumerable<(string Name, double Value)> Sessions()
    {
        var pairs = int.TryParse(Environment.GetEnvironmentVariable("TIVRA_BENCH_MEMORY_PAIRS"), out var n)
            ? Math.Max(0, n)
            : 2;
        var kept = new List<Census>();
        var copied = new List<Census>();
        var apart = new List<Census>();
        var streamsApart = new List<Census>();
        var buffersApart = new List<Census>();
        var otherLooks = new List<Census>();
        var cacheOnPool = new List<Census>();
        var glyphAtlasDefault = new List<Census>();
        var shadowDepth24 = new List<Census>();
        var coloursBaked = new List<Census>();
        var standing = new List<Census>();
        var sides = Environment.GetEnvironmentVariable("TIVRA_BENCH_MEMORY_SIDES") is { Length: > 0 } named
            ? named.Split(',', StringSplitOptions.TrimEntries).ToHashSet()
            : ["kept", "copied", "atlases", "streams", "buffers", "looks", "glyphs", "shadows", "colours"];
        for (var pair = 0; pair < pairs; pair++)
        {
            if (sides.Contains("kept"))
                kept.Add(Measure(KeptSide, keepDestroyedCopies: true, hold: false));
            if (sides.Contains("copied"))
                copied.Add(Measure(CopiedSide, keepDestroyedCopies: false, hold: false, copyClipTracks: true));
            if (sides.Contains("atlases"))
                apart.Add(Measure(ApartSide, keepDestroyedCopies: false, hold: false, texturesApart: true));
            if (sides.Contains("streams"))
                streamsApart.Add(Measure(StreamsApartSide, keepDestroyedCopies: false, hold: false,
                    streamsApart: true));
            if (sides.Contains("buffers"))
                buffersApart.Add(Measure(BuffersApartSide, keepDestroyedCopies: false, hold: false,
                    buffersApart: true));
            if (sides.Contains("looks"))
                otherLooks.Add(Measure(s_OtherLooksSide, keepDestroyedCopies: false, hold: false,
                    looksApart: !Crowd.DistinctLooks));
            if (sides.Contains("cache"))
                cacheOnPool.Add(Measure(CacheOnPoolSide, keepDestroyedCopies: false, hold: false,
                    environment: s_CacheOnPool));
            if (sides.Contains("glyphs"))
                glyphAtlasDefault.Add(Measure(GlyphAtlasDefaultSide, keepDestroyedCopies: false, hold: false,
                    environment: s_GlyphAtlasDefault));
            if (sides.Contains("shadows"))
                shadowDepth24.Add(Measure(ShadowDepth24Side, keepDestroyedCopies: false, hold: false,
                    shadowDepth24: true));
            if (sides.Contains("colours"))
                coloursBaked.Add(Measure(ColoursBakedSide, keepDestroyedCopies: false, hold: false,
                    coloursBaked: true));
            standing.Add(Measure(StandingSide, keepDestroyedCopies: false, hold: pair == pairs - 1));
            static string Last(List<Census> side) => side.Count > 0 ? $"{side[^1].Rss:0.0}" : "-";
            Console.Error.WriteLine($"crowd memory: round {pair + 1}, resident MB with destroyed meshes' and " +
                                    $"textures' CPU copies kept {Last(kept)}, with clip tracks copied " +
                                    $"{Last(copied)}, with identical atlases apart {Last(apart)}, " +
                                    $"with identical mesh streams apart {Last(streamsApart)}, " +
                                    $"with identical mesh buffers apart {Last(buffersApart)}, " +
                                    $"with the {s_OtherLooksSide} {Last(otherLooks)}, " +
                                    $"with the cache file compressed on the thread pool {Last(cacheOnPool)}, " +
                                    $"with the glyph atlases at Skia's default budget {Last(glyphAtlasDefault)}, " +
                                    $"with the sun's maps of 24-bit depths {Last(shadowDepth24)}, " +
                                    $"with the colours baked into the atlases {Last(coloursBaked)}, " +
                                    $"as it stands {standing[^1].Rss:0.0}");
        }
        if (pairs == 0)
            standing.Add(Measure(StandingSide, keepDestroyedCopies: false, hold: true));

        var last = standing[^1];
        yield return ("crowd_memory_rss_mb", last.Rss);
        foreach (var (part, key) in new[]
                 {
                     ("managed", "managedCommittedBytes"), ("native", "nativeBytes"), ("jit_code", "jitCodeBytes"),
                     ("file_mapped", "fileMappedBytes")
                 })
            yield return ($"crowd_memory_rss_{part}_mb", (long)last.Memory[key]! / 1048576.0);
        // The managed side by heap, as the census's last full collection left it: the large objects' heap (arrays of
        // 85,000 bytes and more) is compacted only when the collector finds it badly fragmented, so the free space
        // between its arrays stays committed and, once touched, resident.
        if (last.Memory["managedGenerations"] is JsonObject generations)
        {
            string[] small = ["gen0", "gen1", "gen2"];
            yield return ("crowd_memory_rss_managed_small_mb", small.Sum(g => Megabytes(generations[g], "bytes")));
            yield return ("crowd_memory_rss_managed_small_free_mb",
                small.Sum(g => Megabytes(generations[g], "freeBytes")));
            yield return ("crowd_memory_rss_managed_large_mb", Megabytes(generations["large"], "bytes"));
            yield return ("crowd_memory_rss_managed_large_free_mb", Megabytes(generations["large"], "freeBytes"));
        }
        yield return ("crowd_memory_rss_after_trim_mb", (long)last.Trimmed["rssBytes"]! / 1048576.0);
        yield return ("crowd_memory_skia_cache_mb", last.SkiaCache / 1048576.0);
        if (last.GlBytes is not null)
        {
            foreach (var part in new[] { "textures", "renderbuffers", "buffers" })
                yield return ($"crowd_memory_gl_{part}_mb", (long)last.GlBytes[part]! / 1048576.0);
        }
        if (pairs == 0)
            yield break;
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length % 2 == 1
                ? sorted[sorted.Length / 2]
                : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
        static double Managed(Census c) => (long)c.Memory["managedHeapBytes"]! / 1048576.0;
        static double GlTextures(Census c) => c.GlBytes is { } gl ? (long)gl["textures"]! / 1048576.0 : 0;
        static double GlBuffers(Census c) => c.GlBytes is { } gl ? (long)gl["buffers"]! / 1048576.0 : 0;
        static double Native(Census c) => (long)c.Memory["nativeBytes"]! / 1048576.0;
        static double Committed(Census c) => (long)c.Memory["managedCommittedBytes"]! / 1048576.0;
        static double LargeHeap(Census c) => Megabytes(c.Memory["managedGenerations"]?["large"], "bytes");
        static double LargeHeapFree(Census c) => Megabytes(c.Memory["managedGenerations"]?["large"], "freeBytes");
        var standingRss = Median(standing.Select(c => c.Rss));
        yield return ("crowd_memory_as_it_stands_rss_mb", standingRss);
        yield return ("crowd_memory_as_it_stands_managed_heap_mb", Median(standing.Select(Managed)));
        yield return ("crowd_memory_as_it_stands_native_mb", Median(standing.Select(Native)));
        yield return ("crowd_memory_as_it_stands_gl_textures_mb", Median(standing.Select(GlTextures)));
        yield return ("crowd_memory_as_it_stands_gl_buffers_mb", Median(standing.Select(GlBuffers)));
        yield return ("crowd_memory_as_it_stands_managed_committed_mb", Median(standing.Select(Committed)));
        yield return ("crowd_memory_as_it_stands_large_heap_mb", Median(standing.Select(LargeHeap)));
        yield return ("crowd_memory_as_it_stands_large_heap_free_mb", Median(standing.Select(LargeHeapFree)));
        // Each side kept apart from the program as it stands: its resident memory, that over the program's, and the
        // kinds of memory its switch moves.
        IEnumerable<(string Name, double Value)> Side(string name, string over, List<Census> side,
            params (string Kind, Func<Census, double> Of)[] kinds)
        {
            if (side.Count == 0)
                yield break;
            var rss = Median(side.Select(c => c.Rss));
            yield return ($"crowd_memory_{name}_rss_mb", rss);
            yield return ($"crowd_memory_{name}_over_{over}_rss", rss / standingRss);
            foreach (var (kind, of) in kinds)
                yield return ($"crowd_memory_{name}_{kind}_mb", Median(side.Select(of)));
        }
        IEnumerable<(string Name, double Value)>[] apartSides =
        [
            Side("destroyed_kept", "dropped", kept, ("managed_heap", Managed)),
            Side("clip_tracks_copied", "shared", copied, ("managed_heap", Managed)),
            Side("atlases_apart", "shared", apart, ("native", Native), ("gl_textures", GlTextures)),
            Side("mesh_streams_apart", "shared", streamsApart, ("managed_heap", Managed)),
            Side("mesh_buffers_apart", "shared", buffersApart, ("native", Native), ("gl_buffers", GlBuffers)),
            Side(Crowd.DistinctLooks ? "looks_alike" : "looks_apart", "as_it_stands", otherLooks,
                ("native", Native), ("gl_textures", GlTextures), ("managed_heap", Managed)),
            Side("cache_write_on_pool", "own_thread", cacheOnPool, ("managed_committed", Committed),
                ("managed_heap", Managed), ("large_heap", LargeHeap), ("large_heap_free", LargeHeapFree)),
            Side("glyph_atlas_default", "small", glyphAtlasDefault, ("native", Native), ("gl_textures", GlTextures)),
            Side("shadow_maps_24_bit", "16_bit", shadowDepth24, ("native", Native), ("gl_textures", GlTextures)),
            Side("atlas_colours_baked", "in_vertices", coloursBaked, ("native", Native), ("gl_textures", GlTextures),
                ("managed_heap", Managed)),
        ];
        foreach (var figure in apartSides.SelectMany(figures => figures))
            yield return figure;
    }

    // A count of bytes in a census's part, in MB; 0 where the part is missing.
    private static double Megabytes(JsonNode? part, string key) => (long)(part?[key] ?? 0) / 1048576.0;

    private static Census Measure(string side, bool keepDestroyedCopies, bool hold, bool copyClipTracks = false,
        bool texturesApart = false, bool streamsApart = false, bool buffersApart = false, bool? looksApart = null,
        bool shadowDepth24 = false, bool coloursBaked = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var session = new PlazaSession("crowd-memory", environment: environment);
        session.Crowd.LooksApart = looksApart ?? Crowd.DistinctLooks;
        // Set before the walkers are built, so that every body's destroyed meshes keep what they held and every
        // animator binds its own copies.
        if (keepDestroyedCopies)
            session.Ask("destroyed-keep-cpu-copies", new JsonObject { ["on"] = true });
        if (copyClipTracks)
            session.Ask("clip-tracks-copied", new JsonObject { ["on"] = true });
        if (texturesApart)
            session.Ask("identical-textures-apart", new JsonObject { ["on"] = true });
        if (streamsApart)
            session.Ask("identical-mesh-streams-apart", new JsonObject { ["on"] = true });
        if (buffersApart)
            session.Ask("identical-mesh-buffers-apart", new JsonObject { ["on"] = true });
        if (shadowDepth24)
            session.Ask("shadow-maps-24-bit", new JsonObject { ["on"] = true });
        if (coloursBaked)
            session.Ask("atlas-colours-baked", new JsonObject { ["on"] = true });
        session.Crowd.GrowTo(50);
        session.AwaitCrowdBuilt();
        session.Crowd.StepFor(s_Settle);
        session.Ask("frames", new JsonObject { ["count"] = 20 });
        var census = session.Ask("census")!;
        var result = new Census(session.Program.ResidentBytes() / 1048576.0, census["memory"]!.AsObject(),
            census["memoryTrimmed"]!.AsObject(), census["glBytes"]?.AsObject(), (long)census["skiaCacheBytes"]!);
        var limit = (long)census["skiaCacheLimitBytes"]! >> 20;
        Console.Error.WriteLine($"crowd memory ({side}): Skia's cache {census["skiaCacheResources"]} resources, " +
                                $"{result.SkiaCache / 1048576.0:0.0} MB of {limit} MB, the largest " +
                                census["skiaLargest"]?.ToJsonString());
        Console.Error.WriteLine($"crowd memory ({side}): GL objects alive {census["gl"]?.ToJsonString()}, " +
                                $"world canvases holding storage {census["canvasesHoldingStorage"]?.ToJsonString()}");
        Console.Error.WriteLine($"crowd memory ({side}): 50 people, resident memory by kind: " +
                                result.Memory.ToJsonString());
        Console.Error.WriteLine($"crowd memory ({side}): what the GL driver holds: " +
                                census["glBytes"]?.ToJsonString());
        if (hold && int.TryParse(Environment.GetEnvironmentVariable("TIVRA_BENCH_MEMORY_HOLD"), out var seconds))
        {
            Console.Error.WriteLine($"crowd memory: holding {seconds} s, process {session.Program.ProcessId}");
            session.Crowd.StepFor(TimeSpan.FromSeconds(seconds));
        }
        return result;
    }
}
