/*
 * Exercises the cache loaders without disk or network by giving XRFileSystem a HeldAssets, which
 * records each request and parks its callback. A test calls LoadData and then plays a source's
 * reply with AnswerNext, so it decides when an answer comes. A failed answer makes the loader ask
 * its next source within that same callback, which is why some tests loop until Pending is empty.
 * The loader and the editor flag sit on shared instances, so Dispose has to reset them.
 */
using System.Text;
using Orvane.SDK.Loader;
using Orvane.SDK.Systems;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Loading;

/// <summary>An asset loader that keeps each request until the test answers it.</summary>
internal sealed class HeldAssets : IAssetLoader
{
    /// <summary>
    /// Accepted requests, oldest first. An entry stays here even when the cache loader has cleared
    /// its load, so a test can still play a late answer.
    /// </summary>
    public readonly List<(ResourceType Type, AssetInfo Info, Action<bool, ResourceType, AssetInfo, byte[]?> Done)>
        Pending = [];
    /// <summary>
    /// A history that answering does not shorten, so its count is the number of loads started since
    /// the test began.
    /// </summary>
    public readonly List<string> Requests = [];
    public readonly List<string> Written = [];
    public readonly HashSet<ResourceType> Refused = [];

    /// <summary>
    /// Only parks the callback, so the caller has its return value before any answer can arrive.
    /// </summary>
    public bool LoadAssetAsync(ResourceType type, AssetInfo info, Action<bool, ResourceType, AssetInfo, byte[]?> done)
    {
        if (Refused.Contains(type))
            return false;
        Requests.Add(type + " " + info.SubPath + info.AssetName);
        Pending.Add((type, info, done));
        return true;
    }

    /// <summary>
    /// Records path and content as one "path=text" line, so a single comparison covers both.
    /// </summary>
    public bool WriteToLocalCache(AssetInfo info, byte[] bytes)
    {
        Written.Add(info.SubPath + info.AssetName + "=" + Encoding.UTF8.GetString(bytes));
        return true;
    }

    /// <summary>Answers the oldest request, with the file when its source has one.</summary>
    public void AnswerNext(IReadOnlyDictionary<ResourceType, string> files)
    {
        var (type, info, done) = Pending[0];
        // Removed before the callback runs. The callback may throw, as one test makes it do, and
        // an entry still at index 0 would then be answered a second time.
        Pending.RemoveAt(0);
        var found = files.TryGetValue(type, out var text);
        done(found, type, info, found ? Encoding.UTF8.GetBytes(text!) : null);
    }
}

/// <summary>
/// The record that the typed loader builds from JSON; the field name is the JSON key, as in
/// {"Text":"hi"}.
/// </summary>
public sealed class Note
{
    public string? Text;
}

public sealed class CacheLoaderTests : IDisposable
{
    private readonly SdkLog m_Log = SdkLog.Capture();
    private readonly HeldAssets m_Assets = new();

    public CacheLoaderTests() => XRFileSystem.Instance.AssignAssetLoader(m_Assets);

    public void Dispose()
    {
        // If editor mode stayed on, later tests on the same instance would see only StreamingAsset
        // requests.
        XRConfigSystem.Instance.IsEditorMode = false;
        XRFileSystem.Instance.AssignAssetLoader(null);
    }

