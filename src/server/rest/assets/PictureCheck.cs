using SkiaSharp;
using Tivra.Server.Hosting;
using Tivra.Server.Images;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// Whether bytes that claim to be a picture by their name decode as that kind, whole and within the size that the
/// image service reads; other names are not pictures and pass.
/// </summary>
internal static class PictureCheck
{
    public static void Ensure(string name, byte[] bytes)
    {
        var claimed = Path.GetExtension(name).ToLowerInvariant() switch
        {
            ".png" => SKEncodedImageFormat.Png,
            ".jpg" or ".jpeg" => SKEncodedImageFormat.Jpeg,
            _ => (SKEncodedImageFormat?)null,
        };
        if (claimed is not { } format)
            return;
        if (!Decodes(bytes, format))
            throw ApiError.BadRequest(
                $"\"{name}\" is not a whole {(format == SKEncodedImageFormat.Png ? "PNG" : "JPEG")} picture of at " +
                $"most {ImageService.MaxSide} pixels a side.");
    }

    private static bool Decodes(byte[] bytes, SKEncodedImageFormat format)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat != format)
            return false;
        var info = codec.Info;
        // The header's size is judged before a pixel is decoded.
        if (info.Width <= 0 || info.Height <= 0 || info.Width > ImageService.MaxSide ||
            info.Height > ImageService.MaxSide || (long)info.Width * info.Height > ImageService.MaxPixels)
            return false;
        using var bitmap = new SKBitmap(info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Premul));
        return codec.GetPixels(bitmap.Info, bitmap.GetPixels()) == SKCodecResult.Success;
    }
}
