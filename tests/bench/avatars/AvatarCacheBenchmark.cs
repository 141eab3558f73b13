using System.Globalization;
using System.Text.RegularExpressions;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Avatars;

/// <summary>
/// The real program goes into the plaza three times: its own avatar is built from its record the first time (no
/// cache on the server yet, it saves and uploads one), then loaded from the cache it fetches, then again. The
/// cached loads' times over the build's, as the program logs them, one session loading as it does and one as
/// before, in turns. Before is the unpack waiting for each catalog material, shader and texture in turn; with
/// TIVRA_BENCH_CACHE_BEFORE=extracts it is every load extracting the file again and waiting for the payload to be
/// written and read back.
/// </summary>
public sealed partial class AvatarCacheBenchmark : IBenchmark
{
    private const int Pairs = 2;

    // The bench host's switch back to the loads as they were: the old way this bench's run is told to pair with.
    private static readonly string s_AsBeforeVariable =
        Environment.GetEnvironmentVariable("TIVRA_BENCH_CACHE_BEFORE") == "extracts"
            ? "TIVRA_BENCH_CACHE_EXTRACTS_EACH_LOAD"
            : "TIVRA_BENCH_CACHE_LOADS_ONE_BY_ONE";

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var now = new List<double[]>();
        var before = new List<double[]>();
        for (var pair = 0; pair < Pairs; pair++)
        {
            // The order turns each pair, so neither side always meets the machine as the other left it.
            foreach (var asBefore in pair % 2 == 0 ? new[] { false, true } : [true, false])
                (asBefore ? before : now).Add(Loads(asBefore ? "cache-before" : "cache-now", asBefore));
        }
        Console.Error.WriteLine($"avatar cache: before is {s_AsBeforeVariable}=1");
        foreach (var (side, loads) in new[] { ("now", now), ("before", before) })
        {
            foreach (var times in loads)
                Console.Error.WriteLine($"avatar cache, {side}: built {times[0]:F0} ms, from the cache " +
                                        $"{times[1]:F0} ms, again {times[2]:F0} ms");
        }
        yield return ("avatar_cache_load_ratio", Median(now, 1));
        yield return ("avatar_cache_reload_ratio", Median(now, 2));
        yield return ("avatar_cache_load_as_before_ratio", Median(before, 1));
        yield return ("avatar_cache_reload_as_before_ratio", Median(before, 2));
    }

    // The median over the sessions of a load's time over the same session's build.
    private static double Median(List<double[]> loads, int which)
    {
        var ratios = loads.Select(l => l[which] / l[0]).Order().ToArray();
        return ratios.Length % 2 == 1
            ? ratios[ratios.Length / 2]
            : (ratios[ratios.Length / 2 - 1] + ratios[ratios.Length / 2]) / 2;
    }

    // The build and the two cached loads of one session's own avatar, in milliseconds.
    private static double[] Loads(string name, bool asBefore)
    {
        var environment = asBefore
            ? new Dictionary<string, string> { [s_AsBeforeVariable] = "1" }
            : null;
        using (var session = new PlazaSession(name, environment: environment))
        {
            for (var visit = 2; visit <= 3; visit++)
            {
                ReentryBenchmark.Leave(session);
                session.Enter();
            }
        }
        // The person's own avatar is the one loaded on every visit; the place's characters have no id.
        var own = File.ReadLines(Path.Combine(Repository.Artifacts, name + ".log"))
            .Select(line => LoadLine().Match(line))
            .Where(m => m.Success && m.Groups["id"].Length > 0)
            .GroupBy(m => m.Groups["id"].Value)
            .First(g => g.Count() >= 3)
            .Take(3)
            .ToArray();
        foreach (var load in own)
            Console.Error.WriteLine($"avatar cache, {name}: {load.Value}");
        return [.. own.Select(m => double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture))];
    }

    [GeneratedRegex(@"^\[INFO\] \[AvatarLoad\] Avatar '(?<id>[^']*)' loaded in (?<ms>\d+) ms.*")]
    private static partial Regex LoadLine();
}
