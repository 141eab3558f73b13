using System.Numerics;
using Tivra.Client.Avatar.Face;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Platform.Face;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>
/// The avatar's face driven by the tracked face: values onto the head mesh's shapes, the roll held within 40
/// degrees, and a lost face easing the head to rest within half a second, held there until it is found again.
/// </summary>
public sealed class FaceTrackingTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public FaceTrackingTests()
    {
        SimulatedFace.Reset();
        FaceTracker.Destroy();
        FaceTrackingFacemojiController.ForgetTracker();
    }

    public void Dispose()
    {
        SimulatedFace.Reset();
        FaceTracker.Destroy();
        FaceTrackingFacemojiController.ForgetTracker();
        m_Loop.Dispose();
    }

    [Theory]
    [InlineData(60f, 40f)]
    [InlineData(300f, 320f)]
    [InlineData(20f, 20f)]
    [InlineData(200f, 320f)]
    public void The_roll_is_held_within_40_degrees_either_way(float roll, float shown) =>
        Assert.Equal(shown, FaceTrackingFacemojiController.ClampEuler(roll, -40f, 40f));

    [Fact]
    public void The_tracked_face_opens_the_jaw_and_a_lost_face_eases_to_rest_until_it_is_found_again()
    {
        var (controller, mesh, head) = Driven();
        var found = new List<bool>();
        controller.OnFaceDetctedChange += found.Add;
        SimulatedFace.SetFound(true);
        // Fewer values than names: the shapes past them keep their weight.
        SimulatedFace.SetValues([.. Enumerable.Repeat(0f, 19), 1f]);
        SimulatedFace.SetHead(Maths.FromEuler(0, 0, 60));
        // A face found waits out the half-second ease before it is followed.
        Step(0.8f);
        Assert.Equal(100f, mesh.GetBlendShapeWeight(0));
        Assert.Equal(7f, mesh.GetBlendShapeWeight(1));
        Assert.Equal(40f, head.LocalEulerAngles.Z, 0.5f);
        Assert.True(found[^1]);

        // The ease starts on the frame after the loss is seen and takes half a second.
        SimulatedFace.SetFound(false);
        Step(0.6f);
        Assert.Equal(0f, Maths.ToEuler(head.LocalRotation).Length(), 0.5f);
        Assert.Equal(0f, mesh.GetBlendShapeWeight(0));
        Assert.False(found[^1]);
        // Held at rest while no face is seen, whatever the tracker's last values say.
        SimulatedFace.SetHead(Maths.FromEuler(0, 0, 30));
        Step(0.3f);
        Assert.Equal(0f, Maths.ToEuler(head.LocalRotation).Length(), 0.5f);

        SimulatedFace.SetFound(true);
        Step(0.3f);
        Assert.Equal(0f, Maths.ToEuler(head.LocalRotation).Length(), 0.5f);
        Step(0.5f);
        Assert.Equal(30f, head.LocalEulerAngles.Z, 0.5f);

        controller.QuitFaceTracking();
        Assert.True(FaceTracker.IsPaused);
        Assert.Equal(Quaternion.Identity, head.LocalRotation);
        Assert.Equal(0f, mesh.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_second_show_resumes_the_tracker_and_an_idle_controller_only_pauses_it()
    {
        var (controller, _, _) = Driven();
        controller.QuitFaceTracking();
        var starts = FaceTracker.Starts;
        controller.InitializeFaceTracking();
        Assert.Equal(starts, FaceTracker.Starts);
        Assert.False(FaceTracker.IsPaused);

        var idle = new Node("idle").AddComponent<FaceTrackingFacemojiController>();
        Assert.False(idle.IsDriving);
        idle.QuitFaceTracking();
        Assert.True(FaceTracker.IsPaused);
    }

    private (FaceTrackingFacemojiController Controller, SkinnedMeshRenderer Mesh, Node Head) Driven()
    {
        var mesh = Primitives.Picture();
        foreach (var name in new[] { "jawOpen", "earWiggle", "eyeBlinkLeft" })
            mesh.AddBlendShape(name, new Vector3[mesh.VertexCount]);
        var renderer = new Node("head mesh").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.SetBlendShapeWeight(1, 7f);
        var head = new Node("head");
        var controller = new Node("face").AddComponent<FaceTrackingFacemojiController>();
        controller.HeadSkinnedMeshRenderer = renderer;
        controller.Head = head;
        m_Loop.Step();
        controller.InitializeFaceTracking();
        return (controller, renderer, head);
    }

    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
            m_Loop.Step(0.05f);
    }
}
