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

    public static PlayerName? Find(DbConnection db, string xrid) => db.QuerySingleOrDefault<PlayerName>(
        "SELECT p.xrid AS Xrid, u.username AS Username, u.nickname AS Nickname FROM players p " +
        "JOIN users u ON u.id = p.user_id WHERE p.xrid = @xrid;", new { xrid });

    /// <summary>Another player named by the caller; unknown players and the caller themself are refused.</summary>
    public static PlayerName Other(SocialRequest request, string xrid)
    {
        if (xrid == request.MyId)
            throw new ApiError(409, "self", "That is your own social id.");
        return Find(request.Db, xrid) ?? throw ApiError.NotFound("No player has this social id.");
    }

    public static Dictionary<string, PlayerName> Names(DbConnection db, IEnumerable<string> ids)
    {
        var list = ids.Distinct().ToList();
        if (list.Count == 0)
            return [];
        return db.Query<PlayerName>(
            "SELECT p.xrid AS Xrid, u.username AS Username, u.nickname AS Nickname FROM players p " +
            "JOIN users u ON u.id = p.user_id WHERE p.xrid IN @list;", new { list }).ToDictionary(row => row.Xrid);
    }

    public static bool HasLink(DbConnection db, string owner, string other, string kind) =>
        db.ExecuteScalar<int>("SELECT COUNT(*) FROM social_links WHERE owner = @owner AND other = @other AND " +
            "kind = @kind;", new { owner, other, kind }) > 0;

    public static void Link(DbConnection db, string owner, string other, string kind, DateTimeOffset now,
        System.Data.IDbTransaction? transaction = null) =>
        db.Execute("INSERT OR IGNORE INTO social_links(owner, other, kind, created_at) VALUES " +
            "(@owner, @other, @kind, @at);", new { owner, other, kind, at = now.ToString("O") }, transaction);

    public static int Unlink(DbConnection db, string owner, string other, string kind,
        System.Data.IDbTransaction? transaction = null) =>
        db.Execute("DELETE FROM social_links WHERE owner = @owner AND other = @other AND kind = @kind;",
            new { owner, other, kind }, transaction);

    public static List<string> Linked(DbConnection db, string owner, string kind) =>
        db.Query<string>("SELECT other FROM social_links WHERE owner = @owner AND kind = @kind ORDER BY created_at;",
            new { owner, kind }).ToList();

    public static List<string> LinkedBy(DbConnection db, string other, string kind) =>
        db.Query<string>("SELECT owner FROM social_links WHERE other = @other AND kind = @kind ORDER BY created_at;",
            new { other, kind }).ToList();

    /// <summary>The caller's relation to another player, friendship first, then requests, then blocks.</summary>
    public static int RelationOf(DbConnection db, string me, string other)
    {
        if (HasLink(db, me, other, LinkKinds.Friend))
            return Relation.Friend;
        if (HasLink(db, me, other, LinkKinds.Request))
            return Relation.Requestor;
        if (HasLink(db, other, me, LinkKinds.Request))
            return Relation.BeRequested;
        if (HasLink(db, me, other, LinkKinds.Block))
            return Relation.Blocker;
        if (HasLink(db, other, me, LinkKinds.Block))
            return Relation.BeBlocked;
        return Relation.NoRelation;
    }

    public static int MutualCount(DbConnection db, string me, string other) => db.ExecuteScalar<int>(
        "SELECT COUNT(*) FROM social_links a JOIN social_links b ON a.other = b.other " +
        "WHERE a.owner = @me AND a.kind = 'friend' AND b.owner = @other AND b.kind = 'friend';", new { me, other });

    public static Task TouchAsync(DbConnection db, string xrid, DateTimeOffset now) =>
        db.ExecuteAsync("INSERT INTO social_presence(xrid, seen_at) VALUES (@xrid, @at) " +
            "ON CONFLICT(xrid) DO UPDATE SET seen_at = excluded.seen_at;",
            new { xrid, at = now.ToUnixTimeSeconds() });

    public static OnlineStatusEntry Presence(DbConnection db, string xrid, DateTimeOffset now)
    {
        var row = db.QuerySingleOrDefault<(long SeenAt, long Activity, string Name)>(
            "SELECT seen_at, activity, activity_name FROM social_presence WHERE xrid = @xrid;", new { xrid });
        var online = row != default && now.ToUnixTimeSeconds() - row.SeenAt < OnlineSeconds;
        return new OnlineStatusEntry(xrid, online, online ? (int)row.Activity : 0, online ? row.Name : "");
    }

    /// <summary>A player as a list entry, with the caller's relation, presence and mutual friends.</summary>
    public static SocialUser User(DbConnection db, string me, PlayerName player, DateTimeOffset now,
        int? state = null)
    {
        var presence = Presence(db, player.Xrid, now);
        return new SocialUser
        {
            XrId = player.Xrid,
            Nickname = player.Nickname,
            State = state ?? RelationOf(db, me, player.Xrid),
            IsOnline = presence.IsOnline,
            CurrentName = presence.CurrentName,
            MutualCount = MutualCount(db, me, player.Xrid),
        };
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
