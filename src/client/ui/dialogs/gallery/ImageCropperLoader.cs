using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Client.UI.Dialogs;

/// <summary>How a picture is to be cropped: the result size and the selection's shape and helpers.</summary>
public sealed record CropSettings(int Width, int Height, float MinAspectRatio, float MaxAspectRatio,
    bool AutoZoomIn, bool OvalSelection, int Buttons);

/// <summary>Cuts a picture to a size; answers false (and no picture) when the person backed out.</summary>
public interface IImageCropper
{
    Task<(bool Success, Texture2D? Cropped)> Crop(Texture2D image, CropSettings settings, CancellationToken token);
}

/// <summary>Hands out the shared cropper; by default one that cuts the centre at the result's aspect ratio.</summary>
public static class ImageCropperLoader
{
    /// <summary>The cropper given out; an interactive one replaces the centre cut where there is one.</summary>
    public static IImageCropper? Cropper { get; set; } = new CentreCropper();

    public static Task<IImageCropper?> GetAsync(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        return Task.FromResult(Cropper);
    }

    public static void Unload()
    {
    }

    private sealed class CentreCropper : IImageCropper
    {
        public Task<(bool Success, Texture2D? Cropped)> Crop(Texture2D image, CropSettings settings,
            CancellationToken token)
        {
            token.ThrowIfCancellationRequested();
            using var source = ToBitmap(image);
            // The largest centred rectangle of the result's shape, scaled to the result's size.
            var aspect = (float)settings.Width / settings.Height;
            var width = Math.Min(source.Width, (int)MathF.Round(source.Height * aspect));
            var height = Math.Min(source.Height, (int)MathF.Round(width / aspect));
            var cut = SKRectI.Create((source.Width - width) / 2, (source.Height - height) / 2, width, height);
            using var part = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            source.ExtractSubset(part, cut);
            using var scaled = part.Resize(new SKImageInfo(settings.Width, settings.Height, SKColorType.Rgba8888,
                SKAlphaType.Unpremul), new SKSamplingOptions(SKCubicResampler.Mitchell));
            using var encoded = scaled.Encode(SKEncodedImageFormat.Png, 100);
            var result = new Texture2D(1, 1);
            return Task.FromResult<(bool, Texture2D?)>(result.LoadImage(encoded.ToArray()) ? (true, result) : (false, null));
        }
    }

    /// <summary>The texture's pixels as a bitmap, top row first.</summary>
    internal static SKBitmap ToBitmap(Texture2D texture)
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
