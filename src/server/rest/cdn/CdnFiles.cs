using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Cdn;

/// <summary>
/// Static files on host "cdn": GET "/cdn/PATH" answers the file PATH below the data folder's "cdn" folder, such as
/// the avatar catalog the desktop program publishes there. Only plain relative paths are served: a piece that is
/// empty, "." or "..", a rooted or drive path, a backslash, or anything resolving outside the folder is 404, as is
/// a missing file. Answers carry an entity tag for revalidation, made of the file's length and time of last writing as
/// the file system keeps them: a request costs neither a read of the whole file nor a hash of it, and the file goes
/// out as it is read.
/// </summary>
internal sealed class CdnFiles(ServerContext server)
{
    public const string Host = "cdn";
    private const string Prefix = "/" + Host + "/";

    private static readonly Dictionary<string, string> s_Types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".json"] = "application/json; charset=utf-8",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".txt"] = "text/plain; charset=utf-8",
        [".bin"] = "application/octet-stream",
        [".mp4"] = "video/mp4",
    };

    public string Folder => Path.Combine(server.Options.DataDirectory, Host);

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapRecorded(server, Host, ["GET", "HEAD"], Prefix + "{**path}", RouteAccess.Open,
            (HttpContext http) => Serve(http));
    }

    /// <summary>The file a relative path names inside the folder, or null when the path may not be served.</summary>
    public static string? Resolve(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\\') || relative.Contains(':') ||
            relative.Contains('\0') || relative.StartsWith('/'))
            return null;
        var pieces = relative.Split('/');
        if (pieces.Any(p => p.Length == 0 || p == "." || p == ".."))
            return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    private IResult Serve(HttpContext http)
    {
        // The raw target, so encoded dots and slashes are judged as sent, not after decoding.
        var raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? string.Empty;
        var path = raw.Split('?')[0];
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
            return Results.NotFound();
        string relative;
        try
        {
            relative = Uri.UnescapeDataString(path[Prefix.Length..]);
        }
        catch (UriFormatException)
        {
            return Results.NotFound();
        }
        if (Resolve(Folder, relative) is not { } found || new FileInfo(found) is not { Exists: true } file)
            return Results.NotFound();
        var tag = EntityTag(file);
        http.Response.Headers[HeaderNames.ETag] = tag;
        if (http.Request.Headers.IfNoneMatch.Contains(tag))
            return Results.StatusCode(StatusCodes.Status304NotModified);
        var type = s_Types.GetValueOrDefault(file.Extension, "application/octet-stream");
        return Results.File(file.FullName, type);
    }

    /// <summary>The tag of one version of a file: another length or another writing makes another tag.</summary>
    public static string EntityTag(FileInfo file) =>
        $"\"{file.Length:x}-{file.LastWriteTimeUtc.Ticks:x}\"";
}
