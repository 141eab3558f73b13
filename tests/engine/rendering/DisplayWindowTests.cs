using System.Numerics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// Another display is a window of its own while anything targets it: its cameras and canvases draw there and not in
/// the window, and it closes once nothing targets it.
/// </summary>
public sealed class DisplayWindowTests : IDisposable
{
    private const int Output = 7;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    [DisplayFact]
    public void The_output_display_opens_for_its_camera_and_canvas_draws_only_them_and_closes_when_they_go()
    {
        m_Window = NativeWindow.Create("displays", 320, 180);
        m_Window.Attach(m_Loop);
        using var displays = Displays.Attach(m_Window);
        var main = Solid("Main", Color.FromHex("#D03030"), display: 0);
        Frame();
        Assert.False(Displays.IsOpen(Output));

        var output = Solid("Output", Color.FromHex("#3050D0"), Output);
        var canvasNode = new Node("Output Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.TargetDisplay = Output;
        var box = new Node("Box", canvasNode).AddComponent<Image>();
        box.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(60, 40));
        box.Color = Color.FromHex("#30D050");
        var taken = Displays.CaptureAsync(Output);
        var window = Frame();
        Assert.True(Displays.IsOpen(Output));
        Assert.Equal((320, 180), Displays.PixelSize(Output));
        Assert.True(taken.IsCompleted);
        var shown = taken.Result!;
        // The window still draws its own after the display drew between its frames.
        Near(main.BackgroundColor, Frame().GetPixel(200, 100));
        Directory.CreateDirectory(Artifacts.Folder("displays"));
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("displays"), "output.png"), shown.EncodeToPng());
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("displays"), "window.png"), window.EncodeToPng());
        // The window keeps its own camera and none of the output's canvas; the output has both of its own.
        Near(main.BackgroundColor, window.GetPixel(30, 20));
        Near(main.BackgroundColor, window.GetPixel(200, 100));
        Near(box.Color, shown.GetPixel(30, 20));
        Near(output.BackgroundColor, shown.GetPixel(200, 100));

        // Nothing aimed at it: the display closes, and the window draws on.
        output.Enabled = false;
        canvasNode.SetActive(false);
        taken = Displays.CaptureAsync(Output);
        Near(main.BackgroundColor, Frame().GetPixel(200, 100));
        Assert.False(Displays.IsOpen(Output));
        Assert.Null(taken.Result);
    }

    // A frame as the desktop's loop runs it: drawn, read back, shown, then the other displays.
    private Texture2D Frame()
    {
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        Displays.Present();
        return picture;
    }

    private static Camera Solid(string name, Color colour, int display)
    {
        var camera = new Node(name).AddComponent<Camera>();
        (camera.ClearFlags, camera.BackgroundColor, camera.TargetDisplay) =
            (CameraClearFlags.SolidColor, colour, display);
        return camera;
    }

    // Read back through eight bits a channel.
    private static void Near(Color expected, Color pixel) =>
        Assert.True(Math.Abs(expected.R - pixel.R) + Math.Abs(expected.G - pixel.G) + Math.Abs(expected.B - pixel.B)
            < 0.03f, $"{pixel.ToHex()} is not {expected.ToHex()}");
}
