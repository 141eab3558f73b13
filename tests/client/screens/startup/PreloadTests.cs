/*
 * Tests the startup preload in layers: single tasks, the task group, the view model and the window
 * that runs them. Served takes the network's place, answering catalog requests from memory and
 * recording each address, so a test can check what was fetched. The asset system, the catalog
 * loader, the avatar task's flag and the runtime catalog list are static, so the constructor sets
 * them to a known start and Dispose does so again. Tasks are advanced by Run, and windows by the
 * rig, both stepping the loop until the awaited result is there.
 */
using System.Net;
using System.Text;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.App;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Http;
using Tivra.Server;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>
/// The preload over the real catalog loading, with the custom and avatar catalogs served in memory, and the
/// window that runs it on the way to sign-in.
/// </summary>
public sealed class PreloadTests : IDisposable
{
    /// <summary>
    /// Served recognises custom catalogs by this prefix, so catalog entries in the tests must carry
    /// it to be answered.
    /// </summary>
    private const string Catalogs = "https://cdn.tivra.test/catalogs";

    private readonly StartupRig m_Rig = new();
    private readonly Served m_Served = new();
    /// <summary>
    /// A fresh folder for each test, so no file cached by one run can satisfy another's download.
    /// </summary>
    private readonly string m_Cache = Path.Combine(Path.GetTempPath(), "tivra-preload-" + Guid.NewGuid().ToString("N"));

    public PreloadTests()
    {
        Assets.Reset();
        AsyncLoader.Reset();
        AvatarPreloadTask.first = true;
        Assets.Configure(new HttpMessageInvoker(m_Served), m_Cache);
        RuntimeCatalogData.Instance!.m_Items = [];
    }

    public void Dispose()
    {
        RuntimeCatalogData.Instance!.m_Items = [];
        Assets.Reset();
        AsyncLoader.Reset();
        AvatarPreloadTask.first = true;
        m_Rig.Dispose();
        if (Directory.Exists(m_Cache))
            Directory.Delete(m_Cache, recursive: true);
    }

    private T Run<T>(Task<T> task)
    {
        m_Rig.Until(() => task.IsCompleted, "the preload step");
        // GetResult throws the task's own exception, not an AggregateException, which the test of
        // the broken group relies on.
        return task.GetAwaiter().GetResult();
    }

