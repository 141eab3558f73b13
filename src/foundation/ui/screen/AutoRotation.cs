namespace Tivra.Foundation.UI;

/// <summary>
/// The four directions a phone may rotate to while it rotates by itself. A desktop window has no sensor, so
/// they only decide which window shapes count as allowed; the window layer reads them.
/// </summary>
public static class AutoRotation
{
    public static bool LandscapeLeft { get; set; } = true;
    public static bool LandscapeRight { get; set; } = true;
    public static bool Portrait { get; set; } = true;
    public static bool PortraitUpsideDown { get; set; }
}
