/*
 * Draws one line of text centred in its rectangle, creating the typeface, font and paint for each
 * draw and disposing them afterwards.
 */
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Desktop;

/// <summary>A line of centred text on the start scene.</summary>
public sealed class StartLabel : StartGraphic, ITextTarget
{
    private string m_Text = string.Empty;

    public string Text
    {
        get => m_Text;
        set
        {
            if (m_Text == value)
                return;
            // Null is stored as an empty string, so OnDraw has a string to draw.
            m_Text = value ?? string.Empty;
            SetDirty();
        }
    }

    public float FontSize { get; set; } = StartLook.BodySize;

    public bool Bold { get; set; }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        var style = Bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        using var typeface = SKTypeface.FromFamilyName(StartLook.FontFamily, style);
        using var font = new SKFont(typeface, FontSize) { Subpixel = true, Edging = SKFontEdging.SubpixelAntialias };
        using var paint = new SKPaint { Color = StartPaint.ToSk(DrawColor(alpha)), IsAntialias = true };
        var size = RectTransform.Size;
        font.GetFontMetrics(out var metrics);
        // Skia's ascent is negative, being above the baseline. With height 24, ascent -15 and
        // descent 4, the baseline is 17.5 and the text spans 2.5 to 21.5.
        var baseline = (size.Y - metrics.Descent - metrics.Ascent) / 2;
        canvas.DrawText(m_Text, size.X / 2, baseline, SKTextAlign.Center, font, paint);
    }
}
