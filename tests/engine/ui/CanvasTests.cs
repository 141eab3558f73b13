/*
 * Checks that Canvas.IsRootCanvas stays right when the nodes above a canvas change. Each case
 * builds a small tree, asks once, makes one change chosen by its text, and asks again. The engine
 * loop is created for each case and disposed after it.
 */
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

public sealed class CanvasTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static Canvas CanvasOn(string name, Node? parent = null) =>
        new Node(name, parent).AddComponent<Canvas>();

    // A canvas keeps its answer while nothing above it changes: each change here must be seen at the next ask, the
    // answer having been asked for once before it.
    [Theory]
    [InlineData("moved under a canvas", false)]
    [InlineData("an ancestor moved under a canvas", false)]
    [InlineData("a canvas added above", false)]
    [InlineData("the canvas above destroyed", true)]
    [InlineData("moved out from under its canvas", true)]
    [InlineData("cloned to the root", true)]
    public void Whether_a_canvas_is_a_root_one_follows_every_change_above_it(string change, bool root)
    {
        var outer = CanvasOn("outer");
        var holder = new Node("holder");
        // The three cases that end as root start under the outer canvas and the others under a
        // plain node, so the expected answer flips in every case.
        var inner = CanvasOn("inner", change switch
        {
            "the canvas above destroyed" or "moved out from under its canvas" or "cloned to the root" => outer.Node,
            _ => holder,
        });
        Assert.Equal(!root, inner.IsRootCanvas);
        var asked = inner;
        switch (change)
        {
            case "moved under a canvas":
                inner.Node.SetParent(outer.Node);
                break;
            case "an ancestor moved under a canvas":
                holder.SetParent(outer.Node);
                break;
            case "a canvas added above":
                holder.AddComponent<Canvas>();
                break;
            case "the canvas above destroyed":
                // The canvas component is passed, not its node.
                EngineObject.DestroyImmediate(outer);
                break;
            case "moved out from under its canvas":
                inner.Node.SetParent(null);
                break;
            default:
                // The original stays under the outer canvas, so the clone is the one to ask.
                asked = Node.Instantiate(inner.Node).GetComponent<Canvas>()!;
                break;
        }
        Assert.Equal(root, asked.IsRootCanvas);
        // The outer canvas has no parent and must remain a root one, unless the case destroyed it.
        Assert.True(!outer.IsAlive || outer.IsRootCanvas);
    }
}
