using Qelt.GameServer.Model;
using Tivra.Server.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.People;

/// <summary>People search with the caller's relation to each hit, and the caller's own roles and permissions.</summary>
internal sealed class UserSearchRoutes(ServerContext server)
{
    private const int MaxTerms = 100;
    private const int MaxTermLength = 64;

    /// <summary>What each account role may do; "save:space" lets a person edit trade-show spaces.</summary>
    private static readonly Dictionary<string, string[]> s_Permissions = new()
    {
        [Roles.Owner] = ["save:space"],
        [Roles.User] = [],
        [Roles.Guest] = [],
    };

    public void Map(ServiceGroup group)
    {
        group.Map("GET", RestService.Secure + "v3/kvn/search_users", RouteAccess.Bearer, Search);
        group.Map("GET", RestService.Secure + "v3/op/role/self", RouteAccess.Bearer, Permissions);
    }

    private async Task<IResult> Search(RequestContext request)
    {
        var me = await request.XridAsync(server);
        var terms = request.Many("q");
        if (terms.Count > MaxTerms || terms.Any(t => t.Length > MaxTermLength))
            throw ApiError.BadRequest($"At most {MaxTerms} search texts of {MaxTermLength} characters.");
        var fields = request.Many("fields");
        var (offset, size) = request.Page();
        // A text names a person by player id, or is part of a nickname or user name; guests are never found.
        // Each person is kept once, by the first text that found them; the ids seen are a set, so texts that each
        // find thousands cost no more than the people they find.
        var hits = new List<Person>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var term in terms.Distinct())
        {
            var found = await request.QueryAsync<Person>(People.Select + " WHERE u.role != @guest AND (p.xrid = " +
                "@term OR instr(lower(u.nickname), lower(@term)) > 0 OR instr(lower(u.username), lower(@term)) > 0) " +
                "ORDER BY p.xrid = @term DESC, u.nickname, p.xrid;", new { term, guest = Roles.Guest });
            hits.AddRange(found.Where(person => seen.Add(person.Xrid)));
        }
        var followed = await RelatedAsync(request, "following", "follower", me);
        var followers = await RelatedAsync(request, "follower", "following", me);
        bool Asked(string field) => fields.Count == 0 || fields.Contains(field);
        var items = hits.Skip(offset).Take(size).Select(person => new SearchUserInfo(new Friendship(
                Asked("following") && followed.Contains(person.Xrid) ? Friendship.RelationshipEnum.Following
                : Asked("follower") && followers.Contains(person.Xrid) ? Friendship.RelationshipEnum.Follower
                : Friendship.RelationshipEnum.Null),
            person.Nickname, null, person.Username, person.Xrid)).ToList();
        return RestReply.Ok(new SearchUserInfoList(items, hits.Count));
    }

    // The search names no application, so a follow in any of them counts.
    private static async Task<HashSet<string>> RelatedAsync(RequestContext request, string other, string self,
        string me) =>
        [.. await request.QueryAsync<string>($"SELECT DISTINCT {other} FROM follows WHERE {self} = @me;", new { me })];

    private Task<IResult> Permissions(RequestContext request)
    {
        var role = request.User.User.Role;
        return Task.FromResult(RestReply.Ok(new UserPermission([role], [role],
            [.. s_Permissions.GetValueOrDefault(role, [])])));
    }
}
