using System.Globalization;
using System.Reflection;
using Tivra.Bench;
using Tivra.Bench.Rooms;

// One room's relay clients, started by the cluster relay's bench as a process of their own.
if (args.Length > 0 && args[0] == RelayClientProcess.Command)
    return RelayClientProcess.Run(args[1..]);
// Several rooms' clients, or the bare hub, started by the relay's capacity benches as processes of their own.
if (args.Length > 0 && args[0] == RelayLoadProcess.Command)
    return RelayLoadProcess.Run(args[1..]);
if (args is [BareHubProcess.Command])
    return BareHubProcess.Run();

// Runs every benchmark in this assembly (or those named on the command line) and prints "name value" lines.
var names = args.ToHashSet(StringComparer.OrdinalIgnoreCase);
var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                 !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
                 OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
var failed = false;
var run = System.Diagnostics.Stopwatch.StartNew();
foreach (var type in Assembly.GetExecutingAssembly().GetTypes()
             .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
             .OrderBy(t => t.Name))
{
    if (names.Count > 0 && !names.Contains(type.Name))
        continue;
    var benchmark = (IBenchmark)Activator.CreateInstance(type)!;
    if (benchmark.NeedsDisplay && !hasDisplay)
    {
        Console.Error.WriteLine($"{type.Name}: skipped, no display");
        continue;
    }
    // A benchmark starts on a clean heap: the garbage a crowd or a window left behind would otherwise be
    // collected in the middle of the next one's timings.
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    // Each bench's length beside its figures, to show where the run's minutes go.
    var started = run.Elapsed;
    try
    {
        foreach (var (name, value) in benchmark.Run())
        {
            Console.WriteLine($"{name} {value.ToString("0.###", CultureInfo.InvariantCulture)}");
            // A figure that is no number (a baseline of nothing, a log line never written) was not measured.
            if (!double.IsFinite(value))
            {
                Console.Error.WriteLine($"{type.Name}: failed: {name} could not be measured ({value})");
                failed = true;
            }
        }
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"{type.Name}: failed: {e.Message}");
        failed = true;
    }
    Console.Error.WriteLine($"{type.Name}: {(run.Elapsed - started).TotalSeconds:0} s");
}
Console.Error.WriteLine($"bench: the run took {run.Elapsed.TotalMinutes:0.0} min");
return failed ? 1 : 0;
