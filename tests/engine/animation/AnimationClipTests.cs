using System.Numerics;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Animation;

public sealed class AnimationClipTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static AnimationClip Swing(WrapMode mode)
    {
        var clip = new AnimationClip("Swing") { WrapMode = mode };
        clip.SetCurve(new CurveBinding("Arm/Hand", AnimatedProperty.PositionY), AnimationCurve.Linear(0, 0, 2, 4));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        clip.SetCurve(new CurveBinding("Arm", AnimatedProperty.RotationY), AnimationCurve.Linear(0, 0, 2, turn.Y));
        clip.SetCurve(new CurveBinding("Arm", AnimatedProperty.RotationW), AnimationCurve.Linear(0, 1, 2, turn.W));
        return clip;
    }

    [Theory]
    [InlineData(WrapMode.Once, 1f, 2f)]
    [InlineData(WrapMode.Once, 3f, 4f)]
    [InlineData(WrapMode.ClampForever, -1f, 0f)]
    [InlineData(WrapMode.Loop, 3f, 2f)]
    [InlineData(WrapMode.Loop, 4.5f, 1f)]
    public void Sampling_poses_nodes_by_path_and_wraps_by_mode(WrapMode mode, float time, float y)
    {
        var root = new Node("Root");
        var arm = new Node("Arm", root) { LocalPosition = new Vector3(0.5f, 0, 0) };
        var hand = new Node("Hand", arm) { LocalPosition = new Vector3(7, 0, 0) };
        var clip = Swing(mode);
        Assert.Equal(2f, clip.Length);

        clip.SampleAnimation(root, time);
        Assert.Equal(new Vector3(7, y, 0), hand.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0, 0), arm.LocalPosition);
        Assert.Equal(1f, arm.LocalRotation.Length(), 5);
        var expectedYaw = y / 4f * 90f;
        Assert.True(MathF.Abs(arm.LocalEulerAngles.Y - expectedYaw) < 0.5f * 90f / 4f + 1f);
    }

    private sealed class Footsteps : Component
    {
        public List<string> Heard { get; } = [];

        public void Step(string foot) => Heard.Add(foot);

        public void Land() => Heard.Add("land");
    }

    [Fact]
    public void Events_call_methods_by_name_each_time_playback_passes_them_and_missing_ones_are_ignored()
    {
        var root = new Node("Walker");
        var ears = root.AddComponent<Footsteps>();
        var clip = new AnimationClip("Walk") { WrapMode = WrapMode.Loop, Length = 1f };
        clip.AddEvent(new AnimationEvent(0.25f, "Step", "left"));
        clip.AddEvent(new AnimationEvent(0.75f, "Step", "right"));
        clip.AddEvent(new AnimationEvent(0.5f, "NobodyListens"));
        clip.AddEvent(new AnimationEvent(0.9f, "Land"));
        root.AddComponent<Animator>().Controller = ControllerTests.SingleState(clip);

        for (var i = 0; i < 6; i++)
            m_Loop.Step(0.25f);
        Assert.Equal(["left", "right", "land", "left"], ears.Heard);
    }

    [Fact]
    public void Blend_shape_curves_drive_the_named_shape_of_a_part_added_after_the_animator_started()
    {
        var root = new Node("Avatar");
        var clip = new AnimationClip("Talk") { WrapMode = WrapMode.Loop };
        foreach (var shape in new[] { "happy_001", "missing" })
            clip.SetCurve(new CurveBinding("Head", AnimatedProperty.BlendShape, shape),
            AnimationCurve.Linear(0, 0, 1, 100));
        var animator = root.AddComponent<Animator>();
        var controller = ControllerTests.SingleState(clip);
        controller.Layers[0].StateMachine.AddState("Quiet");
        animator.Controller = controller;
        m_Loop.Step(0.1f);

        // The head arrives later, as avatar parts do.
        var head = new Node("Head", root);
        var mesh = new Mesh("Face");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.AddBlendShape("jawOpen", [Vector3.Zero, Vector3.Zero, Vector3.UnitY]);
        mesh.AddBlendShape("happy_001", [Vector3.UnitZ, Vector3.Zero, Vector3.Zero]);
        var renderer = head.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;

        m_Loop.Step(0.15f);
        Assert.Equal(25f, renderer.GetBlendShapeWeight(1), 3);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(0));

        // Once nothing animates the shape it returns to its rest weight.
        animator.Play("Quiet");
        m_Loop.Step(0.1f);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(1));
    }
}
