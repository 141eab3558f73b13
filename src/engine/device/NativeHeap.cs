using System.Runtime.InteropServices;

namespace Tivra.Engine;

/// <summary>
/// Hands the C allocator's free pages back to the system. The software GL driver allocates textures, buffers and
/// each frame's binned triangles with malloc on the thread that draws, and glibc returns to the system only what
/// lies at the top of its heap: what avatars, canvases and rooms let go below that stays resident, counted as the
/// program's, until the heap is trimmed.
/// </summary>
public static class NativeHeap
{
    private static bool s_Unavailable;

    /// <summary>Gives back the free pages; false where the C library has no such call.</summary>
    public static bool Trim()
    {
        if (s_Unavailable || !OperatingSystem.IsLinux())
            return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl, say) gives free pages back by itself, or not at all.
            s_Unavailable = true;
            return false;
        }
    }

    [DllImport("libc.so.6")]
    private static extern int malloc_trim(nuint pad);
}
