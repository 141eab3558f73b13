using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Tests.Space;

namespace Tivra.Client.Tests.Baking;

/// <summary>
/// What writing an avatar's cache file leaves in the process. Alone in its collection, so that no other test's
/// allocations move the heap it reads.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class AvatarCacheWriteTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-cache-write-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public async Task A_written_cache_file_reads_back_and_leaves_none_of_the_compressors_tables_held()
    {
        // The size of a person's packed avatar, part of it as dense as mesh data and the rest runs of zeros.
        var payload = new byte[4 << 20];
        new Random(7).NextBytes(payload.AsSpan(0, 1 << 20));
        var path = Path.Combine(m_Folder, "cache.bin");
        var before = LiveBytes();

        Assert.True(await AvatarCacheFile.CompressAndWrite(path, payload));

        // The encoder's tables and window come to some 15 MB, kept by the writing thread's share of the array pool
        // until that thread has ended, a moment after its task did (later on a loaded machine); on a pool worker, as
        // before, they stayed for half a minute and more. What is left after is the heap's own swing.
        var held = LiveBytes() - before;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (held >= 4 << 20 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(50);
            held = LiveBytes() - before;
        }
        Assert.True(held < 4 << 20, $"{held / 1048576.0:0.0} MB more live after the write");
        using var file = File.OpenRead(path);
        Assert.Equal(payload, AvatarCacheFile.Decompress(AvatarCacheFile.ReadHeader(file).Compressed));
    }

    private static long LiveBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
