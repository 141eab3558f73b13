/*
 * Drives the static asset system against a loopback HTTP server, a temporary cache directory and
 * an engine loop that advances only when stepped. The constructor resets the asset system, points
 * it at the client and cache, and publishes a catalog whose sizes and hashes are computed from the
 * very bytes being served. A test starts an operation and usually hands its task to Run, which
 * steps the loop until the task ends, since loads need frames to finish. The asset system and the
 * build counter are static, so the constructor and Dispose must leave nothing behind for the next
 * test.
 */
using System.Security.Cryptography;
using System.Text;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;
using AssetSystem = Tivra.Engine.Assets.Assets;

namespace Tivra.Engine.Tests.Assets;

public sealed class CatalogTests : IDisposable
{
    /// <summary>
    /// Static because the template method that raises it is static. The constructor zeroes it, so a
    /// count covers one test.
    /// </summary>
    private static int s_CrateBuilds;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly LoopbackServer m_Server = new();
    private readonly HttpClient m_Client = new();
    /// <summary>
    /// A new name per instance gives each test an empty cache, whatever an earlier run left on
    /// disk.
    /// </summary>
    private readonly string m_CacheDirectory = Path.Combine(Path.GetTempPath(), "tivra-cache-" +
        Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The cast keeps the low byte, so i = 37 gives 259 and stores 3.
    /// </summary>
    private readonly byte[] m_Mesh = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
    /// <summary>
    /// Fifteen bytes of text are enough here: the downloads compare size and hash, and no test
    /// decodes the picture.
    /// </summary>
    private readonly byte[] m_Picture = Encoding.UTF8.GetBytes("a small picture");

    public CatalogTests()
    {
        // xUnit builds a new instance for each test, so this reset runs before each one; Configure
        // must follow it to give the asset system its client and cache.
        AssetSystem.Reset();
        AssetSystem.Configure(m_Client, m_CacheDirectory);
        m_Server.Put("files/crate.glb", m_Mesh);
        m_Server.Put("files/wood.png", m_Picture);
        // The ETag carries its own quotes because the server compares the If-None-Match header
        // with this exact string.
        m_Server.Put("catalog.json", Encoding.UTF8.GetBytes(CatalogJson("1")), "\"v1\"");
        s_CrateBuilds = 0;
    }

    public void Dispose()
    {
        // One test installs a handler that writes to its own list, so it is detached before
        // anything else is torn down.
        AssetSystem.ExceptionHandler = null;
        AssetSystem.Reset();
        m_Loop.Dispose();
        m_Server.Dispose();
        m_Client.Dispose();
        // A test that downloads nothing may leave no directory, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(m_CacheDirectory))
            Directory.Delete(m_CacheDirectory, recursive: true);
    }

    /// <summary>
    /// Both Props/Crate and Materials/Wood name this template, so the counter would also show a
    /// dependency being built.
    /// </summary>
    [Template("Tests/Assets/Crate")]
    private static Node BuildCrate()
    {
        s_CrateBuilds++;
        return new Node("Crate");
    }

    /// <summary>
    /// The new node is discarded here; the scene test finds it again among the loaded scene's
    /// roots.
    /// </summary>
    [Template("Tests/Assets/Hall")]
    private static void BuildHall(Tivra.Engine.Scene scene) => _ = new Node("HallRoot");

    /// <summary>
    /// With two dollar signs, single braces are JSON and double braces are holes. Hall depends on
    /// Crate and Crate on Wood, so asking for Hall, which lists no files itself, must bring in both
    /// files through the chain.
    /// </summary>
    private string CatalogJson(string version) => $$"""
        { "version": "{{version}}", "entries": {
            "Props/Crate": { "template": "Tests/Assets/Crate", "labels": ["prop"],
                "files": [ { "url": "files/crate.glb", "size": {{m_Mesh.Length}}, "sha256": "{{Hash(m_Mesh)}}" } ],
                "dependencies": ["Materials/Wood"] },
            "Materials/Wood": { "template": "Tests/Assets/Crate",
                "files": [ { "url": "files/wood.png", "size": {{m_Picture.Length}},
                    "sha256": "{{Hash(m_Picture)}}" } ] },
            "Spaces/Hall": { "template": "Tests/Assets/Hall", "dependencies": ["Props/Crate"] } } }
        """;

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// Steps the loop by hand until the task ends, yielding between frames so network and pool
    /// threads get time. The ten-second limit is wall-clock time, so a load that hangs fails the
    /// test instead of blocking it.
    /// </summary>
    private T Run<T>(Task<T> task)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            m_Loop.Step(0.016f);
            Thread.Yield();
        }
        Assert.True(task.IsCompleted, "the task did not finish in time");
        // GetResult rethrows the task's own exception, not an AggregateException, which lets
        // callers assert on the exact type.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Wraps the plain task in one with a result so the other overload can wait for it. The inner
    /// GetResult passes a failure on, and the default scheduler lets the continuation run without
    /// the loop.
    /// </summary>
    private void Run(Task task) => Run(task.ContinueWith(t =>
    {
        t.GetAwaiter().GetResult();
        return true;
    }, TaskScheduler.Default));

