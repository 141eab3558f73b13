/*
 * Checks how SceneHeaderLoader and SceneInfoLoader combine memory, the file cache and the server,
 * with FakeSceneServer recording requests and able to go down. Each test enters the loop's
 * context, starts a load and steps the loop until the task, a callback or a request count shows
 * the background work is done. A second loader built on the same commands starts with empty
 * memory, which is how the tests prove that data came back from the cache. Log capture and the
 * asset loader are shared set-up, and some tests swap the loader for FakeAssets to watch or delay
 * cache access.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Motor.Utility;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Sdk.Space.Scenes;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Space;

public sealed class SceneCatalogueTests : IDisposable
{
    private readonly EngineLoop m_Loop = MainThread.Start();
    private readonly SdkLog m_Log = SdkLog.Capture();
    private readonly FakeSceneServer m_Server = new();
    /// <summary>
    /// A fresh folder for each test instance keeps one test's cached catalogues from answering
    /// another's loads.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-scenes-" + Guid.NewGuid().ToString("N"));

    public SceneCatalogueTests()
    {
        SdkPaths.PersistentDataPath = m_Folder;
        XRFileSystem.Instance.AssignAssetLoader(new UniAssetLoader());
    }

    /// <summary>
    /// Pending cache writes are finished first, while the loop can still be stepped; otherwise one
    /// could land in the folder during or after its deletion. A test that wrote nothing to disk
    /// leaves no folder, and Delete would throw on a missing one.
    /// </summary>
    public void Dispose()
    {
        m_Loop.RunUntil(FileCache.Idle);
        XRFileSystem.Instance.AssignAssetLoader(null);
        m_Loop.Dispose();
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// Header entries spell their keys "UUID" and "Assets", while configurations use "uuid" and
    /// "assets". The build id equals the index, so a test can tell from one entry that order and
    /// members survived.
    /// </summary>
    private static JObject Header(int i) => new() { ["UUID"] = "s" + i, ["Assets"] = "spaces/s" + i, ["buildId"] = i };

    private static JObject Config(string id, string name) => new() { ["uuid"] = id, ["assets"] = name };

    [Fact]
    public void A_fetched_catalogue_goes_page_by_page_into_the_cache_and_a_later_loader_reads_it_back_offline()
    {
        using var main = m_Loop.Enter();
        for (var i = 0; i < 45; i++)
            m_Server.Scenes.Add(Header(i));
        var loader = new SceneHeaderLoader(m_Server.Commands);
        var announced = new List<(SceneHeaderType, int)>();
        loader.OnRemoteUpdate = (type, scenes) => announced.Add((type, scenes.Length));

        var first = m_Loop.RunUntil(loader.LoadSceneUIData(SceneHeaderType.Public));
        // 45 scenes at 20 a page need pages of 20, 20 and 5, which with the count makes four
        // requests. Waiting for the cache to go idle afterwards matters too, since the offline
        // loader further down reads what was written here.
        m_Loop.RunUntil(() => announced.Count > 0 && m_Server.Requests.Count == 4);
        m_Loop.RunUntil(FileCache.Idle);

        // The count, then pages 0, 1 and 2 of 20, in order; the public catalogue is asked for with isPrivate true.
        Assert.Equal("""{"isEventChoose":null,"isPrivate":true,"isXRScene":null,"isPersonal":null,""" +
            "\"isShowOnUI\":true,\"worldVer\":\"1.1\",\"assetsNames\":null,\"uuids\":null}",
            m_Server.Bodies("CountScenes").Single());
        Assert.Equal(
        [
            """{"worldVer":"1.1","isPrivate":true,"isEventChoose":null,"isXRScene":null,"count":20,"page":0}""",
            """{"worldVer":"1.1","isPrivate":true,"isEventChoose":null,"isXRScene":null,"count":20,"page":1}""",
            """{"worldVer":"1.1","isPrivate":true,"isEventChoose":null,"isXRScene":null,"count":20,"page":2}""",
        ], m_Server.Bodies("GetHeaderInfo"));
        // Only presence is checked, because this first answer may be the still empty cache; the
        // full 45 are checked on the announcement.
        Assert.NotNull(first);
        Assert.Contains((SceneHeaderType.Public, 45), announced);

        // Within the cool-down the memory answers at once and nothing is sent.
        var sent = m_Server.Requests.Count;
        var again = m_Loop.RunUntil(loader.LoadSceneUIData(SceneHeaderType.Public));
        Assert.Equal(45, again!.Length);
        Assert.Equal(sent, m_Server.Requests.Count);

        // A new loader with the server down serves the cached catalogue, members intact and in order.
        m_Server.Down = true;
        var offline = new SceneHeaderLoader(m_Server.Commands);
        var cached = m_Loop.RunUntil(offline.LoadSceneUIData(SceneHeaderType.Public));
        Assert.Equal(45, cached!.Length);
        Assert.Equal("s44", cached[44].SceneId);
        Assert.Equal(44, cached[44].BuildId);
        // The offline loader still tried the server once. The failed count is logged as a warning
        // and does not take away the cached result.
        Assert.Equal(1,
            m_Log.Count("Warning", "[SceneHeaderLoader] RequestCountScenes fail. CmdId:scene, CmdName:CountScenes"));
    }

    [Fact]
    public void An_empty_catalogue_still_asks_for_page_zero_rewrites_the_cache_and_announces_nothing()
    {
        using var main = m_Loop.Enter();
        // Replaces the disk loader before the load starts, so the cache write is captured with its
        // path and bytes.
        var written = new FakeAssets();
        XRFileSystem.Instance.AssignAssetLoader(written);
        var loader = new SceneHeaderLoader(m_Server.Commands);
        var announced = 0;
        loader.OnRemoteUpdate = (_, _) => announced++;

        var result = m_Loop.RunUntil(loader.LoadSceneUIData(SceneHeaderType.Private));
        m_Loop.RunUntil(() => written.Written.Count > 0);

        Assert.Empty(result!);
        Assert.Contains("\"page\":0", m_Server.Bodies("GetHeaderInfo").Single());
        Assert.Contains("\"isShowOnUI\":true", m_Server.Bodies("CountScenes").Single());
        // The private catalogue is kept per user.
        var (path, bytes) = Assert.Single(written.Written);
        Assert.Equal("/SceneInfo/privateScenes_mika", path);
        // An empty array is written even though nothing was found, so entries cached earlier would
        // not outlive an emptied catalogue.
        Assert.Equal("[]", Encoding.UTF8.GetString(bytes));
        Assert.Equal(0, announced);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_catalogue_stays()
    {
        using var main = m_Loop.Enter();
        m_Server.Scenes.Add(Header(1));
        var loader = new SceneHeaderLoader(m_Server.Commands);
        var calls = 0;
        loader.OnRemoteUpdate = (_, _) =>
        {
            calls++;
            throw new InvalidOperationException("listener broke");
        };
        m_Loop.RunUntil(loader.LoadSceneUIData(SceneHeaderType.Event));
        m_Loop.RunUntil(() => calls > 0);
        Assert.Equal(1, m_Log.Count("Warning", "[SceneHeaderLoader] NotifyRemoteUpdate exception."));
        var sent = m_Server.Requests.Count;
        // The second load is answered from memory without a request, which shows that the
        // catalogue was stored despite the throwing listener.
        Assert.Single(m_Loop.RunUntil(loader.LoadSceneUIData(SceneHeaderType.Event))!);
        Assert.Equal(sent, m_Server.Requests.Count);
    }

    [Fact]
    public void Type_loads_go_in_batches_of_ten_and_cache_each_scene_for_lookups_by_id_and_name()
    {
        using var main = m_Loop.Enter();
        var ids = Enumerable.Range(0, 25).Select(i => "id" + i).ToList();
        // The name of id3 cannot be derived from its id, so finding it by name has to go through
        // stored data.
        foreach (var id in ids)
            m_Server.Scenes.Add(Config(id, id == "id3" ? "spaces/plaza" : "spaces/" + id));
        var loader = new SceneInfoLoader(m_Server.Commands);

        var configs = m_Loop.RunUntil(loader.LoadScene(SceneHeaderType.Public, ids), 15);
        Assert.Equal(25, configs!.Length);
        Assert.Equal([10, 10, 5], m_Server.Bodies("GetSceneInfo").Select(b => JObject.Parse(b)["uuids"]!.Count()));
        m_Loop.RunUntil(FileCache.Idle);

        // An id in memory answers at once and is still asked for once.
        var before = m_Server.Requests.Count;
        Assert.Equal("spaces/plaza", m_Loop.RunUntil(loader.LoadSceneBySceneId("id3"))!.SceneName);
        // The answer from memory does not wait for the refresh, so the request may only show up in
        // a later step.
        m_Loop.RunUntil(() => m_Server.Requests.Count == before + 1);

        // A fresh loader with the server down finds a scene by name through the cached name list and entries.
        m_Server.Down = true;
        var offline = new SceneInfoLoader(m_Server.Commands);
        var byName = m_Loop.RunUntil(offline.LoadSceneBySceneName("spaces/plaza"), 15);
        Assert.Equal("id3", Assert.Single(byName!).SceneId);
        Assert.Equal("id7", m_Loop.RunUntil(offline.LoadSceneBySceneId("id7"), 15)!.SceneId);
    }

    [Fact]
    public void Entries_the_load_itself_wrote_do_not_end_it_with_the_first_batch()
    {
        using var main = m_Loop.Enter();
        // A slow disk: the cache's reads answer only after the first batch came back and was written.
        var assets = new FakeAssets { KeepWrites = true, Gate = new TaskCompletionSource() };
        XRFileSystem.Instance.AssignAssetLoader(assets);
        var ids = Enumerable.Range(0, 25).Select(i => "id" + i).ToList();
        foreach (var id in ids)
            m_Server.Scenes.Add(Config(id, "spaces/" + id));
        var secondBatch = new TaskCompletionSource();
        var batches = 0;
        // The name is tested first, so only GetSceneInfo requests are counted. The second one
        // hangs until the test releases it; the first and third pass straight through.
        m_Server.Before = (name, _) => name == "GetSceneInfo" && ++batches == 2 ? secondBatch.Task : Task.CompletedTask;
        var loader = new SceneInfoLoader(m_Server.Commands);

        var load = loader.LoadScene(SceneHeaderType.Public, ids);
        // Ten files mean the first batch has been written. Only then does the gate let the cache
        // reads answer, so they find those ten entries and not the other fifteen.
        m_Loop.RunUntil(() => assets.Files.Count >= 10);
        assets.Gate.SetResult();
        m_Loop.RunUntil(() => assets.Requests.Count(r => r.Type == ResourceType.LocalCache) >= 25);
        // Gives the load time to end too early. Without this delay the next assertion could pass
        // merely because the load had not yet processed the cache reads.
        m_Loop.RunUntil(Task.Delay(300));
        Assert.False(load.IsCompleted, "the load ended with the ten entries it had just written");
        secondBatch.SetResult();
        Assert.Equal(25, m_Loop.RunUntil(load, 15)!.Length);
    }

    [Fact]
    public void A_lookup_by_id_that_nobody_can_answer_ends_long_before_its_deadline()
    {
        using var main = m_Loop.Enter();
        // With the server down and a fresh cache folder, neither source can answer. The lookup
        // must then end with null as soon as both have finished, and not sit out its time limit.
        m_Server.Down = true;
        var loader = new SceneInfoLoader(m_Server.Commands);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(m_Loop.RunUntil(loader.LoadSceneBySceneId("missing")));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
        Assert.Equal(1,
            m_Log.Count("Warning", "[SceneInfoLoader] LoadSceneBySceneId AllTasksCompleted Without Result."));
    }
}
