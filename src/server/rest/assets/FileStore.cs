using Dapper;
using Microsoft.Data.Sqlite;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// Uploaded files, kept in the database so that an acknowledged upload survives a crash, and served to all.
/// </summary>
internal static class FileStore
{
    /// <summary>The public address of a file: the game host as the client names it.</summary>
    public const string PublicBase = "https://game.tivra.test/@/files/";

    public const string Route = "files/{id}/{name}";

    /// <summary>
    /// Stores the bytes and answers their public address; the name only labels the link. A file named as a picture
    /// must be one and is served as the kind it is, and the owner's files together stay within their quota.
    /// </summary>
    public static string Save(SqliteConnection db, ServerLimits limits, string owner, string? fileName, byte[] bytes,
        string now, string fallbackName)
    {
        var name = SafeName(fileName, fallbackName);
        var type = PictureCheck.Ensure(name, bytes) ?? ContentType(name);
        var stored = db.ExecuteScalar<long>("SELECT COALESCE(SUM(length(bytes)), 0) FROM files WHERE owner = @owner;",
            new { owner });
        if (stored + bytes.Length > limits.StoredBytesPerUser)
            throw new ApiError(413, "quota_exceeded",
            $"Your stored files would pass {limits.StoredBytesPerUser / 1048576}" +
                " MiB. Remove some before saving more.");
        var id = RestInput.NewId();
        db.Execute("INSERT INTO files(id, owner, name, content_type, bytes, created_at) VALUES (@id, @owner, @name, " +
            "@type, @bytes, @now);", new { id, owner, name, type, bytes, now });
        return PublicBase + id + "/" + Uri.EscapeDataString(name);
    }

    public static string? IdOf(string url) =>
        url.StartsWith(PublicBase, StringComparison.Ordinal) ? url[PublicBase.Length..].Split('/')[0] : null;

    public static Task<IResult> Serve(RequestContext request)
    {
        var id = (string)request.Http.Request.RouteValues["id"]!;
        var file = request.Db.QuerySingleOrDefault<(string ContentType, byte[] Bytes)?>(
            "SELECT content_type, bytes FROM files WHERE id = @id;", new { id })
            ?? throw ApiError.NotFound("No file has this address.");
        return Task.FromResult(Results.Bytes(file.Bytes, file.ContentType));
    }

    // A picked file's name may hold anything; only a plain last segment is kept.
    private static string SafeName(string? fileName, string fallback)
    {
        var name = Path.GetFileName((fileName ?? "").Replace('\\', '/'));
        if (name.Length == 0 || name.Length > Names.MaxLength || name.StartsWith('.') ||
            name.Any(c => char.IsControl(c) || c is '"' or '/' or ':' or '%'))
            return fallback;
        return name;
    }

    private static string ContentType(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".json" => "application/json",
        ".glb" => "model/gltf-binary",
        ".mp3" => "audio/mpeg",
        ".mp4" => "video/mp4",
        _ => "application/octet-stream",
    };
}
