using System.Runtime.InteropServices;

namespace Tivra.Tests.Shared;

/// <summary>Stops and continues a process this test started, by its id, as the system's job control does.</summary>
public static partial class Signals
{
    private const int Sigcont = 18;
    private const int Sigstop = 19;

    public static void Stop(int pid) => Send(pid, Sigstop);

    public static void Continue(int pid) => Send(pid, Sigcont);

    private static void Send(int pid, int signal)
    {
        if (Kill(pid, signal) != 0)
            throw new InvalidOperationException($"Signal {signal} could not reach process {pid}.");
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
