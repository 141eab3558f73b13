using System.Runtime.InteropServices;

namespace Tivra.Engine.Rendering;

/// <summary>
/// The streams of meshes that are not readable, kept once for every mesh whose stream is the same, byte for byte
/// (people who look alike are built into meshes alike). The table holds its arrays weakly: an array goes with the
/// last mesh that holds it. A mesh holding a stream in common never writes into it; it takes an array of its own
/// first.
/// </summary>
internal static class SharedMeshStreams
{
    // Shorter streams are not worth a look-up.
    private const int MinimumBytes = 4096;
    private static readonly Dictionary<(Type, int, ulong), WeakReference<Array>> s_Streams = [];
    private static readonly Lock s_Lock = new();
    private static int s_PruneAt = 1024;

    /// <summary>
    /// An array equal to <paramref name="values"/> that another mesh holds already, else the values, which later
    /// meshes are then given; <paramref name="shared"/> says whether the array returned is in the table.
    /// </summary>
    internal static T[] Intern<T>(T[] values, out bool shared) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan());
        shared = bytes.Length >= MinimumBytes;
        if (!shared)
            return values;
        var key = (typeof(T), values.Length, Digest(bytes));
        lock (s_Lock)
        {
            if (s_Streams.TryGetValue(key, out var held) && held.TryGetTarget(out var array) &&
                array is T[] found && MemoryMarshal.AsBytes(found.AsSpan()).SequenceEqual(bytes))
                return found;
            // A different stream of the same digest, or one no mesh holds now, gives way to this one.
            s_Streams[key] = new WeakReference<Array>(values);
            if (s_Streams.Count >= s_PruneAt)
                Prune();
            return values;
        }
    }

    private static void Prune()
    {
        foreach (var (key, held) in s_Streams)
        {
            if (!held.TryGetTarget(out _))
                s_Streams.Remove(key);
        }
        s_PruneAt = Math.Max(1024, s_Streams.Count * 2);
    }

    // A 64-bit mix of the bytes, eight at a time; equal digests are compared byte for byte before sharing.
    private static ulong Digest(ReadOnlySpan<byte> bytes)
    {
        var hash = 0x9E3779B97F4A7C15UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words)
            hash = (hash ^ word) * 0x100000001B3UL + (hash >> 29);
        for (var i = words.Length * 8; i < bytes.Length; i++)
            hash = (hash ^ bytes[i]) * 0x100000001B3UL;
        return hash;
    }
}
