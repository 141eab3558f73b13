namespace Tivra.Engine.Tests.Rendering;

/// <summary>A table of cases that open a real window; skipped, saying why, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) &&
            Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER") != "offscreen")
            Skip = "No DISPLAY: run under Xvfb (or with SDL_VIDEO_DRIVER=offscreen) to draw in a real window.";
    }
}