    [Fact]
    public void Downloads_only_what_the_cache_lacks_and_refetches_a_damaged_file()
    {
        Run(AssetSystem.LoadCatalogAsync(m_Server.Address + "catalog.json"));
        // The size counts the dependency too: 300,000 for the mesh plus 15 for the picture.
        Assert.Equal(m_Mesh.Length + m_Picture.Length, Run(AssetSystem.GetDownloadSizeAsync(["Props/Crate"])));

        var reports = new List<float>();
        Run(AssetSystem.DownloadDependenciesAsync(["Spaces/Hall"], new SyncProgress(reports.Add)));
        Assert.Equal(0f, reports[0]);
        Assert.Equal(1f, reports[^1]);
        // Zip pairs each report with the one after it; equal neighbours are accepted, a step
        // backwards is not.
        Assert.True(reports.Count > 3 && reports.Zip(reports.Skip(1)).All(p => p.First <= p.Second));
        Assert.Equal(0, Run(AssetSystem.GetDownloadSizeAsync(["Spaces/Hall"])));

        var meshFile = AssetSystem.EntryOf("Props/Crate")!.Files[0];
        var bytes = File.ReadAllBytes(AssetSystem.PathOf(meshFile));
        // Flipping one byte in place keeps the length at 300,000, so only the hash can reveal the
        // damage.
        bytes[10] ^= 0xFF;
        File.WriteAllBytes(AssetSystem.PathOf(meshFile), bytes);
        // A separate cache over the same directory judges the files as a later run would find
        // them.
        var fresh = new AssetCache(m_CacheDirectory);
        Assert.False(fresh.IsValid(meshFile));
        Assert.True(fresh.IsValid(AssetSystem.EntryOf("Materials/Wood")!.Files[0]));
        // Configures again without a reset, so the catalog loaded above still resolves the keys
        // below.
        AssetSystem.Configure(m_Client, m_CacheDirectory);
        Assert.Equal(m_Mesh.Length, Run(AssetSystem.GetDownloadSizeAsync(["Props/Crate"])));
        Run(AssetSystem.DownloadDependenciesAsync(["Props/Crate"]));
        // The mesh was fetched once at first and once after the damage; the intact picture was not
        // fetched again.
        Assert.Equal(2, m_Server.RequestsFor("files/crate.glb"));
        Assert.Equal(1, m_Server.RequestsFor("files/wood.png"));
        Assert.Equal(m_Mesh, File.ReadAllBytes(AssetSystem.PathOf(meshFile)));
    }

    [Fact]
    public void A_file_that_does_not_match_its_hash_is_refused_and_not_cached()
    {
        Run(AssetSystem.LoadCatalogAsync(m_Server.Address + "catalog.json"));
        // The changed text has the same 15 bytes as the original, so the size check passes and the
        // hash must refuse it.
        m_Server.Put("files/wood.png", Encoding.UTF8.GetBytes("a small pictura"));

        var error = Assert.Throws<InvalidDataException>(() =>
            Run(AssetSystem.DownloadDependenciesAsync(["Materials/Wood"])));

        Assert.Contains("files/wood.png", error.Message);
        // The refused file still counts as missing in full, and the cache directory holds no
        // partial download either.
        Assert.Equal(m_Picture.Length, Run(AssetSystem.GetDownloadSizeAsync(["Materials/Wood"])));
        Assert.Empty(Directory.GetFiles(m_CacheDirectory));
    }

    [Fact]
    public void Handles_share_one_load_that_never_completes_at_once_and_the_last_release_frees_it()
    {
        Run(AssetSystem.LoadCatalogAsync(m_Server.Address + "catalog.json"));
        Run(AssetSystem.DownloadDependenciesAsync(["Props/Crate"]));

        var first = AssetSystem.LoadAsync<Node>("Props/Crate");
        var second = AssetSystem.LoadAsync<Node>("Props/Crate");
        // The files are already cached, yet the load still waits for a frame, so callers meet the
        // same order of events either way.
        Assert.False(first.IsDone);
        var original = Run(first.Task);
        Assert.Same(original, Run(second.Task));
        // Two handles led to one build, and the Wood dependency, which names the same template,
        // was not built at all.
        Assert.Equal(1, s_CrateBuilds);

        // The instance is a node of its own: it outlives the shared original and does not add to
        // the handle count.
        var instance = Run(AssetSystem.InstantiateAsync("Props/Crate"));
        first.Release();
        Assert.True(original.IsAlive());
        second.Release();
        Assert.False(original.IsAlive());
        Assert.True(instance.IsAlive());
        Assert.Equal(0, AssetSystem.HandleCount("Props/Crate"));
    }

