/*
 * Answers requests about campaigns and quiz series from the database. Campaign reads find a root's
 * children by time, page through a group's creations, or rank the players who hold a campaign's
 * flag. A series works in steps: its owner stores the entity list with SetSeries, players then set
 * scores for listed entities, and SeriesRanking sums those scores until the owner resets them.
 * Campaign rankings take their ranks from SQL, while series ranks are counted from the page
 * offset. Times are stored and compared as text, so values written for these queries must have the
 * form Stamp gives.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Server.Game;
using Tivra.Server.Hosting;
using Tivra.Server.Social;

namespace Tivra.Server.Rest.Campaigns;

/// <summary>
/// Campaigns: the running and next child of a root, the creations of a campaign group, campaign rankings of the
/// players holding a flag, and quiz series, each owned by the player its id ends with, whose entities score a point
/// each. Reads are open; writes need a token.
/// </summary>
internal sealed class CampaignRoutes(ServerContext server)
{
    private const string Open = "api/v3/campaign/";
    private const string Secure = RestService.Secure + "v3/campaign/";
    /// <summary>
    /// Larger page sizes are cut to this rather than refused.
    /// </summary>
    private const int MaxPage = 100;

    /// <summary>What one right answer of a quiz scores.</summary>
    public const int QuizPoint = 1;

    // A quiz's flag is its prefix, the 32-digit space id and a 32-digit id of its own (some 70 characters), and a
    // quiz series' id the prefix, the space id and a social id: longer than other names.
    private const int SeriesNameLength = 128;

    public void Map(ServiceGroup group)
    {
        // Literal segments take precedence over parameters, so "active", "ranking" and "series" never reach the
        // group listing.
        group.Map("GET", Open + "{campaign_id}/active", RouteAccess.Open, Active);
        group.Map("GET", Open + "ranking/{ranking_id}", RouteAccess.Open, Ranking);
        group.Map("GET", Secure + "ranking/{ranking_id}/mine", RouteAccess.Bearer, Mine);
        group.Map("GET", Open + "series/{series_id}/ranking/personal", RouteAccess.Open, SeriesRanking);
        group.Map<FlagList>("POST", Secure + "series/{series_id}", RouteAccess.Bearer, SetSeries);
        group.Map<ResetScoreCmd>("POST", Secure + "series/{series_id}/ranking/reset", RouteAccess.Bearer, ResetSeries);
        group.Map<SetLeaderboardCmd>("POST", Secure + "series/{series_id}/{entity_id}/score", RouteAccess.Bearer,
            SetScore);
        group.Map("GET", Open + "{campaign_id}/{group_id}", RouteAccess.Open, Creations);
    }

    /// <summary>
    /// ClientRule and Flags carry JSON objects as text, which DataAsync parses; their "{}" defaults
    /// parse to empty dictionaries.
    /// </summary>
    private sealed class CampaignRow
    {
        public string Id { get; set; } = "";
        public string RootId { get; set; } = "";
        public string Name { get; set; } = "";
        public string Image { get; set; } = "";
        public string StartTime { get; set; } = "";
        public string EndTime { get; set; } = "";
        public string ClientRule { get; set; } = "{}";
        public string Flags { get; set; } = "{}";
    }

    private sealed class RankingRow
    {
        public string RankingId { get; set; } = "";
        public string Name { get; set; } = "";
        public string Desc { get; set; } = "";
        public string FlagRef { get; set; } = "";
    }

    /// <summary>
    /// One player's total in a series. HasPortrait is the 0 or 1 of PortraitColumn, and the rank is
    /// missing because Rows works it out from the position.
    /// </summary>
    private sealed class HolderRow
    {
        public string EntityId { get; set; } = "";
        public string Name { get; set; } = "";
        public long Score { get; set; }
        public long HasPortrait { get; set; }
    }

    private async Task<IResult> Active(RequestContext request)
    {
        // The root is looked up first, so that an unknown campaign gives 404 while a known one
        // with nothing running or coming gives an empty object.
        var root = Route(request, "campaign_id");
        if (await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM campaign_roots WHERE id = @root;",
            new { root }) == 0)
            throw ApiError.NotFound("There is no such campaign.");
        // A caller may ask about another moment with "at"; without it the server's clock decides.
        var at = request.Query("at") is { Length: > 0 } text ? Time(text, "at") : server.Clock.GetUtcNow().UtcDateTime;
        var stamp = Stamp(at);
        const string Columns = "SELECT id, root_id AS RootId, name, image, start_time AS StartTime, " +
            "end_time AS EndTime, client_rule AS ClientRule, flags FROM campaigns WHERE root_id = @root ";
        // Stamps are written in one fixed UTC form, so text order is time order.
        var active = await request.QueryFirstOrDefaultAsync<CampaignRow>(Columns +
            "AND start_time <= @stamp AND @stamp < end_time ORDER BY start_time DESC LIMIT 1;", new { root, stamp });
        // A child's start belongs to it and its end does not. With A from 10:00 to 11:00 and B
        // from 11:00 to 12:00, 10:30 gives A active and B next, and 11:00 gives B active. Where
        // children overlap, the one that started last is active.
        var next = await request.QueryFirstOrDefaultAsync<CampaignRow>(Columns +
            "AND start_time > @stamp ORDER BY start_time LIMIT 1;", new { root, stamp });
        if (active == null && next == null)
            return RestReply.Ok(new JObject());
        return RestReply.Ok(new GetActiveChildCampaignResult(
            active is null ? null : await DataAsync(await request.DbAsync(), active),
                next is null ? null : await DataAsync(await request.DbAsync(), next)));
    }

    private async Task<IResult> Ranking(RequestContext request)
    {
        var (id, campaign, ranking) = await FindRankingAsync(request);
        var (offset, size) = Page(request);
        // The flag's name is built from the campaign and the ranking's flag reference, while the
        // reply repeats the full id that was asked for.
        var rows = await HoldersAsync(await request.DbAsync(), campaign, ranking.FlagRef, null, offset, size);
        return RestReply.Ok(new RankInfoList(ranking.Desc, id, ranking.Name, rows));
    }

    private async Task<IResult> Mine(RequestContext request)
    {
        var (_, campaign, ranking) = await FindRankingAsync(request);
        var xrid = await request.XridAsync(server);
        // The rank is still the place among all holders, since HoldersAsync numbers them before it
        // picks out this player.
        var row = (await HoldersAsync(await request.DbAsync(), campaign, ranking.FlagRef, xrid, 0, 1))
            .FirstOrDefault();
        // A caller without the flag is not ranked: success without data.
        return RestReply.Ok(row);
    }

    private async Task<IResult> Creations(RequestContext request)
    {
        var campaign = Route(request, "campaign_id");
        var groupId = Route(request, "group_id");
        var (offset, size) = Page(request);
        // A random order is drawn anew for each request, so successive pages may repeat some
        // creations and miss others. The default order ends on uid, which keeps creations with the
        // same update time in a steady order.
        var random = request.Query("sort") == "random";
        var args = new { campaign, groupId, offset, size };
        // Counts the whole group, not the page, so a client can tell how many pages there are.
        var count = await request.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM campaign_creations WHERE " +
            "campaign_id = @campaign AND group_id = @groupId;", args);
        // The tuple is filled by column position, not by name, so the SELECT list and the tuple's
        // elements must change together.
        var rows = await request.QueryAsync<(string Uid, string Title, string Desc, string Creation, string CreatorName,
            string SpaceId, string SpaceName, long ReactionCount, string UpdatedAt)>(
            // Likes given through the favourite routes count on top of the stored ones.
            "SELECT uid, title, desc, creation, creator_name, space_id, space_name, " +
            "reaction_count + (SELECT COUNT(*) " +
            "FROM reactions WHERE reactions.target = campaign_creations.uid), updated_at " +
            "FROM campaign_creations WHERE campaign_id = @campaign AND group_id = @groupId ORDER BY " +
            (random ? "random()" : "updated_at DESC, uid") + " LIMIT @size OFFSET @offset;", args);
        var list = rows.Select(row => new CampaignCreation(Time(row.UpdatedAt, "updated_at"), row.Creation,
            row.CreatorName, row.Desc, (int)row.ReactionCount, row.SpaceId, row.SpaceName, row.Title, row.Uid))
            .ToList();
        return RestReply.Ok(new CampaignCreationList(count, list));
    }

    private async Task<IResult> SetSeries(RequestContext request, FlagList body)
    {
        // The longer limit is passed because a series id joins several ids and would outgrow the
        // usual one.
        var series = Names.Check("series id", Route(request, "series_id"), SeriesNameLength);
        var entities = Entities(body.EntityIds);
        var caller = await request.XridAsync(server);
        // A quiz series is named by its space and the player whose quizzes it ranks: nobody takes another's name.
        if (!series.EndsWith("_" + caller, StringComparison.Ordinal))
            throw ApiError.Forbidden("A quiz series is named by its owner's player id; this one is another's.");
        // The owner lookup, the count and the write share this transaction, so the decision and
        // the row it allows belong together. An early throw leaves it uncommitted, and disposing
        // it rolls it back.
        await using var transaction = await (await request.DbAsync()).BeginTransactionAsync();
        // The stored owner is checked as well as the name's ending, because an ending can fit two
        // players: "q_s_a_b" ends with "_b" and with "_a_b". Null means that the series is new.
        var owner = await SeriesOwnerAsync(await request.DbAsync(), series, transaction);
        if (owner != null && owner != caller)
            throw ApiError.Forbidden("This series belongs to someone else.");
        // Replacing the entities of a series already owned takes no new place, so the bound is
        // tested only for a new one. With a bound of 5, a new series is accepted at 4 held and
        // refused at 5.
        var most = server.Options.Limits.QuizSeriesPerPerson;
        // A new series waits for a place among the owner's; counted in the transaction that writes it.
        if (owner == null && await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM campaign_series WHERE " +
            "owner = @caller;", new { caller }, transaction) >= most)
            throw ApiError.BadRequest($"A person owns at most {most} quiz series.");
        // Only the owner replaces its entities.
        await request.ExecuteAsync("INSERT INTO campaign_series(id, owner, entity_ids) VALUES (@series, @caller, " +
            "@list) ON CONFLICT(id) DO UPDATE SET entity_ids = excluded.entity_ids;",
            new { series, caller, list = JsonConvert.SerializeObject(entities) }, transaction);
        await transaction.CommitAsync();
        return RestReply.Ok();
    }

    private async Task<IResult> ResetSeries(RequestContext request, ResetScoreCmd body)
    {
        var series = Route(request, "series_id");
        // The list is refused when empty, so a reset must name its entities and cannot clear a
        // whole series by leaving them out. They are not compared with the series' current list,
        // so scores of an entity no longer listed can be cleared too.
        var entities = Entities(body.EntityIds);
        // Ownership comes from the stored row, which also separates an unknown series (404) from
        // another player's (403).
        var owner = await SeriesOwnerAsync(await request.DbAsync(), series,
            null) ?? throw ApiError.NotFound("There is no such series.");
        if (owner != await request.XridAsync(server))
            throw ApiError.Forbidden("Only the series' owner resets its scores.");
        // Removes the scores of every player for these entities, not just the owner's.
        await request.ExecuteAsync("DELETE FROM campaign_series_scores WHERE series_id = @series AND entity_id IN " +
            "@entities;",
            new { series, entities });
        return RestReply.Ok();
    }

    private async Task<IResult> SetScore(RequestContext request, SetLeaderboardCmd body)
    {
        // The checks run from cheap to costly: the score's range, then the series and its list,
        // then the player's presence in the space. Nothing is written until all have passed.
        var series = Route(request, "series_id");
        var entity = Route(request, "entity_id");
        // A right answer scores one point; a score is the player's own and is set, never summed.
        if (body.Score is < 0 or > QuizPoint)
            throw ApiError.BadRequest($"A quiz answer scores 0 or {QuizPoint}.");
        // The tuple is nullable so that a missing row comes back as null; a plain tuple would come
        // back with empty fields and slip past the 404.
        var listed = await request.QuerySingleOrDefaultAsync<(string Owner, string Entities)?>(
            "SELECT owner, entity_ids FROM campaign_series WHERE id = @series;", new { series })
            ?? throw ApiError.NotFound("There is no such series.");
        // Comparing with true also refuses a stored list that parses to null.
        if (JsonConvert.DeserializeObject<List<string>>(listed.Entities)?.Contains(entity) != true)
            throw ApiError.BadRequest("The series does not list this entity.");
        // A quiz board stands in its space and is answered by who stands before it: the right answer travels with
        // the board to every client that shows it, so the server cannot tell a right tap from a forged one, but it
        // takes points only from a player in a room of the series' space.
        var xrid = await request.XridAsync(server);
        // GetService gives null when no presence service is registered. The score is then refused,
        // as it is when the series id yields no space, because presence cannot be shown.
        var rooms = request.Http.RequestServices.GetService<Spaces.ISpacePlayerCounts>();
        if (SeriesSpace(series, listed.Owner) is not { } space || rooms == null || !await rooms.IsInAsync(space, xrid))
            throw ApiError.Forbidden("A quiz scores only for a player in its space.");
        // The key is series, entity and player, so a second answer replaces the first: 1 followed
        // by 0 leaves 0. The stamp moves even when the score stays the same, and SeriesRanking
        // uses it to break ties.
        await request.ExecuteAsync("INSERT INTO campaign_series_scores(series_id, entity_id, xrid, score, " +
            "modified_at) " +
            "VALUES (@series, @entity, @xrid, @score, @stamp) ON CONFLICT(series_id, entity_id, xrid) DO UPDATE " +
            "SET score = excluded.score, modified_at = excluded.modified_at;", new
            {
                series,
                entity,
                xrid,
                score = body.Score,
                stamp = Stamp(server.Clock.GetUtcNow().UtcDateTime),
            });
        return RestReply.Ok();
    }

    private async Task<IResult> SeriesRanking(RequestContext request)
    {
        var series = Route(request, "series_id");
        if (await SeriesOwnerAsync(await request.DbAsync(), series, null) == null)
            throw ApiError.NotFound("There is no such series.");
        var (offset, size) = Page(request);
        // Each player's points are summed over the entities, so three right answers give 3. Equal
        // totals go to the player whose latest change is earlier, then by player id. Grouping is
        // by player id alone, hence MAX around the nickname, and the joins leave out scores
        // without a matching player and user.
        var rows = await request.QueryAsync<HolderRow>("SELECT s.xrid AS EntityId, MAX(u.nickname) AS Name, " +
            "SUM(s.score) AS " +
            "Score, " + PortraitColumn("s.xrid") + " FROM campaign_series_scores s JOIN players p ON p.xrid = s.xrid " +
            "JOIN users u ON u.id = p.user_id WHERE s.series_id = @series GROUP BY s.xrid " +
            "ORDER BY Score DESC, MAX(s.modified_at), s.xrid LIMIT @size OFFSET @offset;",
            new { series, offset, size });
        // A series has no title or description of its own, so its id stands as the name and the
        // description is empty.
        return RestReply.Ok(new RankInfoList("", series, series, Rows(rows, offset)));
    }

    /// <summary>The ranking a "campaign_ranking" id names, split at the first "_"; 404 when there is none.</summary>
    private static async Task<(string Id, string Campaign, RankingRow Ranking)> FindRankingAsync(RequestContext request)
    {
        var id = Route(request, "ranking_id");
        // At most two parts are made, so later underscores stay in the ranking id: "summer_week_1"
        // gives campaign "summer" and ranking "week_1". A campaign id that itself holds "_" cannot
        // be reached this way. An id such as "summer" or "_week" gives 404 without a query.
        var parts = id.Split('_', 2);
        if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0)
            throw ApiError.NotFound("There is no such ranking.");
        var ranking = await request.QueryFirstOrDefaultAsync<RankingRow>("SELECT ranking_id AS RankingId, name, " +
            "desc, flag_ref AS FlagRef FROM campaign_rankings WHERE campaign_id = @campaign AND ranking_id = @ranking;",
            new { campaign = parts[0], ranking = parts[1] }) ?? throw ApiError.NotFound("There is no such ranking.");
        return (id, parts[0], ranking);
    }

    /// <summary>
    /// The players holding the ranked flag, best value first and ties to the earlier change; ranks are one-based
    /// and distinct. With a player, only that player's row.
    /// </summary>
    private static async Task<List<RankInfo>> HoldersAsync(DbConnection db, string campaign, string flagRef,
        string? only,
        int offset, int size)
    {
        // ROW_NUMBER runs over all holders inside the inner query, so the outer filter or page
        // cannot change a rank. The entity id ends the order, which gives equal values with equal
        // times distinct, repeatable ranks. The text passes through string.Format, so any other
        // brace in it would have to be doubled.
        const string Ordered =
            "SELECT f.entity_id AS EntityId, u.nickname AS Name, CAST(f.value AS INTEGER) AS Score, " +
            "f.modified_at AS ModifiedAt, {0}, ROW_NUMBER() OVER (ORDER BY CAST(f.value AS INTEGER) DESC, " +
            "f.modified_at, f.entity_id) AS Rank FROM flags f JOIN players p ON p.xrid = f.entity_id " +
            "JOIN users u ON u.id = p.user_id WHERE f.name = @flag";
        // For a single player the page is not applied: offset and size go unused, and the filter
        // on the player leaves at most that player's row.
        var sql = "SELECT EntityId, Name, Score, HasPortrait, Rank FROM (" +
            string.Format(CultureInfo.InvariantCulture, Ordered, PortraitColumn("f.entity_id")) + ") ranked " +
            (only == null ? "ORDER BY Rank LIMIT @size OFFSET @offset;" : "WHERE EntityId = @only;");
        // Filled by position, so the outer SELECT must keep the tuple's order. The flag is named
        // by campaign and reference, as in "summer:points".
        var rows = await db.QueryAsync<(string EntityId, string Name, long Score, long HasPortrait, long Rank)>(sql,
            new { flag = campaign + ":" + flagRef, only, offset, size });
        return [.. rows.Select(row => new RankInfo(row.EntityId, Portrait(row.EntityId, row.HasPortrait), row.Name,
            (int)row.Rank, Clamp(row.Score)))];
    }

    /// <summary>
    /// Expects one page already sorted by the query, since ranks follow from position: with offset
    /// 20, the third row has index 2 and rank 23.
    /// </summary>
    private static List<RankInfo> Rows(IEnumerable<HolderRow> rows, int offset) =>
        [.. rows.Select((row, index) => new RankInfo(row.EntityId, Portrait(row.EntityId, row.HasPortrait), row.Name,
            offset + index + 1, Clamp(row.Score)))];

    /// <summary>
    /// The argument is spliced into the SQL as a column expression, so it must be a fixed name from
    /// the code, such as "s.xrid", and never text from a request. The result carries its own alias
    /// and fits only in a SELECT list.
    /// </summary>
    private static string PortraitColumn(string xrid) =>
        "CASE WHEN EXISTS (SELECT 1 FROM player_cards c WHERE c.xrid = " + xrid + " AND c.portrait IS NOT NULL) " +
        "THEN 1 ELSE 0 END AS HasPortrait";

    /// <summary>
    /// The address is made only when the card has a portrait; otherwise the client gets an empty
    /// string instead of a link that leads nowhere.
    /// </summary>
    private static string Portrait(string xrid, long hasPortrait) => hasPortrait != 0
        ? "https://" + GameService.Host + ".tivra.test/@/" + CardCommands.PortraitPath + "/" + xrid
        : "";

    /// <summary>
    /// Scores are 64-bit in SQL but 32-bit in the reply. A total of 3000000000 becomes 2147483647,
    /// where a bare cast would wrap round to a negative number and show the best player with the
    /// worst score.
    /// </summary>
    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>
    /// Runs one more query for the child's rankings. They are keyed by ranking id, and ToDictionary
    /// throws on a repeated key, so ranking ids must be unique within a campaign. A child without
    /// rankings gets an empty dictionary.
    /// </summary>
    private static async Task<CampaignData> DataAsync(DbConnection db, CampaignRow row)
    {
        var rankings = (await db.QueryAsync<RankingRow>("SELECT ranking_id AS RankingId, name, desc, " +
            "flag_ref AS FlagRef FROM campaign_rankings WHERE campaign_id = @Id ORDER BY ranking_id;", new { row.Id }))
            .ToDictionary(r => r.RankingId, r => new CampaignRankingInfo(r.RankingId, r.Name, r.Desc));
        return new CampaignData(row.Id, row.Name, Time(row.StartTime, "start_time"), Time(row.EndTime, "end_time"),
            row.RootId, row.Image, JsonConvert.DeserializeObject<Dictionary<string, JToken?>>(row.ClientRule),
            JsonConvert.DeserializeObject<Dictionary<string, string>>(row.Flags), rankings);
    }

    // A series' id is the quiz prefix, the space id and its owner's player id, joined with "_".
    private static string? SeriesSpace(string series, string owner)
    {
        // Cuts the owner off the end before looking for the space, so underscores inside the
        // owner's id do no harm: "quiz_s1_p7" with owner "p7" leaves "quiz_s1".
        var named = series.EndsWith("_" + owner, StringComparison.Ordinal) ? series[..^(owner.Length + 1)] : null;
        // The first "_" ends the prefix, so the prefix may not contain one; what follows it, here
        // "s1", is the space.
        var start = named?.IndexOf('_') ?? -1;
        // Null when no space can be read: "quiz_p7" leaves "quiz" without a separator, and
        // "quiz__p7" leaves "quiz_" with nothing after it.
        return start < 0 || start == named!.Length - 1 ? null : named[(start + 1)..];
    }

    /// <summary>
    /// Null means that the series does not exist, so callers use this as the existence test too.
    /// SetSeries passes its transaction so that the lookup belongs to the same unit as its write.
    /// </summary>
    private static async Task<string?> SeriesOwnerAsync(DbConnection db, string series, DbTransaction? transaction) =>
        await db.ExecuteScalarAsync<string?>("SELECT owner FROM campaign_series WHERE id = @series;", new { series },
            transaction);

    private static List<string> Entities(List<string>? ids)
    {
        // Null and empty lists are both refused, so callers can count on at least one entity.
        if (ids is not { Count: > 0 })
            throw ApiError.BadRequest("The entity list is empty.");
        // Repeated ids are dropped by exact, case-sensitive comparison, the same way SetScore
        // later looks an entity up in the stored list.
        return [.. ids.Select(id => Names.Check("entity id", id, SeriesNameLength)).Distinct(StringComparer.Ordinal)];
    }

    private static (int Offset, int Size) Page(RequestContext request)
    {
        // Without parameters the page is the first 10 rows. A size of 0 is allowed and gives no
        // rows, and a size of 500 is cut to 100.
        var offset = Number(request.Query("offset"), 0, "offset");
        var size = Number(request.Query("size"), 10, "size");
        if (offset < 0 || size < 0)
            throw ApiError.BadRequest("The offset and size are zero or more.");
        return (offset, Math.Min(size, MaxPage));
    }

    /// <summary>
    /// Missing or empty text takes the fallback, while text that is no number or does not fit 32
    /// bits, such as "3000000000", is refused. A sign is accepted here, so negative values are left
    /// for Page to turn away.
    /// </summary>
    private static int Number(string? text, int fallback, string field) =>
        string.IsNullOrEmpty(text) ? fallback
        : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number
        : throw ApiError.BadRequest($"The {field} is not a whole number.");

    /// <summary>
    /// A missing value becomes an empty string, so callers need no null check.
    /// </summary>
    private static string Route(RequestContext request, string name) =>
        (string?)request.Http.Request.RouteValues[name] ?? "";

    /// <summary>One fixed UTC form, so stored stamps compare as text.</summary>
    public static string Stamp(DateTime time) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Text without an offset is taken as UTC and text with one is converted, so "12:00+02:00" on a
    /// given day becomes 10:00 UTC. The result then has the same meaning whatever the server's time
    /// zone.
    /// </summary>
    private static DateTime Time(string text, string field) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)
            ? DateTime.SpecifyKind(time, DateTimeKind.Utc)
            : throw ApiError.BadRequest($"The {field} is not a time.");
}