    /// <summary>
    /// The letters in present are the sources that hold the file and those in locked are the
    /// sources to skip; tried is the exact order of requests. With "RL" and "R" locked, the cache
    /// answers although the server has the file. In editor mode only the package is asked, so "RL"
    /// fails there.
    /// </summary>
    [Theory]
    [InlineData("R", false, "", "RemoteAsset", true)]
    [InlineData("L", false, "", "RemoteAsset,LocalCache", true)]
    [InlineData("S", false, "", "RemoteAsset,LocalCache,StreamingAsset", true)]
    [InlineData("", false, "", "RemoteAsset,LocalCache,StreamingAsset", false)]
    [InlineData("RL", true, "", "StreamingAsset", false)]
    [InlineData("RL", false, "R", "LocalCache", true)]
    [InlineData("S", false, "L", "RemoteAsset,StreamingAsset", true)]
    public void Sources_are_tried_server_then_cache_then_package(string present, bool editor, string locked,
        string tried, bool success)
    {
        XRConfigSystem.Instance.IsEditorMode = editor;
        // CacheToLocal asks for server files to be kept. The Written check below expects a write
        // only after a RemoteAsset answer, so a file found in the cache or the package is not
        // written back.
        var loader = new BinaryDataCacheLoader("/orvane/config/", "", ".config", false) { CacheToLocal = true };
        foreach (var type in Types(locked))
            loader.LockResourceType(type);
        // Each source's file holds the source's own name, so the bytes handed to the listener tell
        // which one answered.
        var files = Types(present).ToDictionary(type => type, type => type.ToString());
        var answers = new List<(bool, string, string?)>();

        // A whole path is passed in, yet the listener gets the bare asset name, because the
        // folders are stripped before the request.
        Assert.True(loader.LoadData("/orvane/config/default.config",
            (ok, asset, bytes) => answers.Add((ok, asset, bytes == null ? null : Encoding.UTF8.GetString(bytes)))));
        while (m_Assets.Pending.Count > 0)
            m_Assets.AnswerNext(files);

        Assert.Equal(tried.Split(',').Select(t => t + " //orvane/config//default.config"), m_Assets.Requests);
        // The search stops at the first hit, so on success the last source tried is the one that
        // answered.
        var from = tried.Split(',')[^1];
        Assert.Equal([(success, "default.config", success ? from : null)], answers);
        Assert.Equal(success && from == "RemoteAsset" ? ["//orvane/config//default.config=RemoteAsset"] : [],
            m_Assets.Written);
        // The warning comes once, after the last source has failed, and not once per source.
        Assert.Equal(success ? 0 : 1,
            m_Log.Count("Warning", "CacheLoader.OnLoadedData : Can't load [default.config] !!"));
    }

    [Fact]
    public void Concurrent_requests_share_one_load_and_a_listener_given_twice_hears_once()
    {
        var loader = new CacheLoader<Note>("/orvane/objects/", "", ".xobj", false);
        var heard = new List<string>();
        // Held in a variable because the same delegate instance has to be passed twice; two equal
        // lambdas would count as two listeners.
        CacheLoaderBase<Note>.OnLoadedEvent first = (ok, asset, note) => heard.Add("1:" + note?.Text);

        Assert.True(loader.LoadData("lamp", first));
        Assert.True(loader.LoadData("lamp", first));
        // The folder is dropped and .json replaced, so this is also lamp.xobj and joins the load
        // already under way.
        Assert.True(loader.LoadData("shop/lamp.json", (ok, asset, note) => heard.Add("2:" + note?.Text)));
        m_Assets.AnswerNext(new Dictionary<ResourceType, string> { [ResourceType.RemoteAsset] = """{"Text":"hi"}""" });

        Assert.Single(m_Assets.Requests);
        Assert.Equal(["1:hi", "2:hi"], heard);
        // FindData shortens names the same way, so both spellings reach one shared instance.
        Assert.Same(loader.FindData("lamp"), loader.FindData("a/b/lamp.xobj"));
    }

    /// <summary>
    /// A hit in memory is not answered inside LoadData: the listener is queued and called by
    /// ProcessReplyTasks.
    /// </summary>
    [Fact]
    public void A_record_in_memory_is_answered_at_the_next_reply_pass_and_only_while_it_stays()
    {
        var loader = new CacheLoader<Note>("/orvane/blocks/", "", ".xblock", false);
        loader.LoadData("flow", (_, _, _) => { });
        m_Assets.AnswerNext(new Dictionary<ResourceType, string> { [ResourceType.RemoteAsset] = """{"Text":"a"}""" });
        var heard = new List<string?>();

        Assert.True(loader.LoadData("flow", (ok, _, note) => heard.Add(note?.Text)));
        Assert.Empty(heard);
        loader.ProcessReplyTasks();
        Assert.Equal(["a"], heard);

        loader.LoadData("flow", (ok, _, note) => heard.Add(note?.Text));
        // Clearing between the request and the reply pass drops the queued reply. The listener
        // hears nothing, and no new load replaces it, so the request count stays at 1.
        loader.ClearMemoryCache();
        loader.ProcessReplyTasks();
        Assert.Equal(["a"], heard);
        Assert.Single(m_Assets.Requests);
    }

