/*
 * Answers the friend, block and mute commands by adding and removing directed links, each with an
 * owner, another player and a kind. A friendship is two links, one each way, while a request,
 * block or mute is a single link from the player who made it. Handlers first resolve the other
 * player through SocialStore.OtherAsync, and those that change several links do so in one
 * transaction. NewFriend and AcceptFriend meet in MakeFriends, and UnFriend and Block share Sever.
 * The listing commands gather ids and have SocialStore turn them into users.
 */
using Dapper;
using Orvane.SDK.Social;
using Tivra.Protocol.Social;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>Friend requests, friendships, blocks and mutes, the social graph, suggestions and search.</summary>
internal static class FriendCommands
{
    private const int SuggestLimit = 20;
    private const int SearchLimit = 50;
    private const int MaxQueryLength = 64;

    /// <summary>
    /// Unblocking and unmuting share Remove and differ only in the link kind and the message for a
    /// missing link. The service is handed on just to the two handlers that write to its log.
    /// </summary>
    public static void Map(SocialService service)
    {
        const string id = SocialCommands.Social;
        service.Post<SocialIdReq>(id, "newFriend", (request, body) => NewFriend(service, request, body));
        service.Post<SocialIdReq>(id, "acceptFriend", (request, body) => AcceptFriend(service, request, body));
        service.Post<SocialIdReq>(id, "unFriend", UnFriend);
        service.Post<SocialIdReq>(id, "blocked", Block);
        service.Post<SocialIdReq>(id, "unblocked",
            (request, body) => Remove(request, body, LinkKinds.Block, "You have not blocked this player."));
        service.Post<SocialIdReq>(id, "muted", Mute);
        service.Post<SocialIdReq>(id, "unmute",
            (request, body) => Remove(request, body, LinkKinds.Mute, "You have not muted this player."));
        service.Post(id, "myFriend", Graph);
        service.Post<SocialIdReq>(id, "relation", Relationship);
        service.Post<SuggestReq>(id, "suggest", (request, _) => Suggest(request));
        service.Post<SocialIdReq>(id, "mutual", Mutual);
        service.Get<FuzzySearchReq>(SocialCommands.Kvn, "fuzzySearch", Search);
    }

    private static async Task<object?> NewFriend(SocialService service, SocialRequest request, SocialIdReq body)
    {
        var other = await SocialStore.OtherAsync(request, SocialRequest.Id("xrid", body.XRSocialId));
        var db = request.Db;
        // The relation is read in the transaction that writes the request: two players asking each other at once
        // are friends, and a block at once either refuses the request or ends it, never leaves it standing.
        await using (var transaction = await db.BeginTransactionAsync())
        {
            // The relation is seen from the caller's side: Requestor means the caller's own
            // request is standing, BeRequested that the other player's is. The refusals throw
            // before the commit, so they leave nothing behind.
            switch (await SocialStore.RelationOfAsync(db, request.MyId, other.Xrid, transaction))
            {
                case Relation.Friend:
                    throw ApiError.Conflict("already_friends", "You are friends already.", 409);
                case Relation.Requestor:
                    throw ApiError.Conflict("already_asked", "You have asked this player already.", 409);
                case Relation.Blocker or Relation.BeBlocked:
                    throw ApiError.Forbidden("One of you has blocked the other.");
                case Relation.BeRequested:
                    // Both asked: that is a yes.
                    await MakeFriends(request, other.Xrid, transaction);
                    break;
                // Writes one link from the caller to the other player; it becomes a friendship
                // only when the other accepts or asks in turn.
                default:
                    await SocialStore.LinkAsync(db, request.MyId, other.Xrid, LinkKinds.Request, request.Now,
                        transaction);
                    break;
            }
            await transaction.CommitAsync();
        }
        // Reached only after the commit, and for both outcomes: a new request and a friendship
        // made because both had asked.
        service.Log.LogInformation("Player {From} asked {To} to be friends", request.MyId, other.Xrid);
        return null;
    }

    /// <summary>
    /// Does not look up the relation first: MakeFriends itself throws NotFound when there is no
    /// request to accept, and the transaction then ends without a commit.
    /// </summary>
    private static async Task<object?> AcceptFriend(SocialService service, SocialRequest request, SocialIdReq body)
    {
        var other = await SocialStore.OtherAsync(request, SocialRequest.Id("xrid", body.XRSocialId));
        await using (var transaction = await request.Db.BeginTransactionAsync())
        {
            await MakeFriends(request, other.Xrid, transaction);
            await transaction.CommitAsync();
        }
        service.Log.LogInformation("Players {A} and {B} are friends", request.MyId, other.Xrid);
        return null;
    }