    [Fact]
    public void A_load_its_disposed_loop_left_unfinished_holds_up_no_load_of_the_next_loop()
    {
        // The first loop is never stepped in this test, so this load stays unfinished when the
        // next loop takes over.
        var stranded = AssetSystem.LoadAsync<Node>("Tests/Assets/Crate");
        using var next = EngineLoop.Create(manualClock: true);

        var fresh = AssetSystem.LoadAsync<Node>("Tests/Assets/Crate");
        // Five frames are the limit, so a load stuck behind the stranded one fails the assertion
        // below instead of looping on.
        for (var i = 0; i < 5 && !fresh.IsDone; i++)
            next.Step(0.016f);

        Assert.True(fresh.Task.IsCompletedSuccessfully, "the next loop's load did not finish");
        Assert.True(fresh.Result.IsAlive());
        Assert.False(stranded.IsDone);
        // Releasing the stranded handle must not take away from the count of the new load under
        // the same key, which stays at 1.
        stranded.Release();
        Assert.Equal(1, AssetSystem.HandleCount("Tests/Assets/Crate"));
        fresh.Release();
        Assert.Equal(0, AssetSystem.HandleCount("Tests/Assets/Crate"));
    }

    [Fact]
    public void Template_keys_load_without_a_catalog_and_unknown_keys_fail_clearly()
    {
        var handle = AssetSystem.LoadAsync<Node>("Tests/Assets/Crate");
        Assert.False(handle.IsDone);
        Assert.Equal("Crate", Run(handle.Task).Name);
        handle.Release();

        var missing = AssetSystem.LoadAsync<Node>("No/Such/Key");
        // LoadAsync itself does not throw for an unknown key; the error arrives through the
        // handle's task.
        var error = Assert.Throws<InvalidKeyException>(() => Run(missing.Task));
        Assert.Equal("No/Such/Key", error.Key);
        Assert.Throws<InvalidKeyException>(() => Run(AssetSystem.GetDownloadSizeAsync(["No/Such/Key"])));
    }

    // A picture that takes frames to make: its template hands back the task of it.
    [Template("Tests/Assets/Drawn")]
    private static async Task<Texture2D> BuildDrawn()
    {
        await EngineLoop.NextFrame();
        await EngineLoop.NextFrame();
        return new Texture2D(2, 2) { Name = "Drawn" };
    }

    [Fact]
    public void A_template_that_hands_back_a_task_loads_as_what_the_task_makes()
    {
        var handle = AssetSystem.LoadAsync<Texture2D>("Tests/Assets/Drawn");
        Assert.Equal("Drawn", Run(handle.Task).Name);
        handle.Release();
    }

    [Fact]
    public void A_scene_key_downloads_its_files_and_loads_through_the_scene_manager()
    {
        Run(AssetSystem.LoadCatalogAsync(m_Server.Address + "catalog.json"));
        var progress = new List<float>();

        // Nothing is downloaded beforehand, so the scene load has to fetch the files of Hall's
        // dependencies itself.
        var scene = Run(AssetSystem.LoadSceneAsync("Spaces/Hall", progress: new SyncProgress(progress.Add)));

        Assert.True(scene.IsLoaded);
        Assert.Equal(["HallRoot"], scene.Roots.Select(r => r.Name));
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(0, Run(AssetSystem.GetDownloadSizeAsync(["Spaces/Hall"])));
    }

    [Fact]
    public void The_update_check_reports_only_catalogs_whose_content_changed()
    {
        var url = m_Server.Address + "catalog.json";
        Run(AssetSystem.LoadCatalogAsync(url));
        Assert.Empty(Run(AssetSystem.CheckForCatalogUpdatesAsync()));

        m_Server.Put("catalog.json", Encoding.UTF8.GetBytes(CatalogJson("2")), "\"v2\"");
        // The check also takes in the changed catalog: the version reads 2 below without another
        // load call.
        Assert.Equal([url], Run(AssetSystem.CheckForCatalogUpdatesAsync()));
        Assert.Equal("2", AssetSystem.Catalogs.Single().Version);

        // Without an ETag the content hash decides.
        m_Server.Put("catalog.json", Encoding.UTF8.GetBytes(CatalogJson("2")));
        Assert.Empty(Run(AssetSystem.CheckForCatalogUpdatesAsync()));
    }

