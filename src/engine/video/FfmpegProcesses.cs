/*
 * Kills a process together with its children and then disposes it, swallowing the errors raised
 * when it has already exited or can't be ended.
 */
using System.Diagnostics;

namespace Tivra.Engine.Video;

/// <summary>Ends decoder processes, quietly when they have ended already.</summary>
internal static class FfmpegProcesses
{
    public static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
        process.Dispose();
    }
}
