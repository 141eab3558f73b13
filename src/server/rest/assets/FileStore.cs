using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// Uploaded files, kept in the database so that an acknowledged upload survives a crash, and served to all. A file
/// goes from where its upload waits into the store a chunk at a time, never whole in memory.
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
    /// Checks the files of one request before anything is written: a file named as a picture, a video or a document
    /// must be one, and a picture is served as the kind it is. A picked file's name keeps its last plain segment.
    /// </summary>
    public static async Task<IReadOnlyList<CheckedFile>> CheckAsync(ServerContext server, HttpContext http,
        IReadOnlyList<UploadedFile> files)
    {
        var checkedFiles = new List<CheckedFile>();
        foreach (var file in files)
        {
            var name = SafeName(file.FileName, file.FallbackName);
            var type = await PictureCheck.EnsureAsync(server, http, name, file.Body) ?? ContentType(name);
            MediaCheck.Ensure(name, file.Body);
            checkedFiles.Add(new CheckedFile(RestInput.NewId(), name, type, file.Body));
        }
        return checkedFiles;
    }

    /// <summary>
    /// Charges and writes checked files in the caller's transaction, so that they stand or fall with what the caller
    /// writes beside them: a request refused after its files were written leaves neither the files nor their charge.
    /// A file is kept while a record names it: the caller counts its record's names (<see cref="FileRecords"/>).
    /// The files of one request are charged at once, so a refused one leaves nothing of the others; each costs at
    /// least <see cref="LeastCharge"/>, and the texts the caller keeps beside them (their bytes given) are charged
    /// with them. Answers their addresses in order.
    /// </summary>
    public static async Task<List<string>> KeepAsync(DbConnection db, ServerLimits limits, string owner,
        IReadOnlyList<CheckedFile> files, string now, DbTransaction transaction, long textBytes = 0)
    {
        if (files.Count == 0)
            return [];
        await AccountContent.EnsureStandsAsync(db, transaction, owner);
        await db.ExecuteAsync("INSERT INTO file_usage(owner, bytes) VALUES (@owner, 0) ON CONFLICT(owner) DO NOTHING;",
            new { owner }, transaction);
        // Checked and charged in one statement: uploads at once never pass the quota together.
        var charged = await db.ExecuteAsync("UPDATE file_usage SET bytes = bytes + @length WHERE owner = @owner " +
            "AND bytes + @length <= @quota;",
            new
            {
                owner,
                length = files.Sum(file => Math.Max(LeastCharge, file.Body.Length)) + textBytes,
                quota = limits.StoredBytesPerUser,
            },
            transaction);
        if (charged == 0)
            throw OverQuota(limits.StoredBytesPerUser);
        foreach (var file in files)
            await WriteAsync(db, transaction, owner, file, now);
        return [.. files.Select(file => PublicBase + file.Id + "/" + Uri.EscapeDataString(file.Name))];
    }

    /// <summary>
    /// A file's length in a statement, from its own last column or where files were kept before it. Each column is
    /// measured on its own: the embedded engine reads the length of a column named straight in length() from the
    /// row's header, but reads a blob whole into memory, every page through the connection's cache, for most else.
    /// </summary>
    public const string Length = "COALESCE(length(content), length(bytes))";

    // The embedded engine's row is made the file's size and filled through its blob stream, which a row whose
    // last column is that size takes without holding it in memory; PostgreSQL's driver sends a stream parameter as
    // it reads it. Both inside the caller's transaction.
    private static async Task WriteAsync(DbConnection db, DbTransaction transaction, string owner, CheckedFile file,
        string now)
    {
        if (db is SqliteConnection sqlite)
        {
            var rowid = await db.ExecuteScalarAsync<long>("INSERT INTO files(id, owner, name, content_type, bytes, " +
                "created_at, content) VALUES (@id, @owner, @name, @type, @empty, @now, zeroblob(@length)); " +
                "SELECT last_insert_rowid();",
                new
                {
                    id = file.Id,
                    owner,
                    name = file.Name,
                    type = file.Type,
                    empty = Array.Empty<byte>(),
                    now,
                    length = file.Body.Length,
                },
                transaction);
            using var blob = new SqliteBlob(sqlite, "files", "content", rowid);
            await file.Body.FromStart().CopyToAsync(blob, ChunkBytes);
            return;
        }
        await using var command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO files(id, owner, name, content_type, bytes, created_at, content) VALUES " +
            "(@id, @owner, @name, @type, @empty, @now, @content);";
        foreach (var (name, value) in new (string, object)[]
        {
            ("id", file.Id), ("owner", owner), ("name", file.Name), ("type", file.Type),
            ("empty", Array.Empty<byte>()), ("now", now), ("content", file.Body.FromStart()),
        })
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>How much of a file is read into memory at once on its way into the store.</summary>
    public const int ChunkBytes = 80 * 1024;

    /// <summary>The refusal of files that would pass their owner's quota.</summary>
    public static ApiError OverQuota(long quota) => new(413, "quota_exceeded",
        $"Your stored files would pass {quota / 1048576} MiB. Remove some before saving more.",
        (int)Qelt.GameServer.Model.UploadRefusal.OverQuota);

    /// <summary>
    /// What the owner may still store and the whole quota, read before an upload's body: the charge that keeps its
    /// files is made again in their transaction, so uploads at once never pass it together.
    /// </summary>
    public static async Task<(long Left, long Whole)> QuotaAsync(DbConnection db, ServerLimits limits, string owner)
    {
        var used = await db.ExecuteScalarAsync<long?>("SELECT bytes FROM file_usage WHERE owner = @owner;",
            new { owner }) ?? 0;
        return (limits.StoredBytesPerUser - used, limits.StoredBytesPerUser);
    }

    public static string? IdOf(string url) =>
        url.StartsWith(PublicBase, StringComparison.Ordinal) ? url[PublicBase.Length..].Split('/')[0] : null;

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
internal sealed record UploadedFile(string? FileName, FileBody Body, string FallbackName);

/// <summary>A file of a request that passed its checks: its new id, the name it is kept under and its kind.</summary>
internal sealed record CheckedFile(string Id, string Name, string Type, FileBody Body);

/// <summary>
/// The bytes of a file on its way to the store, where they wait: an upload's temporary file, or the few bytes a
/// command carried in memory. The checks and the store each read them from the start, a little at a time.
/// </summary>
internal sealed class FileBody(Stream stream)
{
    public long Length => stream.Length;

    public static FileBody Of(byte[] bytes) => new(new MemoryStream(bytes, writable: false));

    /// <summary>The bytes from their start; the body keeps its stream, so a reader leaves it open.</summary>
    public Stream FromStart()
    {
        stream.Position = 0;
        return stream;
    }
}
