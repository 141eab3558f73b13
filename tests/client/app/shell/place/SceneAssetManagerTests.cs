/*
 * Drives a SceneAssetManager against a one-node scene registered under SceneKey and a fake
 * Provider that counts catalog updates and records its load and unload calls. Each test enters the
 * main thread scope of the shared manual-clock loop, builds its own manager, adds providers and
 * hands the manager's tasks to Run, which steps the loop until they end and rethrows their
 * failure. The constructor scans for templates before any test body runs, so that SceneKey can be
 * resolved.
 */
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Tests.App.Shell.Place;

/// <summary>
/// The space's scene and its providers' assets: the size to download, the load with progress, the unload.
/// </summary>
public sealed class SceneAssetManagerTests : IDisposable
{
    private const string SceneKey = "Tests/Places/Tiny.motor";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public SceneAssetManagerTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The unload test looks the scene up as "Tiny", the last part of the key. If the key is
    /// renamed, that search must follow, or its null check passes without proving anything.
    /// </summary>
    [Template(SceneKey)]
    private static void BuildTiny(Scene scene) => new Node("Ground").MoveToScene(scene);

    [Fact]
    public void The_size_check_updates_every_provider_once_and_a_provider_with_an_unknown_key_counts_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var manager = new SceneAssetManager();
        var none = new Provider(null);
        var empty = new Provider([]);
        var unknown = new Provider(["Tests/Nowhere/Missing"]);
        // The provider none goes in twice: four adds must leave three providers, each updated once
        // by the check.
        foreach (var provider in new[] { none, empty, unknown, none })
            manager.AddProvider(provider);

        Assert.Equal(0, Run(manager.CheckSceneAssetUpdate(SceneKey)));
        Assert.Equal(3, manager.Providers.Count);
        Assert.All(new[] { none, empty, unknown }, provider => Assert.Equal(1, provider.Updates));

        // A scene key that no catalog holds fails the check: the entry road shows its failure dialog for it.
        Assert.Throws<InvalidKeyException>(() => Run(manager.CheckSceneAssetUpdate("Tests/Nowhere/Scene.motor")));
    }

    [Fact]
    public void A_load_reports_rising_progress_to_one_and_loads_the_providers_after_the_scene()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var manager = new SceneAssetManager();
        var provider = new Provider(null);
        manager.AddProvider(provider);
        var progress = new List<float>();
        manager.OnLoadingProgressChanged += value => progress.Add(value);
        // This listener throws on each report, and the load must still finish and keep reporting
        // to the recording listener.
        manager.OnLoadingProgressChanged += _ => throw new InvalidOperationException("a broken listener");

        Run(manager.LoadAsync(SceneKey));

        Assert.True(manager.IsSceneLoaded());
        Assert.Same(manager.GetScene(), SceneManager.Active);
        Assert.Equal(1f, progress[^1]);
        // The sorted, distinct values equal the recorded ones only if each report is above the one
        // before: 0.2, 0.5, 0.5, 1 would fail.
        Assert.Equal(progress.OrderBy(value => value).Distinct(), progress);
        // A load first lets go of what the provider held, so "unload" comes before "load" even the
        // first time.
        Assert.Equal(["unload", "load"], provider.Calls);

        Run(manager.UnloadAsync());
        Assert.False(manager.IsSceneLoaded());
        Assert.Equal(0f, manager.GetCurrentLoadingProgress());
        Assert.Equal(["unload", "load", "unload"], provider.Calls);
    }

    [Fact]
    public void A_scene_whose_provider_downloads_fail_is_still_unloaded_even_when_a_provider_cannot_let_go()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var manager = new SceneAssetManager();
        var failing = new Provider(["Tests/Nowhere/Bundle"]);
        var stuck = new Provider(null) { ThrowOnUnload = true };
        // The provider that throws on unload is added ahead of the failing one, whose own calls
        // then show that the throw did not end the round.
        manager.AddProvider(stuck);
        manager.AddProvider(failing);

        Assert.Throws<InvalidKeyException>(() => Run(manager.LoadAsync(SceneKey)));
        Assert.True(manager.IsSceneLoaded());

        Run(manager.UnloadAsync());
        Assert.False(manager.IsSceneLoaded());
        Assert.Null(SceneManager.Find("Tiny"));
        // One unload comes from the load and one from UnloadAsync. There is no "load", because the
        // unknown download key fails before the provider's turn.
        Assert.Equal(["unload", "unload"], failing.Calls);
    }

    private T Run<T>(Task<T> task)
    {
        Run((Task)task);
        return task.Result;
    }

    private void Run(Task task)
    {
        // Some of the work runs off the main thread: the loop steps until it is done, within real time.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
            m_Loop.Step(0.02f);
        Assert.True(task.IsCompleted, "the work did not complete");
        // GetResult throws the task's own exception, not an AggregateException, and Assert.Throws
        // needs that exact type.
        task.GetAwaiter().GetResult();
    }

    private sealed class Provider(string?[]? keys) : ISceneAssetHandler
    {
        public int Updates { get; private set; }

        public List<string> Calls { get; } = [];

        public bool ThrowOnUnload { get; init; }

        public string?[]? GetDownloadAssetKeys() => keys;

        public Task UpdateCatalog()
        {
            Updates++;
            return Task.CompletedTask;
        }

        public Task LoadAssets()
        {
            Calls.Add("load");
            return Task.CompletedTask;
        }

        public void UnloadAssets()
        {
            // The call is recorded before the throw, so a failed unload still counts.
            Calls.Add("unload");
            if (ThrowOnUnload)
                throw new InvalidOperationException("the provider's assets are still in use");
        }
    }
}
