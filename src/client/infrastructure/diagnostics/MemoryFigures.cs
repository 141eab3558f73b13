namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// The process's memory in bytes: the managed heap in use, what is allocated, what the runtime has reserved from
/// the system and the reserved part not in use.
/// </summary>
public readonly record struct MemoryFigures(long ManagedUsed, long TotalAllocated, long TotalReserved)
{
    public long TotalUnusedReserved => Math.Max(0, TotalReserved - TotalAllocated);

    /// <summary>Reads the figures; tests give their own.</summary>
    public static Func<MemoryFigures> Source { get; set; } = ReadRuntime;

    public static MemoryFigures Read() => Source();

    private static MemoryFigures ReadRuntime()
    {
        var info = GC.GetGCMemoryInfo();
        var used = GC.GetTotalMemory(forceFullCollection: false);
        var allocated = Math.Max(used, info.HeapSizeBytes);
        var reserved = Math.Max(allocated, info.TotalCommittedBytes);
        return new MemoryFigures(used, allocated, reserved);
    }
}
