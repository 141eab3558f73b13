using Dapper;
using Microsoft.Data.Sqlite;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;

namespace Tivra.Server.Rest.Avatars;

/// <summary>
/// Serves uploaded files with HEAD and GET and an entity tag, so that a client keeps a downloaded avatar file
/// until the avatar is saved again: every upload stores a new file, and the tag is that file's id. A file goes out
/// a chunk at a time, so a caller that reads slowly, or many at once, hold no file whole in memory.
/// </summary>
internal static class AvatarFileRoutes
{
    public static void Map(ServiceGroup group)
    {
        group.Map("GET", FileStore.Route, RouteAccess.Open, request => Serve(request, withBody: true));
        group.Map("HEAD", FileStore.Route, RouteAccess.Open, request => Serve(request, withBody: false));
    }

    /// <summary>The tag of a stored file: its id, quoted as the header wants it.</summary>
    public static string EntityTag(string fileId) => "\"" + fileId + "\"";

    private sealed class Stored
    {
        public long Rowid { get; set; }
        public string ContentType { get; set; } = "";
        public bool InContent { get; set; }
        public long Length { get; set; }
    }

    private static async Task<IResult> Serve(RequestContext request, bool withBody)
    {
        var id = (string)request.Http.Request.RouteValues["id"]!;
        var db = await request.DbAsync();
        // Only the embedded engine has row ids, which its blob stream opens a row by. Whether the file is in its own
        // column is asked of that column's length, which the engine reads without reading the file.
        var rowid = db is SqliteConnection ? "rowid" : "0";
        var file = await request.QuerySingleOrDefaultAsync<Stored>($"SELECT {rowid} AS rowid, content_type, " +
            "length(content) IS NOT NULL AS in_content, CAST(" + FileStore.Length + " AS INTEGER) AS length " +
            "FROM files WHERE id = @id;", new { id })
            ?? throw ApiError.NotFound("No file has this address.");
        var response = request.Http.Response;
        response.Headers.ETag = EntityTag(id);
        response.ContentType = file.ContentType;
        response.ContentLength = file.Length;
        if (!withBody || file.Length == 0)
            return Results.Empty;
        var column = file.InContent ? "content" : "bytes";
        var cancel = request.Http.RequestAborted;
        if (db is SqliteConnection sqlite)
        {
            // The blob stream reads the file's pages as they are sent.
            using var blob = new SqliteBlob(sqlite, "files", column, file.Rowid, readOnly: true);
            await blob.CopyToAsync(response.Body, FileStore.ChunkBytes, cancel);
            return Results.Empty;
        }
        // A chunk a statement, so the driver holds no more of the file than the chunk it reads.
        for (long from = 0; from < file.Length; from += FileStore.ChunkBytes)
        {
            var chunk = await db.ExecuteScalarAsync<byte[]>($"SELECT substr({column}, @start, @count) FROM files " +
                "WHERE id = @id;", new { id, start = from + 1, count = FileStore.ChunkBytes });
            if (chunk is not { Length: > 0 })
                break;
            await response.Body.WriteAsync(chunk, cancel);
        }
        return Results.Empty;
    }
}
