using SkiaSharp;
using Tivra.Server.Hosting;
using Tivra.Server.Images;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// Whether bytes that claim to be a picture by their name are one: a whole PNG or JPEG within the size that the image
/// service reads. The client names a JPEG thumbnail ".png", so either kind passes for either name, and the file is
/// served as the kind it is. Other names are not pictures and pass as they are.
/// </summary>
internal static class PictureCheck
{
    /// <summary>The content type of the picture the bytes hold, or null for a name that is not a picture's.</summary>
    public static string? Ensure(string name, byte[] bytes)
    {
        if (Path.GetExtension(name).ToLowerInvariant() is not (".png" or ".jpg" or ".jpeg"))
            return null;
        return Decoded(bytes) switch
        {
            SKEncodedImageFormat.Png => "image/png",
            SKEncodedImageFormat.Jpeg => "image/jpeg",
            _ => throw ApiError.BadRequest(
                $"\"{name}\" is not a whole PNG or JPEG picture of at most {ImageService.MaxSide} pixels a side."),
        };
    }

    private static SKEncodedImageFormat? Decoded(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            return null;
        var info = codec.Info;
        // The header's size is judged before a pixel is decoded.
        if (info.Width <= 0 || info.Height <= 0 || info.Width > ImageService.MaxSide ||
            info.Height > ImageService.MaxSide || (long)info.Width * info.Height > ImageService.MaxPixels)
            return null;
        using var bitmap = new SKBitmap(info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Premul));
        return codec.GetPixels(bitmap.Info, bitmap.GetPixels()) == SKCodecResult.Success ? codec.EncodedFormat : null;
    }
}
