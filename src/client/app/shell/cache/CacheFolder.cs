using System.Collections.Concurrent;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Cache;

/// <summary>
/// A download cache on disk that can be trimmed: by age, then, oldest first, down to a size. Trimming runs off the
/// main thread; <see cref="IsMaintaining"/> is true until it ends. A file that cannot be removed is skipped.
/// </summary>
public sealed class CacheFolder(string directory)
{
    private static readonly ConcurrentDictionary<string, CacheFolder> s_Shared = new(StringComparer.Ordinal);

    private volatile bool m_IsMaintaining;

    /// <summary>
    /// The one cache folder object of a directory in this process, so a trim begun by an earlier launch is seen
    /// running by the next one instead of being started twice.
    /// </summary>
    public static CacheFolder For(string directory) =>
        s_Shared.GetOrAdd(Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)),
            static path => new CacheFolder(path));

    public string Directory { get; } = directory;

    public bool IsMaintaining => m_IsMaintaining;

    /// <summary>The bytes the cache holds now.</summary>
    public ulong GetCacheSize() => Entries().Aggregate(0UL, (sum, entry) => sum + entry.Length);

    /// <summary>Starts trimming to the age and size limits and returns at once.</summary>
    public void BeginMaintenance(TimeSpan deleteOlder, ulong maxCacheSize)
    {
        m_IsMaintaining = true;
        _ = Task.Run(() =>
        {
            try
            {
                Trim(DateTime.UtcNow - deleteOlder, maxCacheSize);
            }
            catch (Exception e)
            {
                Log.Warning($"Trimming the cache folder {Directory} failed: {e.Message}", nameof(CacheFolder));
            }
            finally
            {
                m_IsMaintaining = false;
            }
        });
    }

    /// <summary>Removes every file not used since the expiration; false when one could not be removed.</summary>
    public bool ClearCache(int expirationSeconds)
    {
        var removedAll = true;
        var oldest = DateTime.UtcNow - TimeSpan.FromSeconds(expirationSeconds);
        foreach (var file in Files())
        {
            if (LastUse(file) < oldest && !TryDelete(file))
                removedAll = false;
        }
        return removedAll;
    }

    private void Trim(DateTime oldest, ulong maxCacheSize)
    {
        // Sizes and times are read once: a file that goes while the trim runs (a download replaced, the folder
        // removed) is skipped instead of ending the trim.
        var kept = new List<(FileInfo File, ulong Length)>();
        foreach (var (file, lastUse, length) in Entries().OrderBy(entry => entry.LastUse))
        {
            if (lastUse >= oldest || !TryDelete(file))
                kept.Add((file, length));
        }
        var size = kept.Aggregate(0UL, (sum, entry) => sum + entry.Length);
        foreach (var (file, length) in kept)
        {
            if (size <= maxCacheSize)
                break;
            if (TryDelete(file))
                size -= length;
        }
    }

    private List<(FileInfo File, DateTime LastUse, ulong Length)> Entries()
    {
        var entries = new List<(FileInfo, DateTime, ulong)>();
        foreach (var file in Files())
        {
            try
            {
                entries.Add((file, LastUse(file), (ulong)file.Length));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone or unreadable since the folder was listed: nothing to trim.
            }
        }
        return entries;
    }

    private IEnumerable<FileInfo> Files()
    {
        var root = new DirectoryInfo(Directory);
        if (!root.Exists)
            return [];
        try
        {
            return root.EnumerateFiles("*", SearchOption.AllDirectories).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cache folder {Directory} cannot be read: {e.Message}", nameof(CacheFolder));
            return [];
        }
    }

    private static DateTime LastUse(FileInfo file) =>
        file.LastAccessTimeUtc > file.LastWriteTimeUtc ? file.LastAccessTimeUtc : file.LastWriteTimeUtc;

    private static bool TryDelete(FileInfo file)
    {
        try
        {
            file.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
