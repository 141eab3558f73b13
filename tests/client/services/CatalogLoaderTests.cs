/*
 * Drives the preload and scene catalog loaders through the static Assets system, with an in-memory
 * HTTP handler where the network would be. The constructor puts the handler, a release manager and
 * a log listener into process-wide places, and Dispose detaches the listener, empties the item
 * table and resets Assets. A test enters the main thread scope, fills the table with Table, names
 * the files that exist with Serve, and passes each load to Run, which steps the loop until it
 * ends. The asserts then compare the returned addresses, the requests recorded in Asked and the
 * messages in m_Lines.
 */
using System.Net;
using System.Text;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Services.Content;
using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// The preload and scene catalog loaders over the real catalog loading, with catalogs served in memory.
/// </summary>
public sealed class CatalogLoaderTests : IDisposable
{
    private const string Root = "https://cdn.tivra.test/catalogs";

    // Each test drives the program on the loop's thread, as the program runs: the awaits it begins go on in the
    // frames the test steps, not on a worker beside them.
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: false);
    /// <summary>
    /// A new directory for each test instance, so a catalog cached by another test cannot answer a
    /// load that should reach the handler.
    /// </summary>
    private readonly string m_Cache =
        Path.Combine(Path.GetTempPath(), "tivra-catalogs-" + Guid.NewGuid().ToString("N"));
    private readonly Catalogs m_Served = new();
    private readonly Releases m_Releases = new();
    private readonly List<string> m_Lines = [];

    public CatalogLoaderTests()
    {
        // Drops any context the test runner left on this thread, so that awaits are not posted to
        // it instead of the loop.
        SynchronizationContext.SetSynchronizationContext(null);
        // Assets is static, so state from an earlier test is cleared before this handler and cache
        // are set.
        Assets.Reset();
        Assets.Configure(new HttpMessageInvoker(m_Served), m_Cache);
        Context.Application.Container.Unregister<IReleaseManager>();
        Context.Application.Container.Register<IReleaseManager>(m_Releases);
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // The event is static: a listener left on it would keep this instance alive and go on
        // collecting other tests' lines.
        Log.Written -= OnLog;
        RuntimeCatalogData.Instance!.m_Items = [];
        Assets.Reset();
        m_Loop.Dispose();
        // Deleting a directory that was never created would throw, and a test need not have cached
        // anything.
        if (Directory.Exists(m_Cache))
            Directory.Delete(m_Cache, recursive: true);
    }

    [Fact]
    public void Preload_loads_the_first_catalog_of_each_chosen_preload_type_and_skips_unreleased_ones()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // a2 is not marked for preload, c1 waits on an unreleased feature and d1 on a released
        // one, which leaves a1, b1 and d1 in the table's order.
        Table(Item("A", "a1", preload: true), Item("B", "b1", preload: true), Item("A", "a2", preload: false),
            Item("C", "c1", preload: true, feature: "new-hall"), Item("D", "d1", preload: true, feature: "old-hall"));
        m_Releases.Released.Add("old-hall");
        // c1 is served too, so its absence from the result comes from the release check and not
        // from a 404.
        m_Served.Serve("a1", "b1", "c1", "d1");

        // With types set, only those are loaded; the second loader sets none and takes every type.
        var only = new TivraPreloadCatalogLoader();
        only.SetCatalogTypes(["A"]);
        var chosen = Run(only.UpdateCatalog(CancellationToken.None));
        var all = Run(new TivraPreloadCatalogLoader().UpdateCatalog(CancellationToken.None));

        Assert.Equal([Url("a1")], chosen);
        Assert.Equal([Url("a1"), Url("b1"), Url("d1")], all);
        Assert.Contains("ValidateCatalogByReleaseFeature catalogType=C, isFeatureReleased=False", m_Lines);
    }

    [Fact]
    public void A_failing_preload_catalog_fails_the_preload_and_a_failing_scene_catalog_gives_an_empty_list()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The file named missing is never served and so gets a 404. In the scene item, $AssetKey$
        // is replaced by the key asked for: hall-7 gives scenes-hall-7.
        Table(Item("A", "a1", preload: true), Item("B", "missing", preload: true),
            Item(TivraSceneCatalogLoader.CatalogType, "scenes-$AssetKey$", preload: false));
        m_Served.Serve("a1");

        // The two loaders treat the same 404 differently: preload lets the exception through,
        // while the scene loader logs it and returns an empty list.
        Assert.Throws<HttpRequestException>(() => Run(new TivraPreloadCatalogLoader().UpdateCatalog(default)));
        var scene = Run(new TivraSceneCatalogLoader().UpdateCatalogByAssetKey("hall-7", CancellationToken.None));

        Assert.Empty(scene);
        Assert.Contains(m_Lines, line => line.StartsWith("Load catalog fail, locId=" + Url("scenes-hall-7"),
            StringComparison.Ordinal));
        // Shows that the empty list followed a real request, and not a table lacking a scene item.
        Assert.Contains(Url("scenes-hall-7"), m_Served.Asked);
    }

    [Fact]
    public void A_scene_catalog_loads_for_its_asset_key_and_a_table_without_one_loads_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Table(Item(TivraSceneCatalogLoader.CatalogType, "scenes-$AssetKey$", preload: false));
        m_Served.Serve("scenes-hall-7");
        var loader = new TivraSceneCatalogLoader();

        Assert.Equal([Url("scenes-hall-7")], Run(loader.UpdateCatalogByAssetKey("hall-7", CancellationToken.None)));
        // The same loader now meets a table without a scene item, so it has to read the table at
        // each call; a remembered item would have led to a request for scenes-hall-8.
        Table(Item("A", "a1", preload: true));
        Assert.Empty(Run(loader.UpdateCatalogByAssetKey("hall-8", CancellationToken.None)));
        Assert.DoesNotContain(Url("scenes-hall-8"), m_Served.Asked);
    }

    [Fact]
    public void The_placed_asset_handlers_fill_a_catalogs_file_addresses_and_log_every_failed_load()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var chair = Encoding.UTF8.GetBytes("a chair's mesh");
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(chair));
        m_Served.Serve("chairs");
        // With two dollar signs, only double braces interpolate and the JSON's single ones stay
        // text; the closing braces are spaced apart because a run of them would not compile.
        m_Served.Body = $$"""
            {"entries":{"chair":{"template":"Objects/Chair",
            "files":[{"url":"$Cdn$/files/chair.bin","size":{{chair.Length}},"sha256":"{{sha}}"}] } } }
            """;
        m_Served.Files["https://cdn.tivra.test/files/chair.bin"] = chair;
        Run(Assets.LoadCatalogAsync(Url("chairs")));

        // As written, the address is taken as one below the catalog's, and a failure nobody logs is lost with its
        // dropped task.
        Assert.ThrowsAny<Exception>(() => Run(Assets.DownloadDependenciesAsync(["chair"])));
        Assert.DoesNotContain(m_Lines, line => line.StartsWith("Asset operation failed", StringComparison.Ordinal));

        var content = new Node("Content");
        content.AddComponent<ResourceManagerCustomExceptionHandler>();
        content.AddComponent<TivraAddressablesTransformIDFunc>();
        try
        {
            m_Loop.Step(0.1f);
            Run(Assets.LoadCatalogAsync(Url("chairs")));
            Run(Assets.DownloadDependenciesAsync(["chair"]));
            // The last request is the file itself: $Cdn$ became the host alone, without the
            // catalogs folder of Root.
            Assert.Equal("https://cdn.tivra.test/files/chair.bin", m_Served.Asked[^1]);
            Assert.Throws<InvalidKeyException>(() => Run(Assets.LoadAsync<object>("no-such-key").Task));
            // Passes only if exactly one line equals this text, so a load logged twice would fail
            // here.
            Assert.Single(m_Lines, "Asset operation failed: no-such-key");
        }
        finally
        {
            EngineObject.DestroyImmediate(content);
        }
        // Both hooks are static, so destroying the node has to clear them or they would act on
        // later loads.
        Assert.Null(Assets.InternalIdTransform);
        Assert.Null(Assets.ExceptionHandler);
    }

    private static void Table(params RuntimeCatalogItem[] items) => RuntimeCatalogData.Instance!.m_Items = [.. items];

    /// <summary>
    /// An item with a null feature is loaded without regard to what has been released.
    /// </summary>
    private static RuntimeCatalogItem Item(string type, string file, bool preload, string? feature = null) =>
        new(type, file, Root, preload) { m_ReleaseFeatureName = feature };

    private static string Url(string file) => Root + "/catalog_" + file + ".json";

    /// <summary>
    /// Steps frames instead of blocking, because the task's continuations run on this thread and a
    /// blocking wait would never let them. GetResult rethrows the task's own exception, not an
    /// AggregateException, which the exact type check of Assert.Throws relies on.
    /// </summary>
    private T Run<T>(Task<T> task)
    {
        Assert.True(m_Loop.StepUntil(() => task.IsCompleted, 10, frame: null), "The load did not end.");
        return task.GetAwaiter().GetResult();
    }

    private void Run(Task task)
    {
        Assert.True(m_Loop.StepUntil(() => task.IsCompleted, 10, frame: null), "The load did not end.");
        task.GetAwaiter().GetResult();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? error) => m_Lines.Add(message);

    private sealed class Catalogs : HttpMessageHandler
    {
        private readonly HashSet<string> m_Files = [];

        public List<string> Asked { get; } = [];

        public string Body { get; set; } = """{"entries":{"k":{"template":"Objects/Chair"}}}""";

        public Dictionary<string, byte[]> Files { get; } = [];

        /// <summary>
        /// Takes short names and stores full addresses, adding to those served before: a1 is kept
        /// as catalog_a1.json below Root.
        /// </summary>
        public void Serve(params string[] files) => m_Files.UnionWith(files.Select(Url));

        /// <summary>
        /// Records the address before choosing an answer, so refused requests are in Asked as well.
        /// An exact entry in Files wins, then a served catalog gets the shared Body, and anything
        /// else gets a 404.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.ToString();
            Asked.Add(url);
            if (Files.TryGetValue(url, out var file))
                return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
                {
                    Content = new ByteArrayContent(file),
                });
            return Task.FromResult(m_Files.Contains(url)
                ? new HttpResponseMessage(HttpStatusCode.OK)
                {
                    Content = new StringContent(Body, Encoding.UTF8, "application/json"),
                }
                : new HttpResponseMessage(HttpStatusCode.NotFound));
        }
    }

    private sealed class Releases : IReleaseManager
    {
        public HashSet<string> Released { get; } = [];

        public bool IsFeatureReleased(string feature, int version) => Released.Contains(feature);
    }
}
