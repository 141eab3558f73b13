using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>A camera painted over by a later full-screen camera that clears is not drawn at all.</summary>
public sealed class CoveredCameraTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    [DisplayFact]
    public void Only_cameras_that_can_still_show_are_drawn()
    {
        m_Window = NativeWindow.Create("covered", 320, 180);
        new Node("Under").AddComponent<Camera>();
        var over = new Node("Over").AddComponent<Camera>();
        over.Depth = 10;
        over.ClearFlags = CameraClearFlags.SolidColor;

        Assert.Equal(1, Cameras());

        // A later camera that keeps what is under it, or covers only part of the screen, leaves the first shown.
        over.ClearFlags = CameraClearFlags.Depth;
        Assert.Equal(2, Cameras());
        over.ClearFlags = CameraClearFlags.Skybox;
        over.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(2, Cameras());
    }

    // A camera over part of the window leaves the backdrop round it, even where a camera over the whole window
    // painted the frames before; one over the whole window paints every pixel itself, so the window is not
    // cleared first.
    [DisplayFact]
    public void The_window_is_cleared_to_its_backdrop_only_where_no_camera_paints_it()
    {
        m_Window = NativeWindow.Create("covered", 320, 180);
        var camera = new Node("Camera") { LocalPosition = new Vector3(0, 1, -4) }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        LitBoxes.Add();
        var backdrop = (Color32)m_Window.Device.Backdrop;

        var painted = Frame();
        Assert.False(m_Window.Device.Statistics.WindowCleared);
        Assert.NotEqual(backdrop, (Color32)painted.GetPixel(300, 170));

        camera.Rect = new Rect(0f, 0f, 0.5f, 1f);
        var half = Frame();
        Assert.True(m_Window.Device.Statistics.WindowCleared);
        Assert.Equal(backdrop, (Color32)half.GetPixel(300, 170));
        Assert.NotEqual(backdrop, (Color32)half.GetPixel(20, 170));
    }

    private Texture2D Frame()
    {
        m_Window!.Device.RequestFrame();
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window.Present();
        return picture;
    }

    private int Cameras()
    {
        m_Loop.Step(0.016f);
        m_Window!.Present();
        return m_Window.Device.Statistics.Cameras;
    }
}
