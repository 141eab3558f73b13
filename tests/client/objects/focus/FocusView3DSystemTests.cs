/*
 * Drives the focus rig through opening, pinching, holding and closing a close-up, and checks the
 * colour sampler used to tell dark pictures from bright ones. Each test opens the rig with a
 * bundle holding the scene node, a manual flag and sometimes an offset, then reads the copy, its
 * holder and the main camera. The clock is manual, so work done at drawing or at a frame's end
 * shows only after a step of the loop. Closing must restore the camera's background colour.
 */
using System.Numerics;
using Tivra.Client.Activities;
using Tivra.Client.Objects;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Focus;

public sealed class FocusView3DSystemTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Field initialisers run in the order they are written, so the loop exists before the rig's
    /// node is made.
    /// </summary>
    private readonly FocusView3DSystem m_Rig = new Node("FocusView").AddComponent<FocusView3DSystem>();

    public void Dispose() => m_Loop.Dispose();

    // A model whose box, with its pivot, spans 4 x 2 x 1 units.
    private static Node Model()
    {
        var model = new Node("Sculpture") { LocalPosition = new Vector3(7f, 0f, 3f) };
        // The part sits off its parent's pivot on purpose: the box runs from -0.5 to 3.5 in x and
        // -0.5 to 1.5 in y. The pivot lies inside it, so counting it does not widen the bounds.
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
        // The largest side is 4, so the scale is 1 / 4 = 0.25 on all three axes.
        Assert.Equal(new Vector3(0.25f), copy.LocalScale);
        var bounds = copy.GetComponentsInChildren<MeshRenderer>()[0].Bounds;
        // Centring goes by the bounds, not the pivot: at this scale the box's centre is 1.5 x 0.25
        // = 0.375 units from the pivot along x, which this tolerance would catch.
        Assert.True(Vector3.Distance(bounds.Center, m_Rig.Node.Position) < 1e-3f, bounds.ToString());
        Assert.Equal(1f, bounds.Size.X, 3);
        Assert.True(Vector3.Distance(copy.Forward, -Vector3.UnitZ) < 1e-4f, "turned half way round: " + copy.Forward);
        // "Manual" off: the offset is not applied.
        Assert.Equal(Vector3.Zero, copy.Parent!.LocalPosition);
        // A dark screen behind the view gives a mid-grey background once the frame is drawn; closing puts the
        // earlier one back.
        m_Loop.Step(0.016f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), camera.BackgroundColor);
        m_Rig.CloseFocusView();
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 1f), camera.BackgroundColor);
        // The copy gets one more frame to be destroyed before it is checked.
        m_Loop.Step(0.016f);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void Pinches_stop_at_the_limits_only_while_gestures_are_on_and_a_model_without_meshes_keeps_unit_scale()
    {
        // A node with no mesh has no size to scale by, so the copy keeps a scale of one. With
        // "Manual" on, the offset lands on the holder, the copy's parent.
        m_Rig.OpenFocusView(new Bundle().Put("SceneNode", new Node("Empty")).Put("Manual", true)
            .Put("Offset", new Vector3(0f, 0.5f, 0f)));
        Assert.Equal(Vector3.One, m_Rig.FocusObject!.LocalScale);
        var holder = m_Rig.FocusObject.Parent!;
        Assert.Equal(new Vector3(0f, 0.5f, 0f), holder.LocalPosition);

        // Gestures are still off here, so the pinch must leave the holder as it was.
        m_Rig.Pinch(10f);
        Assert.Equal(Vector3.One, holder.LocalScale);
        m_Rig.SetEnableLeanTouch(true);
        m_Rig.Pinch(10f);
        // Both factors overshoot the range: 10 stops at 3 and 0.01 stops at 0.5.
        Assert.Equal(new Vector3(3f), holder.LocalScale);
        m_Rig.Pinch(0.01f);
        Assert.Equal(new Vector3(0.5f), holder.LocalScale);
    }

    [Fact]
    public void The_rooms_rig_stands_in_no_one_s_way_and_shows_the_bounds_while_the_hands_may_hold_the_copy()
    {
        var rig = RoomScenes.FocusRig(new Node("RoomActivity"));
        rig.OpenFocusView(new Bundle().Put("SceneNode", Model()).Put("Manual", false));
        m_Loop.Step(0.016f);

        // Nothing of the rig takes a ray or a walk: the copy is on the ignored layer and the holder has no box.
        var eye = rig.Node.Position - 2f * Vector3.UnitZ;
        // The ray starts two units before the rig and runs five, so it passes through the place
        // where the copy is centred.
        Assert.False(Physics.Raycast(eye, Vector3.UnitZ, 5f), "the rig stands in the way");

        // The headset shows the bounds while the hands may hold the copy.
        rig.SetEnableObjectManipulator(true);
        Assert.True(rig.m_VisualizeBoundary!.ActiveSelf);
        // The 4 x 2 x 1 box at a quarter of its size gives 1 x 0.5 x 0.25; the half turn swaps no
        // axes.
        Assert.Equal(new Vector3(1f, 0.5f, 0.25f), rig.m_VisualizeBoundary.LocalScale);
        rig.SetEnableObjectManipulator(false);
        Assert.False(rig.m_VisualizeBoundary.ActiveSelf);
    }

    [Theory]
    // Mostly dark with a bright corner, mostly bright with a dark stripe, and three colours of which one covers half.
    [InlineData("#202024", "#F4F4F0", 0.2f, "#202024", true)]
    [InlineData("#F4F4F0", "#101010", 0.3f, "#F4F4F0", false)]
    [InlineData("#3060C0", "#E0A020", 0.45f, "#3060C0", true)]
    public void The_sampler_finds_the_colour_that_covers_most_of_a_picture(string ground, string patch, float share,
        string dominant, bool dark)
    {
        var picture = new Texture2D(64, 64, mipChain: false);
        for (var y = 0; y < 64; y++)
        {
            // The patch is a stripe down the left side. A share of 0.45 gives 28.8, so columns 0
            // to 28 are patch and the other 35 of 64 are ground, which still wins.
            for (var x = 0; x < 64; x++)
                picture.SetPixel(x, y, Color.FromHex(x < 64 * share ? patch : ground));
        }
        var found = DominantColorSampler.Dominant(picture, quality: 10);
        var expected = Color.FromHex(dominant);
        // The three channel differences are summed, so together they may stray by about 5 steps of
        // 255.
        Assert.True(MathF.Abs(found.R - expected.R) + MathF.Abs(found.G - expected.G) +
                    MathF.Abs(found.B - expected.B) < 0.02f, $"{found} for {dominant}");
        Assert.Equal(dark, DominantColorSampler.IsDark(found));
        // A picture nobody painted yields opaque black.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), DominantColorSampler.Dominant(new Texture2D(4, 4, mipChain: false)));
    }

    [WindowFact]
    public void The_background_contrasts_with_what_the_screen_showed_not_with_the_cameras_own_colour()
    {
        using var window = NativeWindow.Create("focus", 320, 240, visible: false);
        window.Attach(m_Loop);
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        // The camera's own colour is dark, but a bright wall fills the screen.
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.08f, 1f);
        var wall = new Node("Wall") { LocalPosition = new Vector3(0f, 0f, 3f) };
        wall.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(20f, 20f, 0.1f));
        // An unlit material shows the wall in its own colour, so the scene needs no light to look
        // bright.
        wall.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Unlit) { Color = Color.FromHex("#F0EEE8") };
        // The wall must be drawn once before the view opens, or there is no bright screen to
        // sample.
        m_Loop.Step(0.016f);

        m_Rig.OpenFocusView(new Bundle().Put("SceneNode", Model()).Put("Manual", false));
        m_Loop.Step(0.016f);
        // A bright screen gives black. Judging by the camera's own dark colour would have given
        // the mid-grey of a dark screen instead.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), camera.BackgroundColor);
        m_Rig.CloseFocusView();
        Assert.Equal(new Color(0.05f, 0.05f, 0.08f, 1f), camera.BackgroundColor);
    }
}
