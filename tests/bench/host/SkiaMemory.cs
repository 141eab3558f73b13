using SkiaSharp;

namespace Tivra.Bench.Host;

/// <summary>
/// What Skia holds, as it reports itself: each of its GPU context's resources (textures, stencils, buffers) and
/// its CPU caches (glyphs, images), by name and size, the largest first.
/// </summary>
internal sealed class SkiaMemory : SKTraceMemoryDump
{
    private readonly Dictionary<string, ulong> m_Sizes = [];

    private SkiaMemory() : base(detailedDump: true, dumpWrappedObjects: true)
    {
    }

    public static IReadOnlyList<string> Largest(GRContext context, int count)
    {
        using var dump = new SkiaMemory();
        context.DumpMemoryStatistics(dump);
        SKGraphics.DumpMemoryStatistics(dump);
        return dump.m_Sizes.OrderByDescending(s => s.Value).Take(count)
            .Select(s => $"{s.Key}: {s.Value / 1048576.0:0.00} MB").ToList();
    }

    protected override void OnDumpNumericValue(string dumpName, string valueName, string units, ulong value)
    {
        if (valueName == "size" && units == "bytes")
            m_Sizes[dumpName] = m_Sizes.GetValueOrDefault(dumpName) + value;
    }
}