    // The other's request is taken in the same transaction that makes the friendship: a request withdrawn or ended
    // by a block while this one was on its way makes no friends.
    private static async Task MakeFriends(SocialRequest request, string other, System.Data.IDbTransaction transaction)
    {
        var db = request.Db;
        // The owner comes first, so this removes the request the other player made to the caller.
        // The count of removed links doubles as the check: zero means there was nothing to accept.
        if (await SocialStore.UnlinkAsync(db, other, request.MyId, LinkKinds.Request, transaction) == 0)
            throw ApiError.NotFound("This player has not asked you to be friends.");
        // A request the caller made in the other direction goes too, so that none outlives the
        // friendship. It need not exist, so the count is ignored.
        await SocialStore.UnlinkAsync(db, request.MyId, other, LinkKinds.Request, transaction);
        // Both directions are written because Graph, Mutual and Suggest look up a player's friends
        // by owner alone. With one link missing, only one of the two would see the friendship.
        await SocialStore.LinkAsync(db, request.MyId, other, LinkKinds.Friend, request.Now, transaction);
        await SocialStore.LinkAsync(db, other, request.MyId, LinkKinds.Friend, request.Now, transaction);
    }

    /// <summary>Ends a friendship, or withdraws or turns down a request.</summary>
    private static async Task<object?> UnFriend(SocialRequest request, SocialIdReq body)
    {
        var other = await SocialStore.OtherAsync(request, SocialRequest.Id("xrid", body.XRSocialId));
        var db = request.Db;
        await using var transaction = await db.BeginTransactionAsync();
        // The count covers every case this command handles: a friendship stored both ways gives 2,
        // and a single request, whoever made it, gives 1.
        var removed = await Sever(db, request.MyId, other.Xrid, transaction);
        await transaction.CommitAsync();
        // Only a count of zero is an error, and then the commit above had no removal to store.
        if (removed == 0)
            throw ApiError.NotFound("You are not friends with this player.");
        return null;
    }

    /// <summary>
    /// Removes friend and request links in both directions and returns how many there were; blocks
    /// and mutes stay. The calls are awaited one after another, so the connection runs one command
    /// at a time.
    /// </summary>
    private static async Task<int> Sever(System.Data.Common.DbConnection db, string me, string other,
        System.Data.IDbTransaction transaction) =>
        await SocialStore.UnlinkAsync(db, me, other, LinkKinds.Friend, transaction) +
        await SocialStore.UnlinkAsync(db, other, me, LinkKinds.Friend, transaction) +
        await SocialStore.UnlinkAsync(db, me, other, LinkKinds.Request, transaction) +
        await SocialStore.UnlinkAsync(db, other, me, LinkKinds.Request, transaction);

    private static async Task<object?> Block(SocialRequest request, SocialIdReq body)
    {
        var other = await SocialStore.OtherAsync(request, SocialRequest.Id("xrid", body.XRSocialId));
        var db = request.Db;
        // Severing and blocking belong together: if the block could not be written, the friendship
        // must not be lost either. Sever's count is ignored because a player with no tie to the
        // caller can be blocked too.
        await using var transaction = await db.BeginTransactionAsync();
        // A block ends whatever the two had.
        await Sever(db, request.MyId, other.Xrid, transaction);
        await SocialStore.LinkAsync(db, request.MyId, other.Xrid, LinkKinds.Block, request.Now, transaction);
        await transaction.CommitAsync();
        return null;
    }

    /// <summary>
    /// A mute leaves friendships and requests as they are, unlike a block. It is a single write, so
    /// it needs no transaction of its own.
    /// </summary>
    private static async Task<object?> Mute(SocialRequest request, SocialIdReq body)
    {
        var other = await SocialStore.OtherAsync(request, SocialRequest.Id("xrid", body.XRSocialId));
        await SocialStore.LinkAsync(request.Db, request.MyId, other.Xrid, LinkKinds.Mute, request.Now);
        return null;
    }

    /// <summary>
    /// Takes away only the link the caller owns. After unblocking, a block the other player has set
    /// on the caller still stands.
    /// </summary>
    private static async Task<object?> Remove(SocialRequest request, SocialIdReq body, string kind, string missing)
    {
        var other = await SocialStore.OtherAsync(request, SocialRequest.Id("xrid", body.XRSocialId));
        if (await SocialStore.UnlinkAsync(request.Db, request.MyId, other.Xrid, kind) == 0)
            throw ApiError.NotFound(missing);
        return null;
    }

    private static async Task<object?> Graph(SocialRequest request)
    {
        var db = request.Db;
        // Each id is paired with the relation it has to the caller: links the caller owns give
        // Friend or Requestor, and requests owned by others give BeRequested.
        var friends = (await SocialStore.LinkedAsync(db, request.MyId, LinkKinds.Friend))
            .Select(id => (id, Relation.Friend))
            .Concat((await SocialStore.LinkedAsync(db, request.MyId, LinkKinds.Request))
                .Select(id => (id, Relation.Requestor)))
            .Concat((await SocialStore.LinkedByAsync(db, request.MyId, LinkKinds.Request))
                .Select(id => (id, Relation.BeRequested)))
            .ToList();
        // Names are fetched in one call for all three groups. Ids without a name are filtered out
        // below, before the lookup by id that needs them.
        var names = await SocialStore.NamesAsync(db, friends.Select(entry => entry.id));
        // Blocked, BlockedBy and Muted go out as bare ids, without the name filter applied to
        // Friends.
        return new SocialGraph
        {
            Friends = await SocialStore.UsersAsync(db, request.MyId, friends.Where(entry => names.ContainsKey(entry.id))
                .Select(entry => (names[entry.id], (int?)entry.Item2)), request.Now),
            Blocked = await SocialStore.LinkedAsync(db, request.MyId, LinkKinds.Block),
            BlockedBy = await SocialStore.LinkedByAsync(db, request.MyId, LinkKinds.Block),
            Muted = await SocialStore.LinkedAsync(db, request.MyId, LinkKinds.Mute),
        };
    }

