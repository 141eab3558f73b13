using System.Data.Common;
using System.Globalization;
using Dapper;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;
using Tivra.Server.Rest.Inbox;
using Tivra.Server.Rest.Links;

namespace Tivra.Server.Rest.Comments;

/// <summary>
/// Comments on an asset, newest first, with likes; only the author deletes one. A comment the viewer liked says it
/// cannot be liked again, and each names its author with the picture of the avatar they wear. Comments, and the
/// messages they send to the people they name, are counted per author; what is kept is bounded per author and per
/// thing commented on.
/// </summary>
internal sealed class CommentRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "v3/comment";
    private const int MaxLength = 1000;

    // What names a comment's place, style and addressee is an id, kept with every comment and sent with every page.
    private const int MaxNameLength = 128;

    public void Map(ServiceGroup group)
    {
        group.Map<AddCommentCmd>("POST", Prefix, RouteAccess.Bearer, Add);
        group.Map<DeleteCommentCmd>("DELETE", Prefix, RouteAccess.BearerOwner, Remove);
        group.Map("GET", Prefix + "/list/count", RouteAccess.Bearer, Count);
        group.Map("GET", Prefix + "/list", RouteAccess.Bearer, List);
        group.Map("GET", Prefix + "/mine", RouteAccess.Bearer, Mine);
        group.Map<ToggleCommentLikeCmd>("POST", Prefix + "/react", RouteAccess.Bearer, React);
    }

    private sealed class CommentRow
    {
        public string Id { get; set; } = "";
        public string Author { get; set; } = "";
        public string Content { get; set; } = "";
        public string? Style { get; set; }
        public string CreatedAt { get; set; } = "";
        public string? Nickname { get; set; }
        public string? Username { get; set; }
        public string? Picture { get; set; }
        public long Likes { get; set; }
        public bool Liked { get; set; }
    }

    private async Task<IResult> Add(RequestContext request, AddCommentCmd body)
    {
        var content = RestInput.Required(body.Content, "content").Trim();
        if (content.Length > MaxLength)
            throw ApiError.BadRequest($"A comment is at most {MaxLength} characters.");
        foreach (var (field, value) in new[] { ("app_id", body.AppId), ("asset_id", body.AssetId),
            ("notified_xrid", body.NotifiedXrid), ("style.background", body.Style?.Background) })
            if (value?.Length > MaxNameLength)
                throw ApiError.BadRequest($"The {field} is longer than {MaxNameLength} characters.");
        var asset = RestInput.Required(body.AssetId, "asset_id");
        var id = RestInput.NewId();
        var author = await request.XridAsync(server);
        var notified = body.NotifiedXrid is { Length: > 0 } named && named != author ? named : null;
        // A comment and the message it sends count before anything is kept: a flood keeps nothing and says so.
        var throttles = server.Throttles;
        var wait = notified == null
            ? await throttles.Comments.TakeAsync(author)
            : (await Throttle.TakeAllAsync((throttles.Comments, author, null),
                (throttles.Mentions, author, null))).Wait;
        if (wait is { } waitFor)
            throw Throttle.Refusal("Too many comments in a row.", waitFor);
        var limits = server.Options.Limits;
        var style = body.Style == null ? null : RestJson.Write(body.Style);
        var db = await request.DbAsync();
        // Counted and written in one transaction, so comments at once stay within the bounds.
        await using (var transaction = await db.BeginTransactionAsync())
        {
            if (await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM comments WHERE author = @author;",
                    new { author }, transaction) >= limits.CommentsPerPerson)
                throw ApiError.BadRequest($"A person keeps at most {limits.CommentsPerPerson} comments; delete some " +
                    "to write more.");
            if (await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM comments WHERE asset_id = @asset;",
                    new { asset }, transaction) >= limits.CommentsPerThing)
                throw ApiError.BadRequest($"This holds at most {limits.CommentsPerThing} comments.");
            await request.ExecuteAsync("INSERT INTO comments(id, app_id, asset_id, author, content, style, " +
                "created_at) VALUES (@id, @app, @asset, @author, @content, @style, @now);", new
                {
                    id,
                    app = body.AppId ?? "",
                    asset,
                    author,
                    content,
                    style,
                    now = server.Now(),
                }, transaction);
            // A voice message names its recording: the file stays while any comment, or another record, names it.
            await FileRecords.RenameAsync(db, transaction, new HashSet<string>(), Named(content, style));
            await transaction.CommitAsync();
        }
        // The message names its writer, whose portrait it shows, and leads to the writer's profile when tapped.
        if (notified != null)
        {
            await NotificationRoutes.DeliverAsync(await request.DbAsync(), server, notified, body.AppId ?? "",
                "New comment: " + content,
                new Dictionary<string, string>
                {
                    ["comment_id"] = id,
                    ["asset_id"] = body.AssetId!,
                    [Notification.SenderKey] = author,
                    [Notification.DeepLinkKey] = AppLinks.UserProfile(author),
                });
        }
        return RestReply.Ok(new AddCommentResult(id, "created"));
    }

    private async Task<IResult> Remove(RequestContext request, DeleteCommentCmd body)
    {
        var id = RestInput.Required(body.CommentId, "comment_id");
        var author = await request.QuerySingleOrDefaultAsync<string?>("SELECT author FROM comments WHERE id = @id;",
            new { id })
            ?? throw ApiError.NotFound("No comment has this id.");
        if (author != await request.XridAsync(server))
            throw ApiError.Forbidden("Only the author deletes a comment.");
        var db = await request.DbAsync();
        await using (var transaction = await db.BeginTransactionAsync())
        {
            var (content, style) = await db.QuerySingleOrDefaultAsync<(string?, string?)>("DELETE FROM comments " +
                "WHERE id = @id RETURNING content, style;", new { id }, transaction);
            await FileRecords.RenameAsync(db, transaction, Named(content, style), new HashSet<string>());
            await FreeRecordingsAsync(db, transaction, author, content);
            await transaction.CommitAsync();
        }
        return RestReply.Ok(new DeleteCommentResult("deleted"));
    }

    /// <summary>The description the program gives the recording it uploads for a voice message.</summary>
    public const string RecordingDescription = "VoiceMessage";

    // The stored files a comment names, in its words or its style.
    private static HashSet<string> Named(string? content, string? style) => FileRecords.In(content + "\n" + style);

    // A voice message's recording is uploaded for its comment alone and no route removes an asset: the author's
    // recordings that the deleted comment names, and none of her other comments names, go with it, their files freed
    // once no other record names them. Another's upload, or an asset of another kind, is never touched.
    private static async Task FreeRecordingsAsync(DbConnection db, DbTransaction transaction, string author,
        string? content)
    {
        var named = FileRecords.In(content);
        if (named.Count == 0)
            return;
        var recordings = await db.QueryAsync<StoredAsset>("SELECT id, owner, file_id, thumbnail_file_id, label, " +
            "description FROM assets WHERE owner = @author AND description = @description AND file_id IN @named;",
            new { author, description = RecordingDescription, named }, transaction);
        foreach (var recording in recordings)
        {
            var address = FileStore.PublicBase + recording.FileId + "/";
            if (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM comments WHERE author = @author AND " +
                "content LIKE @pattern;", new { author, pattern = "%" + address + "%" }, transaction) > 0)
                continue;
            await FileRecords.RemoveAssetAsync(db, transaction, recording);
        }
    }

    // A count or a page names what it is of: without an asset it is a bad request, never a board of nothing.
    private static string Asset(RequestContext request) => RestInput.Required(request.Query("asset_id"), "asset_id");

    private async Task<IResult> Count(RequestContext request) => RestReply.Ok(new GetCommentCountResult(
        (int)await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM comments WHERE asset_id = @asset;",
            new { asset = Asset(request) })));

    private async Task<IResult> List(RequestContext request) => await PageAsync(request, mineOnly: false);

    private async Task<IResult> Mine(RequestContext request) => await PageAsync(request, mineOnly: true);

    private async Task<IResult> PageAsync(RequestContext request, bool mineOnly)
    {
        var asset = Asset(request);
        var viewer = await request.XridAsync(server);
        var (offset, size) = request.Page();
        var rows = await request.QueryAsync<CommentRow>("SELECT c.id, c.author, c.content, c.style, c.created_at, " +
            "u.nickname, u.username, (SELECT COUNT(*) FROM comment_likes l WHERE l.comment_id = c.id) AS likes, " +
            // The author's picture is the head shot of the avatar they wear now.
            "(SELECT json_extract(a.doc, '$.thumbnail.head') FROM current_avatars ca JOIN avatars a " +
            "ON a.id = ca.avatar_id WHERE ca.owner = c.author) AS picture, " +
            "EXISTS(SELECT 1 FROM comment_likes l WHERE l.comment_id = c.id AND l.user_id = @viewer) AS liked " +
            "FROM comments c LEFT JOIN players p ON p.xrid = c.author LEFT JOIN users u ON u.id = p.user_id " +
            "WHERE c.asset_id = @asset AND (@mineOnly = 0 OR c.author = @viewer) ORDER BY c.seq DESC " +
            "LIMIT @size OFFSET @offset;", new { asset, viewer, mineOnly, size, offset });
        var items = rows.Select(row =>
        {
            var created = DateTime.Parse(row.CreatedAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            return new Comment(row.Id, row.Content, created, row.Author == viewer, ownerStatus: row.Nickname == null
                    ? Comment.OwnerStatusEnum.Deleted
                    : Comment.OwnerStatusEnum.Existed, ownerXrid: row.Author, reactionCount: (int)row.Likes,
                reactionable: !row.Liked, style: row.Style == null ? null : RestJson.Read<Style>(row.Style),
                updatedAt: created, userInfo: new UserInfo(row.Nickname, row.Picture, row.Username));
        }).ToList();
        return RestReply.Ok(new CommentList(items));
    }

    private async Task<IResult> React(RequestContext request, ToggleCommentLikeCmd body)
    {
        var id = RestInput.Required(body.CommentId, "comment_id");
        var user = await request.XridAsync(server);
        // A like is written only while its comment stands, in one statement: a comment its author deletes meanwhile
        // is gone, as if the deletion had come first.
        var unlike = body.Status == ToggleCommentLikeCmd.StatusEnum.Unlike;
        if (await request.ExecuteAsync(unlike
                ? "DELETE FROM comment_likes WHERE comment_id = @id AND user_id = @user;"
                : "INSERT OR IGNORE INTO comment_likes(comment_id, user_id) SELECT @id, @user WHERE EXISTS " +
                "(SELECT 1 FROM comments WHERE id = @id);", new { id, user }) == 0 &&
            await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM comments WHERE id = @id;", new { id }) == 0)
            throw ApiError.NotFound("No comment has this id.");
        return RestReply.Ok(new ToggleCommentLikeResult(body.Status == ToggleCommentLikeCmd.StatusEnum.Unlike
            ? "unliked" : "liked"));
    }
}
