using System.Diagnostics;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Start;

/// <summary>
/// What <c>./run</c> adds to a start when nothing changed since its last build: <c>./run --help</c> over the built
/// program's own <c>--help</c> started directly, the two taking turns (median of seven each).
/// </summary>
public sealed class RunNoopStartBenchmark : IBenchmark
{
    private const int Rounds = 7;

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var script = Path.Combine(Repository.Root, "run");
        var program = Path.Combine(Repository.Root, "src", "desktop", "bin", "Release", "net10.0", "tivra");
        // The bench's own build may have rewritten the program: the first start builds what it must and stamps it.
        Time(script);
        if (!File.Exists(program))
            throw new InvalidOperationException($"./run made no program at {program}");
        var throughRun = new List<double>();
        var direct = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            throughRun.Add(Time(script));
            direct.Add(Time(program));
        }
        var run = Median(throughRun);
        var own = Median(direct);
        yield return ("run_noop_start_ms", run);
        yield return ("run_noop_program_help_ms", own);
        yield return ("run_noop_start_ratio", run / own);
    }

    // Milliseconds from start to exit of `FILE --help`; a start that fails fails the bench.
    private static double Time(string file)
    {
        var start = new ProcessStartInfo(file, "--help")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Repository.Root,
        };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(15)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} --help took over 15 minutes");
        }
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0 || !output.Result.Contains("--profile", StringComparison.Ordinal))
            throw new InvalidOperationException($"{file} --help ended {process.ExitCode}: {error.Result.Trim()}");
        return elapsed;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
