using Dapper;
using Tivra.Protocol.Social;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>Friend requests, friendships, blocks and mutes, the social graph, suggestions and search.</summary>
internal static class FriendCommands
{
    private const int SuggestLimit = 20;
    private const int SearchLimit = 50;
    private const int MaxQueryLength = 64;

    public static void Map(SocialService service)
    {
        const string id = SocialCommands.Social;
        service.Post(id, "newFriend", request => NewFriend(service, request));
        service.Post(id, "acceptFriend", request => AcceptFriend(service, request));
        service.Post(id, "unFriend", UnFriend);
        service.Post(id, "blocked", Block);
        service.Post(id, "unblocked", request => Remove(request, LinkKinds.Block, "You have not blocked this player."));
        service.Post(id, "muted", Mute);
        service.Post(id, "unmute", request => Remove(request, LinkKinds.Mute, "You have not muted this player."));
        service.Post(id, "myFriend", Graph);
        service.Post(id, "relation", Relationship);
        service.Post(id, "suggest", Suggest);
        service.Post(id, "mutual", Mutual);
        service.Get(SocialCommands.Kvn, "fuzzySearch", Search);
    }

    private static object? NewFriend(SocialService service, SocialRequest request)
    {
        var other = SocialStore.Other(request, request.Id("xrid"));
        var db = request.Db;
        switch (SocialStore.RelationOf(db, request.MyId, other.Xrid))
        {
            case Relation.Friend:
                throw ApiError.Conflict("already_friends", "You are friends already.", 409);
            case Relation.Requestor:
                throw ApiError.Conflict("already_asked", "You have asked this player already.", 409);
            case Relation.Blocker or Relation.BeBlocked:
                throw ApiError.Forbidden("One of you has blocked the other.");
            case Relation.BeRequested:
                // Both asked: that is a yes.
                MakeFriends(request, other.Xrid);
                break;
            default:
                SocialStore.Link(db, request.MyId, other.Xrid, LinkKinds.Request, request.Now);
                break;
        }
        service.Log.LogInformation("Player {From} asked {To} to be friends", request.MyId, other.Xrid);
        return null;
    }

    private static object? AcceptFriend(SocialService service, SocialRequest request)
    {
        var other = SocialStore.Other(request, request.Id("xrid"));
        if (!SocialStore.HasLink(request.Db, other.Xrid, request.MyId, LinkKinds.Request))
            throw ApiError.NotFound("This player has not asked you to be friends.");
        MakeFriends(request, other.Xrid);
        service.Log.LogInformation("Players {A} and {B} are friends", request.MyId, other.Xrid);
        return null;
    }

    private static void MakeFriends(SocialRequest request, string other)
    {
        var db = request.Db;
        using var transaction = db.BeginTransaction();
        SocialStore.Unlink(db, request.MyId, other, LinkKinds.Request, transaction);
        SocialStore.Unlink(db, other, request.MyId, LinkKinds.Request, transaction);
        SocialStore.Link(db, request.MyId, other, LinkKinds.Friend, request.Now, transaction);
        SocialStore.Link(db, other, request.MyId, LinkKinds.Friend, request.Now, transaction);
        transaction.Commit();
    }

    /// <summary>Ends a friendship, or withdraws or turns down a request.</summary>
    private static object? UnFriend(SocialRequest request)
    {
        var other = SocialStore.Other(request, request.Id("xrid"));
        var db = request.Db;
        using var transaction = db.BeginTransaction();
        var removed = Sever(db, request.MyId, other.Xrid, transaction);
        transaction.Commit();
        if (removed == 0)
            throw ApiError.NotFound("You are not friends with this player.");
        return null;
    }

    private static int Sever(System.Data.Common.DbConnection db, string me, string other,
        System.Data.IDbTransaction transaction) =>
        SocialStore.Unlink(db, me, other, LinkKinds.Friend, transaction) +
        SocialStore.Unlink(db, other, me, LinkKinds.Friend, transaction) +
        SocialStore.Unlink(db, me, other, LinkKinds.Request, transaction) +
        SocialStore.Unlink(db, other, me, LinkKinds.Request, transaction);

    private static object? Block(SocialRequest request)
    {
        var other = SocialStore.Other(request, request.Id("xrid"));
        var db = request.Db;
        using var transaction = db.BeginTransaction();
        // A block ends whatever the two had.
        Sever(db, request.MyId, other.Xrid, transaction);
        SocialStore.Link(db, request.MyId, other.Xrid, LinkKinds.Block, request.Now, transaction);
        transaction.Commit();
        return null;
    }

    private static object? Mute(SocialRequest request)
    {
        var other = SocialStore.Other(request, request.Id("xrid"));
        SocialStore.Link(request.Db, request.MyId, other.Xrid, LinkKinds.Mute, request.Now);
        return null;
    }

