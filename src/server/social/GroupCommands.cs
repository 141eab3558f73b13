using System.Security.Cryptography;
using Dapper;
using Tivra.Protocol.Social;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>
/// Groups of players. A group is made by an edit without a group id; added players are invited and count as
/// members once they join. Only members see a group, and only joined members change it.
/// </summary>
internal static class GroupCommands
{
    private const int MaxMembers = 100;
    private const int AvatarCount = 4;

    private sealed class Group
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public string Owner { get; init; } = "";
    }

    private sealed class MyGroup
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public bool Joined { get; init; }
    }

    private sealed class Member
    {
        public string Xrid { get; init; } = "";
        public string? Inviter { get; init; }
        public bool Joined { get; init; }
    }

    public static void Map(SocialService service)
    {
        const string id = SocialCommands.Social;
        service.Post(id, "myGroup", MyGroups);
        service.Post(id, "getGroupInfo", Info);
        service.Post(id, "joinGroup", Join);
        service.Post(id, "exitGroup", Exit);
        service.Post(id, "editGroup", Edit);
    }

    private static object MyGroups(SocialRequest request)
    {
        var db = request.Db;
        var groups = db.Query<MyGroup>(
            "SELECT g.id AS Id, g.name AS Name, m.joined AS Joined FROM social_groups g " +
            "JOIN social_group_members m ON m.group_id = g.id " +
            "WHERE m.xrid = @me ORDER BY g.created_at, g.id;", new { me = request.MyId }).ToList();
        return groups.Select(group =>
        {
            var members = Members(db, group.Id);
            return new GroupHeaderReply
            {
                GroupId = group.Id,
                GroupName = group.Name,
                MemberCount = members.Count(member => member.Joined),
                AvatarList = members.Where(member => member.Joined).Take(AvatarCount + 1)
                    .Select(member => member.Xrid).ToList(),
                IsJoined = group.Joined,
            };
        }).ToList();
    }

    private static object Info(SocialRequest request)
    {
        var (group, mine) = Find(request);
        var members = Members(request.Db, group.Id);
        var names = SocialStore.Names(request.Db, members.Select(member => member.Xrid));
        return new GroupInfoReply
        {
            GroupId = group.Id,
            GroupName = group.Name,
            Members = members.Where(member => names.ContainsKey(member.Xrid)).Select(member =>
                SocialStore.User(request.Db, request.MyId, names[member.Xrid], request.Now) with
                {
                    IsJoined = member.Joined,
                }).ToList(),
            MemberCount = members.Count(member => member.Joined),
            Inviter = mine.Inviter,
        };
    }

    private static object? Join(SocialRequest request)
    {
        var (group, mine) = Find(request);
        if (mine.Joined)
            throw ApiError.Conflict("already_joined", "You are in this group already.", 409);
        request.Db.Execute("UPDATE social_group_members SET joined = 1 WHERE group_id = @id AND xrid = @me;",
            new { id = group.Id, me = request.MyId });
        return null;
    }

    private static object? Exit(SocialRequest request)
    {
        var (group, _) = Find(request);
        var db = request.Db;
        using var transaction = db.BeginTransaction();
        db.Execute("DELETE FROM social_group_members WHERE group_id = @id AND xrid = @me;",
            new { id = group.Id, me = request.MyId }, transaction);
        // The last one out closes the group.
        db.Execute("DELETE FROM social_groups WHERE id = @id AND NOT EXISTS (SELECT 1 FROM social_group_members " +
            "WHERE group_id = @id AND joined = 1);", new { id = group.Id }, transaction);
        transaction.Commit();
        return null;
    }

    private static object? Edit(SocialRequest request)
    {
        var db = request.Db;
        var added = request.List("member_added").Distinct().ToList();
        var removed = request.List("member_removed").Distinct().ToList();
        var name = request.Text("group_name");
        var groupId = request.Text("group_id");
        var unknown = added.Concat(removed).Except(SocialStore.Names(db, added.Concat(removed)).Keys).FirstOrDefault();
        if (unknown != null)
            throw ApiError.NotFound("No player has the social id " + unknown + ".");
        using var transaction = db.BeginTransaction();
        if (string.IsNullOrEmpty(groupId))
        {
            groupId = "g" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            db.Execute("INSERT INTO social_groups(id, name, owner, created_at) VALUES (@groupId, @name, @me, @at);",
                new { groupId, name = Names.Check("group name", name), me = request.MyId, at = Stamp(request) },
                transaction);
            AddMember(request, groupId, request.MyId, inviter: null, joined: true, transaction);
        }
        else
        {
            var (group, mine) = Find(request, transaction);
            if (!mine.Joined)
                throw ApiError.Forbidden("Join the group before you change it.");
            if (!string.IsNullOrEmpty(name))
                db.Execute("UPDATE social_groups SET name = @name WHERE id = @id;",
                    new { name = Names.Check("group name", name), id = group.Id }, transaction);
            groupId = group.Id;
        }
        foreach (var xrid in added.Where(xrid => xrid != request.MyId))
            AddMember(request, groupId, xrid, request.MyId, joined: false, transaction);
        foreach (var xrid in removed)
            db.Execute("DELETE FROM social_group_members WHERE group_id = @groupId AND xrid = @xrid;",
                new { groupId, xrid }, transaction);
        if (db.ExecuteScalar<int>("SELECT COUNT(*) FROM social_group_members WHERE group_id = @groupId;",
                new { groupId }, transaction) > MaxMembers)
            throw ApiError.Conflict("group_full", $"A group has at most {MaxMembers} members.", 409);
        transaction.Commit();
        return new { group_id = groupId };
    }

    private static void AddMember(SocialRequest request, string groupId, string xrid, string? inviter, bool joined,
        System.Data.IDbTransaction transaction) =>
        request.Db.Execute("INSERT OR IGNORE INTO social_group_members(group_id, xrid, inviter, joined, added_at) " +
            "VALUES (@groupId, @xrid, @inviter, @joined, @at);",
            new { groupId, xrid, inviter, joined, at = Stamp(request) }, transaction);

    /// <summary>
    /// The group the request names and the caller's place in it; strangers hear that it does not exist.
    /// </summary>
    private static (Group Group, Member Mine) Find(SocialRequest request,
        System.Data.IDbTransaction? transaction = null)
    {
        var id = request.Id("group_id");
        var group = request.Db.QuerySingleOrDefault<Group>(
            "SELECT id AS Id, name AS Name, owner AS Owner FROM social_groups WHERE id = @id;", new { id },
            transaction) ?? throw ApiError.NotFound("There is no such group.");
        var mine = Members(request.Db, id, transaction).FirstOrDefault(member => member.Xrid == request.MyId)
            ?? throw ApiError.Forbidden("You are not a member of this group.");
        return (group, mine);
    }

    private static List<Member> Members(System.Data.Common.DbConnection db, string groupId,
        System.Data.IDbTransaction? transaction = null) =>
        db.Query<Member>("SELECT xrid AS Xrid, inviter AS Inviter, joined AS Joined FROM social_group_members " +
            "WHERE group_id = @groupId ORDER BY added_at, xrid;", new { groupId }, transaction).ToList();

    private static string Stamp(SocialRequest request) => request.Now.ToString("O");
}
