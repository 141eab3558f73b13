namespace Tivra.Engine;

/// <summary>Where a locked orientation draws inside a window that keeps its own shape.</summary>
public static class Letterbox
{
    /// <summary>The shape of the phone screen the program is laid out for, width over height when upright.</summary>
    public const float PhoneAspect = 9f / 16f;

    /// <summary>
    /// The largest centred area of the locked shape, in window pixels with y up from the bottom-left. A window
    /// that already has the asked-for orientation, or no lock, is used whole.
    /// </summary>
    public static Rect Fit(int windowWidth, int windowHeight, ScreenOrientation orientation)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Rect(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        var windowIsPortrait = windowHeight > windowWidth;
        var wantsPortrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        var wantsLandscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (wantsPortrait && !windowIsPortrait)
        {
            var width = Math.Min(windowWidth, (int)MathF.Round(windowHeight * PhoneAspect));
            return new Rect((windowWidth - width) / 2, 0, width, windowHeight);
        }
        if (wantsLandscape && windowIsPortrait)
        {
            var height = Math.Min(windowHeight, (int)MathF.Round(windowWidth * PhoneAspect));
            return new Rect(0, (windowHeight - height) / 2, windowWidth, height);
        }
        return new Rect(0, 0, windowWidth, windowHeight);
    }
}
