/*
 * Checks how face weights travel between a head mesh's blend shapes and a fixed table of 75 bytes.
 * Reading goes from the renderer into one buffer shared by the managers; writing keeps received
 * bytes and applies them when the loop steps, provided data setting is enabled. Both directions go
 * through an index table that maps each byte to a shape of the current mesh, or to -1 where the
 * mesh has none.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Characters;

public sealed class MorpherManagerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static SkinnedMeshRenderer Head(Node parent, params string[] shapes)
    {
        var mesh = new Mesh("head");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        // Shapes get their indices in the order they are added, so the order of the arguments
        // decides which weight index a test must use.
        foreach (var shape in shapes)
            mesh.AddBlendShape(shape, [Vector3.UnitZ, Vector3.Zero, Vector3.Zero]);
        var renderer = new Node("Head", parent).AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        return renderer;
    }

    /// <summary>
    /// Puts the manager on the head's parent, so the head must have been created under a node.
    /// </summary>
    private MorpherManager Manager(SkinnedMeshRenderer head)
    {
        var manager = head.Node.Parent!.AddComponent<MorpherManager>();
        manager.TargetSkinnedMesh = head;
        return manager;
    }

    [Theory]
    [InlineData(0, "sound_a")]
    [InlineData(11, "sound_w")]
    [InlineData(12, "au10")]
    [InlineData(22, "au28")]
    [InlineData(23, "browDownLeft")]
    [InlineData(47, "jawOpen")]
    [InlineData(66, "mouthSmileLeft")]
    [InlineData(74, "tongueOut")]
    public void Each_face_byte_has_its_fixed_place_among_seventy_five(int index, string name)
    {
        Assert.Equal(75, MorpherManager.morpherNames.Length);
        Assert.Equal(75, MorpherManager.morpherNames.Distinct().Count());
        Assert.Equal(name, MorpherManager.morpherNames[index]);
    }

    [Fact]
    public void Reading_truncates_the_weights_of_the_shapes_the_head_has_and_never_writes_the_others()
    {
        var head = Head(new Node("Avatar"), "mouthSmileLeft", "jawOpen", "blink_custom");
        var manager = Manager(head);
        head.SetBlendShapeWeight(0, 37.9f);
        // An infinite weight must come out as byte 0 rather than as an arbitrary result of the
        // cast.
        head.SetBlendShapeWeight(1, float.PositiveInfinity);
        var bytes = manager.GetMorpher()!;
        Assert.Equal(37, bytes[66]);
        Assert.Equal(0, bytes[47]);
        // Of the 75 names only two are on this head, which leaves 73 without an index;
        // blink_custom is not in the table and so fills no entry.
        Assert.Equal(73, manager.morpherIndices.Count(i => i == -1));
        // Byte 0 belongs to sound_a, which this head lacks. A value planted there survives the
        // next read because entries with index -1 are skipped, not cleared.
        bytes[0] = 42;
        manager.GetMorpher();
        Assert.Equal(42, bytes[0]);
    }

    [Fact]
    public void Two_characters_read_into_one_shared_buffer()
    {
        var first = Manager(Head(new Node("A"), "jawOpen"));
        var second = Manager(Head(new Node("B"), "jawOpen"));
        first.TargetSkinnedMesh!.SetBlendShapeWeight(0, 10f);
        second.TargetSkinnedMesh!.SetBlendShapeWeight(0, 20f);
        first.GetMorpher();
        second.GetMorpher();
        var a = first.GetMorpher();
        var b = second.GetMorpher();
        Assert.Same(a, b);
        // The second manager read last, so its 20 has replaced the 10 that the first one had just
        // returned. A caller that needs to keep the bytes must copy them before another read.
        Assert.Equal(20, a![47]);
    }

    [Fact]
    public void Received_bytes_are_applied_after_animation_capped_at_a_hundred()
    {
        var head = Head(new Node("Avatar"), "jawOpen", "tongueOut");
        var manager = Manager(head);
        var bytes = new byte[75];
        bytes[47] = 250;
        bytes[74] = 60;
        Assert.True(manager.SetMorpher(bytes));
        // The bytes are accepted but must not reach the mesh while EnableDataSet is still off.
        m_Loop.Step(0.02f);
        Assert.Equal(0f, head.GetBlendShapeWeight(0));
        manager.EnableDataSet = true;
        m_Loop.Step(0.02f);
        Assert.Equal((100f, 60f), (head.GetBlendShapeWeight(0), head.GetBlendShapeWeight(1)));
        // A manager that was given no head mesh refuses the bytes instead of throwing.
        Assert.False(new Node("Bare").AddComponent<MorpherManager>().SetMorpher(bytes));
    }

    [Fact]
    public void A_new_head_mesh_gets_its_own_index_table()
    {
        var head = Head(new Node("Avatar"), "jawOpen", "tongueOut");
        var manager = Manager(head);
        manager.EnableDataSet = true;
        var bytes = new byte[75];
        bytes[47] = 30;
        manager.SetMorpher(bytes);
        m_Loop.Step(0.02f);

        // The next head has the same shapes in another order, and one more.
        var other = new Mesh("head 2");
        other.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        foreach (var shape in new[] { "cheekPuff", "tongueOut", "jawOpen" })
            other.AddBlendShape(shape, [Vector3.UnitZ, Vector3.Zero, Vector3.Zero]);
        // The renderer stays the same and only its mesh changes, so the table has to follow the
        // mesh. With the old table jawOpen would still be index 0 and the 30 would land on
        // cheekPuff; the rebuilt one sends it to index 2. The bytes are not sent again, so the
        // stored ones must be reapplied.
        head.SharedMesh = other;
        m_Loop.Step(0.02f);
        Assert.Equal((0f, 0f, 30f), (head.GetBlendShapeWeight(0), head.GetBlendShapeWeight(1),
            head.GetBlendShapeWeight(2)));
        Assert.Equal(2, manager.morpherIndices[47]);
    }
}
