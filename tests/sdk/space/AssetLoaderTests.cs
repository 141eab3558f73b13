/*
 * Tests UniAssetLoader's three sources, shipped files, local cache and content host, against a
 * temporary folder made for each test. The constructor points the static SdkPaths at that folder,
 * and Load turns the loader's callback into a task. The engine loop has to be stepped for that
 * work to finish, so tests enter it and wait with RunUntil. Static paths and the host lookup
 * outlive a test, so Dispose puts the shipped path and an empty lookup back.
 */
using Orvane.SDK.Motor.Utility;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Sdk.Space.Scenes;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Space;

public sealed class AssetLoaderTests : IDisposable
{
    private readonly EngineLoop m_Loop = MainThread.Start();
    private readonly SdkLog m_Log = SdkLog.Capture();
    private readonly UniAssetLoader m_Loader = new();
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-assets-" + Guid.NewGuid().ToString("N"));
    private readonly string m_Shipped;

    public AssetLoaderTests()
    {
        // Has to be read before the path is replaced below, since Dispose restores it from here.
        m_Shipped = SdkPaths.PackagedAssetsPath;
        SdkPaths.PersistentDataPath = m_Folder;
        SdkPaths.PackagedAssetsPath = Path.Combine(m_Folder, "shipped");
    }

    public void Dispose()
    {
        // Pending cache writes are finished first, while the loop can still be stepped and before
        // their folder is deleted.
        m_Loop.RunUntil(FileCache.Idle);
        UniAssetLoader.CdnAddress = () => Task.FromResult<string?>(null);
        SdkPaths.PackagedAssetsPath = m_Shipped;
        m_Loop.Dispose();
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// Starts a load and exposes its callback as a task. The callback has to name the source that
    /// was asked and come only once, since a second TrySetResult returns false.
    /// </summary>
    private (bool Started, Task<(bool Success, byte[]? Bytes)> Answer) Load(ResourceType type, AssetInfo info)
    {
        var answer = new TaskCompletionSource<(bool, byte[]?)>();
        var started = m_Loader.LoadAssetAsync(type, info, (ok, source, _, bytes) =>
        {
            Assert.Equal(type, source);
            Assert.True(answer.TrySetResult((ok, bytes)), "called back twice");
        });
        // The callback may not run inside LoadAssetAsync: the caller gets the return value first.
        Assert.False(answer.Task.IsCompleted);
        return (started, answer.Task);
    }

    [Theory]
    [InlineData("2.13.0", "v2.13")]
    [InlineData("4.1.2.9", "v4.1")]
    [InlineData("7", "v7")]
    [InlineData("", "")]
    public void The_version_folder_takes_at_most_two_parts(string version, string folder) =>
        Assert.Equal(folder, UniAssetLoader.GetVersion(version));

    /// <summary>
    /// An empty name, parent steps in either part and a drive root are refused for each source and
    /// for writing. Refusal is the false return value alone; the callback stays silent.
    /// </summary>
    [Theory]
    [InlineData("scenes", "")]
    [InlineData("../../etc", "passwd")]
    [InlineData("scenes", "../../x.bin")]
    [InlineData("C:/Windows", "x.bin")]
    public void Unusable_or_escaping_names_start_no_load_and_no_write(string subPath, string name)
    {
        using var main = m_Loop.Enter();
        var info = new AssetInfo { SubPath = subPath, AssetName = name };
        foreach (var type in new[] { ResourceType.StreamingAsset, ResourceType.LocalCache, ResourceType.RemoteAsset })
            Assert.False(m_Loader.LoadAssetAsync(type, info, (_, _, _, _) => Assert.Fail("called back")));
        Assert.False(m_Loader.WriteToLocalCache(info, [1]));
        // The name is usable here, so it is the undefined source 9 that gets refused.
        Assert.False(m_Loader.LoadAssetAsync((ResourceType)9, new AssetInfo { AssetName = "a" }, (_, _, _, _) => { }));
    }

    [Fact]
    public void A_written_entry_comes_back_from_the_cache_and_shipped_files_are_read_where_they_lie()
    {
        using var main = m_Loop.Enter();
        var info = new AssetInfo
        {
            SubPath = "//orvane/scenes//hall/",
            AssetName = "hall.bin",
            ByVersion = true,
            ETag = "\"e1\""
        };
        Assert.True(m_Loader.WriteToLocalCache(info, [1, 2, 3]));
        // WriteToLocalCache returns before the entry is on disk, so the read below has to wait
        // until the cache is idle.
        m_Loop.RunUntil(FileCache.Idle);
        var (started, answer) = Load(ResourceType.LocalCache, info);
        Assert.True(started);
        Assert.Equal([1, 2, 3], m_Loop.RunUntil(answer).Bytes);
        // The quotes belong to the ETag and come back unchanged.
        Assert.Equal("\"e1\"",
            m_Loop.RunUntil(FileCache.LoadCacheInfo("hall.bin", UniAssetLoader.CacheFolder(info)))!.ETag);

        Directory.CreateDirectory(Path.Combine(SdkPaths.PackagedAssetsPath, "orvane/scenes/hall"));
        // Shipped files lie under the plain sub path with doubled slashes collapsed and no version
        // folder, although ByVersion is set. The content differs from the cached bytes, so a
        // mixed-up source would show.
        File.WriteAllBytes(Path.Combine(SdkPaths.PackagedAssetsPath, "orvane/scenes/hall/hall.bin"), [9]);
        Assert.Equal([9], m_Loop.RunUntil(Load(ResourceType.StreamingAsset, info).Answer).Bytes);
        var missing = new AssetInfo { SubPath = "orvane", AssetName = "none.bin" };
        Assert.False(m_Loop.RunUntil(Load(ResourceType.StreamingAsset, missing).Answer).Success);
    }

    [Fact]
    public void Remote_loads_fail_without_a_content_host_and_call_back_even_when_a_source_throws()
    {
        using var main = m_Loop.Enter();
        var info = new AssetInfo { SubPath = "a/b", AssetName = "c.bin", ByVersion = true };
        // No host is known here, so the load does start but calls back with a failure.
        Assert.False(m_Loop.RunUntil(Load(ResourceType.RemoteAsset, info).Answer).Success);

        UniAssetLoader.CdnAddress = () => throw new HttpRequestException("host table unreachable");
        Assert.False(m_Loop.RunUntil(Load(ResourceType.RemoteAsset, info).Answer).Success);
        // The count of 1 belongs to the throwing lookup; the earlier load without a host logged no
        // such warning.
        Assert.Equal(1, m_Log.Count("Warning", "[UniAssetLoader] load exception. FullPath:/a/b/c.bin"));

        UniAssetLoader.CdnAddress = () => Task.FromResult<string?>("https://cdn.tivra.test/");
        // The host's trailing slash is not doubled, and the version folder comes between the host
        // and the sub path.
        Assert.Equal("https://cdn.tivra.test/" + UniAssetLoader.GetVersion() + "/a/b/c.bin",
            m_Loop.RunUntil(UniAssetLoader.GetRemoteAssetPath(info, true)));
    }
}
