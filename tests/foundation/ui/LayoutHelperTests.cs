/*
 * Checks the components that size, place or look things up for a layout: flexible grid cells,
 * keyed references, delayed rebuilds, ground alignment, box outlines and delayed calls. The tests
 * share one pattern: deactivate a node, add and configure its components, then activate it so that
 * the enabling code sees the finished settings. Time moves only through Step on the manually
 * clocked loop, which lets a test look at the state before and after a frame. The loop is created
 * per test instance and disposed with it.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Foundation.Tests.UI;

public sealed class LayoutHelperTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// With 3 columns the width is (1000 - 20 - 20 - 2 * 10) / 3 = 313.333, and the aspect ratio of
    /// 2 halves it to 156.667 for the height. A count of 0 is worked out as one column: 1000 - 40 =
    /// 960. A cell that is not flexible takes DefaultSize instead.
    /// </summary>
    [Theory]
    [InlineData(3, true, 313.333f, 156.667f)]
    [InlineData(0, true, 960f, 480f)]
    [InlineData(3, false, 120f, 80f)]
    public void Grid_cells_share_the_padded_width_a_frame_after_the_orientation_applies(int columns, bool flexible,
        float width, float height)
    {
        Screen.Set(1000, 600);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("Grid", canvas);
        node.SetActive(false);
        var parent = node.AddComponent<RectTransform>();
        parent.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var grid = node.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = new Vector2(1, 1);
        var helper = node.AddComponent<GridLayoutHelper>();
        (helper.GridLayout, helper.ParentTransform) = (grid, parent);
        helper.LayoutSettings.Add(new LayoutSetting
        {
            Orientation = UIOrientation.Landscape,
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = columns,
            Padding = new Padding(20, 20, 0, 0),
            CellSize = new CellSize
            {
                IsFlexible = flexible,
                AspectRatio = 2f,
                DefaultSize = new Vector2(120, 80),
            },
        });
        node.SetActive(true);
        // A fixed size is in place as soon as the node is active, but a flexible one still shows
        // the starting (1, 1), because it is computed only during the following step.
        Assert.Equal(flexible ? new Vector2(1, 1) : new Vector2(120, 80), grid.CellSize);
        m_Loop.Step(0.016f);
        Assert.Equal(width, grid.CellSize.X, 0.01f);
        Assert.Equal(height, grid.CellSize.Y, 0.01f);
        Screen.Set(360, 640);
    }

    [Fact]
    public void The_first_entry_of_a_key_wins_and_typed_lookups_check_the_type()
    {
        var node = new Node("Refs");
        var first = new Node("First");
        var collector = node.AddComponent<ReferenceCollector>();
        collector.Collections = [new("door", first), new("door", new Node("Second")), new("label", "text")];
        collector.Rebuild();
        Assert.Same(first, collector.GetSceneNode("door"));
        // The key exists but holds a string, so the typed lookup must fail and hand back null
        // rather than throw.
        Assert.False(collector.TryGetObject<Node>("label", out var none));
        Assert.Null(none);
        // The collector still lists the node under its key after this, yet the lookup must report
        // a destroyed node as not found.
        EngineObject.DestroyImmediate(first);
        Assert.False(collector.TryGetSceneNode("door", out _));
        Assert.Null(collector.GetObject("missing"));
    }

    [Fact]
    public void A_rebuild_for_each_chosen_moment_runs_a_frame_later_on_the_parent()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string category, string message, Exception? error)
        {
            if (level >= LogLevel.Warning)
                warnings.Add(message);
        }
        // Log.Written is static, so the listener would outlive this test and collect other tests'
        // messages if the finally block did not remove it.
        Log.Written += Listen;
        try
        {
            var parent = new Node("Parent");
            parent.AddComponent<RectTransform>();
            var node = new Node("Child", parent);
            node.SetActive(false);
            var utility = node.AddComponent<RebuildLayoutUtility>();
            utility.SetParentAsTarget = true;
            // Two moments are chosen, so two rebuilds are expected. None has run right after
            // activation, and both are done after two steps.
            utility.InvokeOptions = SceneBehaviourInvokeOptions.Awake | SceneBehaviourInvokeOptions.Start;
            node.SetActive(true);
            Assert.Equal(0, utility.Rebuilds);
            m_Loop.Step(0.016f);
            m_Loop.Step(0.016f);
            Assert.Equal(2, utility.Rebuilds);

            var orphan = new Node("Orphan");
            orphan.SetActive(false);
            orphan.AddComponent<RebuildLayoutUtility>().SetParentAsTarget = true;
            orphan.SetActive(true);
            // The orphan has no parent to rebuild and keeps its default InvokeOptions, which
            // include OnEnable. Comparing the whole list also proves that the child above logged
            // no warning.
            Assert.Equal(["Failed to rebuild layout on OnEnable. sceneNode=Orphan"], warnings);
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    /// <summary>
    /// The terrain's top is at -0.5 + 0.5 = 0. The crate's box is 2 high and centred at 0.5, so its
    /// bottom lies 0.5 below the node, which therefore comes to rest at y = 0.5. Without align or
    /// without ground it stays at 3.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5f)]
    [InlineData(false, true, 3f)]
    [InlineData(true, false, 3f)]
    public void Enabling_sets_the_collider_down_on_the_terrain_below_and_leaves_its_switch_as_it_was(bool align,
        bool ground, float y)
    {
        if (ground)
        {
            var terrain = new Node("Ground") { Layer = Layers.Claim(ColliderAlignWithSurface.DefaultLayerName) };
            terrain.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            terrain.LocalPosition = new Vector3(0, -0.5f, 0);
        }
        var node = new Node("Crate");
        node.SetActive(false);
        node.LocalPosition = new Vector3(0, 3, 0);
        var box = node.AddComponent<BoxCollider>();
        (box.Size, box.Center, box.Enabled) = (new Vector3(1, 2, 1), new Vector3(0, 0.5f, 0), false);
        node.AddComponent<ColliderAlignWithSurface>().align = align;
        m_Loop.Step(0.02f);

        node.SetActive(true);
        Assert.Equal(y, node.Position.Y, 3);
        // The hit is recorded whenever there is ground, even when align is off and the node does
        // not move.
        Assert.Equal(ground, node.GetComponent<ColliderAlignWithSurface>()!.LastHit.HasValue);
        // The collider started disabled, so whatever the alignment does to measure it, the switch
        // must end up as it was.
        Assert.False(box.Enabled);
    }

    [Fact]
    public void The_bottom_outline_lies_just_above_the_lowest_point()
    {
        var node = new Node("Table");
        node.SetActive(false);
        node.LocalPosition = new Vector3(1, 2, 3);
        node.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        node.AddComponent<LineRenderer>();
        var drawer = node.AddComponent<BoundingBoxDrawer>();
        node.SetActive(true);
        // The box spans x 0 to 2 and z 1 to 5, and its lowest y is 2 - 0.5 = 1.5. The outline is
        // lifted by 0.001 from there, and the order of the corners matters because they are
        // compared by index.
        Vector3[] expected = [new(0, 1.501f, 5), new(2, 1.501f, 5), new(2, 1.501f, 1), new(0, 1.501f, 1)];
        Assert.Equal(expected.Length, drawer.LineVertexs.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], drawer.LineVertexs[i]) < 1e-4f, $"point {i}");
        Assert.True(node.GetComponent<LineRenderer>()!.Loop);
    }

    [Fact]
    public void A_delayed_call_waits_its_seconds_and_dies_with_its_component()
    {
        var node = new Node("Host");
        var host = node.AddComponent<ReferenceCollector>();
        var calls = 0;
        host.DelayCall(0.5f, () => calls++);
        host.DelayCall(0.5f, () => calls += 10);
        // Three steps make 0.375 s, short of the 0.5 s delay; the next brings 0.625 s. Adding 1
        // and 10 makes the sum of 11 show that each call ran exactly once.
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.125f);
        Assert.Equal(0, calls);
        m_Loop.Step(0.25f);
        Assert.Equal(11, calls);
        host.DelayCall(0.1f, () => calls++);
        EngineObject.Destroy(host);
        // This step is too short for the 0.1 s delay, so the host is already gone when the next
        // one passes it.
        m_Loop.Step(0.01f);
        m_Loop.Step(0.5f);
        Assert.Equal(11, calls);
    }
}
