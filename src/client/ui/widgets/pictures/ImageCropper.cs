using System.Numerics;
using SkiaSharp;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>The view in which a person frames a chosen picture (pan, zoom, flip, turn) and cuts it to size.</summary>
/// <remarks>
/// The picture is measured in its own pixels, top row first; <see cref="Centre"/> is the picture point under the
/// middle of the selection frame and <see cref="Scale"/> the canvas units one pixel takes on screen.
/// </remarks>
public sealed partial class ImageCropper : Component, IImageCropper, IDragHandler, IScrollHandler
{
    // Room left around the selection frame inside the viewport, as a fraction of the viewport.
    private const float FrameFill = 0.86f;
    private const float MaxZoom = 8f;
    private const float ZoomStep = 1.15f;

    private RectTransform m_Viewport = null!;
    private RawImage m_Picture = null!;
    private Image m_Frame = null!;
    private Image[] m_Shades = [];
    private Button m_Confirm = null!;
    private Button m_Cancel = null!;
    private Button m_FlipHorizontal = null!;
    private Button m_FlipVertical = null!;
    private Button m_Rotate = null!;

    private SKBitmap? m_Source;
    private SKImage? m_Shown;
    private CropSettings? m_Settings;
    private TaskCompletionSource<(bool, Texture2D?)>? m_Result;
    private CancellationTokenRegistration m_Cancellation;
    private Vector2 m_LaidOutFor;
    private bool m_Framed;

    public Button? Confirm => m_Confirm;

    public Button? Cancel => m_Cancel;

    public Button? FlipHorizontalButton => m_FlipHorizontal;

    public Button? FlipVerticalButton => m_FlipVertical;

    public Button? RotateButton => m_Rotate;

    /// <summary>True from <see cref="Crop"/> until the person used the cut or backed out.</summary>
    public bool IsCropping => m_Result is { Task.IsCompleted: false };

    /// <summary>The size of the picture as now turned, in pixels.</summary>
    public Vector2 PictureSize => m_Source is null ? Vector2.Zero : new Vector2(m_Source.Width, m_Source.Height);

    public Vector2 Centre { get; private set; }

    public float Scale { get; private set; } = 1f;

    /// <summary>The selection frame's size in canvas units; its width over its height is the result's shape.</summary>
    public Vector2 FrameSize { get; private set; }

    /// <summary>The part of the picture the frame covers, in pixels, top row first.</summary>
    public Rect Selection
    {
        get
        {
            var half = FrameSize / (2f * Scale);
            return new Rect(Centre.X - half.X, Centre.Y - half.Y, half.X * 2f, half.Y * 2f);
        }
    }

    /// <summary>Shows <paramref name="image"/> framed by the selection and waits for the person's choice.</summary>
    public Task<(bool Success, Texture2D? Cropped)> Crop(Texture2D image, CropSettings settings,
        CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(settings);
        token.ThrowIfCancellationRequested();
        if (settings.Width <= 0 || settings.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(settings), "The result needs a positive size.");
        // A second crop on the same view ends the first as backed out.
        Finish(false, null);
        m_Settings = settings;
        SetSource(ToBitmap(image));
        m_FlipHorizontal?.Node.SetActive((settings.Buttons & CropSettings.FlipHorizontal) != 0);
        m_FlipVertical?.Node.SetActive((settings.Buttons & CropSettings.FlipVertical) != 0);
        m_Rotate?.Node.SetActive((settings.Buttons & CropSettings.Rotate) != 0);
        if (m_Frame is not null)
            m_Frame.Node.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
        var result = new TaskCompletionSource<(bool, Texture2D?)>();
        m_Result = result;
        m_Cancellation = token.Register(() => result.TrySetCanceled(token));
        m_LaidOutFor = default;
        LayOut();
        return result.Task;
    }

    /// <summary>
    /// Moves the picture by a distance in canvas units (y up), as a drag does; it keeps the frame filled.
    /// </summary>
    public void Pan(Vector2 delta)
    {
        if (m_Source is null || Scale <= 0f)
            return;
        Centre = new Vector2(Centre.X - delta.X / Scale, Centre.Y + delta.Y / Scale);
        Clamp();
        Place();
    }

    /// <summary>Zooms by a factor around the frame's middle, within the allowed range.</summary>
    public void Zoom(float factor)
    {
        if (m_Source is null || factor <= 0f || !float.IsFinite(factor))
            return;
        var (min, max) = ScaleRange();
        Scale = Math.Clamp(Scale * factor, min, max);
        Clamp();
        Place();
    }

