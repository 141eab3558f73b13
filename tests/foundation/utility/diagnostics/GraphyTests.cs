/*
 * Tests the performance overlay from its frame statistics up to the button that switches it.
 * FrameStatistics is fed frame times directly. The overlay tests get a GraphyManager either from
 * Place, which instantiates and activates the template, or from a GraphyInitializer, which leaves
 * it hidden under its own node. Presets are changed through GraphyController and the button's
 * cycle through SwitchGraphyMode. Components need a Step after being added before their effects
 * can be asserted, and a destroyed one needs a Step to be gone.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.Tests.Utility.Diagnostics;

public sealed class GraphyTests : EngineFixture
{
    /// <summary>
    /// The order is frame rate, memory, audio, advanced, the same as in Current below.
    /// </summary>
    private static readonly GraphyController.Preset s_Everything = new(GraphyModuleState.Full,
        GraphyModuleState.Full, GraphyModuleState.Full, GraphyModuleState.Full);
    private static readonly GraphyController.Preset s_Text = new(GraphyModuleState.Text, GraphyModuleState.Text,
        GraphyModuleState.Off, GraphyModuleState.Off);
    private static readonly GraphyController.Preset s_Nothing = new(GraphyModuleState.Off, GraphyModuleState.Off,
        GraphyModuleState.Off, GraphyModuleState.Off);

    /// <summary>
    /// Runs before each test, so the screen size and the UI are in place before any overlay is
    /// instantiated.
    /// </summary>
    public GraphyTests()
    {
        Screen.Set(360, 640);
        Ui.Install();
    }

    /// <summary>
    /// In the second row the last four frames total 1.1 s: the average is 4 / 1.1, the lowest rate
    /// 1 / 0.5 and the highest 1 / 0.1. The 0.5 s frame stays, since without it only 0.6 s would
    /// remain. In the third row the zero frame is left out of both the count and the rates, giving
    /// 2 / 0.75.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f, 0.02f }, 50f, 50f, 50f)]
    // Only the last second counts: the slow first frame has left it.
    [InlineData(new[] { 1f, 0.5f, 0.25f, 0.25f, 0.1f }, 4 / 1.1f, 2f, 10f)]
    // A stopped clock's zero frame says nothing of the rate.
    [InlineData(new[] { 0.5f, 0f, 0.25f }, 2 / 0.75f, 2f, 4f)]
    public void Frame_rates_come_from_the_last_second_of_frames(float[] frames, float average, float min, float max)
    {
        var statistics = new FrameStatistics();
        foreach (var frame in frames)
            statistics.Add(frame);
        Assert.Equal(average, statistics.AverageFps, 3);
        Assert.Equal(min, statistics.MinFps, 3);
        Assert.Equal(max, statistics.MaxFps, 3);
    }

    [Fact]
    public void Kept_frames_stay_in_order_once_the_ring_wraps()
    {
        var statistics = new FrameStatistics(capacity: 3);
        foreach (var frame in new[] { 0.1f, 0.2f, 0.3f, 0.4f })
            statistics.Add(frame);
        // The fourth frame overwrites the first, yet index 0 must still mean the oldest one kept.
        Assert.Equal([0.2f, 0.3f, 0.4f], Enumerable.Range(0, statistics.Count).Select(i => statistics[i]));
        Assert.Equal(0.4f, statistics.LastFrame);
    }

    [Fact]
    public void The_controller_starts_on_the_first_preset_and_wraps_round()
    {
        var manager = Place();
        var controller = manager.Node.GetComponent<GraphyController>()!;
        // Set before the first Step, because the controller applies the first preset when it
        // starts.
        controller.presets = [s_Everything, s_Text, s_Nothing];
        Step();
        var seen = new List<GraphyController.Preset> { Current(manager) };
        for (var i = 0; i < 3; i++)
        {
            controller.ToggleMode();
            seen.Add(Current(manager));
        }
        // Compares presets built anew by Current with the static ones, so it relies on Preset
        // being equal by value.
        Assert.Equal([s_Everything, s_Text, s_Nothing, s_Everything], seen);
        Assert.Equal(GraphyModulePosition.TopRight, manager.AdvancedModulePosition);
        // Off hides the module's panel; Text keeps the texts but not the graph.
        controller.ToggleMode();
        Step();
        // This search passes over inactive nodes, so null means that no graph is showing.
        Assert.Null(manager.Node.GetComponentInChildren<StatisticGraph>());
        Assert.Contains(manager.Node.GetComponentsInChildren<Label>(), label => label.Value.EndsWith(" fps"));
    }

    [Fact]
    public void Without_presets_toggling_changes_nothing()
    {
        var manager = Place();
        // An empty list offers no next index, and wrapping by its length would divide by zero, so
        // ToggleMode must leave the states alone.
        manager.Node.GetComponent<GraphyController>()!.presets = [];
        Step();
        var before = Current(manager);
        manager.Node.GetComponent<GraphyController>()!.ToggleMode();
        Assert.Equal(before, Current(manager));
    }

    [Fact]
    public void The_switch_button_steps_the_overlay_through_its_own_cycle()
    {
        var manager = Place();
        var node = new Node("Switch");
        node.AddComponent<RectTransform>();
        var button = node.AddComponent<Button>();
        node.AddComponent<SwitchGraphyMode>();
        Step();
        // The overlay counts as standing at Modes[0], so click i leads to Modes[i], and the last
        // click wraps back to Modes[0].
        for (var i = 1; i <= GraphyManager.Modes.Count; i++)
        {
            button.Clicked.Invoke();
            var expected = GraphyManager.Modes[i % GraphyManager.Modes.Count];
            Assert.Equal(expected, (manager.FpsModuleState, manager.RamModuleState, manager.AdvancedModuleState));
        }
        // The button outlives the overlay: a click with no Instance must do nothing and log no
        // error.
        EngineObject.Destroy(manager.Node);
        Step();
        Assert.Null(GraphyManager.Instance);
        button.Clicked.Invoke();
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_initializer_places_the_overlay_under_its_node_and_takes_it_away()
    {
        var host = new Node("Diagnostics");
        var initializer = host.AddComponent<GraphyInitializer>();
        Step();
        var overlay = host.Find("Graphy");
        Assert.NotNull(overlay);
        Assert.Same(overlay.GetComponent<GraphyManager>(), GraphyManager.Instance);
        // Half a second of frames is enough for each label to swap its opening dash for a reading.
        Step(10, 0.05f);
        Assert.DoesNotContain(overlay.GetComponentsInChildren<Label>(), label => label.Value == "–");
        // Destroys the component alone. The host node lives on, so the overlay has to be removed
        // by the initializer itself.
        EngineObject.Destroy(initializer);
        Step();
        Assert.False(overlay.IsAlive);
        Assert.Null(GraphyManager.Instance);
    }

    [Fact]
    public void The_placed_overlay_starts_hidden_and_its_switch_button_shows_the_frame_rate()
    {
        new Node("Diagnostics").AddComponent<GraphyInitializer>();
        var node = new Node("Switch");
        node.AddComponent<RectTransform>();
        var button = node.AddComponent<Button>();
        node.AddComponent<SwitchGraphyMode>();
        Step();
        var overlay = GraphyManager.Instance!;
        // Inactive labels must be asked for, since the overlay starts hidden. The same objects are
        // read again after the click.
        var labels = overlay.Node.GetComponentsInChildren<Label>(includeInactive: true);
        // ToList takes the texts now; a lazy query would run later and compare the new texts with
        // themselves.
        var before = labels.Select(label => label.Value).ToList();
        Step(10, 0.05f);
        Assert.DoesNotContain(labels, label => label.Node.ActiveInHierarchy);
        // Hidden, its texts stay as they were.
        Assert.Equal(before, labels.Select(label => label.Value));

        button.Clicked.Invoke();
        Step(10, 0.05f);
        Assert.Contains(labels, label => label.Node.ActiveInHierarchy && label.Value.EndsWith(" fps"));
        Assert.Contains(labels, label => label.Node.ActiveInHierarchy && label.Value.EndsWith(" MB"));
    }

    /// <summary>
    /// Activated by hand, because a fresh overlay may be hidden. The caller still has to Step,
    /// after setting any presets.
    /// </summary>
    private GraphyManager Place()
    {
        var manager = Engine.Templates.Instantiate<GraphyManager>(GraphyManager.TemplateKey);
        manager.Node.SetActive(true);
        return manager;
    }

    private static GraphyController.Preset Current(GraphyManager manager) => new(manager.FpsModuleState,
        manager.RamModuleState, manager.AudioModuleState, manager.AdvancedModuleState);
}
