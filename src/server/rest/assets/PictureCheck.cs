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
    /// <summary>
    /// The content type of the picture the bytes hold, or null for a name that is not a picture's. The header is
    /// judged at once; a large picture's decode waits its turn among the server's pictures, and one past the queue is
    /// refused (503).
    /// </summary>
    public static async Task<string?> EnsureAsync(ServerContext server, HttpContext http, string name,
        FileBody body)
    {
        if (Path.GetExtension(name).ToLowerInvariant() is not (".png" or ".jpg" or ".jpeg"))
            return null;
        // The codec reads the file as it decodes, never a copy of the whole; the file outlives it.
        var source = new SKManagedStream(body.FromStart(), disposeManagedStream: false);
        using var codec = SKCodec.Create(source);
        if (codec is null)
            source.Dispose();
        // The header's size is judged before a pixel is decoded.
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg) ||
            !Fits(codec.Info))
            throw NotAPicture(name);
        // A small picture's pixels cost little; a large one's decode waits its turn.
        var large = (long)codec.Info.Width * codec.Info.Height > FreePixels;
        if (large && !await server.Pictures.Enter(ImageService.CallerOf(server, http), http.RequestAborted))
            throw new ApiError(503, "busy", "Too many pictures are being checked; try again shortly.");
        try
        {
            var info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) != SKCodecResult.Success)
                throw NotAPicture(name);
        }
        finally
        {
            if (large)
                server.Pictures.Leave();
        }
        return codec.EncodedFormat == SKEncodedImageFormat.Png ? "image/png" : "image/jpeg";
    }

    // The pixels a picture may hold and be decoded outside the queue: a mebibyte of them.
    private const long FreePixels = 512 * 512;

    private static bool Fits(SKImageInfo info) =>
        info.Width > 0 && info.Height > 0 && info.Width <= ImageService.MaxSide &&
        info.Height <= ImageService.MaxSide && (long)info.Width * info.Height <= ImageService.MaxPixels;

    private static ApiError NotAPicture(string name) => ApiError.BadRequest(
        $"\"{name}\" is not a whole PNG or JPEG picture of at most {ImageService.MaxSide} pixels a side.");
}