    [Fact]
    public void A_listener_that_asks_for_its_file_again_is_answered()
    {
        var loader = new CacheLoader<Note>("/orvane/objects/", "", ".xobj", false);
        var heard = new List<string?>();
        // The record is already in memory when the listener runs, so the nested request becomes a
        // queued reply and needs no second load.
        loader.LoadData("chair", (_, _, first) =>
        {
            heard.Add(first?.Text);
            loader.LoadData("chair", (ok, _, again) => heard.Add("again:" + again?.Text));
        });
        m_Assets.AnswerNext(new Dictionary<ResourceType, string> { [ResourceType.RemoteAsset] = """{"Text":"a"}""" });
        loader.ProcessReplyTasks();
        Assert.Equal(["a", "again:a"], heard);
        Assert.Single(m_Assets.Requests);

        // Without a memory the repeat is a load of its own.
        var bytes = new BinaryDataCacheLoader("/orvane/scenes/", "", "", true);
        var failures = 0;
        bytes.LoadData("plaza", (ok, _, _) =>
        {
            // Only the first failure asks again. The first listener takes failures from 0 to 1,
            // and the nested one takes it to 2.
            if (failures++ == 0)
                bytes.LoadData("plaza", (_, _, _) => failures++);
        });
        while (m_Assets.Pending.Count > 0)
            m_Assets.AnswerNext(new Dictionary<ResourceType, string>());
        Assert.Equal(2, failures);
        // One request for the chair, then two plaza loads that each try three sources: 1 + 2 * 3 =
        // 7.
        Assert.Equal(7, m_Assets.Requests.Count);
    }

    /// <summary>
    /// Bytes that arrive but do not parse end the load. The next source is not tried, unlike when a
    /// source lacks the file, and nothing enters the memory.
    /// </summary>
    [Fact]
    public void A_file_that_reads_as_nothing_fails_at_once_and_is_not_kept()
    {
        var loader = new CacheLoader<Note>("/orvane/objects/", "", ".xobj", false);
        var heard = new List<bool>();

        loader.LoadData("lamp", (ok, _, _) => heard.Add(ok));
        m_Assets.AnswerNext(new Dictionary<ResourceType, string> { [ResourceType.RemoteAsset] = "<html>" });

        Assert.Equal([false], heard);
        Assert.Single(m_Assets.Requests);
        Assert.Null(loader.FindData("lamp"));
    }

