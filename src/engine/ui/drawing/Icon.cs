using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// A vector icon from <see cref="IconSet"/>, named ("heart") or by its character, drawn in the colour and fitted
/// into the rectangle with its shape kept. An unknown label draws nothing and says so once in the log.
/// </summary>
public sealed class Icon : Graphic
{
    private string m_Label = string.Empty;
    private SKPaint? m_Paint;
    private string? m_Warned;

    public string Label
    {
        get => m_Label;
        set
        {
            value ??= string.Empty;
            if (m_Label == value)
                return;
            m_Label = value;
            SetDirty();
        }
    }

    public bool IsKnown => IconSet.TryGet(m_Label, out _);

    protected internal override void OnDraw(SKCanvas canvas, float alpha)
    {
        if (!IconSet.TryGet(m_Label, out var shape))
        {
            if (m_Label.Length > 0 && m_Warned != m_Label)
            {
                m_Warned = m_Label;
                Log.Warning($"No icon '{m_Label}' (on '{Node.Name}').", "UI");
            }
            return;
        }
        var size = RectTransform.Size;
        var side = MathF.Min(size.X, size.Y);
        if (side <= 0)
            return;
        var scale = side / IconSet.Grid;
        var paint = m_Paint ??= new SKPaint
        {
            IsAntialias = true,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        paint.Style = shape.Filled ? SKPaintStyle.Fill : SKPaintStyle.Stroke;
        paint.StrokeWidth = IconSet.StrokeWidth;
        paint.Color = TextLayout.ToSk(DrawColor(alpha));
        var saved = canvas.Save();
        canvas.Translate((size.X - side) / 2, (size.Y - side) / 2);
        canvas.Scale(scale);
        canvas.DrawPath(shape.Path, paint);
        canvas.RestoreToCount(saved);
    }

    protected override void OnDestroy()
    {
        m_Paint?.Dispose();
        m_Paint = null;
    }
}
