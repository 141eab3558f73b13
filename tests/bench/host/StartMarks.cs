using System.Diagnostics.Metrics;
using System.Globalization;
using System.Runtime;
using System.Text.Json.Nodes;

namespace Tivra.Bench.Host;

/// <summary>
/// What a start has spent so far, said with each of its marks: the time the JIT compiler took (on every thread)
/// and on the main thread, and the methods it compiled, the collector's collections, the time it held the threads and
/// what they allocated, the HTTP requests this process finished with their summed durations, and the main thread's
/// own time on a processor and waiting in the run queue for one.
/// </summary>
internal static class StartMarks
{
    private static readonly Lock s_Lock = new();
    private static MeterListener? s_Listener;
    private static int s_Requests;
    private static double s_RequestSeconds;

    /// <summary>Starts counting requests; called first thing in the host.</summary>
    public static void Begin()
    {
        s_Listener = new MeterListener
        {
            InstrumentPublished = (instrument, listener) =>
            {
                if (instrument.Meter.Name == "System.Net.Http" && instrument.Name == "http.client.request.duration")
                    listener.EnableMeasurementEvents(instrument);
            },
        };
        s_Listener.SetMeasurementEventCallback<double>((_, seconds, _, _) =>
        {
            lock (s_Lock)
            {
                s_Requests++;
                s_RequestSeconds += seconds;
            }
        });
        s_Listener.Start();
    }

    /// <summary>Says the mark with what was spent up to it; said on the main thread.</summary>
    public static void Say(string kind, JsonObject? body = null)
    {
        body ??= [];
        body["jitMs"] = JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds;
        body["jitMethods"] = JitInfo.GetCompiledMethodCount(currentThread: false);
        // The marks are said on the main thread: what it waited for the compiler, without the background tier's.
        body["jitMainMs"] = JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        // The collector's work so far: its collections, the time it held every thread, and what was allocated.
        body["gcCount"] = GC.CollectionCount(0);
        body["gcFullCount"] = GC.CollectionCount(2);
        body["gcPauseMs"] = GC.GetTotalPauseDuration().TotalMilliseconds;
        body["allocatedMb"] = GC.GetTotalAllocatedBytes() / 1e6;
        body["mainAllocatedMb"] = GC.GetAllocatedBytesForCurrentThread() / 1e6;
        lock (s_Lock)
        {
            body["httpRequests"] = s_Requests;
            body["httpMs"] = s_RequestSeconds * 1000;
        }
        if (MainThreadTimes() is (var cpu, var runQueue))
        {
            body["mainCpuMs"] = cpu;
            body["mainRunQueueMs"] = runQueue;
        }
        HostChannel.Say(kind, body);
    }

    // The calling thread's time on a processor and runnable but waiting for one, in ms, from the kernel's
    // scheduler statistics; none where the system keeps none.
    private static (double Cpu, double RunQueue)? MainThreadTimes()
    {
        try
        {
            var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return (long.Parse(fields[0], CultureInfo.InvariantCulture) / 1e6,
                long.Parse(fields[1], CultureInfo.InvariantCulture) / 1e6);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }
}
