using System.Diagnostics;

namespace Tivra.Journeys;

/// <summary>
/// Holds each person's program to a few processors, as on a slow handset: TIVRA_JOURNEY_CORES lists processor sets
/// for taskset, one a person in the order they first start ("10,11;12,13"), taken round again past the last. The
/// journey's server and the driver stay free.
/// </summary>
internal static class SlowMachine
{
    public const string Variable = "TIVRA_JOURNEY_CORES";

    /// <summary>The processor sets asked for, none when the journeys run free.</summary>
    public static IReadOnlyList<string> Sets { get; } =
        (Environment.GetEnvironmentVariable(Variable) ?? string.Empty)
            .Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Turns a start of the program into one under taskset on the seat's processors.</summary>
    public static void Hold(ProcessStartInfo start, int seat)
    {
        if (Sets.Count == 0)
            return;
        var program = start.FileName;
        start.FileName = "taskset";
        start.ArgumentList.Insert(0, "-c");
        start.ArgumentList.Insert(1, Sets[seat % Sets.Count]);
        // taskset runs the program in its own process, so the driver's process id and kill still reach it.
        start.ArgumentList.Insert(2, program);
    }
}
