using System.Runtime.InteropServices;

namespace Tivra.Bench.Host;

/// <summary>
/// How often the calling thread has given up its processor of its own accord (the system's voluntary context
/// switches): each time it waited for a lock, a condition or a reply. A thread that only computes adds none.
/// </summary>
internal static partial class ThreadWaits
{
    private const int CallingThread = 1;

    public static long Count() => GetResourceUsage(CallingThread, out var usage) == 0 ? usage.VoluntarySwitches : 0;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    // The system's rusage: two timevals, then fourteen longs, of which the voluntary switches are the 13th.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, SharedMemory, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps;
        public long BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals;
        public long VoluntarySwitches, InvoluntarySwitches;
    }
}
