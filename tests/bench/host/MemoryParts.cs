using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Tivra.Bench.Host;

/// <summary>
/// What this process's resident memory is made of, as it can read about itself: the system's mappings
/// (/proc/self/smaps: pages backed by files, anonymous pages, and among those the collector's own regions) and the
/// collector's account of its heap. Anonymous memory the collector does not hold is the native side: the GL
/// driver's buffers and textures, the native libraries' allocations and the threads' stacks.
/// </summary>
internal static class MemoryParts
{
    public static JsonObject Read()
    {
        long rss = 0, fileBacked = 0, anonymous = 0, stacks = 0, jitCode = 0;
        var files = new Dictionary<string, long>();
        string? name = null;
        if (File.Exists("/proc/self/smaps"))
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (IsMappingHeader(line, out var path))
                {
                    name = path;
                    continue;
                }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal))
                    continue;
                var bytes = Kilobytes(line) * 1024;
                rss += bytes;
                // The runtime maps the code the JIT compiler writes twice (writable and executable) through a
                // memory file of its own: compiled code, not a file on disk.
                if (name?.Contains("doublemapper", StringComparison.Ordinal) == true)
                    jitCode += bytes;
                else if (name is { Length: > 0 } && name[0] == '/')
                {
                    fileBacked += bytes;
                    var file = Path.GetFileName(name);
                    files[file] = files.GetValueOrDefault(file) + bytes;
                }
                else
                {
                    anonymous += bytes;
                    if (name?.StartsWith("[stack", StringComparison.Ordinal) == true)
                        stacks += bytes;
                }
            }
        }
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        var committed = gc.TotalCommittedBytes;
        var largest = new JsonObject();
        foreach (var (file, bytes) in files.OrderByDescending(f => f.Value).Take(6))
            largest[file] = bytes;
        // The heap by generation as the last collection left it: the small objects' three generations, the large
        // objects' heap (arrays of 85,000 bytes and more, never moved) and the pinned one, each with the free space
        // between its objects, which stays committed and, once touched, resident.
        var generations = new JsonObject();
        string[] names = ["gen0", "gen1", "gen2", "large", "pinned"];
        var info = gc.GenerationInfo;
        for (var g = 0; g < info.Length && g < names.Length; g++)
        {
            generations[names[g]] = new JsonObject
            {
                ["bytes"] = info[g].SizeAfterBytes,
                ["freeBytes"] = info[g].FragmentationAfterBytes,
            };
        }
        return new JsonObject
        {
            ["rssBytes"] = rss,
            ["managedCommittedBytes"] = committed,
            ["managedHeapBytes"] = gc.HeapSizeBytes,
            ["managedFragmentedBytes"] = gc.FragmentedBytes,
            ["managedGenerations"] = generations,
            ["fileMappedBytes"] = fileBacked,
            ["jitCodeBytes"] = jitCode,
            ["anonymousBytes"] = anonymous,
            // The collector's committed pages are anonymous and, after full collections, resident in the main.
            ["nativeBytes"] = Math.Max(0, anonymous - committed),
            ["stackBytes"] = stacks,
            // What the C allocator holds free inside its heap, resident or handed back by a trim.
            ["nativeHeapFreeBytes"] = NativeHeapFree(),
            // What the C allocator's callers hold: in its heaps, and in blocks of their own mapping.
            ["nativeHeapInUseBytes"] = NativeHeap(info => info.InUseBytes),
            ["nativeMappedBlockBytes"] = NativeHeap(info => info.MappedBytes),
            ["largestFiles"] = largest,
        };
    }

    private static long NativeHeapFree() => NativeHeap(info => info.FreeBytes);

    private static long NativeHeap(Func<MallInfo2, nuint> field)
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        try
        {
            return (long)field(mallinfo2());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    // glibc's account of its heap; the fields this reads are the fourth from last and on.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdinaryBlocks, SmallBlocks, MappedBlocks, MappedBytes, MaxTotal, FreeSmallBytes;
        public nuint InUseBytes, FreeBytes, TopReleasable;
    }

    [DllImport("libc.so.6")]
    private static extern MallInfo2 mallinfo2();

    // "7f1c...-7f1d... r-xp 00000000 08:01 1234   /usr/lib/x.so": a mapping's first line, its path (if any) last.
    private static bool IsMappingHeader(string line, out string path)
    {
        path = "";
        var dash = line.IndexOf('-');
        if (dash <= 0 || !Uri.IsHexDigit(line[0]) || line.Contains(':') && line.IndexOf(':') < dash)
            return false;
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 5)
            return false;
        path = parts.Length == 6 ? parts[5].Trim() : "";
        return true;
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
}