    private static async Task<object?> Relationship(SocialRequest request, SocialIdReq body)
    {
        var other = await SocialStore.OtherAsync(request, SocialRequest.Id("xrid", body.XRSocialId));
        // The mute is reported beside the relation because it is a separate link and can exist
        // together with a friendship.
        return new RelationReply(await SocialStore.RelationOfAsync(request.Db, request.MyId, other.Xrid),
            await SocialStore.HasLinkAsync(request.Db, request.MyId, other.Xrid, LinkKinds.Mute));
    }

    /// <summary>Friends of friends first, by how many friends they share, then other recent players.</summary>
    private static async Task<object?> Suggest(SocialRequest request)
    {
        var db = request.Db;
        // The first join keeps only links from the caller's friends to the candidate, so
        // COUNT(f.owner) is the number of shared friends. If A and B are the caller's friends and
        // both know C while only A knows D, C scores 2, D scores 1 and a stranger 0. Ties go to
        // the player seen last, with never seen counted as 0, and then to the newest player. NOT
        // EXISTS drops anyone linked with the caller in either direction, whatever the kind, so
        // muted players and open requests are left out too.
        var ids = (await db.QueryAsync<string>(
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
            """, new { me = request.MyId, limit = SuggestLimit })).ToList();
        // NoRelation holds for the whole list, since the query has excluded every player with a
        // link to the caller.
        return await Users(request, ids, Relation.NoRelation);
    }

    private static async Task<object?> Mutual(SocialRequest request, SocialIdReq body)
    {
        var other = await SocialStore.OtherAsync(request, SocialRequest.Id("xrid", body.XRSocialId));
        // Joins the caller's friends with the other player's on the friend's id. If the caller has
        // A, B and C and the other has B, C and D, the result is B and C. The kind is spelled out
        // in the SQL, so it must stay equal to the value stored for LinkKinds.Friend.
        var ids = (await request.Db.QueryAsync<string>(
            "SELECT a.other FROM social_links a JOIN social_links b ON a.other = b.other " +
            "WHERE a.owner = @me AND a.kind = 'friend' AND b.owner = @other AND b.kind = 'friend' ORDER BY a.other;",
            new { me = request.MyId, other = other.Xrid })).ToList();
        // Everyone found is a friend of the caller by the query's own condition, so the state
        // needs no lookup.
        return await Users(request, ids, Relation.Friend);
    }

    private static async Task<object?> Search(SocialRequest request, FuzzySearchReq body)
    {
        // Trimmed before both length checks, so surrounding spaces do not count. A missing or
        // blank query gives an empty list without touching the database; otherwise the pattern
        // "%%" would match every player.
        var query = body.Query?.Trim() ?? "";
        if (query.Length == 0)
            return new List<SocialUser>();
        if (query.Length > MaxQueryLength)
            throw ApiError.BadRequest($"A search is at most {MaxQueryLength} characters.");
        // LIKE's wild cards in the query are matched as themselves.
        var pattern = "%" + query.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // Nicknames and usernames match on any part, but an id has to be given in full, which is
        // why the unescaped query is passed beside the pattern.
        var ids = (await request.Db.QueryAsync<string>(
            "SELECT p.xrid FROM players p JOIN users u ON u.id = p.user_id WHERE p.xrid <> @me AND " +
            "(u.nickname LIKE @pattern ESCAPE '\\' OR u.username LIKE @pattern ESCAPE '\\' OR p.xrid = @query) " +
            "ORDER BY u.nickname LIMIT @limit;",
            new { me = request.MyId, pattern, query, limit = SearchLimit })).ToList();
        // The query does not read links, so the matches may stand in any relation to the caller
        // and no common state can be given.
        return await Users(request, ids, null);
    }

    /// <summary>
    /// Keeps the order of the ids, on which the ranking in Suggest and the sorting in Search
    /// depend. Ids without a name are skipped, because the lookup by id would fail on them. The one
    /// state applies to the whole list, so callers must pass ids that share it, or null.
    /// </summary>
    private static async Task<List<SocialUser>> Users(SocialRequest request, List<string> ids, int? state)
    {
        var names = await SocialStore.NamesAsync(request.Db, ids);
        return await SocialStore.UsersAsync(request.Db, request.MyId,
            ids.Where(names.ContainsKey).Select(id => (names[id], state)), request.Now);
    }
}
