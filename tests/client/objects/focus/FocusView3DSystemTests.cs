using System.Numerics;
using Tivra.Client.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Focus;

public sealed class FocusView3DSystemTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly FocusView3DSystem m_Rig = new Node("FocusView").AddComponent<FocusView3DSystem>();

    public void Dispose() => m_Loop.Dispose();

    // A model whose box, with its pivot, spans 4 x 2 x 1 units.
    private static Node Model()
    {
        var model = new Node("Sculpture") { LocalPosition = new Vector3(7f, 0f, 3f) };
        var part = new Node("Part", model) { LocalPosition = new Vector3(1.5f, 0.5f, 0f) };
        part.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(4f, 2f, 1f));
        part.AddComponent<MeshRenderer>();
        return model;
    }

    [Fact]
    public void A_copy_is_shown_with_its_largest_side_one_unit_turned_to_face_the_camera_and_centred()
    {
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.1f, 1f);
        m_Rig.OpenFocusView(new Bundle().Put("SceneNode", Model()).Put("Manual", false)
            .Put("Offset", new Vector3(0f, 3f, 0f)));

        var copy = m_Rig.FocusObject!;
        Assert.Equal(new Vector3(0.25f), copy.LocalScale);
        var bounds = copy.GetComponentsInChildren<MeshRenderer>()[0].Bounds;
        Assert.True(Vector3.Distance(bounds.Center, m_Rig.Node.Position) < 1e-3f, bounds.ToString());
        Assert.Equal(1f, bounds.Size.X, 3);
        Assert.True(Vector3.Distance(copy.Forward, -Vector3.UnitZ) < 1e-4f, "turned half way round: " + copy.Forward);
        // "Manual" off: the offset is not applied.
        Assert.Equal(Vector3.Zero, copy.Parent!.LocalPosition);
        // A dark screen behind the view gives a mid-grey background; closing puts the earlier one back.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), camera.BackgroundColor);
        m_Rig.CloseFocusView();
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 1f), camera.BackgroundColor);
        m_Loop.Step(0.016f);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void Pinches_stop_at_the_limits_only_while_gestures_are_on_and_a_model_without_meshes_keeps_unit_scale()
    {
        m_Rig.OpenFocusView(new Bundle().Put("SceneNode", new Node("Empty")).Put("Manual", true)
            .Put("Offset", new Vector3(0f, 0.5f, 0f)));
        Assert.Equal(Vector3.One, m_Rig.FocusObject!.LocalScale);
        var holder = m_Rig.FocusObject.Parent!;
        Assert.Equal(new Vector3(0f, 0.5f, 0f), holder.LocalPosition);

        m_Rig.Pinch(10f);
        Assert.Equal(Vector3.One, holder.LocalScale);
        m_Rig.EnableGestures(true);
        m_Rig.Pinch(10f);
        Assert.Equal(new Vector3(3f), holder.LocalScale);
        m_Rig.Pinch(0.01f);
        Assert.Equal(new Vector3(0.5f), holder.LocalScale);
    }
}
