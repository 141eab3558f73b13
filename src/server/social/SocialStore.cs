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
    public static async Task<int> RelationOfAsync(DbConnection db, string me, string other)
    {
        if (await HasLinkAsync(db, me, other, LinkKinds.Friend))
            return Relation.Friend;
        if (await HasLinkAsync(db, me, other, LinkKinds.Request))
            return Relation.Requestor;
        if (await HasLinkAsync(db, other, me, LinkKinds.Request))
            return Relation.BeRequested;
        if (await HasLinkAsync(db, me, other, LinkKinds.Block))
            return Relation.Blocker;
        if (await HasLinkAsync(db, other, me, LinkKinds.Block))
            return Relation.BeBlocked;
        return Relation.NoRelation;
    }

    public static Task<int> MutualCountAsync(DbConnection db, string me, string other) => db.ExecuteScalarAsync<int>(
        "SELECT COUNT(*) FROM social_links a JOIN social_links b ON a.other = b.other " +
        "WHERE a.owner = @me AND a.kind = 'friend' AND b.owner = @other AND b.kind = 'friend';", new { me, other });

    public static Task TouchAsync(DbConnection db, string xrid, DateTimeOffset now) =>
        db.ExecuteAsync("INSERT INTO social_presence(xrid, seen_at) VALUES (@xrid, @at) " +
            "ON CONFLICT(xrid) DO UPDATE SET seen_at = excluded.seen_at;",
            new { xrid, at = now.ToUnixTimeSeconds() });

    public static async Task<OnlineStatusEntry> PresenceAsync(DbConnection db, string xrid, DateTimeOffset now)
    {
        var row = await db.QuerySingleOrDefaultAsync<(long SeenAt, long Activity, string Name)>(
            "SELECT seen_at, activity, activity_name FROM social_presence WHERE xrid = @xrid;", new { xrid });
        var online = row != default && now.ToUnixTimeSeconds() - row.SeenAt < OnlineSeconds;
        return new OnlineStatusEntry(xrid, online, online ? (int)row.Activity : 0, online ? row.Name : "");
    }

    /// <summary>A player as a list entry, with the caller's relation, presence and mutual friends.</summary>
    public static async Task<SocialUser> UserAsync(DbConnection db, string me, PlayerName player,
        DateTimeOffset now, int? state = null)
    {
        var presence = await PresenceAsync(db, player.Xrid, now);
        return new SocialUser
        {
            XrId = player.Xrid,
            Nickname = player.Nickname,
            State = state ?? await RelationOfAsync(db, me, player.Xrid),
            IsOnline = presence.IsOnline,
            CurrentName = presence.CurrentName,
            MutualCount = await MutualCountAsync(db, me, player.Xrid),
        };
    }

    /// <summary>Players as list entries, in the order of <paramref name="players"/>, one query after another.</summary>
    public static async Task<List<SocialUser>> UsersAsync(DbConnection db, string me,
        IEnumerable<(PlayerName Player, int? State)> players, DateTimeOffset now)
    {
        var users = new List<SocialUser>();
        foreach (var (player, state) in players)
            users.Add(await UserAsync(db, me, player, now, state));
        return users;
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
