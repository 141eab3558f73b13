using System.Runtime.InteropServices;

namespace Tivra.Bench.Ui;

/// <summary>
/// The processor time the calling thread has used, in milliseconds: unlike the wall clock it does not count the
/// time the thread waited or stood preempted while other threads took the cores.
/// </summary>
internal static partial class ThreadClock
{
    private const int ProcessCpuTime = 2;
    private const int ThreadCpuTime = 3;

    public static double Milliseconds() => Read(ThreadCpuTime);

    // The whole process's: the software driver's rasteriser threads with the main thread.
    public static double ProcessMilliseconds() => Read(ProcessCpuTime);

    private static double Read(int clock) =>
        GetTime(clock, out var time) == 0 ? time.Seconds * 1e3 + time.Nanoseconds / 1e6 : 0;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }
}
