using System.Numerics;
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>Something that draws immediate-mode controls in every overlay pass while it is registered.</summary>
public interface IImmediateGui
{
    void OnImmediateGui(ImmediateGui gui);
}

/// <summary>
/// The engine's immediate-mode overlay, for tools and debug read-outs: each drawn frame, every registered drawer is
/// called with one <see cref="ImmediateGui"/> and draws labels, toggles, buttons and sliders that answer the pointer
/// at once (a button pressed this frame returns true). Coordinates are screen pixels from the top left, y down.
/// Controls go at a given rectangle or, without one, one under another from <see cref="Cursor"/> (side by side
/// between <see cref="BeginRow"/> and <see cref="EndRow"/>).
/// </summary>
public sealed class ImmediateGui
{
    public const float LineHeight = 22f;
    private const float Gap = 4f;
    private const float FontSize = 14f;
    private const float MinFontSize = 9f;
    private const float Padding = 6f;

    private static readonly List<IImmediateGui> s_Drawers = [];
    private static List<(string Text, Rect Area)> s_LastControls = [];
    private static readonly SKColor s_Box = new(20, 22, 28, 200);
    private static readonly SKColor s_Hot = new(70, 90, 130, 230);
    private static readonly SKColor s_On = new(31, 160, 110, 255);
    private static readonly SKColor s_Text = SKColors.White;
    private static readonly SKColor s_Shadow = new(0, 0, 0, 170);
    // The slider being dragged, by its place in the pass, from the press until the button is let go.
    private static int s_Dragging = -1;

    private readonly SKCanvas m_Canvas;
    private readonly Pointer m_Pointer;
    private readonly SKFont m_Font;
    private readonly List<(string Text, Rect Area)> m_Controls = [];
    private int m_Control;
    private bool m_InRow;
    private float m_RowX;
    private float m_RowHeight;

    private ImmediateGui(SKCanvas canvas, Pointer pointer, int width, int height)
    {
        m_Canvas = canvas;
        m_Pointer = pointer;
        ScreenWidth = width;
        ScreenHeight = height;
        m_Font = new SKFont(Fonts.Face(false, false), FontSize);
    }

    /// <summary>The pointer as a pass sees it: where it is (y down), pressed this frame, held.</summary>
    public readonly record struct Pointer(Vector2 Position, bool Down, bool Held);

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Where the next control without a rectangle goes.</summary>
    public Vector2 Cursor { get; set; } = new(10f, 10f);

    public static int DrawerCount => s_Drawers.Count;

    /// <summary>
    /// What the last pass drew: each label, button and toggle by its text, each slider as "slider", with where it
    /// was; a press of the pointer there reaches it in the next pass.
    /// </summary>
    public static IReadOnlyList<(string Text, Rect Area)> LastControls => s_LastControls;

    public static void Register(IImmediateGui drawer)
    {
        if (!s_Drawers.Contains(drawer))
            s_Drawers.Add(drawer);
    }

    public static void Unregister(IImmediateGui drawer) => s_Drawers.Remove(drawer);

    /// <summary>
    /// Draws the overlay over the device's other overlays, every frame while anything is registered (the pointer
    /// must be answered in the frame it pressed).
    /// </summary>
    public static IDisposable Attach(GraphicsDevice device, int order = 200) =>
        device.AddOverlay(canvas => Run(canvas, FromInput(), Screen.Width, Screen.Height), order,
            () => s_Drawers.Count > 0);

    /// <summary>The mouse (or last finger) of the engine's input, turned to y down.</summary>
    public static Pointer FromInput() => new(new Vector2(Input.MousePosition.X,
        Screen.Height - Input.MousePosition.Y), Input.GetMouseButtonDown(0), Input.GetMouseButton(0));

