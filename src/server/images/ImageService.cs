using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;
using Tivra.Server.Hosting;

namespace Tivra.Server.Images;

/// <summary>
/// The image service on host "images": GET "/images/BASE64" answers the source image of the command resized
/// and encoded, GET "/images/info/BASE64" its format and size. BASE64 is the standard Base64 of the command's
/// JSON, read from the raw path since it may hold "/", "+" and "=". Only our own hosts are read as sources.
/// </summary>
internal sealed class ImageService(ServerContext server)
{
    /// <summary>The longest side of a picture read or made here.</summary>
    public const int MaxSide = 4096;

    /// <summary>The most pixels of a picture read or made here: 4096 by 4096.</summary>
    public const long MaxPixels = (long)MaxSide * MaxSide;

    public const string Host = "images";
    private const string Prefix = "/" + Host + "/";
    private const string InfoPrefix = "info/";
    private const string EncodePrefix = "encode/";
    private const string Unsupported = "VipsJpeg: Input file is missing or of an unsupported image format";
    private const long MaxSourceBytes = 32L * 1024 * 1024;
    private static readonly string s_TooLarge =
        $"A picture is at most {MaxSide} pixels a side and {MaxPixels} pixels in all.";

    private static readonly HttpClient s_Sources = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(20),
    };

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.images");
    private readonly ResizeCache m_Cache = new(server.Clock, 64L * 1024 * 1024, TimeSpan.FromMinutes(5));

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        var service = new ImageService(server);
        // One route takes a picture, its information and the encoder's name for that: the raw path tells them apart.
        app.MapRecorded(server, Host, ["GET"], Prefix + "{**rest}", RouteAccess.Open,
            (HttpContext http) => service.Answer(http));
    }

    private async Task<IResult> Answer(HttpContext http)
    {
        var raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? string.Empty;
        var path = raw.Split('?')[0];
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
            return Error(404, "No image service answers this path.");
        var text = path[Prefix.Length..];
        // The host table names the service ".../encode"; its info requests come under that name.
        if (text.StartsWith(EncodePrefix + InfoPrefix, StringComparison.Ordinal))
            text = text[EncodePrefix.Length..];
        var info = text.StartsWith(InfoPrefix, StringComparison.Ordinal);
        if (info)
            text = text[InfoPrefix.Length..];
        ImageCommand? command;
        try
        {
            command = JsonConvert.DeserializeObject<ImageCommand>(
                Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return Error(400, "The request is not the Base64 of an image command.");
        }
        if (command?.Key is not { Length: > 0 } key || SourceAddress(http, key) is not { } source)
            return Error(400, Unsupported);
        var resize = command.Edits?.Resize;
        // Refused before anything is fetched: the box asked for is what costs memory and time.
        if (resize is { } box && box.Width > 0 && box.Height > 0 && !Fits(box.Width, box.Height))
            return Error(400, s_TooLarge);
        if (!info && m_Cache.Find(text) is { } cached)
            return Results.Bytes(cached.Bytes, cached.ContentType);
        byte[] bytes;
        try
        {
            using var response = await s_Sources.GetAsync(source, HttpCompletionOption.ResponseHeadersRead,
                http.RequestAborted);
            if (!response.IsSuccessStatusCode)
                return Error(404, $"The source image answered {(int)response.StatusCode}.");
            if (await ReadBounded(response.Content, http.RequestAborted) is not { } read)
                return Error(400, s_TooLarge);
            bytes = read;
        }
        catch (HttpRequestException e)
        {
            m_Log.LogWarning("The source image cannot be read: {Message}", e.Message);
            return Error(502, "The source image cannot be read.");
        }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0)
            return Error(400, Unsupported);
        // The header tells the size; a source past the bound is never decoded.
        if (!Fits(codec.Info.Width, codec.Info.Height))
            return Error(400, s_TooLarge);
        var format = Path.GetExtension(source.AbsolutePath).TrimStart('.').ToLowerInvariant() is "png" ? "png" : "jpeg";
        if (info)
        {
            var message = new JObject
            {
                ["message"] = new JObject
                {
                    ["format"] = format,
                    ["width"] = codec.Info.Width,
                    ["height"] = codec.Info.Height,
                    // The EXIF origin as stored; pixels are served unturned and the viewer turns them.
                    ["orientationValue"] = (int)codec.EncodedOrigin,
                },
            };
            // The record travels as a quoted JSON string, as the client reads it.
            return Results.Text(JsonConvert.ToString(message.ToString(Formatting.None)), "application/json");
        }
        if (Target(codec.Info.Width, codec.Info.Height, resize) is not { } target)
            return Error(400, s_TooLarge);
        // A few at once; the rest wait their turn, each caller's in turn, rather than all holding their pictures
        // together; past the queue's bound a caller is told to come back.
        if (!await server.Pictures.Enter(CallerOf(server, http), http.RequestAborted))
        {
            http.Response.Headers.RetryAfter = "1";
            return Error(503, "Too many pictures are waiting to be resized; try again shortly.");
        }
        try
        {
            using var image = SKBitmap.Decode(codec);
            if (image is null)
                return Error(400, Unsupported);
            using var resized = Resize(image, resize, target);
            var (encoded, type) = Encode(resized, command.Edits?.Encode?.TargetFormat ?? format);
            m_Cache.Add(text, encoded, type);
            return Results.Bytes(encoded, type);
        }
        finally
        {
            server.Pictures.Leave();
        }
    }

    /// <summary>Who waits in the picture queue: a signed-in caller by their account, anyone else by their
    /// address.</summary>
    public static string CallerOf(ServerContext server, HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        const string Scheme = "Bearer ";
        if (header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) &&
            server.Tokens.Read(header[Scheme.Length..].Trim(), Accounts.TokenKind.Access) is { } claims)
            return "account:" + claims.UserId;
        return "address:" + Throttles.Address(http);
    }

    private static bool Fits(long width, long height) =>
        width <= MaxSide && height <= MaxSide && width * height <= MaxPixels;

    private static async Task<byte[]?> ReadBounded(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxSourceBytes)
            return null;
        await using var stream = await content.ReadAsStreamAsync(cancel);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > MaxSourceBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // A source is an image on one of our own hosts, read back through this server; anything else is refused.
    private static Uri? SourceAddress(HttpContext http, string key)
    {
        if (!Uri.TryCreate(key, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps ||
            uri.Query.Length > 0 || !uri.Host.EndsWith(".tivra.test", StringComparison.OrdinalIgnoreCase))
            return null;
        var extension = Path.GetExtension(uri.AbsolutePath).ToLowerInvariant();
        if (extension is not (".png" or ".jpg" or ".jpeg"))
            return null;
        var name = uri.Host[..^".tivra.test".Length].ToLowerInvariant();
        if (name.Length == 0 || name.Contains('.'))
            return null;
        var self = $"http://{http.Connection.LocalIpAddress}:{http.Connection.LocalPort}";
        if (http.Connection.LocalIpAddress is { AddressFamily: System.Net.Sockets.AddressFamily.InterNetworkV6 } v6)
            self = $"http://[{v6}]:{http.Connection.LocalPort}";
        return new Uri(self + "/" + name + uri.AbsolutePath);
    }

    /// <summary>
    /// The size of the answer and where the whole source lands in it; null when the answer would pass the bound.
    /// Cover crops and contain pads, both centred, so the source is drawn once at its scaled place in the box.
    /// </summary>
    private static (int Width, int Height, SKRect Place)? Target(int sourceWidth, int sourceHeight,
        ImageResize? resize)
    {
        if (resize is null || resize.Width <= 0 || resize.Height <= 0)
            return (sourceWidth, sourceHeight, new SKRect(0, 0, sourceWidth, sourceHeight));
        var (width, height) = (resize.Width, resize.Height);
        var scaleX = (double)width / sourceWidth;
        var scaleY = (double)height / sourceHeight;
        var (w, h) = resize.Fit switch
        {
            "fill" => (width, height),
            "cover" or "outside" => Scaled(sourceWidth, sourceHeight, Math.Max(scaleX, scaleY)),
            _ => Scaled(sourceWidth, sourceHeight, Math.Min(scaleX, scaleY)), // inside and contain keep it whole
        };
        var (outWidth, outHeight) = resize.Fit is "cover" or "contain" ? (width, height) : ((long)w, (long)h);
        if (!Fits(outWidth, outHeight))
            return null;
        var left = (outWidth - w) / 2f;
        var top = (outHeight - h) / 2f;
        return ((int)outWidth, (int)outHeight, new SKRect(left, top, left + (float)w, top + (float)h));
    }

    private static (long, long) Scaled(int width, int height, double scale) =>
        (Math.Max(1, (long)Math.Round(width * scale)), Math.Max(1, (long)Math.Round(height * scale)));

    private static SKBitmap Resize(SKBitmap image, ImageResize? resize,
        (int Width, int Height, SKRect Place) target)
    {
        if (resize is null || resize.Width <= 0 || resize.Height <= 0)
            return image.Copy();
        var box = new SKBitmap(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888,
            SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(box);
        canvas.Clear(SKColors.Transparent);
        using var picture = SKImage.FromBitmap(image);
        canvas.DrawImage(picture, target.Place, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return box;
    }

    private static (byte[] Bytes, string ContentType) Encode(SKBitmap image, string format)
    {
        switch (format)
        {
            case "ktx2":
                using (var rgba = image.Copy(SKColorType.Rgba8888))
                    return (Ktx2Writer.Write(rgba.Width, rgba.Height, rgba.GetPixelSpan()), "image/ktx2");
            case "png":
                return (image.Encode(SKEncodedImageFormat.Png, 100).ToArray(), "image/png");
            default:
                return (image.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray(), "image/jpeg");
        }
    }

    private static IResult Error(int status, string message) => Results.Json(
        new { status, code = status == 400 ? "ImageProcessingError" : "Error", message }, statusCode: status);
}
