/*
 * Checks that scale and position constraints set a node's world transform from its source nodes on
 * each loop step, whatever the parent's transform. The tests add a constraint to a parented node,
 * give it sources, step the manually clocked loop and compare world values, then move, replace or
 * destroy sources between steps.
 */
using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

public sealed class ConstraintTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_scale_constraint_gives_its_node_the_world_scale_of_source_0_under_any_parent()
    {
        var holder = new Node("Holder") { LocalScale = new Vector3(2f, 2f, 2f) };
        var widget = new Node("Widget", holder);
        var constraint = widget.AddComponent<ScaleConstraint>();
        var source = new Node("Picture") { LocalScale = new Vector3(3f, 1f, 0.5f) };
        // The source list is empty here, so setting index 0 adds the first one. Under the holder's
        // scale of 2, a world x scale of 3 needs a local 1.5.
        constraint.SetSource(0, new ConstraintSource(source, 1f));

        m_Loop.Step(0.016f);
        Assert.Equal(new Vector3(3f, 1f, 0.5f), widget.LossyScale);

        // The source is read every frame, after the updates that moved it; setting index 0 again replaces it.
        source.LocalScale = new Vector3(4f, 2f, 1f);
        m_Loop.Step(0.016f);
        Assert.Equal(new Vector3(4f, 2f, 1f), widget.LossyScale);
        var other = new Node("Other") { LocalScale = Vector3.One };
        constraint.SetSource(0, new ConstraintSource(other, 1f));
        m_Loop.Step(0.016f);
        Assert.Equal(1, constraint.SourceCount);
        Assert.Equal(Vector3.One, widget.LossyScale);
    }

    [Fact]
    public void A_position_constraint_blends_its_sources_by_weight_and_holds_when_none_is_left()
    {
        var button = new Node("Button", new Node("Canvas") { LocalPosition = new Vector3(5f, 0f, 0f) });
        var constraint = button.AddComponent<PositionConstraint>();
        var right = new Node("Right") { LocalPosition = new Vector3(1f, 2f, 0f) };
        var left = new Node("Left") { LocalPosition = new Vector3(-1f, 0f, 4f) };
        constraint.SetSource(0, new ConstraintSource(right, 3f));
        constraint.AddSource(new ConstraintSource(left, 1f));

        m_Loop.Step(0.016f);
        // Weights are divided by their sum of 4: x = (3 * 1 - 1 * 1) / 4 = 0.5, y = 3 * 2 / 4 =
        // 1.5, z = 1 * 4 / 4 = 1. The canvas offset of 5 does not show because Position is in
        // world space.
        Assert.Equal(new Vector3(0.5f, 1.5f, 1f), button.Position);

        // A destroyed source leaves the weight sum too, so Right alone gives 3 * 1 / 3 = 1 for x.
        EngineObject.DestroyImmediate(left);
        m_Loop.Step(0.016f);
        Assert.Equal(new Vector3(1f, 2f, 0f), button.Position);
        EngineObject.DestroyImmediate(right);
        m_Loop.Step(0.016f);
        Assert.Equal(new Vector3(1f, 2f, 0f), button.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => constraint.SetSource(5, default));
    }
}
