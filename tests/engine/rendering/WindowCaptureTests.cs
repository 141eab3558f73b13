using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// A picture read from a window is the one the window shows: a multisampled window's outline pixels hold the mean
/// of their samples, not one of them, at the window's size and the right way up, and a one-sample window (or a
/// display of its own) is read as well. A render texture drawn with samples holds their mean in the same way.
/// </summary>
public sealed class WindowCaptureTests : WindowedSceneTest
{
    private const int Output = 7;

    public enum Source
    {
        Window,
        Display,
        Texture,
    }

    public static TheoryData<string, int, bool, Source> Captures => new()
    {
        // What is read, its samples, an upright lock in a landscape window, where the camera draws.
        { "the window, four samples", 4, false, Source.Window },
        { "the draw area of a locked window", 4, true, Source.Window },
        { "a one-sample window", 0, false, Source.Window },
        { "a display of its own", 4, false, Source.Display },
        { "a texture drawn with four samples", 4, false, Source.Texture },
        { "a texture drawn with one", 0, false, Source.Texture },
    };

    [DisplayTheory]
    [MemberData(nameof(Captures))]
    public async Task A_turned_white_box_on_black_reads_as_the_window_shows_it(string read, int samples,
        bool locked, Source source)
    {
        try
        {
            await ReadsAsShown(read, samples, locked, source);
        }
        finally
        {
            Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        }
    }

    private async Task ReadsAsShown(string read, int samples, bool locked, Source source)
    {
        var display = source == Source.Display ? Output : 0;
        var windowSamples = source == Source.Texture ? 0 : samples;
        Window = NativeWindow.Create(read, locked ? 320 : 180, 180, samples: windowSamples);
        Window.Attach(Loop);
        using var displays = Displays.Attach(Window);
        Assert.Equal(windowSamples, Window.Device.SampleCount);
        if (locked)
            Screen.RequestedOrientation = ScreenOrientation.Portrait;
        RenderSettings.Fog = false;
        // Up and to the left of the middle, so that a picture read upside down or mirrored shows it elsewhere;
        // turned so that a pixel on its outline holds one, two or three of four samples alike often.
        var box = new Node("Box") { LocalPosition = new Vector3(-0.35f, 0.35f, 0f) };
        box.LocalEulerAngles = new Vector3(0f, 0f, 36f);
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.9f));
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = Color.White };
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 0f, -3f) };
        eye.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        (camera.ClearFlags, camera.BackgroundColor, camera.TargetDisplay) =
            (CameraClearFlags.SolidColor, Color.Black, display);

        var texture = source == Source.Texture ? new RenderTexture(180, 180, samples: samples) : null;
        camera.TargetTexture = texture;

        var taken = Displays.CaptureAsync(display);
        Loop.Step(0.016f);
        var picture = source switch
        {
            Source.Window => Screenshot.Capture(),
            Source.Texture => Screenshot.Capture(texture!),
            _ => null,
        };
        Window.Present();
        Displays.Present();
        picture ??= await taken ?? throw new InvalidOperationException("the display was not drawn");
        File.WriteAllBytes(LitSceneTests.ArtifactPath(
            $"capture-{string.Concat(read.Select(c => char.IsLetter(c) ? c : '-'))}.png"),
            picture.EncodeToPng());

        var area = source == Source.Window ? Window.DrawArea : new Rect(0, 0, 180, 180);
        Assert.Equal(((int)area.Width, (int)area.Height), (picture.Width, picture.Height));
        var pixels = picture.GetPixels32();
        var (white, sumX, sumY) = (0, 0L, 0L);
        var levels = new Dictionary<int, int>();
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            Assert.True(c.R == c.G && c.G == c.B, $"pixel {i} is {c}, not grey");
            // Each of a pixel's samples is black or white: a pixel is black, white or one, two or three quarters.
            var quarters = (int)MathF.Round(c.R / 63.75f);
            Assert.True(Math.Abs(c.R - quarters * 63.75f) <= 1.5f, $"pixel {i} is {c.R}, no count of samples");
            levels[quarters] = levels.GetValueOrDefault(quarters) + 1;
            if (c.R < 128)
                continue;
            (white, sumX, sumY) = (white + 1, sumX + i % picture.Width, sumY + i / picture.Width);
        }
        Assert.True(white > picture.Width * picture.Height / 40, $"{white} pixels of the box");
        // Rows are kept from the bottom up: the box is in the left half and the upper one.
        Assert.True(sumX / white < picture.Width / 2 && sumY / white > picture.Height / 2,
            $"the box is about ({sumX / white}, {sumY / white}) of {picture.Width}x{picture.Height}");
        var blended = Enumerable.Range(1, 3).Select(q => levels.GetValueOrDefault(q)).ToArray();
        if (samples > 1)
            Assert.True(blended.All(n => n >= 8), $"outline pixels at 64, 128, 191: {string.Join(", ", blended)}");
        else
            Assert.True(blended.All(n => n == 0), $"one sample blends nothing: {string.Join(", ", blended)}");
    }
}
