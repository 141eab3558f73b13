using Tivra.Engine;

namespace Tivra.Client.App.Shell.Cache;

/// <summary>
/// A download cache on disk that can be trimmed: by age, then, oldest first, down to a size. Trimming runs off the
/// main thread; <see cref="IsMaintaining"/> is true until it ends. A file that cannot be removed is skipped.
/// </summary>
public sealed class CacheFolder(string directory)
{
    private volatile bool m_IsMaintaining;

    public string Directory { get; } = directory;

    public bool IsMaintaining => m_IsMaintaining;

    /// <summary>The bytes the cache holds now.</summary>
    public ulong GetCacheSize() => (ulong)Files().Sum(file => file.Length);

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
        var kept = new List<FileInfo>();
        foreach (var file in Files().OrderBy(LastUse))
        {
            if (LastUse(file) >= oldest || !TryDelete(file))
                kept.Add(file);
        }
        var size = (ulong)kept.Sum(file => file.Length);
        foreach (var file in kept)
        {
            if (size <= maxCacheSize)
                break;
            if (TryDelete(file))
                size -= (ulong)file.Length;
        }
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
