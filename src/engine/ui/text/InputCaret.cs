/*
 * Paints a focused input field's selection, composition underline and caret, in that order, from
 * the field's edit state and its text's layout. One paint, made on the first draw, serves all
 * three, so each step sets its colour first.
 */
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>Draws a field's selection behind, and its caret and composition underline over, the field's text.</summary>
public sealed class InputCaret : Graphic
{
    private SKPaint? m_Paint;

    public InputCaret() => RaycastTarget = false;

    internal InputField? Field { get; set; }

    public Color SelectionColor { get; set; } = new(0.43f, 0.29f, 1f, 0.25f);

    public float Width { get; set; } = 2f;

    protected internal override void OnDraw(SKCanvas canvas, float alpha)
    {
        if (Field is not { IsFocused: true } field || field.TextComponent is not { } text)
            return;
        var layout = text.Layout;
        var state = field.State;
        var paint = m_Paint ??= new SKPaint { IsAntialias = true };
        var display = state.Display;
        // A selection stays hidden while text is being composed.
        if (state.HasSelection && state.Composition.Length == 0)
        {
            paint.Color = TextLayout.ToSk(SelectionColor with { A = SelectionColor.A * alpha });
            DrawRange(canvas, layout, state.SelectionStart, state.SelectionEnd, paint, underline: false);
        }
        if (state.Composition.Length > 0)
        {
            paint.Color = TextLayout.ToSk(DrawColor(alpha));
            DrawRange(canvas, layout, state.Caret, state.Caret + state.Composition.Length, paint, underline: true);
        }
        // Caret indices count display characters, so the layout must show a text of equal length.
        if (field.CaretVisible && display.Length == layout.Shown.Length)
        {
            // The caret follows the composition: caret 4 with 3 composed characters asks for index
            // 7.
            var (top, height) = layout.CaretAt(state.Caret + state.Composition.Length);
            paint.Color = TextLayout.ToSk(DrawColor(alpha));
            // Centred on the position and inset a tenth at each end: height 20 gives a bar 16
            // tall.
            canvas.DrawRect(SKRect.Create(top.X - Width / 2, top.Y + height * 0.1f, Width, height * 0.8f), paint);
        }
    }

    private static void DrawRange(SKCanvas canvas, TextLayout layout, int start, int end, SKPaint paint, bool underline)
    {
        var boxes = new List<SKRect>();
        layout.RangeBoxes(start, end, boxes);
        foreach (var box in boxes)
        {
            // Selection boxes are at least 3 wide, so an empty one still shows.
            if (underline)
                canvas.DrawRect(new SKRect(box.Left, box.Top + box.Height * 0.9f, box.Right,
                    box.Top + box.Height * 0.9f + 1.5f), paint);
            else
                canvas.DrawRect(new SKRect(box.Left, box.Top, MathF.Max(box.Right, box.Left + 3f), box.Bottom), paint);
        }
    }

    protected override void OnDestroy()
    {
        m_Paint?.Dispose();
        // Cleared so that a later draw makes a new paint, not reusing the disposed one.
        m_Paint = null;
    }
}