    private static object? Remove(SocialRequest request, string kind, string missing)
    {
        var other = SocialStore.Other(request, request.Id("xrid"));
        if (SocialStore.Unlink(request.Db, request.MyId, other.Xrid, kind) == 0)
            throw ApiError.NotFound(missing);
        return null;
    }

    private static object Graph(SocialRequest request)
    {
        var db = request.Db;
        var friends = SocialStore.Linked(db, request.MyId, LinkKinds.Friend).Select(id => (id, Relation.Friend))
            .Concat(SocialStore.Linked(db, request.MyId, LinkKinds.Request).Select(id => (id, Relation.Requestor)))
            .Concat(SocialStore.LinkedBy(db, request.MyId, LinkKinds.Request).Select(id => (id, Relation.BeRequested)))
            .ToList();
        var names = SocialStore.Names(db, friends.Select(entry => entry.id));
        return new SocialGraph
        {
            Friends = friends.Where(entry => names.ContainsKey(entry.id))
                .Select(entry => SocialStore.User(db, request.MyId, names[entry.id], request.Now, entry.Item2))
                .ToList(),
            Blocked = SocialStore.Linked(db, request.MyId, LinkKinds.Block),
            BlockedBy = SocialStore.LinkedBy(db, request.MyId, LinkKinds.Block),
            Muted = SocialStore.Linked(db, request.MyId, LinkKinds.Mute),
        };
    }

    private static object Relationship(SocialRequest request)
    {
        var other = SocialStore.Other(request, request.Id("xrid"));
        return new RelationReply(SocialStore.RelationOf(request.Db, request.MyId, other.Xrid),
            SocialStore.HasLink(request.Db, request.MyId, other.Xrid, LinkKinds.Mute));
    }

    /// <summary>Friends of friends first, by how many friends they share, then other recent players.</summary>
    private static object Suggest(SocialRequest request)
    {
        var db = request.Db;
        var ids = db.Query<string>(
            """
            SELECT p.xrid FROM players p
            LEFT JOIN social_links f ON f.other = p.xrid AND f.kind = 'friend'
                AND f.owner IN (SELECT other FROM social_links WHERE owner = @me AND kind = 'friend')
            LEFT JOIN social_presence s ON s.xrid = p.xrid
            WHERE p.xrid <> @me
              AND NOT EXISTS (SELECT 1 FROM social_links l WHERE (l.owner = @me AND l.other = p.xrid)
                                                            OR (l.owner = p.xrid AND l.other = @me))
            GROUP BY p.xrid
            ORDER BY COUNT(f.owner) DESC, COALESCE(MAX(s.seen_at), 0) DESC, MAX(p.created_at) DESC
            LIMIT @limit;
            """, new { me = request.MyId, limit = SuggestLimit }).ToList();
        return Users(request, ids, Relation.NoRelation);
    }

    private static object Mutual(SocialRequest request)
    {
        var other = SocialStore.Other(request, request.Id("xrid"));
        var ids = request.Db.Query<string>(
            "SELECT a.other FROM social_links a JOIN social_links b ON a.other = b.other " +
            "WHERE a.owner = @me AND a.kind = 'friend' AND b.owner = @other AND b.kind = 'friend' ORDER BY a.other;",
            new { me = request.MyId, other = other.Xrid }).ToList();
        return Users(request, ids, Relation.Friend);
    }

    private static object Search(SocialRequest request)
    {
        var query = request.Text("query")?.Trim() ?? "";
        if (query.Length == 0)
            return new List<SocialUser>();
        if (query.Length > MaxQueryLength)
            throw ApiError.BadRequest($"A search is at most {MaxQueryLength} characters.");
        // LIKE's wild cards in the query are matched as themselves.
        var pattern = "%" + query.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        var ids = request.Db.Query<string>(
            "SELECT p.xrid FROM players p JOIN users u ON u.id = p.user_id WHERE p.xrid <> @me AND " +
            "(u.nickname LIKE @pattern ESCAPE '\\' OR u.username LIKE @pattern ESCAPE '\\' OR p.xrid = @query) " +
            "ORDER BY u.nickname LIMIT @limit;",
            new { me = request.MyId, pattern, query, limit = SearchLimit }).ToList();
        return Users(request, ids, null);
    }

    private static List<SocialUser> Users(SocialRequest request, List<string> ids, int? state)
    {
        var names = SocialStore.Names(request.Db, ids);
        return ids.Where(names.ContainsKey)
            .Select(id => SocialStore.User(request.Db, request.MyId, names[id], request.Now, state)).ToList();
    }
}
