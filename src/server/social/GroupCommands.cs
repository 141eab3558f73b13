/*
 * Serves the group commands of the social service, from listing a player's groups to creating,
 * changing, joining and leaving one. All state is in two tables: social_groups holds the group,
 * and social_group_members holds one row per player, whose joined column tells a member from an
 * invited player. A command that names a group first goes through Find, which gives the group and
 * the caller's own row. Edit writes the invitation rows, and Join only flips such a row, so a
 * player has to be added before they can join. Writes share a transaction, and a refusal thrown
 * before its commit undoes them.
 */
using System.Security.Cryptography;
using Dapper;
using Orvane.SDK.Social;
using Tivra.Protocol.Social;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>
/// Groups of players. A group is made by an edit without a group id; added players are invited and count as
/// members once they join. Only members see a group, and only joined members change it.
/// </summary>
internal static class GroupCommands
{
    /// <summary>
    /// Counts rows, so open invitations take up places too. Edit checks it after its changes; Join
    /// needs no such check because it turns an existing row into a joined one and adds none.
    /// </summary>
    private const int MaxMembers = 100;
    private const int AvatarCount = 4;

    private sealed class Group
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        /// <summary>
        /// Set to the creator when the group is made. It gives no extra rights here: any joined
        /// member may rename the group, invite and remove.
        /// </summary>
        public string Owner { get; init; } = "";
    }

    private sealed class MyGroup
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        /// <summary>
        /// The caller's own state in the group; false means the invitation is still open.
        /// </summary>
        public bool Joined { get; init; }
    }

    private sealed class Member
    {
        public string Xrid { get; init; } = "";
        /// <summary>
        /// Null for the player who made the group, and also in rows read by MyGroups, whose query
        /// does not select it.
        /// </summary>
        public string? Inviter { get; init; }
        public bool Joined { get; init; }
        /// <summary>
        /// Filled only by the query in MyGroups, which needs it to sort rows by group; rows from
        /// Members leave it empty.
        /// </summary>
        public string GroupId { get; init; } = "";
    }

    public static void Map(SocialService service)
    {
        const string id = SocialCommands.Social;
        service.Post(id, "myGroup", MyGroups);
        service.Post<GroupIdReq>(id, "getGroupInfo", Info);
        // The lambda reads the limits when a request arrives and passes them on, since a handler
        // itself gets only the request and its body.
        service.Post<GroupIdReq>(id, "joinGroup",
            (request, body) => Join(request, body, service.Server.Options.Limits));
        service.Post<GroupIdReq>(id, "exitGroup", Exit);
        service.Post<GroupEditReq>(id, "editGroup",
            (request, body) => Edit(request, body, service.Server.Options.Limits));
    }

    /// <summary>
    /// Lists groups the caller has joined together with those they are only invited to, told apart
    /// by IsJoined. Two queries serve any number of groups, instead of one more for each group.
    /// </summary>
    private static async Task<object?> MyGroups(SocialRequest request)
    {
        var db = request.Db;
        var groups = (await db.QueryAsync<MyGroup>(
            "SELECT g.id AS Id, g.name AS Name, m.joined AS Joined FROM social_groups g " +
            "JOIN social_group_members m ON m.group_id = g.id " +
            "WHERE m.xrid = @me ORDER BY g.created_at, g.id;", new { me = request.MyId })).ToList();
        // Every member of the caller's groups at once, in each group's order.
        var everyone = (await db.QueryAsync<Member>(
            "SELECT m.group_id AS GroupId, m.xrid AS Xrid, m.joined AS Joined FROM social_group_members m " +
            "WHERE m.group_id IN " +
            "(SELECT group_id FROM social_group_members WHERE xrid = @me) ORDER BY m.added_at, m.xrid;",
            new { me = request.MyId })).ToLookup(member => member.GroupId);
        var headers = new List<GroupHeaderReply>();
        foreach (var group in groups)
        {
            // A lookup gives an empty sequence for a missing key, so a group whose rows vanished
            // between the two queries shows zero members and does not throw.
            var members = everyone[group.Id].ToList();
            // Count and avatars leave out invited players. With 8 joined and 2 invited,
            // MemberCount is 8 and AvatarList holds the 5 joined ids that were added first; with 3
            // joined it holds 3.
            headers.Add(new GroupHeaderReply
            {
                GroupId = group.Id,
                GroupName = group.Name,
                MemberCount = members.Count(member => member.Joined),
                AvatarList = members.Where(member => member.Joined).Take(AvatarCount + 1)
                    .Select(member => member.Xrid).ToList(),
                IsJoined = group.Joined,
            });
        }
        return headers;
    }

    private static async Task<object?> Info(SocialRequest request, GroupIdReq body)
    {
        var (group, mine) = await Find(request, body.GroupId);
        var members = await Members(request.Db, group.Id);
        var names = await SocialStore.NamesAsync(request.Db, members.Select(member => member.Xrid));
        // Drops members without a name entry, so the index into names below cannot miss. The Zip
        // further down pairs by position, so UsersAsync has to answer one user per known member in
        // this same order.
        var known = members.Where(member => names.ContainsKey(member.Xrid)).ToList();
        var users = await SocialStore.UsersAsync(request.Db, request.MyId,
            known.Select(member => (names[member.Xrid], (int?)null)), request.Now);
        // Members lists invited players as well, marked by IsJoined, while MemberCount counts
        // joined ones only: 3 joined and 2 invited give up to five entries and a count of 3.
        return new GroupInfoReply
        {
            GroupId = group.Id,
            GroupName = group.Name,
            Members = known.Zip(users, (member, user) => user with { IsJoined = member.Joined }).ToList(),
            MemberCount = members.Count(member => member.Joined),
            Inviter = mine.Inviter,
        };
    }

    private static async Task<object?> Join(SocialRequest request, GroupIdReq body, ServerLimits limits)
    {
        // Read before the transaction opens, so this only picks the right refusal early; the
        // UPDATE below tests the row again.
        var (group, mine) = await Find(request, body.GroupId);
        if (mine.Joined)
            throw ApiError.Conflict("already_joined", "You are in this group already.", 409);
        await using var transaction = await request.Db.BeginTransactionAsync();
        // Runs inside the transaction so that the count and the join that relies on it belong to
        // one unit.
        await CheckRoom(request, limits, transaction);
        // The invitation is taken where the join is written: a group its last member closed meanwhile is gone, as if
        // it had closed first.
        if (await request.Db.ExecuteAsync("UPDATE social_group_members SET joined = 1 WHERE group_id = @id AND " +
                "xrid = @me AND joined = 0;", new { id = group.Id, me = request.MyId }, transaction) == 0)
            throw ApiError.NotFound("There is no such group.");
        await transaction.CommitAsync();
        return null;
    }

    // The groups a player is in are bounded, so the groups they make, and the invitations each sends, are too.
    // Invitations not taken up count for nobody: no one fills another's place by inviting them.
    private static async Task CheckRoom(SocialRequest request, ServerLimits limits,
        System.Data.IDbTransaction transaction)
    {
        // Counts joined rows only. With a limit of 20, a player in 19 groups passes and one in 20
        // is refused, however many invitations are waiting.
        var joined = await request.Db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM social_group_members m JOIN " +
            "social_groups g ON g.id = m.group_id WHERE m.xrid = @me AND m.joined = 1;", new { me = request.MyId },
            transaction);
        if (joined >= limits.GroupsPerPerson)
            throw ApiError.Conflict("too_many_groups", $"A player is in at most {limits.GroupsPerPerson} groups.", 409);
    }

    private static async Task<object?> Exit(SocialRequest request, GroupIdReq body)
    {
        var (group, _) = await Find(request, body.GroupId);
        var db = request.Db;
        await using var transaction = await db.BeginTransactionAsync();
        // Works for an invited caller too, which declines the invitation.
        await db.ExecuteAsync("DELETE FROM social_group_members WHERE group_id = @id AND xrid = @me;",
            new { id = group.Id, me = request.MyId }, transaction);
        // The last one out closes the group.
        await db.ExecuteAsync("DELETE FROM social_groups WHERE id = @id AND NOT EXISTS (SELECT 1 " +
            "FROM social_group_members WHERE group_id = @id AND joined = 1);", new { id = group.Id }, transaction);
        await transaction.CommitAsync();
        return null;
    }

    /// <summary>
    /// Creates a group when the body has no group id, otherwise changes the named one; both paths
    /// then share the adding, removing and size check. Ids and blocks are checked before the
    /// transaction opens, so those refusals write nothing.
    /// </summary>
    private static async Task<object?> Edit(SocialRequest request, GroupEditReq body, ServerLimits limits)
    {
        var db = request.Db;
        var added = SocialRequest.Bounded("member_added", body.ToAddMembersBySocialId).Distinct().ToList();
        var removed = SocialRequest.Bounded("member_removed", body.ToRemoveMembersBySocialId).Distinct().ToList();
        var name = body.GroupName;
        var groupId = body.GroupId;
        var known = await SocialStore.NamesAsync(db, added.Concat(removed));
        var unknown = added.Concat(removed).Except(known.Keys).FirstOrDefault();
        if (unknown != null)
            throw ApiError.NotFound("No player has the social id " + unknown + ".");
        // A group's invitation reaches the invited player's list, which a block keeps clear as it keeps requests.
        if (await SocialStore.BlockedAmongAsync(db, request.MyId, added) != null)
            throw ApiError.Forbidden("One of you has blocked the other.");
        await using var transaction = await db.BeginTransactionAsync();
        if (string.IsNullOrEmpty(groupId))
        {
            // The creator joins at once, so a new group counts towards their limit just as joining
            // one does.
            await CheckRoom(request, limits, transaction);
            // Eight random bytes become 16 lowercase hex digits, so an id is 17 characters with
            // its prefix.
            groupId = "g" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            await db.ExecuteAsync(
                "INSERT INTO social_groups(id, name, owner, created_at) VALUES (@groupId, @name, @me, @at);",
                new { groupId, name = Names.Check("group name", name), me = request.MyId, at = Stamp(request) },
                transaction);
            await AddMember(request, groupId, request.MyId, inviter: null, joined: true, transaction);
        }
        else
        {
            // Passes the transaction so that the membership test and the writes after it see the
            // same state.
            var (group, mine) = await Find(request, groupId, transaction);
            if (!mine.Joined)
                throw ApiError.Forbidden("Join the group before you change it.");
            // An empty name means no rename, so an edit can change members alone.
            if (!string.IsNullOrEmpty(name))
                await db.ExecuteAsync("UPDATE social_groups SET name = @name WHERE id = @id;",
                    new { name = Names.Check("group name", name), id = group.Id }, transaction);
            groupId = group.Id;
        }
        // The caller already has a joined row on either path and is not invited again.
        foreach (var xrid in added.Where(xrid => xrid != request.MyId))
            await AddMember(request, groupId, xrid, request.MyId, joined: false, transaction);
        // Removal follows adding, so an id in both lists ends up outside the group.
        foreach (var xrid in removed)
            await db.ExecuteAsync("DELETE FROM social_group_members WHERE group_id = @groupId AND xrid = @xrid;",
                new { groupId, xrid }, transaction);
        // Checked last so that a full group can swap players in one edit. From 99 rows, adding 2
        // and removing 1 gives 100 and passes; adding 3 and removing 1 gives 101, and the throw
        // undoes the whole edit, a new group included.
        if (await db.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM social_group_members WHERE group_id = @groupId;",
                new { groupId }, transaction) > MaxMembers)
            throw ApiError.Conflict("group_full", $"A group has at most {MaxMembers} members.", 409);
        await transaction.CommitAsync();
        return new { group_id = groupId };
    }

    /// <summary>
    /// OR IGNORE leaves an existing row as it is, so inviting someone again neither resets their
    /// joined state nor changes their inviter or place in the order.
    /// </summary>
    private static Task AddMember(SocialRequest request, string groupId, string xrid, string? inviter, bool joined,
        System.Data.IDbTransaction transaction) =>
        request.Db.ExecuteAsync(
            "INSERT OR IGNORE INTO social_group_members(group_id, xrid, inviter, joined, added_at) VALUES " +
            "(@groupId, @xrid, @inviter, @joined, @at);",
            new { groupId, xrid, inviter, joined, at = Stamp(request) }, transaction);

    /// <summary>
    /// The group the request names and the caller's place in it; strangers hear that it does not exist.
    /// </summary>
    private static async Task<(Group Group, Member Mine)> Find(SocialRequest request, string? groupId,
        System.Data.IDbTransaction? transaction = null)
    {
        var id = SocialRequest.Id("group_id", groupId);
        var group = await request.Db.QuerySingleOrDefaultAsync<Group>(
            "SELECT id AS Id, name AS Name, owner AS Owner FROM social_groups WHERE id = @id;", new { id },
            transaction) ?? throw ApiError.NotFound("There is no such group.");
        // An invited player has a row and passes here too; a caller that needs a joined member
        // tests Joined on the result.
        var mine = (await Members(request.Db, id, transaction)).FirstOrDefault(member => member.Xrid == request.MyId)
            ?? throw ApiError.Forbidden("You are not a member of this group.");
        return (group, mine);
    }

    /// <summary>
    /// Oldest first. Players added by one edit share a timestamp, so the social id settles their
    /// order and keeps it stable.
    /// </summary>
    private static async Task<List<Member>> Members(System.Data.Common.DbConnection db, string groupId,
        System.Data.IDbTransaction? transaction = null) =>
        [.. await db.QueryAsync<Member>(
            "SELECT xrid AS Xrid, inviter AS Inviter, joined AS Joined FROM social_group_members " +
            "WHERE group_id = @groupId ORDER BY added_at, xrid;", new { groupId }, transaction)];

    /// <summary>
    /// The round-trip format has a fixed width, so these text columns sort by time as long as the
    /// stamps share one offset.
    /// </summary>
    private static string Stamp(SocialRequest request) => request.Now.ToString("O");
}
