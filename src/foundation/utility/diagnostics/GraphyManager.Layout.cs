/*
 * Builds the statistics overlay as a detached node tree: a full-screen canvas root carrying the
 * manager and its preset controller, with the frame rate and memory panels in one corner and the
 * device panel in another. Compose stores each panel, label and graph in the manager's fields as
 * it creates them; refreshing writes texts and samples through those fields, and state changes
 * show or hide their nodes.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation;

public sealed partial class GraphyManager
{
    /// <summary>
    /// GraphyInitializer uses this key as its default path, so the template and that lookup change
    /// together.
    /// </summary>
    public const string TemplateKey = "UI/Mobile/Widgets/Graphy";

    [Template(TemplateKey)]
    private static GraphyManager Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = Node.Detached("Graphy");
        root.Layer = Layers.UI;
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        // Above every window, and never in the way of a press.
        canvas.SortingOrder = short.MaxValue;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = theme.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        // Added before the controller and on the same node, because the controller's OnCreate
        // looks there for its manager.
        var manager = root.AddComponent<GraphyManager>();
        // Hidden at first, so a run shows nothing until a tester asks; then frame rate, then everything with the
        // device, then only the headline number.
        var controller = root.AddComponent<GraphyController>();
        // The controller's count starts at -1 and rises before it is used, so its Start applies
        // entry 0 and the fifth step wraps round (4 % 4 = 0). Arguments run frame rate, memory,
        // audio, advanced.
        controller.presets =
        [
            new(GraphyModuleState.Off, GraphyModuleState.Off, GraphyModuleState.Off, GraphyModuleState.Off),
            new(GraphyModuleState.Full, GraphyModuleState.Full, GraphyModuleState.Off, GraphyModuleState.Off),
            new(GraphyModuleState.Full, GraphyModuleState.Full, GraphyModuleState.Off, GraphyModuleState.Full),
            new(GraphyModuleState.Basic, GraphyModuleState.Off, GraphyModuleState.Off, GraphyModuleState.Off),
        ];

        // Detail and graph are kept apart from the value because the states hide them separately:
        // Text drops the graph, Basic the detail line too.
        manager.m_FpsModule = ui.DarkPanel(
            ui.Caption(term: "Graphy/FrameRate"),
            manager.m_FpsValue = ui.Heading(text: "–"),
            manager.m_FpsDetail = ui.Caption(text: "–"),
            manager.m_FpsGraph = Graph(theme));
        manager.m_RamModule = ui.DarkPanel(
            ui.Caption(term: "Graphy/Memory"),
            manager.m_RamValue = ui.Body(text: "–"),
            manager.m_RamGraph = Graph(theme));
        var left = ui.Column(Spacing.Small, manager.m_FpsModule, manager.m_RamModule);
        // Corner (0, 1) is the top left; the inset's signs push the column inwards, right and
        // down.
        Pin(left.Node, root, new Vector2(0, 1), new Vector2(Spacing.Small, -Spacing.Small), theme);

        manager.m_AdvancedModule = ui.DarkPanel(
            ui.Caption(term: "Graphy/Device"),
            manager.m_AdvancedText = ui.Caption(text: "–"));
        Pin(manager.m_AdvancedModule.Node, root, new Vector2(1, 1), new Vector2(-Spacing.Small, -Spacing.Small),
            theme);
        // Runs after both Pin calls, since only graphics already under the root are found.
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphic.RaycastTarget = false;
        return manager;
    }

    private static StatisticGraph Graph(Theme theme)
    {
        var node = Node.Detached("Graph");
        node.Layer = Layers.UI;
        node.AddComponent<RectTransform>();
        var element = node.AddComponent<LayoutElement>();
        element.MinHeight = element.PreferredHeight = theme.ControlHeight;
        var graph = node.AddComponent<StatisticGraph>();
        graph.Color = theme.Accent;
        // Takes effect only with a Mark above zero, which Refresh sets for the frame graph and not
        // for the memory graph.
        graph.OverColor = theme.OnPanel;
        graph.MarkColor = theme.OnPanelMuted;
        graph.RaycastTarget = false;
        return graph;
    }

    // A module keeps to its corner, as wide as half a dialog, as tall as its content.
    private static void Pin(Node module, Node root, Vector2 corner, Vector2 inset, Theme theme)
    {
        module.SetParent(root, worldPositionStays: false);
        module.GetComponent<RectTransform>()!.Place(corner, corner, corner, inset, new(theme.DialogWidth / 2, 0));
        // Supplies the height, which the placement above leaves at 0.
        module.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
    }
}
