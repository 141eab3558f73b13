/*
 * Runs the text settings loader on an engine loop whose clock moves only when a test steps it, and
 * checks when its Run task ends and what it leaves behind: the style settings, the font source
 * node under the host and the logged errors. Each test enters the main thread scope before it
 * creates nodes, starts Run and then steps frames. The constructor listens to the static log event
 * and Dispose undoes that and restores the default style sheet, because both outlive a single
 * test.
 */
using Tivra.Client.Services.Content;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Services;

/// <summary>The start-up loader of the text-wide settings and the font localisation source.</summary>
public sealed class TextSettingsLoaderTests : IDisposable
{
    /// <summary>
    /// Taken before the test body runs, for two uses: Dispose puts it back, and the failure test
    /// compares against it to show that the default was left alone.
    /// </summary>
    private readonly TextStyleSheet m_Previous = TextStyleSheet.Default;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Errors = [];

    public TextSettingsLoaderTests() => Log.Written += Record;

    public void Dispose()
    {
        // Log.Written is static, so without this the finished test would stay referenced and go on
        // collecting errors from later ones.
        Log.Written -= Record;
        TextStyleSheet.Default = m_Previous;
        m_Loop.Dispose();
    }

    [Fact]
    public void Start_up_waits_for_both_loads_and_destroying_the_loader_releases_the_font_source()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var host = new Node("entry");
        var manager = host.AddComponent<AddressableTextMeshProManager>();
        var run = manager.Run();          // asked before the loader's first frame
        Assert.False(run.IsCompleted);

        Step(() => run.IsCompleted);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(TextMeshProUtils.Settings.TryGet("Highlight", out var open, out _));
        Assert.Equal("<b><color=#6D4AFF>", open);
        var source = Assert.Single(host.Children, c => c.Name == AddressableTextMeshProManager.FontSourceName);
        Assert.Empty(m_Errors);

        EngineObject.DestroyImmediate(manager);
        // One frame passes between destroying the loader and checking that its font source has
        // gone too.
        m_Loop.Step(0.016f);
        Assert.False(source.IsAlive());
        // Destroys a loader that never ran and so has nothing loaded to release; the test fails if
        // that throws.
        EngineObject.DestroyImmediate(new Node("bare").AddComponent<AddressableTextMeshProManager>());
    }

    // Each load ends a frame after it begins: begun together, the two end in the frame after the loader's first; the
    // start-up waits for them before it launches the landing.
    [Fact]
    public void Both_loads_end_in_the_frame_after_the_loaders_first()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        {
            var host = new Node("entry");
            var manager = host.AddComponent<AddressableTextMeshProManager>();
            var run = manager.Run();
            var stepped = 0;
            // Completion is checked before each step, so the counter holds the frames actually
            // run: a task that ends during the second step leaves it at 2. The limit of 10 keeps a
            // load that never ends from hanging the test.
            for (; stepped < 10 && !run.IsCompleted; stepped++)
                m_Loop.Step(0.016f);

            Assert.Equal(2, stepped);
            Assert.True(TextMeshProUtils.Settings.TryGet("Highlight", out _, out _));
            Assert.Single(host.Children, c => c.Name == AddressableTextMeshProManager.FontSourceName);
        }
    }

    [Theory]
    [InlineData("PersistentData/NoSuchTextSettings")]
    [InlineData(AddressableTextMeshProManager.DefaultFontSourceKey)]   // a template, not settings
    public void Unloadable_settings_skip_the_font_source_log_once_and_let_start_up_go_on(string key)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var host = new Node("entry");
        var manager = host.AddComponent<AddressableTextMeshProManager>();
        // Replaced before Run and before the first frame, so that the load uses this key and not
        // the default one.
        manager.textMeshProSettingsReference = new AssetReferenceTMP_Settings(key);
        var run = manager.Run();

        Step(() => run.IsCompleted);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Same(m_Previous, TextStyleSheet.Default);
        Assert.DoesNotContain(host.Children, c => c.Name == AddressableTextMeshProManager.FontSourceName);
        Assert.Single(m_Errors);
    }

    /// <summary>
    /// Steps until the condition holds or 600 frames (9.6 seconds of engine time) have passed.
    /// Reaching the limit does not fail by itself, so callers assert completion afterwards.
    /// </summary>
    private void Step(Func<bool> done)
    {
        for (var frame = 0; frame < 600 && !done(); frame++)
            m_Loop.Step(0.016f);
    }

    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        // Filters by the loader's own category, so errors logged by anything else do not upset the
        // counts.
        if (level >= LogLevel.Error && category == nameof(AddressableTextMeshProManager))
            m_Errors.Add(message);
    }
}
