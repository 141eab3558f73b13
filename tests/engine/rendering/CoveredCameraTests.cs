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

    private int Cameras()
    {
        m_Loop.Step(0.016f);
        m_Window!.Present();
        return m_Window.Device.Statistics.Cameras;
    }
}