    private PreloadAssetWindow OpenWindow(List<string> completions)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<PreloadAssetWindow>(
            PreloadAssetWindow.ViewName);
        m_Rig.Until(() => load.IsDone, "the preload window");
        var window = load.Result!;
        window.Create();
        // Create has already started the run; the handlers are in time because its events come in
        // later frames, and none is stepped in between.
        window.OnContentReady += () => completions.Add("ready");
        window.OnPreloadCompleted += () => completions.Add("completed");
        return window;
    }

    [Fact]
    public void A_run_with_nothing_to_download_completes_two_seconds_later_without_showing_the_window()
    {
        // The decor catalog is answered with one key and no files, so there is nothing to
        // download.
        RuntimeCatalogData.Instance!.m_Items = [new("Decorations", "decor", Catalogs, true)];
        var completions = new List<string>();
        var window = OpenWindow(completions);
        // The content is in at once; the completion waits out its pause.
        m_Rig.Until(() => completions.Count == 1, "the content");
        Assert.True(AsyncLoader.Initialized);
        var ready = Time.UnscaledSeconds;
        m_Rig.Step(20);
        Assert.Equal(["ready"], completions);

        m_Rig.Until(() => completions.Count == 2, "the completion");
        Assert.Equal(["ready", "completed"], completions);
        // The pause is two seconds; 1.9 allows for the length of a frame.
        Assert.True(Time.UnscaledSeconds - ready >= 1.9);
        Assert.True(window.Dismissed || !window.IsAlive);
        Assert.DoesNotContain(m_Rig.Lines, l => l.Level >= LogLevel.Error);
        Assert.Contains(Catalogs + "/catalog_decor.json", m_Served.Asked);
        Assert.True(AsyncLoader.Initialized);
        Assert.Single(m_Served.Asked, a => a.EndsWith("catalog_dezidavez.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_avatar_catalog_fails_the_run_and_the_retry_after_the_dialog_can_succeed()
    {
        m_Served.AvatarsUp = false;
        var completions = new List<string>();
        OpenWindow(completions);
        var failed = m_Rig.Dialog(PreloadAssetWindow.PreloadFailTitleTerm);
        Assert.Equal(PreloadAssetWindow.PreloadFailMessageTerm, failed.ViewModel!.Message);
        Assert.True(m_Rig.Logged(LogLevel.Error, "PreloadAsync failed Load Avatar Catalog Failed:"));
        m_Rig.Picture("preload-failed.png");
        Assert.Empty(completions);

        // Still down: the retry fails again and asks again.
        m_Rig.Answer(failed, 0);
        m_Rig.Answer(m_Rig.Dialog(PreloadAssetWindow.PreloadFailTitleTerm), 0);
        // The server is back before the third dialog is answered, so three runs fail and the
        // fourth succeeds.
        m_Served.AvatarsUp = true;
        m_Rig.Answer(m_Rig.Dialog(PreloadAssetWindow.PreloadFailTitleTerm), 0);
        m_Rig.Until(() => completions.Count == 2, "the completion after the retries");
        Assert.Equal(["ready", "completed"], completions);
        Assert.True(AsyncLoader.Initialized);
        Assert.False(AvatarPreloadTask.first);
    }

    [Fact]
    public void A_window_destroyed_during_its_run_calls_nobody_back_when_the_run_ends()
    {
        var completions = new List<string>();
        var window = OpenWindow(completions);
        EngineObject.Destroy(window.Node);
        // This log line marks the end of the run; the fifty steps after it cover the pause in
        // which a completion could still be called.
        m_Rig.Until(() => m_Rig.Logged(LogLevel.Debug, "OnPreloadComplete begin."), "the end of the run");
        m_Rig.Step(50);
        Assert.Empty(completions);
        Assert.Empty(m_Rig.Dialogs());
        Assert.Empty(m_Rig.Errors);
    }

    [Fact]
    public void The_group_runs_its_tasks_in_order_and_a_failing_member_stops_the_ones_after_it()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        RuntimeCatalogData.Instance!.m_Items = [new("A", "a1", Catalogs, true), new("B", "b1", Catalogs, true)];
        var group = new PreloadTaskGroup(m_Rig.Updates);
        // Restricted to type B, while the next task takes both types. The group joins the results
        // in task order without dropping repeats: b1 from the first, a1 and b1 from the second,
        // nothing from the avatar task.
        group.Add(new CustomCatalogPreloadTask(m_Rig.Updates) { CatalogTypes = ["B"] });
        group.Add(new CustomCatalogPreloadTask(m_Rig.Updates));
        group.Add(new AvatarPreloadTask(m_Rig.Updates));
        Assert.Equal([Catalogs + "/catalog_b1.json", Catalogs + "/catalog_a1.json", Catalogs + "/catalog_b1.json"],
            Run(group.GetCatalogs(CancellationToken.None)));
        Assert.Equal(["b1:k", "a1:k", "b1:k"], Run(group.GetUpdateInfos(CancellationToken.None)).UpdateItems!
            .Select(k => k.ToString()));

        RuntimeCatalogData.Instance!.m_Items = [new("A", "missing", Catalogs, true)];
        // Clears what the first group loaded, so that a missing avatar request further down comes
        // from the broken group stopping and not from a catalog loaded before.
        AsyncLoader.Reset();
        var broken = new PreloadTaskGroup(m_Rig.Updates);
        broken.Add(new CustomCatalogPreloadTask(m_Rig.Updates));
        broken.Add(new AvatarPreloadTask(m_Rig.Updates));
        // Requests made before this point are skipped in the check, so only those of the broken
        // group count.
        var asked = m_Served.Asked.Count;
        Assert.Throws<HttpRequestException>(() => Run(broken.GetCatalogs(CancellationToken.None)));
        Assert.DoesNotContain(m_Served.Asked.Skip(asked),
            a => a.EndsWith("catalog_dezidavez.json", StringComparison.Ordinal));
    }

    [Fact]
    public void With_downloading_on_the_window_shows_for_content_and_the_main_flag_clears_after_the_download()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        RuntimeCatalogData.Instance!.m_Items = [new("Halls", "big", Catalogs, true)];
        var preferences = Preferences.GetGlobalPreferences();
        new MainCatalogPreloadTask(m_Rig.Updates, preferences, null).SetDirty(true);
        var model = new PreloadAssetViewModel(m_Rig.Updates, preferences, null);
        var shown = new List<object?>();
        var texts = new List<string>();
        model.ShowWindowRequest.Raised += (_, args) => shown.Add(args.Context);
        model.PropertyChanged += (_, e) =>
        {
            if (e.PropertyName == nameof(PreloadAssetViewModel.DownloadProgressText))
                texts.Add(model.DownloadProgressText);
        };

        // The main catalog has no address of its own here, so its update info fails and so does the run.
        Assert.False(Run(model.PreloadAsync()));
        // A failed run leaves the flag set, so the main catalog is still due next time.
        Assert.True(preferences.GetBool(MainCatalogPreloadTask.PreferenceKey_MainCatalogsPreloadItemsDirty));

        // With the flag cleared here the main catalog drops out, and the second run has just the
        // Halls catalog and its 10 MB file.
        new MainCatalogPreloadTask(m_Rig.Updates, preferences, null).SetDirty(false);
        Assert.True(Run(model.PreloadAsync()));
        // One entry over both runs: the failed one never asked for the window.
        Assert.Equal([true], shown);
        Assert.Equal(1f, model.DownloadProgress);
        // The file has 10 * 1024 * 1024 bytes, so a megabyte counts as 1,048,576 bytes in this
        // text.
        Assert.Equal("10.00 / 10.00 MB", texts[^1]);
        Assert.Contains(Served.BigFile, m_Served.Asked);
        model.Dispose();
    }

    [Fact]
    public void The_shown_window_draws_its_progress_bar_and_megabytes()
    {
        // A run that fails leaves the progress alone until its dialog, two seconds on.
        m_Served.AvatarsUp = false;
        var window = OpenWindow([]);
        window.Show();
        window.ViewModel!.DownloadProgress = 0.5f;
        window.ViewModel.DownloadProgressText = "5.00 / 10.00 MB";
        m_Rig.Picture("preload-downloading.png");
        Assert.Equal(0.5f, window.ProgressBar.FillAmount);
    }

    [Fact]
    public void The_avatar_task_loads_the_catalog_where_the_program_publishes_it_on_the_server()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        // The server's data lies inside the cache folder, so Dispose removes it with the rest; the
        // server is stopped first, in the finally block.
        var data = Path.Combine(m_Cache, "server");
        var file = Path.Combine(data, "cdn", AvatarCatalog.RelativePath(
            AvatarCatalog.DefaultEnvironment, AvatarCatalog.CurrentBuildTarget()));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, AvatarCatalog.ToJson());
        var server = StartServer(data);
        var previous = HttpTransport.LocalServer;
        try
        {
            // LocalServer is static: it is set before the handler is created and put back in the
            // finally block, so later tests do not reach for a stopped server.
            HttpTransport.LocalServer = server.BaseAddress;
            Assets.Reset();
            Assets.Configure(new HttpClient(HttpTransport.CreateHandler()), m_Cache);
            // The task hands back no catalog addresses; its effect is the loader being initialised
            // from the published file.
            Assert.Empty(Run(new AvatarPreloadTask(m_Rig.Updates).GetCatalogs(CancellationToken.None)));
            Assert.True(AsyncLoader.Initialized);
        }
        finally
        {
            HttpTransport.LocalServer = previous;
            StopServer(server);
        }
    }

    // Off the loop's context, so the server's own awaits never wait for a step.
    private static LocalServer StartServer(string data) => Task.Run(() => LocalServer.StartAsync(new ServerOptions
    {
        DataDirectory = data,
        Urls = "http://127.0.0.1:0",
        LoggerProvider = Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance,
    })).GetAwaiter().GetResult();

    /// <summary>
    /// Runs on the thread pool as the start does, since blocking here on an await bound to the loop
    /// would wait for a step that never comes.
    /// </summary>
    private static void StopServer(LocalServer server) =>
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();

    /// <summary>
    /// The third row shows that the first entry for the platform wins and the second is ignored;
    /// the fourth, that an entry without labels still gives its merge mode.
    /// </summary>
    public static TheoryData<string[][], bool, string[], MergeMode> SettingCases => new()
    {
        // label lists of the Android entries, dirty flag -> update items, merge mode
        { [], false, [], MergeMode.None },
        { [], true, [], MergeMode.None },
        { [["hall", "props"], ["ignored"]], true, ["hall", "props"], MergeMode.Union },
        { [[]], true, [], MergeMode.Union },
    };

    [Theory]
    [MemberData(nameof(SettingCases))]
    public void The_main_task_reports_a_found_update_until_finished_and_prefers_the_platform_labels(
        string[][] labels, bool dirty, string[] items, MergeMode mode)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        // Each label list becomes an entry for the current platform, with an iOS entry put in
        // front. A lookup that took the first entry regardless of platform would read
        // Intersection, where the rows expect None or Union.
        var setting = new AddressablePreloadSetting
        {
            m_PlatformPreloadSetting = [.. labels.Select(list => new PlatformPreloadSetting
            {
                m_Platform = QeltApplication.platform,
                m_MergeMode = MergeMode.Union,
                m_LabelRef = [.. list.Select(label => new AssetLabelReference { labelString = label })],
            }).Prepend(new PlatformPreloadSetting
            {
                m_Platform = Foundation.Platform.iOS,
                m_MergeMode = MergeMode.Intersection,
            })],
        };
        var preferences = Preferences.GetGlobalPreferences();
        var task = new MainCatalogPreloadTask(m_Rig.Updates, preferences, setting);
        task.SetDirty(dirty);

        Assert.Equal(dirty ? [MainCatalogPreloadTask.MainCatalog] : [], Run(task.GetCatalogs(CancellationToken.None)));
        Assert.Equal(mode, setting.GetCurrentPlatformPreloadMergeMode());
        if (items.Length > 0)
            Assert.Equal(items, Run(task.GetUpdateInfos(CancellationToken.None)).UpdateItems!.Cast<string>());
        task.OnFinish();
        // The default passed is true, so false shows that the flag is really stored and not just
        // absent.
        Assert.False(preferences.GetBool(MainCatalogPreloadTask.PreferenceKey_MainCatalogsPreloadItemsDirty, true));
    }

    /// <summary>
    /// Custom catalogs by file name with one key each ("big" with a 10 MB file), and the avatar catalog while up.
    /// </summary>
    private sealed class Served : HttpMessageHandler
    {
        public const string BigFile = "https://cdn.tivra.test/files/big.bin";
        private static readonly byte[] s_Big = new byte[10 * 1024 * 1024];

        private readonly AvatarCatalogServer m_Avatars =
            new("https://cdn.tivra.test/avatar_bundles", "Tests/AvatarAssembly/",
                AvatarAssembly.AvatarCatalogFixture.Keys);

        public List<string> Asked { get; } = [];

        public bool AvatarsUp { get; set; } = true;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.ToString();
            // Recorded before an answer is chosen, so refused and unknown addresses count as asked
            // too.
            Asked.Add(url);
            if (url.EndsWith("catalog_dezidavez.json", StringComparison.Ordinal))
            {
                return AvatarsUp
                    ? await new HttpMessageInvoker(m_Avatars).SendAsync(request, cancellationToken)
                    : new HttpResponseMessage(HttpStatusCode.ServiceUnavailable);
            }
            if (url == BigFile)
                return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(s_Big) };
            // Cuts the name from between prefix and extension: catalog_a1.json gives a1. The
            // extension is assumed, not checked; other addresses give null and end as 404.
            var file = url.StartsWith(Catalogs + "/catalog_", StringComparison.Ordinal)
                ? url[(Catalogs.Length + "/catalog_".Length)..^".json".Length]
                : null;
            if (file is null or "missing")
                return new HttpResponseMessage(HttpStatusCode.NotFound);
            // Only big lists a file; its size and hash are taken from the same bytes that are
            // served, so a check of either against the download holds.
            var files = file == "big"
                ? $",\"files\":[{{\"url\":\"{BigFile}\",\"size\":{s_Big.Length},\"sha256\":\"{Hash}\"}}]"
                : string.Empty;
            // For a1 the body is {"entries":{"a1:k":{"template":"Objects/Chair"}}}, which is where
            // the keys a1:k and b1:k of the group test come from.
            return new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent("{\"entries\":{\"" + file + ":k\":{\"template\":\"Objects/Chair\"" + files +
                    "}}}", Encoding.UTF8, "application/json"),
            };
        }

        private static string Hash => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(s_Big));
    }
}
