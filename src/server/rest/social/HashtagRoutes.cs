using Qelt.GameServer.Model;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rest.Social;

/// <summary>Hashtags of spaces and rooms: the server splits the line a person typed into tags.</summary>
internal sealed class HashtagRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "hashtag/";
    private const int MaxTags = 20;
    private const int MaxTagLength = 32;

    public void Map(ServiceGroup group)
    {
        group.Map<AssignEntityHashtagCmd>("POST", Prefix + "assign", RouteAccess.BearerOwner, Assign);
        group.Map("GET", Prefix + "find_entities", RouteAccess.Bearer, Find);
        group.Map("GET", Prefix + "list_entity_hashtags", RouteAccess.Bearer, OfEntity);
        group.Map("GET", Prefix + "recommend", RouteAccess.Bearer, Popular);
        group.Map("GET", Prefix + "search", RouteAccess.Bearer, Search);
    }

    /// <summary>"#a #b, c" gives a, b and c: split on blanks, commas and "#", each kept once, case kept.</summary>
    public static List<string> Split(string? line)
    {
        var tags = new List<string>();
        foreach (var part in (line ?? "").Split([' ', '\t', '\n', '\r', ',', '#', '\u3000'],
            StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.Length > MaxTagLength || part.Any(char.IsControl))
                throw ApiError.BadRequest($"A hashtag is at most {MaxTagLength} characters.");
            if (!tags.Contains(part, StringComparer.OrdinalIgnoreCase))
                tags.Add(part);
        }
        return tags.Count > MaxTags ? throw ApiError.BadRequest($"At most {MaxTags} hashtags.") : tags;
    }

    private static string TypeName(EntityType? type) => type switch
    {
        EntityType.Space => "space",
        EntityType.Room => "room",
        _ => throw ApiError.BadRequest("The request needs \"entity_type\"."),
    };

    private async Task<IResult> Assign(RequestContext request, AssignEntityHashtagCmd body)
    {
        var type = TypeName(body.EntityType);
        var id = RestInput.Required(body.EntityId, "entity_id");
        var caller = await request.XridAsync(server);
        var db = await request.DbAsync();
        // Rooms belong to the space they run in; either way the space's owner tags it. The space is looked up with
        // the write, so its tags never outlive a removal that came between.
        await using var transaction = await db.BeginTransactionAsync();
        var space = await SpaceStore.FindAsync(db, id, transaction) ?? throw ApiError.NotFound("No space has this id.");
        if (space.Owner != caller)
            throw ApiError.Forbidden("Only the owner tags a space.");
        var tags = Split(body.Hashtags);
        await request.ExecuteAsync("DELETE FROM hashtags WHERE entity_type = @type AND entity_id = @id;",
            new { type, id }, transaction);
        for (var i = 0; i < tags.Count; i++)
            await request.ExecuteAsync("INSERT INTO hashtags(entity_type, entity_id, tag, position) " +
                "VALUES (@type, @id, @tag, " +
                "@i);", new { type, id, tag = tags[i], i }, transaction);
        await transaction.CommitAsync();
        return RestReply.Ok(new EntityHashtagInfo(id, body.EntityType, tags));
    }

    /// <summary>
    /// The entities that carry a tag, each with all its tags: at most a space list's page of them, as the caller
    /// lists no more of them at once, so that one request never reads and sends every tagged entity.
    /// </summary>
    private async Task<IResult> Find(RequestContext request)
    {
        var filter = request.Query("filter")?.TrimStart('#');
        if (string.IsNullOrEmpty(filter))
            throw ApiError.BadRequest("The request needs \"filter\".");
        var type = request.Text("entity_type");
        var rows = await request.QueryAsync<(string Id, string Tag)>("SELECT entity_id, tag FROM hashtags WHERE " +
            "entity_type = @type AND entity_id IN (SELECT entity_id FROM hashtags WHERE entity_type = @type AND " +
            "tag = @filter ORDER BY entity_id LIMIT @most) ORDER BY entity_id, position;",
            new { type, filter, most = server.Options.Limits.SpaceListPage });
        var entityType = type == "room" ? EntityType.Room : EntityType.Space;
        return RestReply.Ok(rows.GroupBy(r => r.Id)
            .Select(g => new EntityHashtagInfo(g.Key, entityType, [.. g.Select(r => r.Tag)])).ToList());
    }

    private async Task<IResult> OfEntity(RequestContext request)
    {
        var id = RestInput.Required(request.Query("entity_id"), "entity_id");
        return RestReply.Ok((await request.QueryAsync<string>("SELECT tag FROM hashtags WHERE " +
            "entity_id = @id ORDER BY position;", new { id })).ToList());
    }

    private async Task<IResult> Popular(RequestContext request) => RestReply.Ok((await request.QueryAsync<string>(
        "SELECT tag FROM hashtags GROUP BY tag ORDER BY COUNT(*) DESC, tag LIMIT 20;")).ToList());

    private async Task<IResult> Search(RequestContext request)
    {
        var q = request.Query("filter")?.TrimStart('#') ?? "";
        return RestReply.Ok((await request.QueryAsync<string>("SELECT DISTINCT tag FROM hashtags WHERE " +
            "instr(lower(tag), lower(@q)) > 0 ORDER BY tag LIMIT 50;", new { q })).ToList());
    }
}
