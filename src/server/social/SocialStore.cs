using System.Data.Common;
using Dapper;
using Tivra.Protocol.Social;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>A player's names as other players see them.</summary>
internal sealed record PlayerName(string Xrid, string Username, string Nickname);

/// <summary>Reads players, links and presence for the social commands.</summary>
internal static class SocialStore
{
    /// <summary>Seconds after the last request for which a player counts as online.</summary>
    public const int OnlineSeconds = 300;

    public static Task<PlayerName?> FindAsync(DbConnection db, string xrid) => db.QuerySingleOrDefaultAsync<PlayerName>(
        "SELECT p.xrid AS Xrid, u.username AS Username, u.nickname AS Nickname FROM players p " +
        "JOIN users u ON u.id = p.user_id WHERE p.xrid = @xrid;", new { xrid });

    /// <summary>Another player named by the caller; unknown players and the caller themself are refused.</summary>
    public static async Task<PlayerName> OtherAsync(SocialRequest request, string xrid)
    {
        if (xrid == request.MyId)
            throw new ApiError(409, "self", "That is your own social id.");
        return await FindAsync(request.Db, xrid) ?? throw ApiError.NotFound("No player has this social id.");
    }

    public static async Task<Dictionary<string, PlayerName>> NamesAsync(DbConnection db, IEnumerable<string> ids)
    {
        var list = ids.Distinct().ToList();
        if (list.Count == 0)
            return [];
        return (await db.QueryAsync<PlayerName>(
            "SELECT p.xrid AS Xrid, u.username AS Username, u.nickname AS Nickname FROM players p " +
            "JOIN users u ON u.id = p.user_id WHERE p.xrid IN @list;", new { list })).ToDictionary(row => row.Xrid);
    }

