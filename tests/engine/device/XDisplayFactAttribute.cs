namespace Tivra.Engine.Tests.Devices;

/// <summary>A test of the window's dealings with other programs on an X display; skipped where there is none.</summary>
public sealed class XDisplayFactAttribute : FactAttribute
{
    public XDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER") is { Length: > 0 } driver && driver != "x11")
            Skip = "No X display: run under Xvfb to test the window beside other programs.";
    }
}
