namespace Tivra.Client.Tests.UI.Widgets;

/// <summary>A test that draws in a real window; skipped where no display is at hand (run it under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) &&
            Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER") != "offscreen")
            Skip = "No DISPLAY: run under Xvfb to draw in a real window.";
    }
}
