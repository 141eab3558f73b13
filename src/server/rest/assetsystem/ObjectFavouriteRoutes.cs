/*
 * Lets a caller add, remove and list their own favourite objects, and counts favourites across
 * people. The four handlers share the reactions table and reach only rows whose kind is Kind, so
 * rows of another kind in that table stay out of reach here. Add and List tie the caller to a row
 * by user id, as Remove does, while Count groups over all users. Add is the one handler that needs
 * a transaction, since its checks must still hold when its row is written.
 */
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rest.AssetSystem;

/// <summary>
/// Favourite objects placed in spaces. A favourite is named by the placed object's id; each person keeps their own,
/// so removing one only ever removes the caller's.
/// </summary>
internal sealed class ObjectFavouriteRoutes(ServerContext server)
{
    /// <summary>The kind of the reactions that keep object favourites.</summary>
    public const string Kind = "object";

    public void Map(ServiceGroup group)
    {
        // Only favourites can be written here, so other values of "react" are turned away before
        // the database is touched.
        group.Map<AddFavoriteObjectCmd>("POST", RestService.Secure + "v3/asset_system/react", RouteAccess.Bearer, Add);
        group.Map("DELETE", RestService.Secure + "v3/asset_system/react/{id}", RouteAccess.Bearer, Remove);
        group.Map("GET", RestService.Secure + "asset_system/react", RouteAccess.Bearer, List);
        group.Map("GET", RestService.Secure + "asset_system/reaction_count", RouteAccess.Bearer, Count);
    }

    /// <summary>
    /// Serves both List and Count: List leaves Count at 0, and Count leaves CreatedAt empty, so
    /// neither may read the field its query does not select.
    /// </summary>
    private sealed class Row
    {
        public string Target { get; set; } = "";
        public string React { get; set; } = "";
        public string SpaceId { get; set; } = "";
        public string ObjectId { get; set; } = "";
        public string CreatedAt { get; set; } = "";
        public long Count { get; set; }
    }

    private async Task<IResult> Add(RequestContext request, AddFavoriteObjectCmd body)
    {
        if (body.React != ReactionType.Favorite)
            throw ApiError.BadRequest("The request needs \"react\": favorite.");
        var id = Names.Check("object id", body.Id);
        var spaceId = RestInput.Required(body.SpaceId, "space_id");
        var objectId = body.XrObjectId ?? "";
        if (objectId.Length > Names.MaxLength)
            throw ApiError.BadRequest($"\"xr_object_id\" is at most {Names.MaxLength} characters.");
        var db = await request.DbAsync();
        var user = await request.XridAsync(server);
        var most = server.Options.Limits.FavouriteObjectsPerPerson;
        // Counted and written in one transaction, so favourites added at once cannot pass the bound together, with
        // the space looked up there, so none outlives a removal that came between.
        await using var transaction = await db.BeginTransactionAsync();
        if (await SpaceStore.FindAsync(db, spaceId, transaction) == null)
            throw ApiError.NotFound("No space has this id.");
        // The object being added is left out of the count, so adding it again succeeds even at the
        // bound. With a bound of 3 and A, B and C held, C counts 2 and passes, while D counts 3
        // and is refused.
        var held = await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM reactions WHERE user_id = @user AND " +
            "kind = @Kind AND react = 'favorite' AND target <> @id;", new { user, Kind, id }, transaction);
        if (held >= most)
            throw ApiError.BadRequest($"A person holds at most {most} favourite objects.");
        // A repeated favourite moves to the new space and object id but keeps its first row id and
        // created_at, so it also keeps its place in List. The conflict target needs a unique key
        // over exactly these four columns.
        await request.ExecuteAsync("INSERT INTO reactions(id, user_id, kind, react, target, space_id, created_at, " +
            "object_id) " +
            "VALUES (@row, @user, @Kind, 'favorite', @id, @spaceId, @now, @objectId) ON CONFLICT(user_id, kind, " +
            "react, target) DO UPDATE SET space_id = excluded.space_id, object_id = excluded.object_id;", new
            {
                row = RestInput.NewId(),
                user,
                Kind,
                id,
                spaceId,
                now = server.Now(),
                objectId,
            }, transaction);
        await transaction.CommitAsync();
        return RestReply.Ok();
    }

    private async Task<IResult> Remove(RequestContext request)
    {
        var id = (string)request.Http.Request.RouteValues["id"]!;
        // The number of deleted rows is not looked at, so removing a favourite that is not there
        // succeeds too, and a repeated request is harmless.
        await request.ExecuteAsync("DELETE FROM reactions WHERE user_id = @user AND kind = @Kind AND target = @id;",
            new { user = await request.XridAsync(server), Kind, id });
        return RestReply.Ok();
    }

    private async Task<IResult> List(RequestContext request)
    {
        var react = request.Query("react") is { Length: > 0 } named ? named : "favorite";
        var spaces = request.Many("space_ids");
        var rows = await request.QueryAsync<Row>("SELECT target, react, space_id, object_id, created_at FROM " +
            "reactions WHERE user_id = @user AND kind = @Kind AND react = @react AND (@all OR space_id IN @spaces) " +
            "ORDER BY created_at DESC, target;",
            new { user = await request.XridAsync(server), Kind, react, all = spaces.Count == 0, spaces });
        // RoundtripKind keeps the UTC or offset mark of the stored text instead of turning the
        // time into the server's local time.
        return RestReply.Ok(rows.Select(r => new FavoriteObjectInfo(r.React, r.SpaceId, r.Target,
            DateTime.Parse(r.CreatedAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            r.ObjectId)).ToList());
    }

    private async Task<IResult> Count(RequestContext request)
    {
        // One row per object, reaction and space, so an object with favourites in two spaces
        // appears twice. The object id is not part of the group, so MAX picks one for it, and an
        // empty id gives way to a filled one.
        var spaces = request.Many("space_ids");
        // Without spaces the counts of every space are asked for; the page cap keeps the answer bounded.
        var rows = await request.QueryAsync<Row>("SELECT target, react, space_id, MAX(object_id) AS object_id, " +
            "COUNT(*) AS " +
            "count FROM reactions WHERE kind = @Kind AND (@all OR space_id IN @spaces) GROUP BY target, react, " +
            "space_id ORDER BY space_id, target LIMIT @max;",
            new { Kind, all = spaces.Count == 0, spaces, max = RestInput.MaxPage });
        return RestReply.Ok(rows.Select(r =>
            new FavoriteObjectCountInfo(r.Target, r.React, (int)r.Count, r.SpaceId, r.ObjectId)).ToList());
    }
}
