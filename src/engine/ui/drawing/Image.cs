using System.Numerics;
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// Draws a sprite in its rectangle (simple, sliced, tiled or filled), or, without one, a plain colour panel that
/// may have rounded corners and an outline. The colour tints the sprite.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? m_Sprite;
    private Sprite? m_OverrideSprite;
    private ImageType m_Type;
    private bool m_PreserveAspect;
    private bool m_FillCenter = true;
    private FillMethod m_FillMethod = FillMethod.Horizontal;
    private int m_FillOrigin;
    private float m_FillAmount = 1f;
    private bool m_FillClockwise = true;
    private float m_CornerRadius;
    private float m_OutlineWidth;
    private Color m_OutlineColor = Color.Black;
    private SKPaint? m_Paint;

    public Sprite? Sprite
    {
        get => m_Sprite;
        set
        {
            if (Set(ref m_Sprite, value) && IsActiveAndEnabled)
                LayoutRebuilder.MarkForRebuild(RectTransform);
        }
    }

    /// <summary>Shown in place of <see cref="Sprite"/> while set, say by a selectable's sprite swap.</summary>
    public Sprite? OverrideSprite
    {
        get => m_OverrideSprite;
        set => Set(ref m_OverrideSprite, value);
    }

    public Sprite? ActiveSprite => m_OverrideSprite ?? m_Sprite;

    public ImageType Type
    {
        get => m_Type;
        set => Set(ref m_Type, value);
    }

    /// <summary>Simple and filled images keep the sprite's shape, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => m_PreserveAspect;
        set => Set(ref m_PreserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its centre piece.</summary>
    public bool FillCenter
    {
        get => m_FillCenter;
        set => Set(ref m_FillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => m_FillMethod;
        set => Set(ref m_FillMethod, value);
    }

    /// <summary>
    /// Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin
    {
        get => m_FillOrigin;
        set => Set(ref m_FillOrigin, value);
    }

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => Set(ref m_FillAmount, Maths.Clamp01(value));
    }

    public bool FillClockwise
    {
        get => m_FillClockwise;
        set => Set(ref m_FillClockwise, value);
    }

    /// <summary>Rounds the corners (canvas units); the sprite, if any, is clipped to the rounded shape.</summary>
    public float CornerRadius
    {
        get => m_CornerRadius;
        set => Set(ref m_CornerRadius, MathF.Max(0f, value));
    }

    /// <summary>Draws a line of this width just inside the edge; 0 for none.</summary>
    public float OutlineWidth
    {
        get => m_OutlineWidth;
        set => Set(ref m_OutlineWidth, MathF.Max(0f, value));
    }

    public Color OutlineColor
    {
        get => m_OutlineColor;
        set => Set(ref m_OutlineColor, value);
    }

    /// <summary>
    /// Whether a turned outline on the GPU is stroked at its width exactly, as before, which at some angles Skia
    /// left to the processor; only tests that compare the two ways set it.
    /// </summary>
    public static bool StrokesTurnedOutlinesExactly { get; set; }

    /// <summary>
    /// Whether a turned picture with rounded corners on the GPU is drawn through a rounded clip, as before, which
    /// Skia draws as a mask of its own each frame; only tests that compare the two ways set it.
    /// </summary>
    public static bool ClipsTurnedRoundedPictures { get; set; }

    /// <summary>
    /// The sprite's own size in canvas units (zero without a sprite); layout uses it as preferred size.
    /// </summary>
    public Vector2 NativeSize => ActiveSprite?.Size ?? Vector2.Zero;

    public float MinWidth => 0f;
    public float PreferredWidth => NativeSize.X;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => NativeSize.Y;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } sprite)
            RectTransform.SizeDelta = sprite.Size;
    }

    /// <summary>Only the rounded shape catches pointers when the corners are round.</summary>
    public override bool HitTest(Vector2 localPoint)
    {
        if (m_CornerRadius <= 0)
            return true;
        var rect = RectTransform.Rect;
        var box = SKRect.Create(0, 0, rect.Width, rect.Height);
        using var rounded = new SKRoundRect(box, MathF.Min(m_CornerRadius, MathF.Min(box.Width, box.Height) / 2));
        return rounded.Contains(SKRect.Create(localPoint.X - rect.X, rect.YMax - localPoint.Y, 0.01f, 0.01f));
    }

    protected internal override void OnDraw(SKCanvas canvas, float alpha)
    {
        var size = RectTransform.Size;
        if (size.X <= 0 || size.Y <= 0)
            return;
        var box = SKRect.Create(0, 0, size.X, size.Y);
        var paint = m_Paint ??= new SKPaint { IsAntialias = true };
        paint.Style = SKPaintStyle.Fill;
        paint.Shader = null;
        paint.ColorFilter = null;
        var color = DrawColor(alpha);
        var radius = MathF.Min(m_CornerRadius, MathF.Min(size.X, size.Y) / 2);
        var saved = canvas.Save();
        try
        {
            if (m_Type == ImageType.Filled)
            {
                using var clip = ImageGeometry.FillClip(box, m_FillMethod, m_FillOrigin, m_FillAmount, m_FillClockwise);
                canvas.ClipPath(clip, SKClipOperation.Intersect, true);
            }
            if (ActiveSprite is { } sprite)
            {
                if (radius > 0 && m_Type == ImageType.Simple && DrawsShapeOfPicture(canvas))
                    DrawRoundedPicture(canvas, sprite, box, radius, paint, color);
                else
                {
                    if (radius > 0)
                    {
                        using var rounded = new SKRoundRect(box, radius);
                        canvas.ClipRoundRect(rounded, SKClipOperation.Intersect, true);
                    }
                    DrawSprite(canvas, sprite, box, paint, color);
                }
            }
            else
            {
                paint.Color = TextLayout.ToSk(color);
                if (radius > 0)
                    canvas.DrawRoundRect(box, radius, radius, paint);
                else
                    canvas.DrawRect(box, paint);
            }
            if (m_OutlineWidth > 0)
            {
                var outline = m_OutlineColor * StateTint;
                paint.ColorFilter = null;
                paint.Shader = null;
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = OutlineStrokeWidth(canvas);
                paint.Color = TextLayout.ToSk(outline with { A = outline.A * alpha });
                var inset = box;
                inset.Inflate(-m_OutlineWidth / 2, -m_OutlineWidth / 2);
                var r = MathF.Max(0, radius - m_OutlineWidth / 2);
                canvas.DrawRoundRect(inset, r, r, paint);
            }
        }
        finally
        {
            canvas.RestoreToCount(saved);
        }
    }

    // Skia's GPU backend strokes a turned rounded outline itself (not on the processor into a mask it uploads, each
    // frame as the turn changes) only when the stroke comes to at least a pixel on the target, and reads that through
    // the matrix's largest scale: for a turn it comes out some parts in ten million either side of the true one, so
    // a one-pixel outline fell to the processor at about one angle in four. A hundred-thousandth wider, the stroke
    // is drawn on the GPU at every angle and its coverage moves by as much. The processor's canvases draw it as is.
    private float OutlineStrokeWidth(SKCanvas canvas)
    {
        if (StrokesTurnedOutlinesExactly || canvas.Context is null)
            return m_OutlineWidth;
        var matrix = canvas.TotalMatrix;
        return matrix.SkewX != 0 || matrix.SkewY != 0 ? m_OutlineWidth * (1f + 1e-5f) : m_OutlineWidth;
    }

    // A plain panel in a colour the canvas groups' fade leaves wholly transparent, with no outline to show.
    protected internal override bool DrawsNothing(float alpha)
    {
        if (ActiveSprite is not null || TextLayout.ToSk(DrawColor(alpha)).Alpha != 0)
            return false;
        var outline = m_OutlineColor * StateTint;
        return m_OutlineWidth <= 0 || TextLayout.ToSk(outline with { A = outline.A * alpha }).Alpha == 0;
    }

    // A plain panel, or an opaque picture drawn over its box, in an opaque colour: its box, less the corners'
    // rounding (a square inset by radius * (1 - 1 / sqrt 2) lies inside the rounded shape). A filled image, a
    // sliced picture's seams and a picture with any transparency show through.
    protected internal override SKRect OpaqueRect(float width, float height, float alpha)
    {
        if (width <= 0 || height <= 0 || m_Type == ImageType.Filled || TextLayout.ToSk(DrawColor(alpha)).Alpha != 255)
            return SKRect.Empty;
        var box = SKRect.Create(0, 0, width, height);
        var shown = box;
        if (ActiveSprite is { } sprite)
        {
            if (sprite.Image.AlphaType != SKAlphaType.Opaque || (m_Type == ImageType.Sliced && sprite.HasBorder))
                return SKRect.Empty;
            if (m_PreserveAspect && m_Type == ImageType.Simple)
                shown = ImageGeometry.FitAspect(box, sprite.Size);
        }
        var radius = MathF.Min(m_CornerRadius, MathF.Min(width, height) / 2);
        var inset = radius * (1f - 1f / MathF.Sqrt(2f));
        box.Inflate(-inset, -inset);
        return SKRect.Intersect(box, shown);
    }

    // A rounded clip under a turn is no shape Skia's GPU backend clips to itself: it draws the clip into a mask
    // of its own (a render target and its resolve, each a batch of the software driver's) every frame. The picture
    // is then drawn as the rounded box filled with the picture, nothing outside the picture's place; upright, and
    // on the processor's canvases, the clip costs nothing and stays.
    private static bool DrawsShapeOfPicture(SKCanvas canvas)
    {
        if (ClipsTurnedRoundedPictures || canvas.Context is null)
            return false;
        var matrix = canvas.TotalMatrix;
        return matrix.SkewX != 0 || matrix.SkewY != 0;
    }

    private void DrawRoundedPicture(SKCanvas canvas, Sprite sprite, SKRect box, float radius, SKPaint paint,
        Color color)
    {
        var target = m_PreserveAspect ? ImageGeometry.FitAspect(box, sprite.Size) : box;
        var region = sprite.Region;
        if (target.Width <= 0 || target.Height <= 0 || region.Width <= 0 || region.Height <= 0)
            return;
        var toTarget = SKMatrix.CreateScaleTranslation(target.Width / region.Width, target.Height / region.Height,
            target.Left, target.Top);
        using var tint = SKColorFilter.CreateBlendMode(TextLayout.ToSk(color), SKBlendMode.Modulate);
        // Beyond the picture's place inside the box the pixels are left as they were, as the clip left them.
        using var shader = sprite.RegionImage.ToShader(SKShaderTileMode.Decal, SKShaderTileMode.Decal,
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), toTarget);
        paint.Color = SKColors.White;
        paint.ColorFilter = tint;
        paint.Shader = shader;
        canvas.DrawRoundRect(box, radius, radius, paint);
        paint.Shader = null;
        paint.ColorFilter = null;
    }

    private void DrawSprite(SKCanvas canvas, Sprite sprite, SKRect box, SKPaint paint, Color color)
    {
        paint.Color = SKColors.White;
        using var tint = SKColorFilter.CreateBlendMode(TextLayout.ToSk(color), SKBlendMode.Modulate);
        paint.ColorFilter = tint;
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        switch (m_Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                var pieces = ImageGeometry.Slices(sprite, box);
                for (var i = 0; i < pieces.Length; i++)
                {
                    var (source, destination) = pieces[i];
                    if ((i == 4 && !m_FillCenter) || source.Width <= 0 || source.Height <= 0 ||
                        destination.Width <= 0 || destination.Height <= 0)
                        continue;
                    canvas.DrawImage(sprite.Piece(i, source), destination, sampling, paint);
                }
                break;
            case ImageType.Tiled:
                var scale = SKMatrix.CreateScale(1f / sprite.PixelsPerUnit, 1f / sprite.PixelsPerUnit);
                using (var shader = sprite.RegionImage.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
                           sampling, scale))
                {
                    paint.Shader = shader;
                    canvas.DrawRect(box, paint);
                    paint.Shader = null;
                }
                break;
            default:
                var target = m_PreserveAspect && m_Type is ImageType.Simple or ImageType.Filled
                    ? ImageGeometry.FitAspect(box, sprite.Size) : box;
                canvas.DrawImage(sprite.Image, SKRect.Create(sprite.Region.Left, sprite.Region.Top,
                    sprite.Region.Width, sprite.Region.Height), target, sampling, paint);
                break;
        }
        paint.ColorFilter = null;
    }

    protected override void OnDestroy()
    {
        m_Paint?.Dispose();
        m_Paint = null;
    }

    private bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        SetDirty();
        return true;
    }
}
