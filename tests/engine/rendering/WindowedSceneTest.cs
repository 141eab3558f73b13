using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// A test that draws a scene of its own into a window of its own on a stepped clock: the loop, the window the test
/// opens and the render settings it changes go with it.
/// </summary>
public abstract class WindowedSceneTest : IDisposable
{
    protected EngineLoop Loop { get; } = EngineLoop.Create(manualClock: true);

    /// <summary>The window the test opened, if it did.</summary>
    protected NativeWindow? Window { get; set; }

    /// <summary>Steps a frame and reads back what it drew, then shows it.</summary>
    protected Color32[] DrawPicture()
    {
        Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        Window!.Present();
        return picture.GetPixels32();
    }

    public void Dispose()
    {
        Loop.Dispose();
        Window?.Dispose();
        RenderSettings.Reset();
        GC.SuppressFinalize(this);
    }
}
