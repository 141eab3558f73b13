/*
 * Checks DebugWindowShow against a real scene and its WindowManager, on a loop that moves only
 * when stepped. TestScene builds the loader, Run steps the loop until a load ends, and the tests
 * then compare the manager's windows with what was asked for. SampleWindow supplies the template
 * that the successful loads find by key.
 */
using Tivra.Client.App.Shell.Startup;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.App.Shell.Startup;

/// <summary>
/// A test scene's window loader: the window opens in the scene's window manager, or an error says why not.
/// </summary>
public sealed class DebugWindowShowTests : IDisposable
{
    /// <summary>
    /// Must equal the key in the Template attribute on SampleWindow.Compose, or the loads find no
    /// template.
    /// </summary>
    private const string SampleKey = "Tests/Debug/SampleWindow";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    /// <summary>
    /// Makes the Template methods of the loaded assemblies known, so it has to run before a load by
    /// key.
    /// </summary>
    public DebugWindowShowTests() => Templates.ScanLoadedAssemblies();

    public void Dispose() => m_Loop.Dispose();

    private (DebugWindowShow Loader, WindowManager Manager) TestScene()
    {
        var scene = SceneManager.Create("Window test");
        var manager = WindowManager.Of(scene);
        var node = new Node("Loader");
        node.MoveToScene(scene);
        // The node is in its scene and inactive while the key is set, so the loader becomes active
        // with both its scene and its key in place.
        node.SetActive(false);
        var loader = node.AddComponent<DebugWindowShow>();
        loader.m_AssetKey = SampleKey;
        node.SetActive(true);
        return (loader, manager);
    }

    private T Run<T>(Task<T> task)
    {
        // The clock is manual, so a load that waits for frames goes on only while this steps the
        // loop.
        m_Loop.StepUntil(() => task.IsCompleted, 30, 0.05f);
        Assert.True(task.IsCompletedSuccessfully);
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void The_set_window_opens_in_the_scenes_window_manager_with_the_given_view_model()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (loader, manager) = TestScene();
        Assert.Same(manager, loader.m_WindowManager);
        Assert.NotNull(loader.locator);

        var plain = Assert.IsType<SampleWindow>(Run(loader.SimpleLoadWindowAsync()));
        var model = new object();
        var bound = Run(loader.LoadAndShowWindow(SampleKey, model, null))!;
        m_Loop.Step(0.5f);

        // The simple load passes no view model, so its window has none, while the other window
        // holds the very object it was given.
        Assert.Null(plain.DataContext);
        Assert.Same(model, bound.DataContext);
        Assert.Equal([plain, bound], manager.Windows);
        Assert.Same(bound, manager.Current);
    }

    /// <summary>
    /// The null in the second row means no message is checked there, only that the load returns
    /// null and no window opens.
    /// </summary>
    [Theory]
    [InlineData("", "Invalid window name")]
    [InlineData("Tests/Debug/NoSuchWindow", null)]
    public void A_missing_key_or_template_opens_nothing(string key, string? error)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var errors = new List<string>();
        void Listen(LogLevel level, string category, string message, Exception? e)
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        }
        Log.Written += Listen;
        try
        {
            var (loader, manager) = TestScene();
            Assert.Null(Run(loader.LoadAndShowWindow(key, null, null)));
            Assert.Empty(manager.Windows);
        }
        finally
        {
            // Log.Written is static, so the listener has to go even when an assertion throws.
            Log.Written -= Listen;
        }
        if (error is not null)
            Assert.Contains(error, errors);
    }
}

/// <summary>The smallest window a test scene can load.</summary>
public sealed class SampleWindow : Window
{
    /// <summary>
    /// Returns the window on an inactive node, leaving it to the loading side to show it.
    /// </summary>
    [Template("Tests/Debug/SampleWindow")]
    private static SampleWindow Compose()
    {
        var node = new Node("Sample window");
        node.SetActive(false);
        return node.AddComponent<SampleWindow>();
    }
}
