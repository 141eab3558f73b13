/*
 * Loads the widget canvases from resources and checks how their constraints take the anchors they
 * are given. Load and Anchor create nodes and note them in m_Nodes, which Dispose destroys before
 * it ends the loop. A constraint's sources can be read as soon as they are set, but the resulting
 * scale is checked only after a step of the loop.
 */
using Tivra.Client.Objects.Widgets;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Widgets;

/// <summary>The shipped widget canvases and the anchors they follow.</summary>
public sealed class WidgetCanvasTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<Node> m_Nodes = [];

    public WidgetCanvasTests()
    {
        // Templates and the UI are set up before a test loads its first canvas.
        Templates.ScanLoadedAssemblies();
        Tivra.Engine.UI.Ui.Install();
    }

    public void Dispose()
    {
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
        m_Loop.Dispose();
    }

    private T Load<T>(string key) where T : Component
    {
        // Works on an instance of the loaded node, which is noted for Dispose before the component
        // is looked up. T has to sit on the root node.
        var node = Node.Instantiate(Resources.Load<Node>(key)!);
        m_Nodes.Add(node);
        return node.GetComponent<T>()!;
    }

    private Node Anchor(string name)
    {
        var node = new Node(name);
        m_Nodes.Add(node);
        return node;
    }

    [Fact]
    public void The_widget_strip_keeps_one_scale_source_which_a_new_one_replaces_and_none_leaves()
    {
        var widgets = Load<ObjectWidgetCanvas>(ObjectWidgetCanvas.ResourcePath);
        var first = Anchor("first");
        var second = Anchor("second");

        widgets.SetSource(first);
        // Null is ignored rather than clearing the source, so the first anchor stays.
        widgets.SetSource(null);
        Assert.Same(first, widgets.ScaleConstraint.GetSource(0).SourceTransform);

        widgets.SetSource(second);
        Assert.Equal(1, widgets.ScaleConstraint.SourceCount);
        Assert.Equal((second, 1f), (widgets.ScaleConstraint.GetSource(0).SourceTransform!,
            widgets.ScaleConstraint.GetSource(0).Weight));

        // Both anchors get the same scale, so the comparison below shows that the strip follows
        // its source; which anchor that is was settled by the SourceTransform check above.
        first.LocalScale = second.LocalScale = new System.Numerics.Vector3(2f, 0.5f, 1f);
        m_Loop.Step(1f / 30f);
        Assert.Equal(second.LossyScale, widgets.Node.LossyScale);
        Assert.True(widgets.LikeToggle.IsAlive() && widgets.LikeCountText.IsAlive() && widgets.Canvas.IsAlive());
        Assert.Equal(ObjectWidgetCanvas.CommentsBuilt, widgets.CommentButton.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_page_button_takes_its_anchors_only_as_a_pair()
    {
        var pages = Load<PortablePageBtnCanvas>(PortablePageBtnCanvas.ResourcePath);
        var scale = Anchor("scale");
        var place = Anchor("place");

        // Each call lacks one half of the pair, so neither button's constraints may take a source.
        pages.SetPageNextSource(scale, null);
        pages.SetPagePreviousSource(null, place);
        Assert.All(pages.Node.GetComponentsInChildren<Tivra.Engine.Animation.Constraint>(true),
            constraint => Assert.Equal(0, constraint.SourceCount));

        pages.SetPageNextSource(scale, place);
        // The same two anchors in swapped order: the first argument feeds the scale constraint and
        // the second the position constraint, and the new pair replaces the old, leaving a count
        // of 1.
        pages.SetPageNextSource(place, scale);
        // The constraints sit on the parent of the button's node, not on the button.
        var next = pages.PageNext.Node.Parent!;
        Assert.Same(place, next.GetComponent<Tivra.Engine.Animation.ScaleConstraint>()!.GetSource(0).SourceTransform);
        Assert.Same(scale,
            next.GetComponent<Tivra.Engine.Animation.PositionConstraint>()!.GetSource(0).SourceTransform);
        Assert.Equal(1, next.GetComponent<Tivra.Engine.Animation.ScaleConstraint>()!.SourceCount);
    }
}
