/*
 * Exercises the static AsyncLoader and its start-up helper against a fixture that serves the
 * catalog and records each request in Served.Asked. Each test enters the loop's main thread, then
 * uses Run for tasks or RunRoutine for routines to step frames until the work ends. Loader state,
 * environment variables and the log event are static and shared, so some tests call Reset or
 * replace the fixture before they begin. Failures are read from lastError, from the returned error
 * or from the captured log lines.
 */
using System.Collections;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.AvatarAssembly;

/// <summary>The avatar catalog's address, its one-time initialisation and its key rules.</summary>
public sealed class AvatarCatalogTests : IDisposable
{
    // Each test drives the program on the loop's thread, as the program runs: the awaits it begins go on in the
    // frames the test steps, not on a worker beside them.
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Not readonly, because some tests dispose it and put in one with another address or a file
    /// left out; Dispose then releases whichever is current.
    /// </summary>
    private AvatarCatalogFixture m_Catalog = new();
    private readonly List<string> m_Lines = [];

    public AvatarCatalogTests()
    {
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        m_Catalog.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public void The_address_is_built_from_the_variables_and_a_missing_one_leaves_its_segment_empty()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var platform = AsyncLoader.GetRunningPlatformToBuildTarget();
        Run(AsyncLoader.Initialize(true, "Beta", null, "https://cdn.other.test/avatar_bundles"));
        var full = AsyncLoader.CatalogURL;
        // Clears the first set-up, so the variables below are created afresh; as its name says,
        // PreCreateInstanceIfNotExisted would keep an existing instance.
        AsyncLoader.Reset();
        // ENVIRONMENT is left out on purpose. The later Initialize replaces the stored platform
        // and CDN address but cannot add a missing name, so Beta is lost and the address has an
        // empty segment between two slashes.
        EnvironmentVariables.PreCreateInstanceIfNotExisted(null,
            [new("BUILD_TARGET", "stored"), new("VERSION", "0.1.0"), new("CDN_URL", "x")]);
        Run(AsyncLoader.Initialize(true, "Beta", null, AvatarCatalogFixture.Cdn));

        Assert.Equal($"https://cdn.other.test/avatar_bundles/0.1.0/Beta/{platform}/catalog_dezidavez.json", full);
        Assert.Equal($"{AvatarCatalogFixture.Cdn}/0.1.0//{platform}/catalog_dezidavez.json", AsyncLoader.CatalogURL);
        Assert.False(EnvironmentVariables.Instance.SetVariable("ENVIRONMENT", "Beta"));
    }

    // A load that nothing pointed at a folder (the face demo's, before any sign-in) asks the server's content host,
    // which reaches the server wherever it runs.
    [Fact]
    public void A_load_before_start_up_names_the_folder_fetches_from_the_servers_content_host()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Catalog.Dispose();
        m_Catalog = new AvatarCatalogFixture(cdn: "https://cdn.tivra.test/avatar_bundles");
        // Forgets any earlier address, so the load has to find the folder by itself.
        AsyncLoader.Reset();

