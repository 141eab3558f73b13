using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Spaces;

/// <summary>Space lists, favourites, groups and attribute updates.</summary>
internal sealed class SpaceRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "space_system/";

    public void Map(ServiceGroup group)
    {
        group.Map<SpaceReactionCmd>("POST", Prefix + "react", RouteAccess.Bearer, AddFavourite);
        group.Map<SpaceReactionCmd>("DELETE", Prefix + "react", RouteAccess.Bearer, RemoveFavourite);
        group.Map("GET", Prefix + "react", RouteAccess.Bearer, Favourites);
        group.Map("GET", Prefix + "reaction_count", RouteAccess.Bearer, FavouriteCounts);
        group.Map("GET", Prefix + "get_space_group_list", RouteAccess.Bearer, Groups);
        group.Map("GET", Prefix + "get_space_descript_list", RouteAccess.Bearer, Query);
        group.Map("POST", RestService.Secure + "v3/space/{space_id}/attribute", RouteAccess.BearerOwner,
            UpdateAttributes);
    }

    private static string React(ReactionType? react) =>
        react == ReactionType.Favorite ? "favorite" : throw ApiError.BadRequest("The request needs \"react\".");

    private async Task<IResult> AddFavourite(RequestContext request, SpaceReactionCmd body)
    {
        var spaceId = RestInput.Required(body.SpaceId, "space_id");
        var user = await request.XridAsync(server);
        var db = await request.DbAsync();
        // The space is looked up with the write, so a favourite never outlives a removal that came between.
        await using var transaction = await db.BeginTransactionAsync();
        if (await SpaceStore.FindAsync(db, spaceId, transaction) == null)
            throw ApiError.NotFound("No space has this id.");
        await request.ExecuteAsync("INSERT OR IGNORE INTO reactions(id, user_id, kind, react, target, created_at) " +
            "VALUES (@id, @user, 'space', @react, @spaceId, @now);", new
            {
                id = RestInput.NewId(),
                user,
                react = React(body.React),
                spaceId,
                now = server.Now(),
            }, transaction);
        await transaction.CommitAsync();
        return RestReply.Ok();
    }

    private async Task<IResult> RemoveFavourite(RequestContext request, SpaceReactionCmd body)
    {
        await request.ExecuteAsync("DELETE FROM reactions WHERE user_id = @user AND kind = 'space' AND react = " +
            "@react AND target = @spaceId;", new
            {
                user = await request.XridAsync(server),
                react = React(body.React),
                spaceId = RestInput.Required(body.SpaceId, "space_id"),
            });
        return RestReply.Ok();
    }

    private async Task<IResult> Favourites(RequestContext request)
    {
        var react = request.Text("react");
        var viewer = await request.XridAsync(server);
        var ids = (await request.QueryAsync<string>("SELECT target FROM reactions WHERE user_id = @viewer AND kind " +
            "= 'space' AND react = @react ORDER BY created_at DESC;", new { viewer, react })).ToList();
        return RestReply.Ok(await PageAsync(request, ids, viewer));
    }

    private async Task<IResult> FavouriteCounts(RequestContext request)
    {
        var react = request.Text("react");
        var ids = request.Many("space_ids").Distinct().ToList();
        var counts = (await request.QueryAsync<(string Target, long Count)>("SELECT target, COUNT(*) FROM reactions " +
            "WHERE kind = 'space' AND react = @react AND target IN @ids GROUP BY target;", new { react, ids }))
            .ToDictionary(row => row.Target, row => (int)row.Count);
        return RestReply.Ok(ids.Select(id =>
            new SpaceFavoriteCount(id, counts.GetValueOrDefault(id))).ToList());
    }

    private async Task<IResult> Groups(RequestContext request)
    {
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var owner = request.Query("owner");
        var spaceId = request.Query("space_id");
        var tags = request.Many("tags");
        var groups = (await request.QueryAsync<string>("SELECT doc FROM space_groups ORDER BY sort_index, id;"))
            .Select(doc => RestJson.Read<SpaceGroupInfo>(doc)!)
            // A group that has ended is over for everyone; no end time means it runs on.
            .Where(g => g.EndedAt == default || g.EndedAt.ToUniversalTime() > now)
            .Where(g => g.Status != SpaceGroupInfo.StatusEnum.Disabled)
            .Where(g => owner == null || g.Owner == owner)
            .Where(g => spaceId == null || (g.Spaces?.Contains(spaceId) ?? false))
            .Where(g => tags.Count == 0 || (g.Tags?.Intersect(tags).Any() ?? false))
            .ToList();
        foreach (var g in groups)
            g.PlayerCount = (await Task.WhenAll((g.Spaces ?? []).Distinct().Select(id => PlayersInAsync(request, id))))
                .Sum();
        return RestReply.Ok(groups);
    }

    private async Task<IResult> Query(RequestContext request) => RestReply.Ok(await FilterAsync(request));

    /// <summary>
    /// One page of the spaces a list filter names, as the caller may see them; <paramref name="keep"/> narrows the
    /// matches before the page is cut.
    /// </summary>
    public async Task<List<Space>> FilterAsync(RequestContext request, Func<string, Task<bool>>? keep = null)
    {
        var viewer = await request.XridAsync(server);
        var ids = request.Many("space_ids");
        var tags = request.Many("tags");
        var pattern = request.Query("space_name_pattern");
        var owner = request.Query("owner");
        var offset = request.Number("offset", 0);
        var size = request.Number("size", 20);
        // Matched by their columns: only the page's records are read.
        var all = await SpaceStore.ListRowsAsync(await request.DbAsync());
        IEnumerable<SpaceListRow> rows = ids.Count > 0
            ? all.Where(row => ids.Contains(row.Id)).OrderBy(row => ids.IndexOf(row.Id))
            // Templates share the tag of people's spaces but are listed only as templates, never as places to go.
            : all.Where(row => !row.IsTemplate);
        var matches = rows
            .Where(row => row.Enable != false || row.Owner == viewer)
            .Where(row => owner == null || row.Owner == owner)
            .Where(row => pattern == null || row.Name.Contains(pattern, StringComparison.OrdinalIgnoreCase))
            .Where(row => tags.Count == 0 || SpaceStore.TagList(row).Intersect(tags).Any())
            .Select(row => row.Id)
            .ToList();
        if (keep != null)
        {
            var kept = await Task.WhenAll(matches.Select(keep));
            matches = [.. matches.Where((_, i) => kept[i])];
        }
        // One order per person and day: a list read page by page must neither repeat a space nor leave one out,
        // which a fresh shuffle for every page would do.
        if (request.Query("sort") == "random")
            new Random(StableSeed(viewer)).Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(matches));
        // Size 0 asks for every match, and ids for every space named: both as many as a page holds.
        var page = matches.Skip(offset);
        if (size > 0)
            page = page.Take(size);
        return await PageAsync(request, page, viewer);
    }

    /// <summary>
    /// The listed records of these spaces, in their order, as the viewer may see them: at most a page's count and
    /// bytes, so that what one person can make the server read and send for a list stays bounded.
    /// </summary>
    public async Task<List<Space>> PageAsync(RequestContext request, IEnumerable<string> ids, string viewer)
    {
        var limits = server.Options.Limits;
        var pageIds = ids.Take(limits.SpaceListPage).ToList();
        var records = (await SpaceStore.ListedAsync(await request.DbAsync(), pageIds)).ToDictionary(row => row.Id);
        var spaces = new List<Space>();
        long bytes = 0;
        foreach (var id in pageIds.Where(records.ContainsKey))
        {
            var space = records[id].For(viewer);
            bytes += Encoding.UTF8.GetByteCount(JsonConvert.SerializeObject(space, JsonReply.Settings));
            if (spaces.Count > 0 && bytes > limits.SpaceListBytes)
                break;
            spaces.Add(space);
        }
        return [.. await Task.WhenAll(spaces.Select(space => WithPlayersAsync(request, space)))];
    }

    // The string's own hash differs from one run to the next; this one stays, so a person's order holds all day.
    private static int StableSeed(string? viewer)
    {
        var seed = (uint)(DateTime.UtcNow.Date - DateTime.UnixEpoch).Days;
        foreach (var c in viewer ?? "")
            seed = seed * 31 + c;
        return (int)seed;
    }

    /// <summary>The space with the room service's live count of its players; a server without rooms has none.</summary>
    public static async Task<Space> WithPlayersAsync(RequestContext request, Space space)
    {
        space.PlayerCount = space.SpaceId is { } id ? await PlayersInAsync(request, id) : 0;
        return space;
    }

    public static Task<int> PlayersInAsync(RequestContext request, string spaceId) =>
        request.Http.RequestServices.GetService<ISpacePlayerCounts>()?.PlayersInAsync(spaceId) ?? Task.FromResult(0);

    private async Task<IResult> UpdateAttributes(RequestContext request)
    {
        var id = (string)request.Http.Request.RouteValues["space_id"]!;
        var body = await request.ReadObjectAsync();
        if (body["attributes"] is not JObject changes)
            throw ApiError.BadRequest("The request needs the object \"attributes\".");
        var found = await SpaceStore.FindAsync(await request.DbAsync(),
            id) ?? throw ApiError.NotFound("No space has this id.");
        if (found.Owner != await request.XridAsync(server))
            throw ApiError.Forbidden("Only the owner of a space changes its attributes.");
        var most = server.Options.Limits.SpaceAttributeBytes;
        var merged = await SpaceStore.ChangeAsync(await request.DbAsync(), id, row => Merged(row,
            (JObject)changes.DeepClone(), most));
        return RestReply.Ok(new UpdateSpaceAttrResult(merged));
    }

    private static (string Doc, SpaceAttributes Merged) Merged(SpaceRow row, JObject changes, int most)
    {
        var doc = JObject.Parse(row.Doc);
        var attributes = doc["attributes"] as JObject ?? new JObject();
        // Attributes merge: what the request names changes, the rest stays.
        attributes.Merge(changes, new JsonMergeSettings { MergeArrayHandling = MergeArrayHandling.Replace });
        SpaceAttributes merged;
        try
        {
            merged = RestJson.Read<SpaceAttributes>(attributes.ToString()) ?? new SpaceAttributes();
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw ApiError.BadRequest("The attributes do not fit: " + error.Message);
        }
        if (string.IsNullOrEmpty(merged.SceneAsset))
            throw ApiError.BadRequest("A space needs \"attributes.sceneAsset\".");
        // Each change merges into what is kept, so the whole is bounded, not the request alone.
        if (System.Text.Encoding.UTF8.GetByteCount(RestJson.Write(merged)) > most)
            throw ApiError.BadRequest($"A space's attributes take at most {most / 1024} KiB.");
        var space = RestJson.Read<Space>(row.Doc)!;
        space.Attributes = merged;
        return (RestJson.Write(space), merged);
    }
}
