using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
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
    public const string Host = "images";
    private const string Prefix = "/" + Host + "/";
    private const string InfoPrefix = "info/";
    private const string Unsupported = "VipsJpeg: Input file is missing or of an unsupported image format";

    private static readonly HttpClient s_Sources = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(20),
    };

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.images");

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        var service = new ImageService(server);
        server.Routes.Add(new ServerRoute(Host, "GET", Prefix + "{base64}", RouteAccess.Open));
        server.Routes.Add(new ServerRoute(Host, "GET", Prefix + InfoPrefix + "{base64}", RouteAccess.Open));
        app.MapMethods(Prefix + "{**rest}", ["GET"], (Delegate)((HttpContext http) => service.Answer(http)));
    }

    private async Task<IResult> Answer(HttpContext http)
    {
        var raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? string.Empty;
        var path = raw.Split('?')[0];
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
            return Error(404, "No image service answers this path.");
        var text = path[Prefix.Length..];
        var info = text.StartsWith(InfoPrefix, StringComparison.Ordinal);
        if (info)
            text = text[InfoPrefix.Length..];
        ImageCommand? command;
        try
        {
            command = JsonConvert.DeserializeObject<ImageCommand>(Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return Error(400, "The request is not the Base64 of an image command.");
        }
        if (command?.Key is not { Length: > 0 } key || SourceAddress(http, key) is not { } source)
            return Error(400, Unsupported);
        byte[] bytes;
        try
        {
            using var response = await s_Sources.GetAsync(source, http.RequestAborted);
            if (!response.IsSuccessStatusCode)
                return Error(404, $"The source image answered {(int)response.StatusCode}.");
            bytes = await response.Content.ReadAsByteArrayAsync(http.RequestAborted);
        }
        catch (HttpRequestException e)
        {
            m_Log.LogWarning("The source image cannot be read: {Message}", e.Message);
            return Error(502, "The source image cannot be read.");
        }
        using var image = Decode(bytes);
        if (image is null)
            return Error(400, Unsupported);
        var format = Path.GetExtension(source.AbsolutePath).TrimStart('.').ToLowerInvariant() is "png" ? "png" : "jpeg";
        if (info)
        {
            var message = new JObject
            {
                ["message"] = new JObject
                {
                    ["format"] = format,
                    ["width"] = image.Width,
                    ["height"] = image.Height,
                    ["orientationValue"] = 1,
                },
            };
            // The record travels as a quoted JSON string, as the client reads it.
            return Results.Text(JsonConvert.ToString(message.ToString(Formatting.None)), "application/json");
        }
        using var resized = Resize(image, command.Edits?.Resize);
        return Encode(resized, command.Edits?.Encode?.TargetFormat ?? format);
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

    private static SKBitmap? Decode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        return codec is null ? null : SKBitmap.Decode(codec);
    }

    private static SKBitmap Resize(SKBitmap image, ImageResize? resize)
    {
        if (resize is null || resize.Width <= 0 || resize.Height <= 0)
            return image.Copy();
        var (width, height) = (resize.Width, resize.Height);
        var scaleX = (double)width / image.Width;
        var scaleY = (double)height / image.Height;
        var (w, h) = resize.Fit switch
        {
            "fill" => (width, height),
            "cover" or "outside" => Scaled(image, Math.Max(scaleX, scaleY)),
            _ => Scaled(image, Math.Min(scaleX, scaleY)), // inside and contain keep the whole picture
        };
        var scaled = image.Resize(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        if (resize.Fit is not ("cover" or "contain"))
            return scaled;
        // Cover crops to the box and contain pads it, both centred.
        var box = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(box))
        {
            canvas.Clear(SKColors.Transparent);
            using var picture = SKImage.FromBitmap(scaled);
            canvas.DrawImage(picture, (width - w) / 2f, (height - h) / 2f, SKSamplingOptions.Default, null);
        }
        scaled.Dispose();
        return box;
    }

    private static (int, int) Scaled(SKBitmap image, double scale) =>
        (Math.Max(1, (int)Math.Round(image.Width * scale)), Math.Max(1, (int)Math.Round(image.Height * scale)));

    private static IResult Encode(SKBitmap image, string format)
    {
        switch (format)
        {
            case "ktx2":
                using (var rgba = image.Copy(SKColorType.Rgba8888))
                    return Results.Bytes(Ktx2Writer.Write(rgba.Width, rgba.Height, rgba.GetPixelSpan()), "image/ktx2");
            case "png":
                return Results.Bytes(image.Encode(SKEncodedImageFormat.Png, 100).ToArray(), "image/png");
            default:
                return Results.Bytes(image.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray(), "image/jpeg");
        }
    }

    private static IResult Error(int status, string message) => Results.Json(
        new { status, code = status == 400 ? "ImageProcessingError" : "Error", message }, statusCode: status);
}
