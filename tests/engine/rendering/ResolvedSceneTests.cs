using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// With the window's own samples switched off, the scene is drawn with four samples a pixel into a framebuffer of the
/// device's and resolved into the one-sample window, and the overlays draw over it there: a turned box's outline is
/// the mean of its samples, and a see-through band an overlay draws over it blends over the resolved pixels as it
/// blends over each sample before the resolve.
/// </summary>
public sealed class ResolvedSceneTests : WindowedSceneTest
{
    private const int Size = 160;
    private const int BandTop = 50;
    private const int BandHeight = 40;

    [DisplayFact]
    public void The_scene_resolves_its_samples_and_an_overlay_blends_over_it_as_over_each_sample()
    {
        RenderSettings.MultisampledWindow = false;
        Window = NativeWindow.Create("resolved scene", Size, Size);
        var device = Window.Device;
        Assert.True(device.SampleCount <= 1, $"the window has {device.SampleCount} samples");
        Assert.Equal(4, device.SceneSamples);
        var cube = new Node("Box") { LocalEulerAngles = new Vector3(0f, 0f, 17f) };
        cube.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = Color.White };
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 0f, -3f) };
        eye.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var scene = DrawPicture();
        // Four samples give an outline steps between black and white; one would give none.
        var steps = scene.Where(c => c.R is > 40 and < 215).Select(c => c.R).Distinct().Count();
        Assert.True(steps >= 2, $"{steps} levels between black and white on the box's outline");

        // Half-transparent red across the box and its outline, on whole pixels: no edge of its own to antialias.
        using var paint = new SKPaint { Color = new SKColor(255, 0, 0, 128), IsAntialias = false };
        using var band = device.AddOverlay(canvas => canvas.DrawRect(SKRect.Create(0, BandTop, Size, BandHeight),
            paint));
        var over = DrawPicture();
        RenderSettings.OverlaysDrawnBeforeResolve = true;
        var intoSamples = DrawPicture();
        RenderSettings.OverlaysDrawnBeforeResolve = false;

        var (outline, largest) = (0, 0);
        // The band's rows counted from the bottom, as the picture keeps them.
        for (var y = Size - BandTop - BandHeight; y < Size - BandTop; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = y * Size + x;
                var (a, b) = (over[i], intoSamples[i]);
                largest = Math.Max(largest, Math.Max(Math.Abs(a.R - b.R),
                    Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                if (scene[i].R is > 40 and < 215)
                    outline++;
                // Drawn: red over black, and the white box reddened.
                Assert.True(a.R >= 127 && a.G <= scene[i].G / 2 + 1, $"({x}, {y}) is {a} over {scene[i]}");
            }
        }
        Assert.True(outline > 0, "the band crosses no outline");
        Assert.True(largest <= 1, $"over the resolved scene and over each sample {largest} levels apart");
    }
}
