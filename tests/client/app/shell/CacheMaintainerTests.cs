/*
 * Fills a temporary folder with files of chosen size and age, lets CacheMaintainer trim them and
 * checks which ones remain. Further tests cover how CacheFolder shares one object per directory
 * and how it treats a directory that does not exist. Each test gets its own root folder, which
 * Dispose deletes with everything in it.
 */
using Tivra.Client.App.Shell.Cache;
using Tivra.Engine;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>Trimming the response cache by age and size and the bundle cache by time unused.</summary>
public sealed class CacheMaintainerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly string m_Root = Directory.CreateTempSubdirectory("tivra-caches-").FullName;

    public void Dispose()
    {
        m_Loop.Dispose();
        Directory.Delete(m_Root, recursive: true);
    }

    /// <summary>
    /// Hides System.IO.File inside this class, hence the full names below. The name may hold a
    /// subfolder, as "a/older" does, so the directory is taken from the whole path.
    /// </summary>
    private string File(string folder, string name, int bytes, double daysAgo)
    {
        var path = Path.Combine(m_Root, folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, new byte[bytes]);
        var when = DateTime.UtcNow.AddDays(-daysAgo);
        System.IO.File.SetLastWriteTimeUtc(path, when);
        // Both times are set back, so the file looks equally old whether age is judged by writing
        // or by use.
        System.IO.File.SetLastAccessTimeUtc(path, when);
        return path;
    }

    [Fact]
    public void Old_files_go_first_then_the_least_recently_used_until_the_cache_fits()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var old = File("http", "old", 10, daysAgo: 30);
        var older = File("http", "a/older", 100, daysAgo: 3);
        var newer = File("http", "newer", 100, daysAgo: 1);
        var stale = File("bundles", "stale", 10, daysAgo: 30);
        var fresh = File("bundles", "fresh", 10, daysAgo: 1);
        var maintainer = new CacheMaintainer
        {
            deleteOlderInDays = 21,
            maxCacheSize = 150,
            HttpCache = new CacheFolder(Path.Combine(m_Root, "http")),
            BundleCache = new CacheFolder(Path.Combine(m_Root, "bundles")),
        };

        Run(maintainer.Maintain());

        // In the http folder "old" goes by age, 30 days against 21. The other two still take 200
        // bytes against 150, so "older", unused for longer, goes too and the remaining 100 fit.
        Assert.Equal([false, false, true, false, true],
            new[] { old, older, newer, stale, fresh }.Select(System.IO.File.Exists));
        Assert.False(maintainer.HttpCache.IsMaintaining);
    }

    private void Run(Task task)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
            m_Loop.Step(0.02f);
        Assert.True(task.IsCompleted, "The maintenance did not complete.");
        task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Every_launch_in_a_process_shares_one_folder_object_a_directory()
    {
        var http = Path.Combine(m_Root, "http");
        var shared = CacheFolder.For(http);
        // A trailing separator, or a detour through "..", still names the same directory, so paths
        // must be normalised before the lookup.
        Assert.Same(shared, CacheFolder.For(http + Path.DirectorySeparatorChar));
        Assert.Same(shared, CacheFolder.For(Path.Combine(m_Root, "bundles", "..", "http")));
        Assert.NotSame(shared, CacheFolder.For(Path.Combine(m_Root, "bundles")));
    }

    [Fact]
    public void A_missing_cache_folder_counts_as_empty()
    {
        var folder = new CacheFolder(Path.Combine(m_Root, "never-made"));
        Assert.Equal(0UL, folder.GetCacheSize());
        // Clearing a folder that was never created counts as success, so callers need not check
        // that it exists.
        Assert.True(folder.ClearCache(0));
    }
}
