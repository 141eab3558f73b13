/*
 * Checks the head-tuning code from three sides: the angle arithmetic, the matching of mesh shapes
 * to tracker names, and the overlay drawn with ImmediateGui. The overlay test has no real pointer:
 * a Pass draws one frame into a bitmap, and the controls that frame leaves in
 * ImmediateGui.LastControls tell the next Pass where to press. A press therefore has to follow a
 * frame that drew the wanted control. That state is static and outlives a test, so Dispose resets
 * it.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using static Tivra.Client.Media.BlendshapeMapper;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>
/// The head mesh's shapes matched to the tracker's names, the head's angles reordered and negated, and the tuning
/// overlay that lists the mapped weights and turns the head by the order, signs and sliders picked on it.
/// </summary>
public sealed class BlendshapeMapperTests : IDisposable
{
    public void Dispose() => ImmediateGui.Reset();

    /// <summary>
    /// The input is yaw 10, pitch 20, roll 30, and the order names which of them lands in x, y and
    /// z: RollYawPitch gives (30, 10, 20). Signs act on the output places, not on the source
    /// angles: YawRollPitch gives (10, 30, 20), and NegativeY then negates the roll now sitting in
    /// y. The undefined order 9 leaves the angles where they were.
    /// </summary>
    [Theory]
    [InlineData(EulerOrder.YawPitchRoll, EulerSignMask.None, 10, 20, 30)]
    [InlineData(EulerOrder.RollYawPitch, EulerSignMask.None, 30, 10, 20)]
    [InlineData(EulerOrder.PitchRollYaw, EulerSignMask.None, 20, 30, 10)]
    [InlineData(EulerOrder.YawPitchRoll, EulerSignMask.NegativeXYZ, -10, -20, -30)]
    [InlineData(EulerOrder.YawRollPitch, EulerSignMask.NegativeY, 10, -30, 20)]
    [InlineData((EulerOrder)9, EulerSignMask.NegativeZ, 10, 20, -30)]
    public void Angles_are_reordered_then_negated(EulerOrder order, EulerSignMask mask, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), ProcessOrderSign(new Vector3(10, 20, 30), order, mask));

    [Fact]
    public void Shapes_match_by_name_in_any_case_or_with_left_and_right_shortened()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var mesh = Primitives.Picture();
        // The deltas are all zero because matching looks only at names. The result has one entry
        // per mesh shape, holding the index in BlendshapeNames or -1.
        foreach (var name in new[] { "eyeBlinkLeft", "JAWOPEN", "tongueOut", "mouthLeft", "earWiggle" })
            mesh.AddBlendShape(name, new Vector3[mesh.VertexCount]);
        var head = new Node("head").AddComponent<SkinnedMeshRenderer>();
        head.SharedMesh = mesh;

        // The tongue is skipped, and every later shape keeps its own place.
        Assert.Equal([20, 19, -1, 18, -1], AutoBlendshapeMapper.GetMapArray(BlendshapeNames, head, true, true));
        Assert.Equal(29, AutoBlendshapeMapper.GetMapArray(BlendshapeNames, head, false, false)[2]);
        // A missing renderer and a renderer without a mesh both give an empty array instead of
        // throwing.
        Assert.Empty(AutoBlendshapeMapper.GetMapArray(BlendshapeNames, null, true, true));
        Assert.Empty(AutoBlendshapeMapper.GetMapArray(BlendshapeNames,
            new Node("bare").AddComponent<SkinnedMeshRenderer>(), true, false));
    }

    [Fact]
    public void The_last_equal_element_is_the_one_found() =>
        Assert.Equal((2, -1), (AutoBlendshapeMapper.IndexOf(["a", "b", "a"], "a"),
            AutoBlendshapeMapper.IndexOf(["a"], "z")));

    [Theory]
    [InlineData(1280, 300f)]
    [InlineData(800, 200f)]
    public void The_overlay_lists_the_mapped_weights_and_turns_the_head_by_the_picked_order_signs_and_sliders(
        int screenWidth, float sliderWidth)
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var mesh = Primitives.Picture();
        foreach (var name in new[] { "eyeBlinkLeft", "jawOpen", "earWiggle" })
            mesh.AddBlendShape(name, new Vector3[mesh.VertexCount]);
        var smr = new Node("head").AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = mesh;
        // Weights go by mesh index, so 75 lands on jawOpen, the second shape added.
        smr.SetBlendShapeWeight(1, 75f);
        var mapper = smr.Node.AddComponent<AutoBlendshapeMapper>();
        loop.Step(1f / 60f);
        var head = mapper.head ?? (mapper.head = new Node("head anchor"));
        using var target = new SKBitmap(screenWidth, 720);

        // This first frame presses nothing; it only fills LastControls, which the next press needs
        // to find its button.
        Pass(target, null);
        Assert.Equal(["Blendshapes", "HeadRotation"], ImmediateGui.LastControls.Select(c => c.Text));
        Pass(target, "Blendshapes");
        Pass(target, "HeadRotation");
        var texts = ImmediateGui.LastControls.Select(c => c.Text).ToList();
        // The unmatched shape is left out of the list.
        Assert.Contains("eyeBlink_L (0): 0", texts);
        // The label joins the tracker's name, the mesh index in brackets and the current weight.
        Assert.Contains("jawOpen (1): 75", texts);
        Assert.DoesNotContain(texts, t => t.Contains("(2)", StringComparison.Ordinal));
        Assert.Contains("x (0.00): ", texts);

        Pass(target, "RollYawPitch");
        Pass(target, "NegativeXZ");
        Assert.Equal((EulerOrder.RollYawPitch, EulerSignMask.NegativeXZ), (mapper.headOrder, mapper.headSignMask));
        // The x slider dragged three quarters along: 90 degrees, which the order moves to y and the signs keep.
        var slider = ImmediateGui.LastControls.Where(c => c.Text == "slider").First().Area;
        // The width follows the bitmap, so the drag below is computed from the recorded area: 225
        // pixels along at 300 wide, 150 at 200 wide.
        Assert.Equal(sliderWidth, slider.Width);
        // Pressing starts the drag, and the next pass, held but not newly pressed, moves it.
        Pass(target, slider.Center, down: true);
        Pass(target, new Vector2(slider.X + slider.Width * 0.75f, slider.Center.Y), down: false, held: true);
        Assert.Equal(90f, mapper.euler.X, 2);
        // The row's label, drawn before its slider, shows the new angle from the next pass.
        Pass(target, null);
        Assert.Contains("x (90.00): ", ImmediateGui.LastControls.Select(c => c.Text));
        // A quaternion and its negation are the same turn, so a dot product near either 1 or -1
        // passes. RollYawPitch takes (90, 0, 0) to (0, 90, 0), and NegativeXZ only touches the
        // zeros.
        Assert.True(Quaternion.Dot(Maths.FromEuler(0f, 90f, 0f), head.LocalRotation) is > 0.9999f or < -0.9999f,
            $"the head turned to {head.LocalEulerAngles}");

        // The mapper still refers to the destroyed node, and the overlay has to report that
        // instead of failing while drawing.
        EngineObject.Destroy(head);
        loop.Step(1f / 60f);
        Pass(target, null);
        Assert.Contains("head is null", ImmediateGui.LastControls.Select(c => c.Text));
    }

    /// <summary>
    /// With no press the pointer sits at (-1, -1), off the bitmap, so it touches no control. A text
    /// that the previous frame did not draw makes First throw.
    /// </summary>
    private static void Pass(SKBitmap target, string? press)
    {
        var at = press is null ? new Vector2(-1f)
            : ImmediateGui.LastControls.First(c => c.Text == press).Area.Center;
        Pass(target, at, down: press is not null);
    }

    private static void Pass(SKBitmap target, Vector2 at, bool down, bool held = false)
    {
        using var canvas = new SKCanvas(target);
        ImmediateGui.Run(canvas, new ImmediateGui.Pointer(at, down, down || held), target.Width, target.Height);
    }
}