    /// <summary>Mirrors the picture left to right.</summary>
    public void FlipHorizontal() => Transform((canvas, w, h) => canvas.Scale(-1f, 1f, w / 2f, 0f), swap: false);

    /// <summary>Turns the picture upside down by mirroring it top to bottom.</summary>
    public void FlipVertical() => Transform((canvas, w, h) => canvas.Scale(1f, -1f, 0f, h / 2f), swap: false);

    /// <summary>Turns the picture a quarter clockwise.</summary>
    public void Rotate() => Transform((canvas, w, h) =>
    {
        canvas.Translate(h, 0f);
        canvas.RotateDegrees(90f);
    }, swap: true);

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsCropping || m_Viewport is null || !m_Viewport.ContainsWorldPoint(
                new Vector3(eventData.PressPosition.X, eventData.PressPosition.Y, 0f)))
            return;
        Pan(eventData.Delta / ScaleFactor());
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (IsCropping && eventData.ScrollDelta.Y != 0f)
            Zoom(MathF.Pow(ZoomStep, Math.Clamp(eventData.ScrollDelta.Y, -3f, 3f)));
    }

    private void Wire()
    {
        m_Confirm?.Clicked.AddListener(Use);
        m_Cancel?.Clicked.AddListener(BackOut);
        m_FlipHorizontal?.Clicked.AddListener(FlipHorizontal);
        m_FlipVertical?.Clicked.AddListener(FlipVertical);
        m_Rotate?.Clicked.AddListener(Rotate);
    }

    // The viewport's size is known only once the layout ran, and changes with the window.
    protected override void LateUpdate() => LayOut();

    protected override void OnDestroy()
    {
        Finish(false, null);
        m_Shown?.Dispose();
        m_Source?.Dispose();
        (m_Shown, m_Source) = (null, null);
    }

    /// <summary>Cuts the framed part, scaled to the result size; parts outside the picture stay transparent.</summary>
    public Texture2D? Cut()
    {
        if (m_Source is null || m_Settings is null || m_Shown is null)
            return null;
        var (width, height) = (m_Settings.Width, m_Settings.Height);
        var selection = Selection;
        // Before the first layout there is no frame, hence nothing framed to cut.
        if (selection.Width <= 0f || selection.Height <= 0f)
            return null;
        using var result = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(result))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / selection.Width, height / selection.Height);
            canvas.Translate(-selection.X, -selection.Y);
            canvas.DrawImage(m_Shown, 0f, 0f, new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
        using var encoded = result.Encode(SKEncodedImageFormat.Png, 100);
        var texture = new Texture2D(1, 1);
        return texture.LoadImage(encoded.ToArray()) ? texture : null;
    }

    private void Use()
    {
        if (!IsCropping)
            return;
        Texture2D? cut;
        try
        {
            cut = Cut();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ImageCropper), "Cutting the picture failed");
            cut = null;
        }
        Finish(cut is not null, cut);
    }

    private void BackOut() => Finish(false, null);

    private void Finish(bool success, Texture2D? cut)
    {
        var result = m_Result;
        m_Result = null;
        m_Cancellation.Dispose();
        result?.TrySetResult((success, cut));
    }

    private float ScaleFactor()
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        return canvas is { ScaleFactor: > 0f } ? canvas.ScaleFactor : 1f;
    }

    private void SetSource(SKBitmap bitmap)
    {
        m_Source?.Dispose();
        m_Shown?.Dispose();
        m_Source = bitmap;
        m_Shown = SKImage.FromBitmap(bitmap);
        if (m_Picture is not null)
            m_Picture.Texture = m_Shown;
        m_Framed = false;
    }

    private void Transform(Action<SKCanvas, int, int> transform, bool swap)
    {
        if (m_Source is not { } source || !IsCropping)
            return;
        var (w, h) = (source.Width, source.Height);
        var turned = new SKBitmap(new SKImageInfo(swap ? h : w, swap ? w : h, SKColorType.Rgba8888,
            SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(turned))
        {
            canvas.Clear(SKColors.Transparent);
            transform(canvas, w, h);
            canvas.DrawBitmap(source, 0f, 0f, new SKSamplingOptions(SKFilterMode.Nearest));
        }
        SetSource(turned);
        LayOut(force: true);
    }

    /// <summary>
    /// Fits the frame in the viewport at the result's shape; a new picture or turn starts filled and centred.
    /// </summary>
    private void LayOut(bool force = false)
    {
        if (m_Viewport is null || m_Settings is null || m_Source is null)
            return;
        var viewport = m_Viewport.Size;
        if (viewport.X <= 0f || viewport.Y <= 0f || (!force && m_Framed && viewport == m_LaidOutFor))
            return;
        m_LaidOutFor = viewport;
        var aspect = Aspect(m_Settings);
        var width = MathF.Min(viewport.X * FrameFill, viewport.Y * FrameFill * aspect);
        FrameSize = new Vector2(width, width / aspect);
        if (!m_Framed || force)
        {
            var cover = MathF.Max(FrameSize.X / m_Source.Width, FrameSize.Y / m_Source.Height);
            var fit = MathF.Min(FrameSize.X / m_Source.Width, FrameSize.Y / m_Source.Height);
            Scale = m_Settings.AutoZoomIn ? cover : fit;
            Centre = PictureSize / 2f;
            m_Framed = true;
        }
        Zoom(1f);
    }

    /// <summary>The result's shape, held within the selection's aspect-ratio bounds.</summary>
    private static float Aspect(CropSettings settings)
    {
        var low = MathF.Min(settings.MinAspectRatio, settings.MaxAspectRatio);
        var high = MathF.Max(settings.MinAspectRatio, settings.MaxAspectRatio);
        var aspect = (float)settings.Width / settings.Height;
        return low > 0f ? Math.Clamp(aspect, low, high) : aspect;
    }

    // With automatic zoom the picture always fills the frame; without it, it may shrink until all of it shows.
    private (float Min, float Max) ScaleRange()
    {
        var cover = MathF.Max(FrameSize.X / m_Source!.Width, FrameSize.Y / m_Source.Height);
        var fit = MathF.Min(FrameSize.X / m_Source.Width, FrameSize.Y / m_Source.Height);
        var min = m_Settings!.AutoZoomIn ? cover : fit;
        return (min, MathF.Max(min, cover * MaxZoom));
    }

    // Where the picture is larger than the frame, the frame stays on the picture; elsewhere it is centred.
    private void Clamp()
    {
        var half = FrameSize / (2f * Scale);
        var size = PictureSize;
        Centre = new Vector2(ClampAxis(Centre.X, half.X, size.X), ClampAxis(Centre.Y, half.Y, size.Y));

        static float ClampAxis(float centre, float half, float size) =>
            half * 2f >= size ? size / 2f : Math.Clamp(centre, half, size - half);
    }

    private void Place()
    {
        if (m_Picture is null || m_Source is null)
            return;
        var rect = m_Picture.RectTransform;
        rect.SizeDelta = PictureSize * Scale;
        // Canvas y points up, the picture's rows go down.
        rect.AnchoredPosition = new Vector2((PictureSize.X / 2f - Centre.X) * Scale,
            (Centre.Y - PictureSize.Y / 2f) * Scale);
        if (m_Frame is not null)
        {
            m_Frame.RectTransform.SizeDelta = FrameSize;
            m_Frame.CornerRadius = m_Settings is { OvalSelection: true }
                ? MathF.Min(FrameSize.X, FrameSize.Y) / 2f
                : 0f;
        }
        PlaceShades();
    }

    // Four dark bands dim the picture around the frame: below, above, left and right of it.
    private void PlaceShades()
    {
        if (m_Shades.Length != 4 || m_Viewport is null)
            return;
        var view = m_Viewport.Size;
        var frame = FrameSize;
        var band = (view.Y - frame.Y) / 2f;
        var side = (view.X - frame.X) / 2f;
        Band(m_Shades[0], new Vector2(0.5f, 0f), new Vector2(view.X, band));
        Band(m_Shades[1], new Vector2(0.5f, 1f), new Vector2(view.X, band));
        Band(m_Shades[2], new Vector2(0f, 0.5f), new Vector2(side, frame.Y));
        Band(m_Shades[3], new Vector2(1f, 0.5f), new Vector2(side, frame.Y));

        static void Band(Image shade, Vector2 anchor, Vector2 size) =>
            shade.RectTransform.Place(anchor, anchor, anchor, Vector2.Zero, Vector2.Max(size, Vector2.Zero));
    }

    /// <summary>The texture's pixels as a bitmap, top row first.</summary>
    private static SKBitmap ToBitmap(Texture2D texture)
    {
        var bitmap = new SKBitmap(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var from = texture.GetRawTextureData();
        var to = bitmap.GetPixelSpan();
        var row = texture.Width * 4;
        for (var y = 0; y < texture.Height; y++)
            from.Slice((texture.Height - 1 - y) * row, row).CopyTo(to.Slice(y * row, row));
        return bitmap;
    }
}
