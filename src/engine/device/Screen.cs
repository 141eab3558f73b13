namespace Tivra.Engine;

/// <summary>Screen orientation as the device reports it.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

/// <summary>
/// The drawing area in pixels, with y up and its origin at the bottom left. The window layer sets it; on a
/// desktop an orientation lock draws in the largest centred area of that shape, and this reports that area.
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 360;
    public static int Height { get; private set; } = 640;

    // The whole window the drawing area lies in, which the layout scale follows.
    private static (int Width, int Height) s_Window = (360, 640);

    /// <summary>The part of the screen not covered by notches or bars, in screen pixels.</summary>
    public static Rect SafeArea { get; private set; } = new(0, 0, 360, 640);

    public static float Dpi { get; private set; } = 160f;

    /// <summary>
    /// How much larger than a pixel the display draws a point: 2 on a screen set to show everything twice as large
    /// (a high-density one, or a desktop scaled to 200%), 1 where the window layer tells nothing.
    /// </summary>
    public static float Scale { get; private set; } = 1f;

    public static ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Portrait;

    /// <summary>
    /// The orientation the program asked for; <see cref="ScreenOrientation.AutoRotation"/> follows the window.
    /// </summary>
    public static ScreenOrientation RequestedOrientation
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            OrientationRequested?.Invoke(value);
        }
    } = ScreenOrientation.AutoRotation;

    /// <summary>How long the display may stay on without input, in seconds; negative never sleeps.</summary>
    public static int SleepTimeout { get; set; } = -1;

    /// <summary>
    /// The window size that canvases with no scaler of their own are laid out for, a point a unit (a pixel at a
    /// <see cref="Scale"/> of 1). A window smaller than that in points draws them shrunk whole, so what was made to
    /// fit that window still fits, in the whole window or in the area an orientation lock leaves of it; a larger
    /// one leaves them a point a unit. Null leaves them a pixel a unit at any size.
    /// </summary>
    public static (int Width, int Height)? LayoutSize
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Screen pixels per unit of a canvas with no scaler of its own: see <see cref="LayoutSize"/>.</summary>
    public static float LayoutScale =>
        LayoutSize is var (width, height) && width > 0 && height > 0 && s_Window.Width > 0 && s_Window.Height > 0
            ? MathF.Min(Scale, MathF.Min((float)s_Window.Width / width, (float)s_Window.Height / height))
            : 1f;

    /// <summary>Raised after the size, safe area, orientation or layout size changed.</summary>
    public static event Action? Changed;

    /// <summary>Raised when the program asks for another orientation; the window layer applies it.</summary>
    public static event Action<ScreenOrientation>? OrientationRequested;

    /// <summary>
    /// Called by the window layer (or a test) with the drawing area it now has and the window that holds it, the
    /// drawing area itself unless told, and the display's scale, kept unless told.
    /// </summary>
    public static void Set(int width, int height, Rect? safeArea = null, float? dpi = null,
        (int Width, int Height)? window = null, float? scale = null)
    {
        var orientation = width >= height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        var safe = safeArea ?? new Rect(0, 0, width, height);
        var whole = window ?? (width, height);
        var changed = width != Width || height != Height || safe != SafeArea || orientation != Orientation ||
                      (dpi.HasValue && dpi.Value != Dpi) || whole != s_Window ||
                      (scale is > 0 && scale.Value != Scale);
        Width = width;
        Height = height;
        s_Window = whole;
        SafeArea = safe;
        Orientation = orientation;
        if (dpi.HasValue)
            Dpi = dpi.Value;
        if (scale is > 0)
            Scale = scale.Value;
        if (changed)
            Changed?.Invoke();
    }
}
