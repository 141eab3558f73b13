using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation;

/// <summary>
/// Bars of recent samples, newest on the right, over a faint line at <see cref="Mark"/>; bars above the mark take
/// <see cref="OverColor"/>, so slow frames stand out.
/// </summary>
public sealed class StatisticGraph : Graphic
{
    private float[] m_Samples = [];
    private int m_Count;

    /// <summary>The value at the top of the graph.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>A value worth a line: a frame time budget, the reserved memory. Zero draws none.</summary>
    public float Mark { get; set; }

    public Color OverColor { get; set; } = new(1f, 1f, 1f);

    public Color MarkColor { get; set; } = new(1f, 1f, 1f);

    /// <summary>Shows the samples, oldest first; only the last ones that fit one bar per two units are drawn.</summary>
    public void Plot(ReadOnlySpan<float> samples)
    {
        if (m_Samples.Length < samples.Length)
            m_Samples = new float[samples.Length];
        samples.CopyTo(m_Samples);
        m_Count = samples.Length;
        SetDirty();
    }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        var size = RectTransform.Size;
        if (size.X <= 0 || size.Y <= 0 || Scale <= 0)
            return;
        var bars = Math.Min(m_Count, (int)(size.X / 2));
        var width = size.X / Math.Max(bars, 1);
        using var paint = new SKPaint { IsAntialias = false, Style = SKPaintStyle.Fill };
        for (var i = 0; i < bars; i++)
        {
            var value = m_Samples[m_Count - bars + i];
            var height = Math.Clamp(value / Scale, 0f, 1f) * size.Y;
            paint.Color = ToSk(Mark > 0 && value > Mark ? Tinted(OverColor, alpha) : DrawColor(alpha));
            canvas.DrawRect(i * width, size.Y - height, Math.Max(width - 1f, 1f), height, paint);
        }
        if (Mark > 0 && Mark < Scale)
        {
            paint.Color = ToSk(Tinted(MarkColor, alpha));
            var y = size.Y - Mark / Scale * size.Y;
            canvas.DrawRect(0, y, size.X, 1f, paint);
        }
    }

    private static SKColor ToSk(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static Color Tinted(Color color, float alpha) => color with { A = color.A * alpha };
}