    // Code outside the frames (a test runner's, a platform callback) resumes its awaits through its own context,
    // which hands them to the loop. Whatever the load's end, the frame it ends in must also run the code awaiting
    // it: a continuation still queued after that frame waits for a frame that may never come, and a caller who
    // counts its pending work (as test runners do) waits with it for good.
    [Fact]
    public void Loads_begun_between_frames_end_with_their_awaiting_code_in_one_frame_and_report_only_failures()
    {
        var reported = new List<string>();
        AssetSystem.ExceptionHandler = (what, _) => reported.Add(what);
        // Wraps the loop's context, so continuations still run in its frames but are counted on
        // the way.
        var caller = new CountingContext(m_Loop.Context);
        var previous = SynchronizationContext.Current;
        // An await captures the context current when it starts, so this must be set before the
        // Outcome calls; the finally block restores the runner's context even if one throws.
        SynchronizationContext.SetSynchronizationContext(caller);
        Task<string>[] ends;
        try
        {
            var released = AssetSystem.LoadAsync<Node>("Tests/Assets/Crate");
            released.Release();
            using var cancelled = new CancellationTokenSource();
            cancelled.Cancel();
            ends =
            [
                Outcome(AssetSystem.LoadAsync<Node>("Tests/Assets/Crate").Task),
                Outcome(AssetSystem.LoadAsync<Node>("No/Such/Key").Task),
                Outcome(released.Task),
                Outcome(AssetSystem.LoadSceneAsync("Tests/Assets/Hall", cancellationToken: cancelled.Token)),
            ];
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // A single frame is the point of the test: the wait below never steps the loop, so a
        // continuation left in its queue stays outstanding and fails the assertion.
        m_Loop.Step(0.016f);
        Assert.True(SpinWait.SpinUntil(() => caller.Outstanding == 0, TimeSpan.FromSeconds(2)),
            $"{caller.Outstanding} continuations were left for a later frame");
        Assert.All(ends, end => Assert.True(end.IsCompletedSuccessfully));
        // Names are compared exactly, so a derived type such as TaskCanceledException would not
        // pass. The load released early still ends with its node.
        Assert.Equal(["Crate", nameof(InvalidKeyException), "Crate", nameof(OperationCanceledException)],
            ends.Select(end => end.Result));
        // Only the unknown key reaches the handler; the cancelled and the released load are not
        // failures.
        Assert.Equal(["No/Such/Key"], reported);
    }

    /// <summary>
    /// Turns each way a load can end into a string: the node's name, the type's name for other
    /// results, or the exception's type name. Its task therefore does not fault when the load does.
    /// </summary>
    private static async Task<string> Outcome<T>(Task<T> load) where T : class
    {
        try
        {
            return await load is Node node ? node.Name : typeof(T).Name;
        }
        catch (Exception e)
        {
            return e.GetType().Name;
        }
    }

    // Counts what was posted and not yet run, and hands it to the loop, as a test runner's context does.
    private sealed class CountingContext(SynchronizationContext loop) : SynchronizationContext
    {
        private int m_Outstanding;

        public int Outstanding => Volatile.Read(ref m_Outstanding);

        public override void Post(SendOrPostCallback d, object? state)
        {
            // Counted before it is handed over; otherwise the callback could finish first and the
            // count could read zero with work still pending.
            Interlocked.Increment(ref m_Outstanding);
            loop.Post(_ =>
            {
                try
                {
                    d(state);
                }
                finally
                {
                    // In a finally block, so a callback that throws is still counted as run.
                    Interlocked.Decrement(ref m_Outstanding);
                }
            }, null);
        }
    }

    /// <summary>
    /// The cases are text cut off midway, a catalog without entries, an entry without a template,
    /// and a file without a hash.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, ")]
    [InlineData("{ \"version\": \"1\" }")]
    [InlineData("{ \"entries\": { \"A\": { \"files\": [] } } }")]
    [InlineData("{ \"entries\": { \"A\": { \"template\": \"T\", \"files\": [ { \"url\": \"x\", \"size\": 1 } ] } } }")]
    public void A_malformed_catalog_is_a_format_error(string json) =>
        Assert.Throws<FormatException>(() => Catalog.Parse(json, "http://example.test/catalog.json"));

    // Progress<T> posts to the context; this one reports at once, so the order is the order of the bytes.
    private sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
