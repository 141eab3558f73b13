/*
 * Builds the start scene in code and runs its one interaction. Build creates the canvas and its
 * graphics under one root, and keeps the canvas, title and caption in fields for later. While
 * enabled, the component rescales the canvas on each screen change. Update tests a mouse release
 * against the title's rectangle and writes the device's platform and model into the caption.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Desktop;

/// <summary>
/// The first scene until the application shell takes over: the product name on the surface. Tapping the name
/// shows which device the program presents itself as.
/// </summary>
public sealed class StartScene : Component
{
    public const string Key = "Scenes/Start";

    private Canvas? m_Canvas;
    private StartLabel? m_Title;
    private StartLabel? m_Caption;

    [Template(Key)]
    private static void Build(Scene scene)
    {
        var root = new Node("Start");
        var canvas = root.AddComponent<Canvas>();
        var screen = root.AddComponent<StartScene>();
        screen.m_Canvas = canvas;

        // The surface is the first child because graphics are painted in tree order; added later,
        // it would cover the text and the accent bar.
        var surface = new Node("Surface", root).AddComponent<StartSurface>();
        surface.RectTransform.Stretch();
        surface.Color = StartLook.Surface;

        // Offsets are from the centre with y up: the title sits at 24, the accent bar at -24 and
        // the caption at -56.
        screen.m_Title = Label(root, "Title", Application.ProductName, StartLook.TitleSize, StartLook.Ink,
            new Vector2(0f, StartLook.Spacing * 3));
        screen.m_Title.Bold = true;

        var accent = new Node("Accent", root).AddComponent<StartAccent>();
        Centre(accent.RectTransform, new Vector2(0f, -StartLook.Spacing * 3),
            new Vector2(StartLook.Spacing * 6, StartLook.Spacing / 2));
        accent.Color = StartLook.Accent;

        screen.m_Caption = Label(root, "Caption", "Tap the name to see this device", StartLook.BodySize,
            StartLook.MutedInk, new Vector2(0f, -StartLook.Spacing * 7));
    }

    /// <summary>The caption under the name.</summary>
    public string Caption => m_Caption?.Text ?? string.Empty;

    protected override void OnEnable()
    {
        if (Device.Kind == DeviceKind.Phone)
            Screen.RequestedOrientation = ScreenOrientation.Portrait;
        Screen.Changed += FitCanvas;
        // Changed reports only later changes, so the current size has to be applied here once.
        FitCanvas();
    }

    protected override void OnDisable() => Screen.Changed -= FitCanvas;

    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0) || m_Title is null || m_Caption is null)
            return;
        Span<Vector3> corners = stackalloc Vector3[4];
        m_Title.RectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, which is enough for an unrotated rectangle. The
        // whole label box reacts, not just the letters.
        var bounds = Rect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        if (bounds.Contains(Input.MousePosition))
            m_Caption.Text = $"{Device.Platform} · {Device.Model}";
    }

    // The layout is made for a phone 640 units tall; the canvas grows with the screen so it keeps its proportions.
    private void FitCanvas()
    {
        // A 1280-pixel-high screen gives a scale of 2; at 100 pixels the ratio of about 0.16 is
        // raised to 0.25.
        if (m_Canvas is not null)
            m_Canvas.ScaleFactor = MathF.Max(Screen.Height / StartLook.ReferenceHeight, 0.25f);
    }

    private static StartLabel Label(Node parent, string name, string text, float size, Color color, Vector2 offset)
    {
        var label = new Node(name, parent).AddComponent<StartLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        // Each label is 320 units wide and one and a half font sizes high, so the title's box is
        // 84.
        Centre(label.RectTransform, offset, new Vector2(StartLook.ReferenceHeight / 2, size * 1.5f));
        return label;
    }

    private static void Centre(RectTransform rect, Vector2 offset, Vector2 size)
    {
        var middle = new Vector2(0.5f, 0.5f);
        rect.Place(middle, middle, middle, offset, size);
    }
}
