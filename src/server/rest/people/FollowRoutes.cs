/*
 * Keeps who follows whom as rows of the follows table, keyed by application id, follower and
 * followed person, and answers the client's questions about them. Follow checks and writes inside
 * one transaction, commits, and only then sends the followed person a message. Follow and Status
 * both answer through StateAsync, which reads the stored row, while Unfollow builds its answer
 * from the request. Followers and Following share PageAsync and differ only in which of the two id
 * columns they list and which they match.
 */
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Inbox;
using Tivra.Server.Rest.Links;

namespace Tivra.Server.Rest.People;

/// <summary>Following people within one application: follow, stop, the caller's status, counts and pages.</summary>
internal sealed class FollowRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "v2/social/";

    /// <summary>
    /// Registers the routes on the group it is given. All of them take a bearer caller, because the
    /// handlers fall back on or act for the caller's own player id.
    /// </summary>
    public void Map(ServiceGroup group)
    {
        group.Map<FollowedUserInfo>("POST", Prefix + "follow_user", RouteAccess.Bearer, Follow);
        group.Map<FollowedUserInfo>("POST", Prefix + "unfollow_user", RouteAccess.Bearer, Unfollow);
        group.Map("GET", Prefix + "follow_status", RouteAccess.Bearer, Status);
        group.Map("GET", Prefix + "follow_count", RouteAccess.Bearer, Count);
        group.Map("GET", Prefix + "follower_list", RouteAccess.Bearer, Followers);
        group.Map("GET", Prefix + "following_list", RouteAccess.Bearer, Following);
    }

    /// <summary>
    /// One listed person as PageAsync selects it. Xrid is filled from either the follower or the
    /// following column through the SQL alias, so both lists can share this type.
    /// </summary>
    private sealed class Row
    {
        public string Xrid { get; set; } = "";
        public string CreatedAt { get; set; } = "";
        public string Username { get; set; } = "";
        public string Nickname { get; set; } = "";

        /// <summary>
        /// Parsed on each read from the stored text, so it throws on a row whose stamp was never
        /// filled.
        /// </summary>
        public DateTime At => Parse(CreatedAt);
    }

    /// <summary>
    /// RoundtripKind keeps the kind written in the stamp: one ending in Z comes back as UTC and is
    /// not shifted to the server's local time.
    /// </summary>
    private static DateTime Parse(string stamp) =>
        DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>
    /// Adds the caller's follow of body.Following and answers the state then stored. Repeating the
    /// request succeeds without a second row or message. A refusal thrown inside the transaction
    /// leaves it uncommitted, so disposal rolls it back.
    /// </summary>
    private async Task<IResult> Follow(RequestContext request, FollowedUserInfo body)
    {
        var me = await request.XridAsync(server);
        var db = await request.DbAsync();
        // Throws not found for an id without a player, before any transaction is opened. The id
        // used from here on is the one read from the database.
        var target = (await People.KnownAsync(db, body.Following, "following")).Xrid;
        if (target == me)
            throw ApiError.BadRequest("A person cannot follow themselves.");
        var app = AppOf(body.AppId);
        var most = server.Options.Limits.FollowsPerPerson;
        // Declared outside the transaction's block because the message after the commit depends on
        // it: 1 for a new row, 0 when the follow already existed.
        int added;
        // Counted and written in one transaction, so follows made at once stay within the bound; following again
        // is no new follow.
        await using (var transaction = await db.BeginTransactionAsync())
        {
            // Both are looked for where the follow is written: an account deleted meanwhile is followed by nobody.
            if (await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE xrid IN @people;",
                    new { people = new[] { me, target } }, transaction) < 2)
                throw ApiError.NotFound("No person has this id.");
            // The follow being asked for is left out of the count, so repeating one at the bound
            // still succeeds. With a bound of 100 and 100 follows that include the target, the
            // count is 99 and passes; with 100 follows of other people it is 100 and is refused.
            if (await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM follows WHERE follower = @me AND NOT " +
                    "(app_id = @app AND following = @target);", new { app, me, target }, transaction) >= most)
                throw ApiError.BadRequest($"A person follows at most {most} people.");
            // An existing row is ignored rather than replaced, so its first created_at stays and
            // the person keeps their place in the lists, which are sorted by that stamp.
            added = await request.ExecuteAsync("INSERT OR IGNORE INTO follows(app_id, follower, following, " +
                "created_at) VALUES (@app, @me, @target, @now);", new { app, me, target, now = server.Now() },
                transaction);
            // The follow is final from here: the message is sent afterwards, so a failure in
            // sending cannot undo it.
            await transaction.CommitAsync();
        }
        // A new follower is news to the one followed; following again is not. The message leads to the follower.
        // The messages a person's follows send count with those of their comments: past that bound the follow is
        // kept and tells nobody, so stopping and following again fills no one's inbox.
        if (added == 1 && await server.Throttles.Mentions.TakeAsync(me) == null &&
            await People.FindAsync(db, me) is { } follower)
        {
            // An account without a nickname is announced by its user name, so the message does not
            // start with an empty name.
            var name = follower.Nickname.Length > 0 ? follower.Nickname : follower.Username;
            await PushDelivery.SendAsync(db, server, target, app, null, name + " is following you",
                new Dictionary<string, string>
                {
                    [Notification.SenderKey] = me,
                    [Notification.DeepLinkKey] = AppLinks.UserProfile(me),
                });
        }
        // Read back from the table instead of built from the request, so a repeated follow answers
        // the time of the first one.
        return RestReply.Ok(await StateAsync(request, app, me, target));
    }

    /// <summary>The application id a follow is kept under: the application's own is a short name.</summary>
    private static string AppOf(string? appId) => (appId ?? "").Length <= Names.MaxLength
        ? appId ?? ""
        : throw ApiError.BadRequest($"The app_id is longer than {Names.MaxLength} characters.");

    /// <summary>
    /// Deletes the caller's own follow. The number of deleted rows is not looked at, so stopping a
    /// follow that does not exist gives the same answer as stopping a real one.
    /// </summary>
    private async Task<IResult> Unfollow(RequestContext request, FollowedUserInfo body)
    {
        var me = await request.XridAsync(server);
        // The id must be given but is not looked up among the players as Follow does, so a follow
        // of someone whose account is gone can still be removed.
        var target = RestInput.Required(body.Following, "following");
        await request.ExecuteAsync("DELETE FROM follows WHERE app_id = @app AND follower = @me AND following = " +
            "@target;",
            new { app = body.AppId ?? "", me, target });
        // No row is left to take a time from, so the answer carries the moment of this request.
        return RestReply.Ok(new UserFollowingState(body.AppId, me, target, UserFollowingState.StatusEnum.Unfollowed,
            server.Clock.GetUtcNow().UtcDateTime));
    }

    /// <summary>
    /// Tells whether the caller follows the named person, in that direction only; whether that
    /// person follows back is not looked at.
    /// </summary>
    private async Task<IResult> Status(RequestContext request)
    {
        var target = RestInput.Required(request.Query("following"), "following");
        return RestReply.Ok(await StateAsync(request, request.Text("app_id"), await request.XridAsync(server), target));
    }

    /// <summary>
    /// The state of one follow, where me is the follower and target the followed. The presence of a
    /// row is the whole state: no row means unfollowed.
    /// </summary>
    private static async Task<UserFollowingState> StateAsync(RequestContext request, string app, string me,
        string target)
    {
        var since = await request.QuerySingleOrDefaultAsync<string?>("SELECT created_at FROM follows WHERE app_id = " +
            "@app AND follower = @me AND following = @target;", new { app, me, target });
        // Without a row there is no time to tell, so the answer holds DateTime's default, the
        // first day of year 1.
        return new UserFollowingState(app, me, target, since == null
            ? UserFollowingState.StatusEnum.Unfollowed
            : UserFollowingState.StatusEnum.Following, since == null ? default : Parse(since));
    }

    private async Task<IResult> Count(RequestContext request)
    {
        var app = request.Text("app_id");
        // An absent or empty xrid means the caller; otherwise anyone's counts can be asked for.
        var xrid = request.Query("xrid") is { Length: > 0 } named ? named : await request.XridAsync(server);
        // Both counts come from one statement, in the order of the tuple. A row belongs to the
        // followers when the person stands in its following column: if three people follow them
        // and they follow one, the result is (3, 1).
        var (followers, following) = await request.QuerySingleAsync<(long, long)>("SELECT " +
            "(SELECT COUNT(*) FROM follows WHERE app_id = @app AND following = @xrid), " +
            "(SELECT COUNT(*) FROM follows WHERE app_id = @app AND follower = @xrid);", new { app, xrid });
        return RestReply.Ok(new FollowCountInfo(app, xrid, (int)followers, (int)following));
    }

    private async Task<IResult> Followers(RequestContext request)
    {
        // Lists the follower column of rows whose following column is the person. Swapping the two
        // names would answer the opposite list.
        var (app, xrid, rows) = await PageAsync(request, "follower", "following");
        return RestReply.Ok(new UserFollowerInfoList(app, xrid,
            [.. rows.Select(r => new UserFollowerInfo(r.Xrid, r.At, r.Username, r.Nickname))]));
    }

    private async Task<IResult> Following(RequestContext request)
    {
        // The mirror of Followers: lists the following column of rows whose follower column is the
        // person.
        var (app, xrid, rows) = await PageAsync(request, "following", "follower");
        return RestReply.Ok(new UserFollowingInfoList(app, xrid,
            [.. rows.Select(r => new UserFollowingInfo(r.Xrid, r.At, r.Username, r.Nickname))]));
    }

    /// <summary>One page of the people on one side of a person's follows, newest first.</summary>
    private async Task<(string App, string Xrid, List<Row> Rows)> PageAsync(RequestContext request, string listed,
        string subject)
    {
        var app = request.Text("app_id");
        var xrid = request.Query("xrid") is { Length: > 0 } named ? named : await request.XridAsync(server);
        // With an offset of 40 and a size of 20, rows 41 to 60 of the sorted list are answered.
        // The second sort key, the listed id, gives follows with equal stamps a fixed order, so
        // they do not change places between pages.
        var (offset, size) = request.Page();
        // The column names are our own two constants, never request text.
        var rows = (await request.QueryAsync<Row>($"SELECT f.{listed} AS xrid, f.created_at, u.username, u.nickname " +
            $"FROM follows f JOIN players p ON p.xrid = f.{listed} JOIN users u ON u.id = p.user_id " +
            $"WHERE f.app_id = @app AND f.{subject} = @xrid ORDER BY f.created_at DESC, f.{listed} " +
            "LIMIT @size OFFSET @offset;", new { app, xrid, size, offset })).ToList();
        return (app, xrid, rows);
    }
}