    public static async Task<bool> HasLinkAsync(DbConnection db, string owner, string other, string kind) =>
        await db.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM social_links WHERE owner = @owner AND " +
            "other = @other AND kind = @kind;", new { owner, other, kind }) > 0;

    /// <summary>One of the players who blocked the caller or whom the caller blocked, or null for none.</summary>
    public static async Task<string?> BlockedAmongAsync(DbConnection db, string me,
        IReadOnlyCollection<string> others) =>
        others.Count == 0
            ? null
            : await db.QueryFirstOrDefaultAsync<string>("SELECT CASE WHEN owner = @me THEN other ELSE owner END " +
                "FROM social_links WHERE kind = 'block' AND ((owner = @me AND other IN @others) OR " +
                "(other = @me AND owner IN @others)) LIMIT 1;", new { me, others });

    public static Task LinkAsync(DbConnection db, string owner, string other, string kind, DateTimeOffset now,
        System.Data.IDbTransaction? transaction = null) =>
        db.ExecuteAsync("INSERT OR IGNORE INTO social_links(owner, other, kind, created_at) VALUES " +
            "(@owner, @other, @kind, @at);", new { owner, other, kind, at = now.ToString("O") }, transaction);

    public static Task<int> UnlinkAsync(DbConnection db, string owner, string other, string kind,
        System.Data.IDbTransaction? transaction = null) =>
        db.ExecuteAsync("DELETE FROM social_links WHERE owner = @owner AND other = @other AND kind = @kind;",
            new { owner, other, kind }, transaction);

    public static async Task<List<string>> LinkedAsync(DbConnection db, string owner, string kind) =>
        [.. await db.QueryAsync<string>(
            "SELECT other FROM social_links WHERE owner = @owner AND kind = @kind ORDER BY created_at;",
            new { owner, kind })];

    public static async Task<List<string>> LinkedByAsync(DbConnection db, string other, string kind) =>
        [.. await db.QueryAsync<string>(
            "SELECT owner FROM social_links WHERE other = @other AND kind = @kind ORDER BY created_at;",
            new { other, kind })];

    /// <summary>The caller's relation to another player, friendship first, then requests, then blocks.</summary>
    public static async Task<int> RelationOfAsync(DbConnection db, string me, string other,
        System.Data.IDbTransaction? transaction = null) =>
        (int)await db.ExecuteScalarAsync<long>($"SELECT {RelationOf("@other")};", new { me, other }, transaction);

    // The caller's (@me) relation to the player in the column or parameter named, as one expression.
    private static string RelationOf(string other) =>
        $"""
        CASE
            WHEN EXISTS (SELECT 1 FROM social_links WHERE owner = @me AND other = {other} AND kind = 'friend')
                THEN {Relation.Friend}
            WHEN EXISTS (SELECT 1 FROM social_links WHERE owner = @me AND other = {other} AND kind = 'request')
                THEN {Relation.Requestor}
            WHEN EXISTS (SELECT 1 FROM social_links WHERE owner = {other} AND other = @me AND kind = 'request')
                THEN {Relation.BeRequested}
            WHEN EXISTS (SELECT 1 FROM social_links WHERE owner = @me AND other = {other} AND kind = 'block')
                THEN {Relation.Blocker}
            WHEN EXISTS (SELECT 1 FROM social_links WHERE owner = {other} AND other = @me AND kind = 'block')
                THEN {Relation.BeBlocked}
            ELSE {Relation.NoRelation}
        END
        """;

    public static Task TouchAsync(DbConnection db, string xrid, DateTimeOffset now) =>
        db.ExecuteAsync("INSERT INTO social_presence(xrid, seen_at) VALUES (@xrid, @at) " +
            "ON CONFLICT(xrid) DO UPDATE SET seen_at = excluded.seen_at;",
            new { xrid, at = now.ToUnixTimeSeconds() });

    public static async Task<OnlineStatusEntry> PresenceAsync(DbConnection db, string xrid, DateTimeOffset now) =>
        (await PresencesAsync(db, [xrid], now))[xrid];

    /// <summary>Each player's presence in one query; a player never seen is offline.</summary>
    public static async Task<Dictionary<string, OnlineStatusEntry>> PresencesAsync(DbConnection db,
        IReadOnlyCollection<string> ids, DateTimeOffset now)
    {
        var rows = ids.Count == 0
            ? []
            : (await db.QueryAsync<PresenceRow>(
                "SELECT xrid AS Xrid, seen_at AS SeenAt, activity AS Activity, activity_name AS ActivityName " +
                "FROM social_presence WHERE xrid IN @ids;", new { ids = ids.Distinct().ToList() }))
                .ToDictionary(row => row.Xrid);
        return ids.Distinct().ToDictionary(xrid => xrid,
            xrid => Presence(rows.GetValueOrDefault(xrid) ?? new PresenceRow { Xrid = xrid }, now));
    }

    private static OnlineStatusEntry Presence(PresenceRow row, DateTimeOffset now)
    {
        // A player never seen has no row and a seen time of 0, long past.
        var online = now.ToUnixTimeSeconds() - row.SeenAt < OnlineSeconds;
        return new OnlineStatusEntry(row.Xrid, online, online ? (int)row.Activity : 0,
            online ? row.ActivityName : "");
    }

    /// <summary>
    /// Players as list entries, in the order of <paramref name="players"/>, with the caller's relation (unless a
    /// state is given), presence and friends in common: one query for the whole list.
    /// </summary>
    public static async Task<List<SocialUser>> UsersAsync(DbConnection db, string me,
        IEnumerable<(PlayerName Player, int? State)> players, DateTimeOffset now)
    {
        var list = players.ToList();
        if (list.Count == 0)
            return [];
        var ids = list.Select(entry => entry.Player.Xrid).Distinct().ToList();
        var rows = (await db.QueryAsync<UserRow>(
            $"""
            SELECT p.xrid AS Xrid, COALESCE(s.seen_at, 0) AS SeenAt, COALESCE(s.activity, 0) AS Activity,
                COALESCE(s.activity_name, '') AS ActivityName, {RelationOf("p.xrid")} AS Relation,
                (SELECT COUNT(*) FROM social_links a JOIN social_links b ON a.other = b.other
                 WHERE a.owner = @me AND a.kind = 'friend' AND b.owner = p.xrid AND b.kind = 'friend') AS MutualCount
            FROM players p LEFT JOIN social_presence s ON s.xrid = p.xrid
            WHERE p.xrid IN @ids;
            """, new { me, ids })).ToDictionary(row => row.Xrid);
        var users = new List<SocialUser>();
        foreach (var (player, state) in list)
        {
            // A player deleted since the names were read has lost their links and presence with them.
            var row = rows.GetValueOrDefault(player.Xrid) ??
                new UserRow { Xrid = player.Xrid, Relation = Relation.NoRelation };
            var presence = Presence(row, now);
            users.Add(new SocialUser
            {
                XrId = player.Xrid,
                Nickname = player.Nickname,
                State = state ?? (int)row.Relation,
                IsOnline = presence.IsOnline,
                CurrentName = presence.CurrentName,
                MutualCount = (int)row.MutualCount,
            });
        }
        return users;
    }

    private class PresenceRow
    {
        public string Xrid { get; init; } = "";
        public long SeenAt { get; init; }
        public long Activity { get; init; }
        public string ActivityName { get; init; } = "";
    }

    private sealed class UserRow : PresenceRow
    {
        public long Relation { get; init; }
        public long MutualCount { get; init; }
    }
}

/// <summary>The kinds of link between two players; a friendship is stored in both directions.</summary>
internal static class LinkKinds
{
    public const string Friend = "friend";
    public const string Request = "request";
    public const string Block = "block";
    public const string Mute = "mute";
}
