using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>How a canvas scaler picks the canvas's scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed number of screen pixels per canvas unit.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps a reference resolution's size, scaled to the screen.</summary>
    ScaleWithScreenSize,
    /// <summary>One canvas unit is one density-independent point (160 per inch).</summary>
    ConstantPhysicalSize,
}

/// <summary>How a reference resolution meets a screen of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>
    /// Blends width and height matching by <see cref="CanvasScaler.MatchWidthOrHeight"/> (0 = width).
    /// </summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is at least the reference size on both axes.</summary>
    Expand,
    /// <summary>The canvas is at most the reference size on both axes.</summary>
    Shrink,
}

/// <summary>
/// Sets its root canvas's scale factor from the screen, so a layout designed at 360x640 fits any phone.
/// </summary>
[ExecutionOrder(-960)]
public sealed class CanvasScaler : Component
{
    public const float PointsPerInch = 160f;

    private ScaleMode m_Mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 m_ReferenceResolution = new(360, 640);
    private ScreenMatchMode m_MatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float m_MatchWidthOrHeight;
    private float m_ScaleFactor = 1f;

    public ScaleMode Mode { get => m_Mode; set => Set(ref m_Mode, value); }

    public Vector2 ReferenceResolution { get => m_ReferenceResolution; set => Set(ref m_ReferenceResolution, value); }

    public ScreenMatchMode MatchMode { get => m_MatchMode; set => Set(ref m_MatchMode, value); }

    /// <summary>0 matches the width, 1 the height, values between blend them on a log scale.</summary>
    public float MatchWidthOrHeight
    {
        get => m_MatchWidthOrHeight;
        set => Set(ref m_MatchWidthOrHeight, Maths.Clamp01(value));
    }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => m_ScaleFactor; set => Set(ref m_ScaleFactor, MathF.Max(0.01f, value)); }

    /// <summary>The factor the mode gives for a screen of the given size and density.</summary>
    public float ComputeScaleFactor(Vector2 screen, float dpi)
    {
        switch (m_Mode)
        {
            case ScaleMode.ConstantPixelSize:
                return m_ScaleFactor;
            case ScaleMode.ConstantPhysicalSize:
                return dpi > 0 ? dpi / PointsPerInch : 1f;
        }
        if (screen.X <= 0 || screen.Y <= 0 || m_ReferenceResolution.X <= 0 || m_ReferenceResolution.Y <= 0)
            return 1f;
        var ratioX = screen.X / m_ReferenceResolution.X;
        var ratioY = screen.Y / m_ReferenceResolution.Y;
        return m_MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(ratioX, ratioY),
            ScreenMatchMode.Shrink => MathF.Max(ratioX, ratioY),
            _ => MathF.Pow(2, Maths.Lerp(MathF.Log2(ratioX), MathF.Log2(ratioY), m_MatchWidthOrHeight)),
        };
    }

    protected override void OnEnable()
    {
        Screen.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Screen.Changed -= Refresh;

    /// <summary>
    /// Takes the scaler off a root built detached, before it is placed, so that a screen standing at the root beside
    /// the window manager's draws at <see cref="Screen.LayoutScale"/> as theirs do, rather than at a scale of its own.
    /// </summary>
    public static void TakeOff(Node root)
    {
        if (root.GetComponent<CanvasScaler>() is { } scaler)
            EngineObject.DestroyImmediate(scaler);
    }

    /// <summary>Applies the factor to the canvas now.</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled || Node.GetComponent<Canvas>() is not { } canvas)
            return;
        canvas.ScaleFactor = ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height), Screen.Dpi);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Refresh();
    }
}