        Assert.True(Run(AsyncLoader.AutoInitAssetBundleSource(null)), AsyncLoader.lastError?.Error());
        Assert.Single(m_Catalog.Served.Asked);
    }

    [Fact]
    public void Loads_started_together_fetch_the_catalog_once_and_agree()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Run(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        // Makes the loader start over, so the two loads below have a catalog to fetch.
        AsyncLoader.Init();
        var first = AsyncLoader.AutoInitAssetBundleSource(null);
        var second = AsyncLoader.AutoInitAssetBundleSource(null);

        Assert.True(Run(first));
        Assert.True(Run(second));
        // One request comes from Initialize and one is shared by both loads; three would mean that
        // each load fetched its own.
        Assert.Equal(2, m_Catalog.Served.Asked.Count);
        Assert.True(AsyncLoader.Initialized);
    }

    [Fact]
    public void Without_the_address_version_map_the_catalog_answers_keys_but_loads_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Catalog.Dispose();
        m_Catalog = new AvatarCatalogFixture(["addressversionmap"]);
        Assert.False(AsyncLoader.HasAsset("hum_m01_coat_001"));
        Assert.Contains("[avatar]: Catalog not loaded call Initialize() before use HasAsset", m_Lines);

        var ok = Run(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        var (coat, error) = Run(AsyncLoader.LoadAsset<Node>("hum_m01_coat_001"));

        // The catalog was read but the version map was not, so initialisation counts as failed.
        // Key lookups still work, and the upper-case key is found only when it is lowered first,
        // while loading is refused.
        Assert.False(ok);
        Assert.False(AsyncLoader.Initialized);
        Assert.True(AsyncLoader.HasAsset("HUM_M01_COAT_001"));
        Assert.False(AsyncLoader.HasAsset("HUM_M01_COAT_001", keyToLower: false));
        Assert.Null(coat);
        Assert.Equal("[avatar err]: Addressable Initialize Failed", error?.Error());
        Assert.Contains(m_Lines,
            l => l.StartsWith("[avatar]: Load AddressVersionMap Error: ", StringComparison.Ordinal));

        // A carrier that still holds an earlier step's collector does not make a failed load look loaded.
        var data = new CrossData { oValue = new MaterialPropertyCollector() };
        RunRoutine(new Node("collector").AddComponent<Probe>(), MaterialPropertyCollector.GetInstance(data));
        Assert.NotNull(data.lastError);
        Assert.Null(MaterialPropertyCollector.Instance);
    }

    [Fact]
    public void A_catalog_that_cannot_be_fetched_fails_with_its_address()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Nothing is served at this address, so the fetch fails.
        Assert.False(Run(AsyncLoader.Initialize(true, null, "https://elsewhere.test")));

        Assert.Equal(AsyncLoader.InitState.Failed, AsyncLoader.State);
        Assert.StartsWith("[avatar err]: Load Catalog Failed Error: ", AsyncLoader.lastError?.Error());
        Assert.EndsWith("url: " + AsyncLoader.CatalogURL, AsyncLoader.lastError?.Error());
    }

    [Fact]
    public void A_catalog_the_server_could_not_serve_is_fetched_again_by_the_next_load_once_it_answers()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Catalog.Served.Down = true;
        Assert.False(Run(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
        // This load tries while the server is down and gets the initialisation error. The next one
        // succeeds without another call to Initialize, so the failed state is not final.
        var (during, duringError) = Run(AsyncLoader.LoadAsset<Node>("hum_m01_coat_001"));
        m_Catalog.Served.Down = false;
        var (after, afterError) = Run(AsyncLoader.LoadAsset<Node>("hum_m01_coat_001"));

        Assert.Null(during);
        Assert.Equal("[avatar err]: Addressable Initialize Failed", duringError?.Error());
        Assert.Null(afterError);
        Assert.NotNull(after);
        Assert.True(AsyncLoader.Initialized);
    }

    [Fact]
    public void Keys_are_looked_up_in_lower_case_except_shaders_and_loads_report_their_errors()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Run(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        // The log line asserted below keeps this key's capitals, while the node keys are lowered
        // before lookup.
        var (shader, shaderError) = Run(AsyncLoader.LoadAsset<Shader>("__Ferrow/NewSkin36/LODFadeout"));
        var (coat, coatError) = Run(AsyncLoader.LoadAsset<Node>("HUM_M01_Coat_001"));
        var data = new CrossData();
        var probe = new Node("probe").AddComponent<Probe>();
        // The routine form has no return value to carry an error, so it leaves it in the
        // CrossData. A missing key and an empty one end with the same error.
        RunRoutine(probe, AsyncLoader.LoadAsset<Node>("Scarf_Missing", data));
        var empty = new CrossData();
        RunRoutine(probe, AsyncLoader.LoadAsset<Node>("", empty));

        Assert.Null(shader);
        Assert.Equal("[avatar err]: No Such File Error", shaderError?.Error());
        Assert.Contains("[avatar]: file name: '__Ferrow/NewSkin36/LODFadeout'", m_Lines);
        Assert.Null(coatError);
        Assert.Equal("hum_m01_coat_001", coat?.Name);
        Assert.Contains("[avatar]: file name: 'scarf_missing'", m_Lines);
        Assert.Equal("[avatar err]: No Such File Error", data.lastError?.Error());
        Assert.Equal("[avatar err]: No Such File Error", empty.lastError?.Error());
        Assert.True(AddressVersionMap.Instance.TryGetVersionData("hum_m01_coat_001", out var version));
        Assert.Equal("v1", version.versionID);
        Assert.False(AddressVersionMap.Instance.TryGetVersionData("nothing", out _));
    }

    [Fact]
    public void Location_tokens_between_the_triangles_become_their_variables_and_backslashes_turn()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        EnvironmentVariables.PreCreateInstanceIfNotExisted(null, [new("CDN_URL", "https://cdn.x.test")]);

        // The token between the triangles is replaced by its value and both backslashes become
        // slashes, giving /a/b/c.bundle after the host.
        Assert.Equal("https://cdn.x.test/a/b/c.bundle",
            AsyncLoader.IdTransformFunc("\u25C1CDN_URL\u25B7\\a\\b/c.bundle"));
        // NONE is not a known variable, so its token becomes empty text. The second opening
        // triangle has no closing one and stays as it is.
        Assert.Equal("/open\u25C1token", AsyncLoader.IdTransformFunc("\u25C1NONE\u25B7/open\u25C1token"));
    }

    [Fact]
    public void Start_up_waits_for_the_cdn_address_then_initialises_the_catalog_at_its_avatar_folder()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        AvatarCatalogStartup.RetryInterval = TimeSpan.FromMilliseconds(10);
        var asked = 0;
        // Gives null on the first two calls and the address on the third, so start-up must ask
        // exactly three times. The short retry interval keeps the waits between them brief.
        var start = AvatarCatalogStartup.InitializeWhenAddressKnown(() =>
            Task.FromResult(++asked < 3 ? null : "https://cdn.avatars.test/"));

        Assert.True(Run(start));
        Assert.Equal(3, asked);
        Assert.True(AsyncLoader.Initialized);
        // The address given ends in a slash, yet the catalog address continues from the avatar
        // folder without a doubled one.
        Assert.StartsWith(AvatarCatalogFixture.Cdn + "/0.1.0/Alpha/", AsyncLoader.CatalogURL);
    }

    [Fact]
    public void Start_up_asks_for_the_cdn_address_only_once_signed_in()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        AvatarCatalogStartup.RetryInterval = TimeSpan.FromMilliseconds(10);
        var signedIn = new TaskCompletionSource();
        var asked = 0;
        var start = AvatarCatalogStartup.InitializeWhenAddressKnown(() =>
            Task.FromResult<string?>(++asked < 2 ? null : "https://cdn.avatars.test/"), () => signedIn.Task);
        // Twenty steps of 0.02 s are 0.4 s of loop time, far beyond the 10 ms retry interval, so a
        // start-up that ignored the sign-in would have asked by now.
        for (var i = 0; i < 20; i++)
            m_Loop.Step(0.02f);
        Assert.Equal(0, asked);

        signedIn.SetResult();
        Assert.True(Run(start));
        // One null answer and one address, both after the sign-in.
        Assert.Equal(2, asked);
        Assert.True(AsyncLoader.Initialized);
    }

    [Fact]
    public void Start_up_keeps_a_catalog_loaded_from_the_same_folder_and_loads_another_folders_afresh()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Run(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        var fetched = m_Catalog.Served.Asked.Count;

        Assert.True(Run(AvatarCatalogStartup.InitializeWhenAddressKnown(() =>
            Task.FromResult<string?>("https://cdn.avatars.test/"))));
        // An unchanged request count shows that the loaded catalog was kept and not fetched again.
        Assert.Equal(fetched, m_Catalog.Served.Asked.Count);
        Assert.True(AsyncLoader.Initialized);

        // The fixture does not serve this folder, so the load fails. The catalog from the first
        // folder is not kept as a fallback, and the loader ends uninitialised.
        Assert.False(Run(AvatarCatalogStartup.InitializeWhenAddressKnown(() =>
            Task.FromResult<string?>("https://cdn.elsewhere.test/"))));
        Assert.False(AsyncLoader.Initialized);
    }

    /// <summary>
    /// Steps the loop while it waits; the message is for a task that does not end within the limit.
    /// </summary>
    private T Run<T>(Task<T> task) => m_Loop.RunTask(task, 10, "The catalog task did not end.");

    private void RunRoutine(Component owner, IEnumerator routine)
    {
        var running = owner.StartRoutine(routine);
        // At most 300 steps, or 6 s of loop time, so a routine that hangs fails the assertion
        // below instead of blocking the run.
        for (var i = 0; i < 300 && !running.IsDone; i++)
            m_Loop.Step(0.02f);
        Assert.True(running.IsDone);
    }

    private void OnLog(LogLevel level, string category, string message, Exception? error) => m_Lines.Add(message);

    /// <summary>
    /// Has no behaviour of its own; StartRoutine needs a component on a node to own the routine.
    /// </summary>
    private sealed class Probe : Component;
}