    /// <summary>One pass: every registered drawer in registration order, on a screen of the given size.</summary>
    public static void Run(SKCanvas canvas, Pointer pointer, int width, int height)
    {
        if (!pointer.Held && !pointer.Down)
            s_Dragging = -1;
        var gui = new ImmediateGui(canvas, pointer, width, height);
        try
        {
            foreach (var drawer in s_Drawers.ToArray())
            {
                gui.Cursor = new Vector2(10f, 10f);
                gui.m_InRow = false;
                try
                {
                    drawer.OnImmediateGui(gui);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "UI", "An immediate-mode drawer failed");
                }
            }
        }
        finally
        {
            gui.m_Font.Dispose();
            s_LastControls = gui.m_Controls;
        }
    }

    /// <summary>Forgets every drawer and drag, between tests.</summary>
    public static void Reset()
    {
        s_Drawers.Clear();
        s_Dragging = -1;
        s_LastControls = [];
    }

    /// <summary>Lays the next controls side by side until <see cref="EndRow"/>.</summary>
    public void BeginRow()
    {
        m_InRow = true;
        m_RowX = Cursor.X;
        m_RowHeight = 0f;
    }

    public void EndRow()
    {
        if (!m_InRow)
            return;
        m_InRow = false;
        Cursor = new Vector2(m_RowX, Cursor.Y + m_RowHeight + Gap);
    }

    /// <summary>The width a control needs for the text.</summary>
    public float TextWidth(string text) => m_Font.MeasureText(text) + 2 * Padding;

    /// <summary>The width a label needs for the text at full size, outside a pass.</summary>
    public static float LabelWidth(string text)
    {
        using var font = new SKFont(Fonts.Face(false, false), FontSize);
        return font.MeasureText(text) + 2 * Padding;
    }

    /// <summary>A dark rounded box, such as one behind several labels over a bright scene.</summary>
    public void Box(Rect area) => Fill(area, s_Box);

    public void Label(Rect area, string text)
    {
        m_Controls.Add((text, area));
        DrawText(area, text);
    }

    public void Label(string text) => Label(Next(TextWidth(text), LineHeight), text);

    /// <summary>True in the frame the pointer pressed it.</summary>
    public bool Button(Rect area, string text)
    {
        m_Control++;
        m_Controls.Add((text, area));
        var pressed = m_Pointer.Down && area.Contains(m_Pointer.Position);
        Fill(area, pressed || (m_Pointer.Held && area.Contains(m_Pointer.Position)) ? s_Hot : s_Box);
        DrawText(area, text, centred: true);
        return pressed;
    }

    public bool Button(string text) => Button(Next(TextWidth(text), LineHeight), text);

    /// <summary>The value, flipped in the frame the pointer pressed it.</summary>
    public bool Toggle(Rect area, bool value, string text)
    {
        m_Control++;
        m_Controls.Add((text, area));
        if (m_Pointer.Down && area.Contains(m_Pointer.Position))
            value = !value;
        Fill(area, s_Box);
        var box = new Rect(area.X + 4f, area.Y + (area.Height - 14f) / 2f, 14f, 14f);
        Fill(box, value ? s_On : s_Hot);
        DrawText(new Rect(area.X + 18f, area.Y, area.Width - 18f, area.Height), text);
        return value;
    }

    public bool Toggle(bool value, string text) => Toggle(Next(TextWidth(text) + 18f, LineHeight), value, text);

    /// <summary>
    /// The value under the pointer while it drags the slider (from a press on it until let go), else the value.
    /// </summary>
    public float HorizontalSlider(Rect area, float value, float min, float max)
    {
        var id = ++m_Control;
        m_Controls.Add(("slider", area));
        if (m_Pointer.Down && area.Contains(m_Pointer.Position))
            s_Dragging = id;
        if (s_Dragging == id && (m_Pointer.Held || m_Pointer.Down) && area.Width > 0)
        {
            var t = Math.Clamp((m_Pointer.Position.X - area.X) / area.Width, 0f, 1f);
            value = min + t * (max - min);
        }
        var track = new Rect(area.X, area.Y + area.Height / 2f - 2f, area.Width, 4f);
        Fill(track, s_Box);
        var at = max > min ? Math.Clamp((value - min) / (max - min), 0f, 1f) : 0f;
        Fill(new Rect(area.X + at * area.Width - 5f, area.Y + 2f, 10f, area.Height - 4f),
            s_Dragging == id ? s_On : s_Hot);
        return value;
    }

    public float HorizontalSlider(float value, float min, float max, float width) =>
        HorizontalSlider(Next(width, LineHeight), value, min, max);

    private Rect Next(float width, float height)
    {
        var area = new Rect(Cursor.X, Cursor.Y, width, height);
        if (m_InRow)
        {
            Cursor = new Vector2(Cursor.X + width + Gap, Cursor.Y);
            m_RowHeight = Math.Max(m_RowHeight, height);
        }
        else
            Cursor = new Vector2(Cursor.X, Cursor.Y + height + Gap);
        return area;
    }

    private void Fill(Rect area, SKColor colour)
    {
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        m_Canvas.DrawRoundRect(SKRect.Create(area.X, area.Y, area.Width, area.Height), 3f, 3f, paint);
    }

    // A line too wide for its rectangle is drawn smaller, down to a floor; a dark shadow keeps it legible over a
    // bright scene.
    private void DrawText(Rect area, string text, bool centred = false)
    {
        var room = area.Width - 2 * Padding;
        var width = m_Font.MeasureText(text);
        var size = width > room && width > 0 ? Math.Max(MinFontSize, FontSize * room / width) : FontSize;
        using var font = new SKFont(m_Font.Typeface, size);
        width = font.MeasureText(text);
        var x = centred ? area.X + (area.Width - width) / 2f : area.X + Padding;
        var y = area.Y + area.Height / 2f + size * 0.35f;
        m_Canvas.Save();
        m_Canvas.ClipRect(SKRect.Create(area.X, area.Y, area.Width, area.Height));
        using (var shadow = new SKPaint { Color = s_Shadow, IsAntialias = true })
            m_Canvas.DrawText(text, x + 1f, y + 1f, SKTextAlign.Left, font, shadow);
        using (var paint = new SKPaint { Color = s_Text, IsAntialias = true })
            m_Canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
        m_Canvas.Restore();
    }
}
