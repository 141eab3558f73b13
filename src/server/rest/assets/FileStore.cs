using System.Data.Common;
using Dapper;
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

    /// <summary>What one file costs its owner's quota at least: its record is kept whatever its size, so a flood of
    /// tiny files meets the quota as large ones do.</summary>
    public const long LeastCharge = 4 * 1024;

    /// <summary>
    /// Stores the bytes and answers their public address; the name only labels the link. A file named as a picture,
    /// a video or a document must be one and a picture is served as the kind it is, and the owner's files together
    /// stay within their quota.
    /// </summary>
    public static async Task<string> SaveAsync(DbConnection db, ServerLimits limits, string owner, string? fileName,
        byte[] bytes, string now, string fallbackName) =>
        (await SaveAllAsync(db, limits, owner, [new UploadedFile(fileName, bytes, fallbackName)], now))[0];

    /// <summary>
    /// Stores the files of one request as <see cref="SaveAsync"/> does, all or none: each is checked before any is
    /// kept and the quota is charged for all of them at once, so a refused file leaves nothing of the others that
    /// the owner could neither see nor remove. Each file costs at least <see cref="LeastCharge"/>, and the texts
    /// its caller keeps beside the files (their bytes given) are charged with them. Answers their addresses in order.
    /// </summary>
    public static async Task<List<string>> SaveAllAsync(DbConnection db, ServerLimits limits, string owner,
        IReadOnlyList<UploadedFile> files, string now, long textBytes = 0)
    {
        var checkedFiles = Check(files);
        if (checkedFiles.Count == 0)
            return [];
        await using var transaction = await db.BeginTransactionAsync();
        var links = await KeepAsync(db, limits, owner, checkedFiles, now, transaction, textBytes);
        await transaction.CommitAsync();
        return links;
    }

    /// <summary>
    /// Checks the files of one request as <see cref="SaveAllAsync"/> does, before any write: a file named as a
    /// picture, a video or a document must be one.
    /// </summary>
    public static IReadOnlyList<CheckedFile> Check(IReadOnlyList<UploadedFile> files) =>
        [.. files.Select(file =>
        {
            var name = SafeName(file.FileName, file.FallbackName);
            var type = PictureCheck.Ensure(name, file.Bytes) ?? ContentType(name);
            MediaCheck.Ensure(name, file.Bytes);
            return new CheckedFile(RestInput.NewId(), name, type, file.Bytes);
        })];

    /// <summary>
    /// Charges and writes checked files in the caller's transaction, so that they stand or fall with what the caller
    /// writes beside them: a request refused after its files were written leaves neither the files nor their charge.
    /// Answers their addresses in order.
    /// </summary>
    public static async Task<List<string>> KeepAsync(DbConnection db, ServerLimits limits, string owner,
        IReadOnlyList<CheckedFile> files, string now, DbTransaction transaction, long textBytes = 0)
    {
        if (files.Count == 0)
            return [];
        await db.ExecuteAsync("INSERT INTO file_usage(owner, bytes) VALUES (@owner, 0) ON CONFLICT(owner) DO NOTHING;",
            new { owner }, transaction);
        // Checked and charged in one statement: uploads at once never pass the quota together.
        var charged = await db.ExecuteAsync("UPDATE file_usage SET bytes = bytes + @length WHERE owner = @owner " +
            "AND bytes + @length <= @quota;",
            new
            {
                owner,
                length = files.Sum(file => Math.Max(LeastCharge, file.Bytes.Length)) + textBytes,
                quota = limits.StoredBytesPerUser,
            },
            transaction);
        if (charged == 0)
            throw new ApiError(413, "quota_exceeded",
            $"Your stored files would pass {limits.StoredBytesPerUser / 1048576}" +
                " MiB. Remove some before saving more.");
        foreach (var (id, name, type, bytes) in files)
            await db.ExecuteAsync("INSERT INTO files(id, owner, name, content_type, bytes, created_at) VALUES (@id, " +
                "@owner, @name, @type, @bytes, @now);", new { id, owner, name, type, bytes, now }, transaction);
        return [.. files.Select(file => PublicBase + file.Id + "/" + Uri.EscapeDataString(file.Name))];
    }

    public static string? IdOf(string url) =>
        url.StartsWith(PublicBase, StringComparison.Ordinal) ? url[PublicBase.Length..].Split('/')[0] : null;

    public static async Task<IResult> Serve(RequestContext request)
    {
        var id = (string)request.Http.Request.RouteValues["id"]!;
        var file = await request.QuerySingleOrDefaultAsync<(string ContentType, byte[] Bytes)?>(
            "SELECT content_type, bytes FROM files WHERE id = @id;", new { id })
            ?? throw ApiError.NotFound("No file has this address.");
        return Results.Bytes(file.Bytes, file.ContentType);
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
        ".pdf" => "application/pdf",
        _ => "application/octet-stream",
    };
}

/// <summary>A file of a request to be stored: its name as sent, its bytes, and the name used when that one is
/// unfit.</summary>
internal sealed record UploadedFile(string? FileName, byte[] Bytes, string FallbackName);

/// <summary>A file of a request that passed its checks: its new id, the name it is kept under and its kind.</summary>
internal sealed record CheckedFile(string Id, string Name, string Type, byte[] Bytes);