    [Fact]
    public void With_every_source_locked_nothing_is_heard_and_the_next_request_starts_afresh()
    {
        var loader = new BinaryDataCacheLoader("/orvane/articles/", "", "", true);
        foreach (var type in Types("RLS"))
            loader.LockResourceType(type);
        var heard = 0;

        // With no source left LoadData returns false and forgets the listener, which a later load
        // of the same name therefore does not call.
        Assert.False(loader.LoadData("hall.glb", (_, _, _) => heard++));
        loader.UnlockResourceType(ResourceType.StreamingAsset);
        Assert.True(loader.LoadData("hall.glb", (_, _, _) => heard++));

        // Only the package was unlocked, so it gets the single request. That request is left
        // unanswered, which is why heard is still 0.
        Assert.Equal(["StreamingAsset //orvane/articles//hall/hall.glb"], m_Assets.Requests);
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// Both loads have the same name, so an answer has to be matched to the load that asked for it.
    /// The oldest request belongs to the cleared load, and its "stale" bytes may only cause a
    /// warning.
    /// </summary>
    [Fact]
    public void A_load_dropped_by_clear_does_not_answer_a_later_request_of_the_same_name()
    {
        var loader = new BinaryDataCacheLoader("/orvane/scenes/", "", "", true);
        var heard = new List<string>();
        loader.LoadData("plaza", (_, _, bytes) => heard.Add("old:" + Encoding.UTF8.GetString(bytes ?? [])));
        loader.Clear();
        loader.LoadData("plaza", (_, _, bytes) => heard.Add("new:" + Encoding.UTF8.GetString(bytes ?? [])));

        m_Assets.AnswerNext(new Dictionary<ResourceType, string> { [ResourceType.RemoteAsset] = "stale" });
        Assert.Empty(heard);
        Assert.Equal(1, m_Log.Count("Warning", "CacheLoader.OnLoadedData : No load tasks"));
        m_Assets.AnswerNext(new Dictionary<ResourceType, string> { [ResourceType.RemoteAsset] = "fresh" });

        Assert.Equal(["new:fresh"], heard);
    }

    [Fact]
    public void A_throwing_listener_does_not_leave_its_file_waiting_for_ever()
    {
        var loader = new BinaryDataCacheLoader("/orvane/config/", "", ".config", false);
        loader.LoadData("default", (_, _, _) => throw new InvalidOperationException("listener"));

        // The listener's exception passes through the loader to whoever delivers the answer.
        Assert.Throws<InvalidOperationException>(() =>
            m_Assets.AnswerNext(new Dictionary<ResourceType, string> { [ResourceType.RemoteAsset] = "x" }));
        var heard = false;
        loader.LoadData("default", (ok, _, _) => heard = ok);
        m_Assets.AnswerNext(new Dictionary<ResourceType, string> { [ResourceType.RemoteAsset] = "x" });

        Assert.True(heard);
        // The second request proves that the first load was removed despite the exception. Had it
        // stayed, the new listener would have joined it and no request would have gone out.
        Assert.Equal(2, m_Assets.Requests.Count);
    }

    /// <summary>
    /// Parent steps, with either kind of slash, and a drive root are refused in the name, and
    /// parent steps in the folder argument too. LoadData returns false before the asset loader is
    /// asked.
    /// </summary>
    [Theory]
    [InlineData("hall.glb", "../up")]
    [InlineData("../hall.glb", null)]
    [InlineData("C:/hall.glb", null)]
    [InlineData("a\\..\\..\\hall.glb", null)]
    public void A_name_or_folder_that_leaves_the_cache_is_refused(string name, string? folder)
    {
        var loader = new BinaryDataCacheLoader("/orvane/articles/", "", "", true);

        Assert.False(loader.LoadData(name, (_, _, _) => { }, folder));
        Assert.Empty(m_Assets.Requests);
    }

    /// <summary>
    /// Folders are stripped and a configured extension replaces the given one: a/b/c.json becomes
    /// c.xobj. With namePath set the name without its extension becomes a folder, hall.glb giving
    /// hall/. An object name takes that folder's place and the suffix follows it, giving big/lod/.
    /// The doubled slashes are part of the expected text.
    /// </summary>
    [Theory]
    [InlineData("/orvane/objects/", "", ".xobj", false, "a/b/c.json", null, "c.xobj", "//orvane/objects//")]
    [InlineData("/orvane/articles/", "", "", true, "hall.glb", null, "hall.glb", "//orvane/articles//hall/")]
    [InlineData("/orvane/articles/", "lod", "", true, "hall.glb", "big", "hall.glb", "//orvane/articles//big/lod/")]
    public void Names_become_assets_and_sub_paths(string prefix, string suffix, string ext, bool namePath,
        string name, string? objname, string asset, string subPath)
    {
        var loader = new BinaryDataCacheLoader(prefix, suffix, ext, namePath);

        Assert.Equal(asset, loader.ToAssetName(name));
        Assert.Equal(subPath, loader.ToSubPath(loader.ToAssetName(name), objname));
    }

    /// <summary>
    /// Any letter other than R and L counts as the package, and an empty string gives no sources.
    /// </summary>
    private static IEnumerable<ResourceType> Types(string letters) => letters.Select(letter => letter switch
    {
        'R' => ResourceType.RemoteAsset,
        'L' => ResourceType.LocalCache,
        _ => ResourceType.StreamingAsset,
    });
}
