using System.Numerics;

namespace Tivra.Engine.Tests.Scene;

public sealed class TransformCacheTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static Quaternion Yaw(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    [Fact]
    public void Changes_made_one_after_another_down_a_chain_reach_every_descendant()
    {
        // A chain of four, read once (all clean), then set from the root down without reads between, as a
        // solver does; the tip, read last, must show all three turns.
        var root = new Node("root");
        var a = new Node("a", root) { LocalPosition = Vector3.UnitZ };
        var b = new Node("b", a) { LocalPosition = Vector3.UnitZ };
        var tip = new Node("tip", b) { LocalPosition = Vector3.UnitZ };
        _ = tip.Position;
        _ = tip.Rotation;
        root.LocalRotation = Yaw(30f);
        a.LocalRotation = Yaw(30f);
        b.LocalRotation = Yaw(30f);
        var expected = Vector3.Transform(Vector3.UnitZ, Yaw(30f)) + Vector3.Transform(Vector3.UnitZ, Yaw(60f)) +
                       Vector3.Transform(Vector3.UnitZ, Yaw(90f));
        Assert.True(Vector3.Distance(expected, tip.Position) < 1e-5f, $"{tip.Position} against {expected}");
        Assert.True(MathF.Abs(Quaternion.Dot(Yaw(90f), tip.Rotation)) > 0.99999f);

        // Only the world matrix read: the rotations still follow the next change.
        _ = tip.Position;
        a.LocalRotation = Quaternion.Identity;
        Assert.True(MathF.Abs(Quaternion.Dot(Yaw(60f), tip.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_scaled_turned_node_places_points_as_scale_then_turn_then_move()
    {
        // Unequal scales on a turned child of a turned, scaled parent: each axis must be scaled before the turn.
        var parent = new Node("parent")
        {
            LocalPosition = new Vector3(1f, 2f, 3f),
            LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.7f),
            LocalScale = new Vector3(2f, 1f, 1f),
        };
        var child = new Node("child", parent)
        {
            LocalPosition = new Vector3(0f, 0f, 1f),
            LocalRotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.2f, -0.4f),
            LocalScale = new Vector3(1f, 3f, 0.5f),
        };
        var point = new Vector3(1f, 1f, 1f);
        var inParent = Vector3.Transform(point * child.LocalScale, child.LocalRotation) + child.LocalPosition;
        var expected = Vector3.Transform(inParent * parent.LocalScale, parent.LocalRotation) + parent.LocalPosition;
        Assert.True(Vector3.Distance(expected, child.TransformPoint(point)) < 1e-5f,
            $"{child.TransformPoint(point)} against {expected}");
    }

    [Fact]
    public void A_world_version_rises_with_each_change_above_it_and_never_comes_back_after_a_move()
    {
        var root = new Node("root");
        var child = new Node("child", root);
        var leaf = new Node("leaf", child);
        var seen = new HashSet<int> { leaf.WorldVersion };
        // Changes while the leaf is still dirty are counted all the same.
        root.LocalPosition = Vector3.One;
        Assert.True(seen.Add(leaf.WorldVersion));
        child.LocalPosition = Vector3.UnitX;
        Assert.True(seen.Add(leaf.WorldVersion));
        root.LocalPosition = Vector3.UnitY;
        Assert.True(seen.Add(leaf.WorldVersion));

        // Under a parent that never moved, whose own count is lower, the count goes on upwards.
        var still = new Node("still");
        child.SetParent(still, worldPositionStays: false);
        Assert.True(leaf.WorldVersion > seen.Max());
        seen.Add(leaf.WorldVersion);
        child.SetParent(root);
        Assert.True(leaf.WorldVersion > seen.Max());
        Assert.Equal(Vector3.UnitX, child.Position);
    }
}
