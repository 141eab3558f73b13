using System.Globalization;
using System.Text.RegularExpressions;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Avatars;

/// <summary>
/// The real program goes into the plaza three times: its own avatar is built from its record the first time (no
/// cache on the server yet, it saves and uploads one), then loaded from the cache it fetches, then again. The
/// cached loads' times over the build's, as the program logs them, the medians of a few sessions.
/// </summary>
public sealed partial class AvatarCacheBenchmark : IBenchmark
{
    private const int Sessions = 2;

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var loads = new List<double[]>();
        for (var session = 0; session < Sessions; session++)
            loads.Add(Loads("cache-" + (session + 1)));
        foreach (var times in loads)
            Console.Error.WriteLine($"avatar cache: built {times[0]:F0} ms, from the cache {times[1]:F0} ms, " +
                                    $"again {times[2]:F0} ms");
        yield return ("avatar_cache_load_ratio", Median(loads, 1));
        yield return ("avatar_cache_reload_ratio", Median(loads, 2));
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
    private static double[] Loads(string name)
    {
        using (var session = new PlazaSession(name))
        {
            for (var visit = 2; visit <= 3; visit++)
            {
                ReentryBenchmark.Leave(session);
                session.Enter();
            }
        }
        // The person's own avatar is the one loaded on every visit; the place's characters have no id. The lines
        // are read as the host's channel hands them over: the program's terminal shows only warnings and worse.
        var loaded = File.ReadLines(Path.Combine(Repository.Artifacts, name + ".log"))
            .Select(line => LoadLine().Match(line))
            .Where(m => m.Success && m.Groups["id"].Length > 0)
            .GroupBy(m => m.Groups["id"].Value)
            .ToArray();
        var own = loaded.FirstOrDefault(g => g.Count() >= 3)?.Take(3).ToArray() ??
            throw new InvalidOperationException(
                $"{name}: the program's log holds no avatar loaded on all three visits (loads by avatar: " +
                (loaded.Length == 0 ? "none" : string.Join(", ", loaded.Select(g => $"{g.Key} {g.Count()}"))) +
                ")");
        foreach (var load in own)
            Console.Error.WriteLine($"avatar cache, {name}: {load.Value}");
        return [.. own.Select(m => double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture))];
    }

    [GeneratedRegex(@"^\d+ ms \[Info\] \[AvatarLoad\] Avatar '(?<id>[^']*)' loaded in (?<ms>\d+) ms.*")]
    private static partial Regex LoadLine();
}
