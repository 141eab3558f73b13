/*
 * Tests the on-disk stores: FileCache with its queued writes and age sweep, LocalCache, and the
 * LocalStorage key-value store. Each test gets its own temporary folder, set as the SDK's
 * persistent path, and its own engine loop. File work finishes only as that loop is run, so a test
 * calls Begin first, starts its saves, and then uses Settle or RunUntil before it looks at the
 * disk. Because the path is a static setting, the tests rely on not running beside others that
 * change it.
 */
using System.Security.Cryptography;
using System.Text;
using Orvane.SDK.Motor.Utility;

namespace Tivra.Sdk.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("sdk-storage-").FullName;

    private readonly Tivra.Engine.EngineLoop m_Loop = MainThread.Start();

    public StorageTests() => SdkPaths.PersistentDataPath = m_Folder;

    public void Dispose()
    {
        // The order matters: the context is set again, pending writes run to their end on the
        // loop, and only then are the loop and folder removed. Deleting first could pull the
        // folder away from a write still in progress.
        var loop = Begin();
        m_Loop.RunUntil(FileCache.Idle);
        m_Loop.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// Works out the expected folder name without the cache's help. Base64 can contain a slash,
    /// which would split the name into two folders, so it is replaced.
    /// </summary>
    private static string Key(string tag) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(tag))).Replace('/', '_');

    private void Settle() => m_Loop.RunUntil(FileCache.Idle);

    // File continuations resume on the context that was current when the write began, and the test
    // runner installs its own context between the constructor and the test.
    private Tivra.Engine.EngineLoop Begin()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        return m_Loop;
    }

    /// <summary>
    /// Backslashes become slashes, outer slashes are trimmed and one is put at the end, so "/a/b\"
    /// gives "a/b/". A dot inside a name, as in "v1.2", is kept.
    /// </summary>
    [Theory]
    [InlineData("abc", null, "")]
    [InlineData("abc", "/a/b\\", "a/b/")]
    [InlineData("x", "\\v1.2/objects/", "v1.2/objects/")]
    public void An_entry_lives_in_a_folder_named_by_the_tag_hash(string tag, string? sub, string folder) =>
        Assert.Equal(m_Folder + "/MotorCache/Shared/" + folder + Key(tag) + "/", FileCache.GetCachePath(tag, sub));

    /// <summary>
    /// The rows cover a plain climb, a climb hidden behind a real folder name, a drive path and an
    /// empty tag. In "a/../../b" the first step up only cancels "a"; the second one leaves the
    /// cache.
    /// </summary>
    [Theory]
    [InlineData("abc", "../..")]
    [InlineData("abc", "a/../../b")]
    [InlineData("abc", "C:\\temp")]
    [InlineData("", "a")]
    public void A_tag_or_folder_that_leaves_the_cache_has_no_path_and_saves_nothing(string tag, string sub)
    {
        var loop = Begin();
        SdkLog.Capture();
        Assert.Null(FileCache.GetCachePath(tag, sub));
        FileCache.SaveCacheData(tag, new FileCacheInfo(), [1, 2, 3], sub);
        Settle();
        // The whole temporary folder is searched, so a file written at some other place below it
        // would be found too.
        Assert.Empty(Directory.GetFiles(m_Folder, "*", SearchOption.AllDirectories));
        Assert.False(FileCache.IsExists(tag, sub, isData: true));
    }

    [Fact]
    public void Saves_during_a_write_collapse_to_the_latest_and_reads_see_the_bytes_in_flight()
    {
        var loop = Begin();
        SdkLog.Capture();
        // The loop does not run between these saves, so the first is still being written when the
        // others arrive. The second waits and is replaced by the third, which leaves one write in
        // progress and one waiting.
        FileCache.SaveCacheData("t", new FileCacheInfo { ETag = "1" }, [1], null);
        FileCache.SaveCacheData("t", new FileCacheInfo { ETag = "2" }, [2], null);
        FileCache.SaveCacheData("t", new FileCacheInfo { ETag = "3" }, [3], null);
        Assert.Equal(1, FileCache.GetWriteListSize());
        Assert.Equal(1, FileCache.GetWrittingListSize());
        // The bytes come from the write in progress, not from the newer save that is waiting.
        Assert.Equal(new byte[] { 1 }, loop.RunUntil(FileCache.LoadCacheData("t", null)));
        Settle();
        Assert.Equal(new byte[] { 3 }, loop.RunUntil(FileCache.LoadCacheData("t", null)));
        var info = loop.RunUntil(FileCache.LoadCacheInfo("t", null))!;
        Assert.Equal("3", info.ETag);
        Assert.Equal(FileCache.Hash([3]), info.DataHash);
        // Only the two final files may remain, so a temporary file left by a write would fail
        // here.
        Assert.Equal([".data", ".info"], Directory.GetFiles(FileCache.GetCachePath("t", null)!)
            .Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_failed_data_write_keeps_the_old_entity_tag_and_a_torn_data_file_is_not_served()
    {
        var loop = Begin();
        var log = SdkLog.Capture();
        FileCache.SaveCacheData("t", new FileCacheInfo { ETag = "old" }, [1, 2, 3], null);
        Settle();
        var folder = FileCache.GetCachePath("t", null)!;

        // A data file that cannot be replaced: the new info must not claim the new download.
        File.Delete(folder + ".data");
        // A folder with the data file's name makes the replacement fail. The info must then stay
        // as it was: a new tag beside old data would make the entry look up to date.
        Directory.CreateDirectory(folder + ".data");
        FileCache.SaveCacheData("t", new FileCacheInfo { ETag = "new" }, [9, 9], null);
        Settle();
        Assert.Equal(1, log.Count("Warning", "[FileCache] WriteFile exception."));
        Assert.Equal("old", loop.RunUntil(FileCache.LoadCacheInfo("t", null))!.ETag);

        // Bytes that do not match the recorded hash, as a crash in another writer would leave them.
        Directory.Delete(folder + ".data");
        // These two bytes differ from the three whose hash was recorded with the "old" tag, so the
        // load gives null and not damaged data.
        File.WriteAllBytes(folder + ".data", [1, 2]);
        Assert.Null(loop.RunUntil(FileCache.LoadCacheData("t", null)));
    }

    [Fact]
    public void Reading_keeps_an_entry_alive_and_the_sweep_removes_entries_unread_for_fourteen_days()
    {
        var loop = Begin();
        SdkLog.Capture();
        foreach (var tag in new[] { "fresh", "old", "read" })
            FileCache.SaveCacheData(tag, new FileCacheInfo(), [1], null);
        Settle();
        string Info(string tag) => FileCache.GetCachePath(tag, null) + ".info";
        // The age is judged by the last access time of the info file. The times can be set only
        // after Settle, once the files exist. At 13.9 days the entry stays, while the one set to
        // 14.0 has passed the limit by the time the sweep runs.
        File.SetLastAccessTime(Info("fresh"), DateTime.Now - TimeSpan.FromDays(13.9));
        File.SetLastAccessTime(Info("old"), DateTime.Now - TimeSpan.FromDays(14.0));
        File.SetLastAccessTime(Info("read"), DateTime.Now - TimeSpan.FromDays(20));
        // Loading the data renews the entry's age, so it survives although it was 20 days old a
        // moment before.
        Assert.NotNull(loop.RunUntil(FileCache.LoadCacheData("read", null)));
        loop.RunUntil(FileCache.ClearCacheFiles());
        Assert.True(FileCache.IsExists("fresh", null, isData: true));
        Assert.False(Directory.Exists(FileCache.GetCachePath("old", null)));
        Assert.True(FileCache.IsExists("read", null, isData: false));
    }

    [Fact]
    public void An_info_file_that_is_not_json_reads_as_none()
    {
        var loop = Begin();
        SdkLog.Capture();
        var folder = FileCache.GetCachePath("bad", null)!;
        Directory.CreateDirectory(folder);
        // The folder is made by hand because no save has created it. Broken JSON must read as null
        // and not throw.
        File.WriteAllText(folder + ".info", "{not json");
        Assert.Null(loop.RunUntil(FileCache.LoadCacheInfo("bad", null)));
    }

    [Fact]
    public void A_local_cache_entry_reads_back_what_was_saved()
    {
        var loop = Begin();
        Assert.Null(LocalCache.LoadCacheData("tag"));
        Assert.Null(LocalCache.GetLastModifiedTime("tag"));
        LocalCache.SaveCache("tag", "info ü", "data");
        Assert.Equal("data", LocalCache.LoadCacheData("tag"));
        Assert.Equal("info ü", LocalCache.GetCacheInfo("tag"));
        Assert.NotNull(LocalCache.GetLastModifiedTime("tag"));
        // The bytes include 0xFF, which is not valid in UTF-8, so the exact comparison below would
        // fail if they were passed through text. This save also replaces the earlier text entry
        // under the same tag.
        loop.RunUntil(LocalCache.SaveCacheAsync("tag", "i2", [0xFF, 0x00]));
        Assert.Equal(new byte[] { 0xFF, 0x00 }, File.ReadAllBytes(LocalCache.GetCachePath("tag") + "__data"));
        // The one added on both sides cancels out: the folder name must have 28 characters once
        // its end slash is trimmed.
        Assert.Equal(28 + 1, Path.GetFileName(LocalCache.GetCachePath("tag").TrimEnd('/')).Length + 1);
    }

    [Fact]
    public void Stored_values_survive_a_new_store_only_after_a_flush()
    {
        var loop = Begin();
        using (var store = new LocalStorage("prefs.db"))
        {
            store.SetString("a", "1");
            store.SetString("b", "2");
            store.DeleteKey("b");
            Assert.Equal("", store.GetString("b"));
            // HasKey does not see a value that has been set but not flushed; it turns true after
            // Flush.
            Assert.False(store.HasKey("a"));
            store.Flush();
            Assert.True(store.HasKey("a"));
            // Neither this value nor the DeleteAll after it is flushed, and disposing the store
            // does not flush them either. The next store therefore still finds "a" and knows
            // nothing of "c".
            store.SetString("c", "3");
            store.DeleteAll();
        }
        var again = new LocalStorage("prefs.db");
        Assert.Equal("1", again.GetString("a"));
        Assert.Equal("", again.GetString("c"));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void An_unreadable_store_is_moved_aside_not_overwritten()
    {
        var loop = Begin();
        File.WriteAllText(m_Folder + "/broken.db", "{{{");
        var store = new LocalStorage("broken.db");
        store.SetString("k", "v");
        store.Flush();
        // The damaged content is kept under a new name, and the flush then writes a readable store
        // at the old path.
        Assert.Equal("{{{", File.ReadAllText(m_Folder + "/broken.db.unreadable"));
        Assert.Equal("v", new LocalStorage("broken.db").GetString("k"));
    }
}
