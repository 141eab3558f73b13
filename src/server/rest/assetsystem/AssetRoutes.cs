/*
 * Serves the upload, status and share routes of stored assets, which Map registers. Upload takes a
 * place in the account's gate, reads the form against the quota, checks the files, then keeps
 * files, charge and asset row in one transaction. Status and Share both look the asset up through
 * FindAsync, and Share repeats that lookup inside its own transaction before it writes. Addresses
 * are not stored with the asset: Share rebuilds them from the file ids through UrlAsync.
 */
using System.Security.Cryptography;
using Newtonsoft.Json;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;

namespace Tivra.Server.Rest.AssetSystem;

/// <summary>A person's uploaded assets: upload with a thumbnail, read their status, and share them.</summary>
internal sealed class AssetRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "asset_system/";
    private const int MaxMetadata = 32;

    public void Map(ServiceGroup group)
    {
        group.Map("POST", Prefix + "upload", RouteAccess.Bearer, Upload);
        group.Map("GET", Prefix + "status", RouteAccess.Bearer, Status);
        group.Map<ShareAssetCmd>("POST", Prefix + "share", RouteAccess.BearerOwner, Share);
    }

    /// <summary>
    /// FindAsync fills this from its SELECT, so a property added here stays at its default until
    /// its column is selected there too.
    /// </summary>
    private sealed class AssetRow
    {
        public string Id { get; set; } = "";
        public string Owner { get; set; } = "";
        public string Name { get; set; } = "";
        public string FileId { get; set; } = "";
        /// <summary>
        /// Null when the upload carried no thumbnail, or an empty one; Share then answers no
        /// thumbnail address.
        /// </summary>
        public string? ThumbnailFileId { get; set; }
        public string HashedFilename { get; set; } = "";
    }

    private async Task<IResult> Upload(RequestContext request)
    {
        var owner = await request.XridAsync(server);
        // Taken before the form is read, so an account with no place left is refused without its
        // body being read. The place is held until the handler ends, whether it answers or throws.
        using var place = server.Uploads.Enter(owner);
        var db = await request.DbAsync();
        // The quota read here only refuses early; KeepAsync charges again in the transaction. With
        // 1 MiB left, a declared length above 1048576 + 65536 = 1114112 bytes is refused before
        // the body is read.
        var form = await UploadForm.ReadAsync(request,
            quota: await FileStore.QuotaAsync(db, server.Options.Limits, owner));
        // Stored answers null for an empty part as well as a missing one, so a zero-byte asset is
        // refused here too.
        var asset = form.Stored("asset") ?? throw ApiError.BadRequest("The form needs the file \"asset\".");
        var thumbnail = form.Stored("thumbnail");
        var now = server.Now();
        var id = RestInput.NewId();
        // The asset goes first and the thumbnail second. CheckAsync and KeepAsync keep that order,
        // and the indexes into the stored addresses below rely on it.
        List<UploadedFile> files = [new(asset.FileName, asset.Body, "asset.bin")];
        if (thumbnail is { } picture)
            files.Add(new(picture.FileName, picture.Body, "thumbnail.png"));
        var (label, description) = (form.Text("label") ?? "", form.Text("description") ?? "");
        // Runs before the transaction opens, so a large picture waiting its turn to be decoded
        // does not hold one open.
        var uploads = await FileStore.CheckAsync(server, request.Http, files);
        // The files, their charge and the asset that names them are kept together or not at all.
        await using var transaction = await db.BeginTransactionAsync();
        // The texts are charged by their UTF-8 bytes on top of the files. An asset of 1000 bytes,
        // a thumbnail of 10000 and 50 bytes of text cost 4096 + 10000 + 50 = 14146.
        var stored = await FileStore.KeepAsync(db, server.Options.Limits, owner, uploads, now, transaction,
            System.Text.Encoding.UTF8.GetByteCount(label) + System.Text.Encoding.UTF8.GetByteCount(description));
        var assetUrl = stored[0];
        var thumbnailUrl = thumbnail != null ? stored[1] : null;
        // The body can be read again after its check and storing because FromStart rewinds it. The
        // extension comes from the kept name, so the same bytes sent as ".png" and as ".jpg" share
        // a hash but not an ending.
        var hashedName = await HashedAsync(asset.Body, assetUrl);
        var hashedThumbnail = thumbnail is { } shown ? await HashedAsync(shown.Body, thumbnailUrl!) : null;
        // The asset's name is the address's last segment unescaped, which gives back the name
        // CheckAsync settled on: "my%20map.png" is kept as "my map.png".
        await request.ExecuteAsync("INSERT INTO assets(id, owner, name, file_id, created_at, thumbnail_file_id, " +
            "label, " +
            "description, hashed_filename, hashed_thumbnail_name) VALUES (@id, @owner, @name, @file, @now, @thumb, " +
            "@label, @description, @hashedName, @hashedThumbnail);", new
            {
                id,
                owner,
                name = Uri.UnescapeDataString(assetUrl[(assetUrl.LastIndexOf('/') + 1)..]),
                file = FileStore.IdOf(assetUrl),
                now,
                thumb = thumbnailUrl == null ? null : FileStore.IdOf(thumbnailUrl),
                label,
                description,
                hashedName,
                hashedThumbnail,
            }, transaction);
        // KeepAsync leaves counting the names to its caller. A new asset replaces no earlier
        // files, so the first set is empty.
        await FileRecords.RenameAsync(db, transaction, new HashSet<string>(),
            new HashSet<string>(stored.Select(url => FileStore.IdOf(url)!)));
        await transaction.CommitAsync();
        return RestReply.Ok(new UploadAssetResult("READY", hashedName, hashedThumbnail, id));
    }

    // The stored name says what the bytes are, so equal files get equal names.
    private static async Task<string> HashedAsync(FileBody body, string url) =>
        Convert.ToHexStringLower(await SHA256.HashDataAsync(body.FromStart())) +
        Path.GetExtension(Uri.UnescapeDataString(url));

    private async Task<IResult> Status(RequestContext request)
    {
        var id = RestInput.Required(request.Query("asset_id"), "asset_id");
        if (await FindAsync(request, id) == null)
            throw ApiError.NotFound("No asset has this id.");
        // Files are stored whole when the upload is acknowledged, so every known asset is ready.
        return RestReply.Ok(new GetAssetStatusResult(GetAssetStatusResult.StatusEnum.READY));
    }

    private async Task<IResult> Share(RequestContext request, ShareAssetCmd body)
    {
        // An unknown id answers not found before ownership is compared; the owner and file ids
        // used further down come from this read.
        var asset = await FindAsync(request, RestInput.Required(body.AssetId, "asset_id"))
            ?? throw ApiError.NotFound("No asset has this id.");
        if (asset.Owner != await request.XridAsync(server))
            throw ApiError.Forbidden("Only the owner shares an asset.");
        var type = Names.Check("share type", body.ShareType);
        var with = Names.Check("share target", body.ShareWithId);
        var metadata = body.Metadata ?? [];
        // An absent list counts as empty; 32 entries pass and 33 are refused.
        if (metadata.Count > MaxMetadata || metadata.Any(m => string.IsNullOrEmpty(m.Key)))
            throw ApiError.BadRequest($"At most {MaxMetadata} metadata entries, each with a key.");
        // Sharing again with the same target replaces its metadata and keeps the share's id; of shares made at
        // once, the first one stored names the id, which every answer reads back. The share and what it answers
        // are written and read in one transaction that finds the asset standing: a voice message's recording freed
        // with its comment at once is gone, as if its deletion had come first.
        await using var transaction = await (await request.DbAsync()).BeginTransactionAsync();
        if (await FindAsync(request, asset.Id, transaction) == null)
            throw ApiError.NotFound("No asset has this id.");
        // The target is the owner's to name, so the shares of one asset are counted where a new one is written.
        var most = server.Options.Limits.SharesPerAsset;
        // The target being shared with is left out of the count, so an asset at its limit can
        // still change an existing share. With a limit of 3 and three shares, repeating one counts
        // 2 and passes, while a fourth target counts 3 and is refused.
        if (await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM asset_shares WHERE asset_id = @id AND " +
                "NOT (share_type = @type AND share_with = @with);", new { id = asset.Id, type, with }, transaction) >=
            most)
            throw ApiError.BadRequest($"An asset has at most {most} shares; share again with a target to change it.");
        await request.ExecuteAsync("INSERT INTO asset_shares(asset_id, share_type, share_with, metadata, share_id) " +
            "VALUES " +
            "(@id, @type, @with, @metadata, @shareId) ON CONFLICT(asset_id, share_type, share_with) DO UPDATE SET " +
            "metadata = excluded.metadata;", new
            {
                id = asset.Id,
                type,
                with,
                metadata = JsonConvert.SerializeObject(metadata.Select(m => RestJson.Write(m))),
                shareId = RestInput.NewId(),
            }, transaction);
        // The id generated for the insert is stored only when the row is new, so the answer must
        // take it from the table.
        var shareId = await request.ExecuteScalarAsync<string>("SELECT share_id FROM asset_shares WHERE " +
            "asset_id = @id AND share_type = @type AND share_with = @with;", new { id = asset.Id, type, with },
            transaction);
        var url = await UrlAsync(request, asset.FileId, transaction);
        var thumbnail = asset.ThumbnailFileId == null ? null
            : await UrlAsync(request, asset.ThumbnailFileId, transaction);
        await transaction.CommitAsync();
        return RestReply.Ok(new ShareAssetResult(assetId: asset.Id, assetUrl: url, metadata: metadata,
            originalAssetUrl: url, ownerXrid: asset.Owner, shareId: shareId, thumbnailUrl: thumbnail));
    }

    /// <summary>
    /// A caller with a transaction open on the connection must pass it, as Microsoft.Data.Sqlite
    /// refuses a command that omits it.
    /// </summary>
    private static async Task<AssetRow?> FindAsync(RequestContext request, string id,
        System.Data.IDbTransaction? transaction = null) =>
        await request.QuerySingleOrDefaultAsync<AssetRow>(
        "SELECT id, owner, name, file_id, thumbnail_file_id, hashed_filename FROM assets WHERE id = @id;", new { id },
        transaction);

    /// <summary>
    /// Builds the address in the same form as KeepAsync, which IdOf depends on to take the id back
    /// out. The file's row must exist, since a null name makes the escaping throw.
    /// </summary>
    private static async Task<string> UrlAsync(RequestContext request, string fileId,
        System.Data.IDbTransaction transaction) =>
        FileStore.PublicBase + fileId + "/" + Uri.EscapeDataString((await request.ExecuteScalarAsync<string>(
            "SELECT name FROM files WHERE id = @fileId;", new { fileId }, transaction))!);
}
