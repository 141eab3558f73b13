using Dapper;
using Newtonsoft.Json;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;

namespace Tivra.Server.Rest.Avatars;

/// <summary>Avatars: save one from a form with its pictures, activate it, and read the current ones.</summary>
internal sealed class AvatarRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "v3/avatar";

    public void Map(ServiceGroup group)
    {
        group.Map("POST", Prefix, RouteAccess.Bearer, Save);
        group.Map<CloneAvatarCommand>("POST", Prefix + "/clone", RouteAccess.Bearer, Clone);
        group.Map("POST", Prefix + "/activate/{avatar_id}", RouteAccess.BearerOwner, Activate);
        group.Map("GET", Prefix + "/current", RouteAccess.Bearer, Current);
        group.Map("GET", Prefix + "/current/list", RouteAccess.Bearer, CurrentOfUsers);
        group.Map("GET", Prefix + "/list", RouteAccess.Bearer, List);
        group.Map("GET", Prefix + "/myself", RouteAccess.Bearer, Mine);
        AvatarFileRoutes.Map(group);
    }

    // The files of a saved avatar, by their field, the field of an address given instead, and the name when unfit.
    private static readonly (string File, string Url, string Fallback)[] s_Parts =
    [
        ("avatar_asset", "avatar_url", "avatar.bin"),
        ("avatar_full_body", "avatar_full_body_url", "full_body.png"),
        ("avatar_head", "avatar_head_url", "head.png"),
        ("avatar_upper_body", "avatar_upper_body_url", "upper_body.png"),
    ];

    private async Task<IResult> Save(RequestContext request)
    {
        var owner = await request.XridAsync(server);
        using var place = server.Uploads.Enter(owner);
        // A save over an avatar frees the files it no longer names before it is charged, so its files are bound
        // by the whole quota as they arrive, and by what is left only where they are charged.
        var quota = server.Options.Limits.StoredBytesPerUser;
        var form = await UploadForm.ReadAsync(request, quota: (quota, quota));
        var now = server.Now();
        var type = RestInput.Required(form.Text("type"), "type");
        AvatarFormat? format;
        try
        {
            format = form.Text("avatar_format") is { Length: > 0 } json ? RestJson.Read<AvatarFormat>(json) : null;
        }
        catch (JsonException error)
        {
            throw ApiError.BadRequest("The avatar format does not fit: " + error.Message);
        }
        var db = await request.DbAsync();
        var id = form.Text("avatar_id") is { Length: > 0 } named ? named : RestInput.NewId();
        var existing = await FindAsync(db, id);
        if (existing != null && existing.Xrid != owner)
            throw ApiError.Forbidden("This avatar belongs to someone else.");
        // A new avatar is asked for its place before its files are checked, and again as it is written.
        if (existing == null)
            await EnsureRoomAsync(db, owner);
        // The files are checked before anything is written, then stored in the form's order once the avatar is
        // known to be the caller's: all together or none, so a refused picture leaves none of the others charged.
        var files = s_Parts.Select(part => form.Stored(part.File)).ToList();
        var uploads = await FileStore.CheckAsync(server, request.Http, [.. s_Parts.Zip(files)
            .Where(p => p.Second != null)
            .Select(p => new UploadedFile(p.Second!.Value.FileName, p.Second.Value.Body, p.First.Fallback))]);
        Avatar Made(List<string> stored)
        {
            var kept = new Queue<string>(stored);
            var links = s_Parts.Zip(files, (part, file) => file != null
                ? kept.Dequeue()
                : form.Text(part.Url) is { Length: > 0 } given ? given : null).ToArray();
            return new Avatar(author: owner, avatarFormat: format, avatarId: id, avatarUrl: links[0],
                createdAt: existing?.CreatedAt ?? now, thumbnail: new AvatarThumbnail(links[1], links[2], links[3]),
                type: type, updatedAt: now, xrid: owner);
        }
        Avatar avatar;
        await using (var transaction = await db.BeginTransactionAsync())
        {
            // A new avatar's files are written with it: one that meets the bound, or an id another took meanwhile,
            // keeps none of its files and is charged for none.
            if (existing == null)
                await EnsureRoomAsync(db, owner, transaction);
            // What the avatar named is read in the transaction that replaces it, so a clone made meanwhile has
            // counted its copies of the files before this save lets go of them. The files no address of the form
            // names again are let go before the new ones are charged, so a picture in place of one as large fits.
            var before = FileRecords.In(await DocAsync(db, id, transaction));
            var again = FileRecords.In(string.Join('\n', s_Parts.Zip(files, (part, file) =>
                file == null ? form.Text(part.Url) : null)));
            await FileRecords.RenameAsync(db, transaction, before, again);
            avatar = Made(await FileStore.KeepAsync(db, server.Options.Limits, owner, uploads, now, transaction));
            await StoreAsync(db, avatar, existing != null, transaction);
            await FileRecords.RenameAsync(db, transaction, again, FileRecords.In(RestJson.Write(avatar)));
            await transaction.CommitAsync();
        }
        return RestReply.Ok(new SaveAvatarResponseData(avatar));
    }

    private async Task<IResult> Clone(RequestContext request, CloneAvatarCommand body)
    {
        var owner = await request.XridAsync(server);
        var now = server.Now();
        var type = RestInput.Required(body.Type, "type");
        var db = await request.DbAsync();
        await EnsureRoomAsync(db, owner);
        Avatar avatar;
        await using (var transaction = await db.BeginTransactionAsync())
        {
            await EnsureRoomAsync(db, owner, transaction);
            // The source is read where its copy is counted: a save over it at once lets go of its files only after
            // the copy names them, or before this reads the new ones.
            var doc = body.AvatarId is { Length: > 0 } sourceId ? await DocAsync(db, sourceId, transaction) : null;
            var source = doc == null ? null : Read(doc);
            var format = source?.AvatarFormat ?? RestJson.Read<AvatarFormat>(JsonConvert.SerializeObject(
                body.AvatarFormat ?? []));
            avatar = new Avatar(body.AppId, owner, format, RestInput.NewId(), body.AvatarUrl ?? source?.AvatarUrl,
                now, new AvatarThumbnail(body.AvatarFullBody ?? source?.Thumbnail?.FullBody,
                    body.AvatarHead ?? source?.Thumbnail?.Head, body.AvatarUpperBody ?? source?.Thumbnail?.UpperBody),
                type, now, owner);
            await StoreAsync(db, avatar, update: false, transaction);
            await FileRecords.RenameAsync(db, transaction, new HashSet<string>(),
                FileRecords.In(RestJson.Write(avatar)));
            await transaction.CommitAsync();
        }
        return RestReply.Ok(new SaveAvatarResponseData(avatar));
    }

    private async Task<IResult> Activate(RequestContext request)
    {
        var id = (string)request.Http.Request.RouteValues["avatar_id"]!;
        var avatar = await FindAsync(await request.DbAsync(), id) ?? throw ApiError.NotFound("No avatar has this id.");
        var owner = await request.XridAsync(server);
        if (avatar.Xrid != owner)
            throw ApiError.Forbidden("Only the owner wears an avatar.");
        await request.ExecuteAsync("INSERT INTO current_avatars(owner, avatar_id) VALUES (@owner, @id) ON " +
            "CONFLICT(owner) DO UPDATE SET avatar_id = excluded.avatar_id;", new { owner, id });
        return RestReply.Ok(new SetPlayerAvatarResponseData("activated"));
    }

    private async Task<IResult> Current(RequestContext request)
    {
        // No avatar yet is a success without one.
        var current = (await CurrentOfAsync(request, [await request.XridAsync(server)])).FirstOrDefault();
        return RestReply.Ok(new GetCurrentAvatarResponseData(current));
    }

    private async Task<IResult> CurrentOfUsers(RequestContext request)
    {
        var items = await CurrentOfAsync(request, request.Many("xrids"));
        return RestReply.Ok(new ListAvatarResponseData(items, items.Count));
    }

    private async Task<IResult> List(RequestContext request)
    {
        var ids = request.Many("avatar_ids");
        var (offset, size) = request.Page();
        var found = (await request.QueryAsync<string>("SELECT doc FROM avatars WHERE id IN @ids ORDER BY seq;",
            new { ids })).Select(Read).ToList();
        return RestReply.Ok(new ListAvatarResponseData([.. found.Skip(offset).Take(size)],
            found.Count));
    }

    private async Task<IResult> Mine(RequestContext request)
    {
        var items = (await request.QueryAsync<string>(
            "SELECT doc FROM avatars WHERE owner = @owner ORDER BY seq DESC;",
            new { owner = await request.XridAsync(server) })).Select(Read).ToList();
        return RestReply.Ok(new ListAvatarResponseData(items, items.Count));
    }

    private static async Task<List<Avatar>> CurrentOfAsync(RequestContext request, List<string> owners) =>
        [.. (await request.QueryAsync<string>("SELECT a.doc FROM current_avatars c JOIN avatars a " +
            "ON a.id = c.avatar_id WHERE c.owner IN @owners;", new { owners })).Select(Read)];

    private static async Task<Avatar?> FindAsync(System.Data.Common.DbConnection db, string id) =>
        await DocAsync(db, id) is { } doc ? Read(doc) : null;

    private static Task<string?> DocAsync(System.Data.Common.DbConnection db, string id,
        System.Data.Common.DbTransaction? transaction = null) =>
        db.QuerySingleOrDefaultAsync<string?>("SELECT doc FROM avatars WHERE id = @id;", new { id }, transaction);

    private static Avatar Read(string doc) => RestJson.Read<Avatar>(doc)!;

    /// <summary>Refuses a new avatar of a person who keeps their bound of them already.</summary>
    private async Task EnsureRoomAsync(System.Data.Common.DbConnection db, string owner,
        System.Data.Common.DbTransaction? transaction = null)
    {
        var most = server.Options.Limits.AvatarsPerPerson;
        if (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM avatars WHERE owner = @owner;", new { owner },
                transaction) >= most)
            throw ApiError.BadRequest($"A person keeps at most {most} avatars; save over one to change it.");
    }

    // Runs in the caller's transaction, which counted a new avatar's place in it: avatars made at once stay within
    // the bound.
    private static async Task StoreAsync(System.Data.Common.DbConnection db, Avatar avatar, bool update,
        System.Data.Common.DbTransaction transaction)
    {
        await AccountContent.EnsureStandsAsync(db, transaction, avatar.Xrid!);
        var values = new { id = avatar.AvatarId, owner = avatar.Xrid, doc = RestJson.Write(avatar) };
        if (!update && await db.ExecuteAsync("INSERT INTO avatars(id, owner, doc) VALUES (@id, @owner, @doc) " +
                "ON CONFLICT(id) DO NOTHING;", values, transaction) > 0)
            return;
        // Another save of the same new id came first (a double tap, a retry): this one saves over it as a save of a
        // kept id does, if it is the caller's, where the second insert failed on the id taken.
        if (await db.ExecuteAsync("UPDATE avatars SET doc = @doc WHERE id = @id AND owner = @owner;", values,
                transaction) == 0)
            throw ApiError.Forbidden("This avatar belongs to someone else.");
    }
}
