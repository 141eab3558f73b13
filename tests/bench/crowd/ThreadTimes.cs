namespace Tivra.Bench.Crowd;

/// <summary>
/// A process's processor time by thread, read from the kernel's accounts (Linux): its main thread (where the
/// software GL driver runs each draw's vertex stage and bins its triangles, beside the program's own work), the
/// driver's rasteriser threads (named "llvmpipe-N"), and all the others. Two readings apart give what a stretch of
/// frames cost each. The time on a processor comes from the scheduler's statistics, in nanoseconds: the clock ticks
/// of a thread's user and system time step by 10 ms, half a millisecond a frame over a round of 20.
/// </summary>
internal sealed record ThreadTimes(double MainMs, double RasterMs, double OtherMs)
{
    private static readonly double s_MsPerTick = 1000.0 / 100.0;

    /// <summary>The threads' times so far; zeros where the kernel has no such accounts.</summary>
    public static ThreadTimes Read(int processId)
    {
        var folder = $"/proc/{processId}/task";
        if (!Directory.Exists(folder))
            return new ThreadTimes(0, 0, 0);
        double main = 0, raster = 0, other = 0;
        foreach (var task in Directory.EnumerateDirectories(folder))
        {
            string stat, scheduled;
            try
            {
                stat = File.ReadAllText(Path.Combine(task, "stat"));
                scheduled = File.Exists(Path.Combine(task, "schedstat"))
                    ? File.ReadAllText(Path.Combine(task, "schedstat"))
                    : "";
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
                continue;
            }
            // "tid (name) state ...": the name may hold spaces, so the fields are counted from its closing bracket;
            // user and system time are the 12th and 13th after it, in clock ticks.
            var close = stat.LastIndexOf(')');
            var name = stat[(stat.IndexOf('(') + 1)..close];
            var fields = stat[(close + 2)..].Split(' ');
            // The scheduler's first figure is the time on a processor in nanoseconds, where the kernel keeps it.
            var ms = scheduled.Split(' ') is [var onCpu, ..] && long.TryParse(onCpu, out var ns)
                ? ns / 1e6
                : (double.Parse(fields[11]) + double.Parse(fields[12])) * s_MsPerTick;
            if (Path.GetFileName(task) == processId.ToString())
                main += ms;
            else if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
                raster += ms;
            else
                other += ms;
        }
        return new ThreadTimes(main, raster, other);
    }

    /// <summary>What each kind of thread took a frame between the two readings.</summary>
    public ThreadTimes PerFrameSince(ThreadTimes before, int frames) =>
        new((MainMs - before.MainMs) / frames, (RasterMs - before.RasterMs) / frames,
            (OtherMs - before.OtherMs) / frames);

    /// <summary>The median of each kind over several stretches.</summary>
    public static ThreadTimes Median(IReadOnlyList<ThreadTimes> stretches) =>
        stretches.Count == 0
            ? new ThreadTimes(double.NaN, double.NaN, double.NaN)
            : new ThreadTimes(Middle(stretches.Select(s => s.MainMs)), Middle(stretches.Select(s => s.RasterMs)),
                Middle(stretches.Select(s => s.OtherMs)));

    public override string ToString() =>
        $"main thread {MainMs:0.0} ms, rasteriser threads {RasterMs:0.0} ms, others {OtherMs:0.0} ms a frame";

    private static double Middle(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
