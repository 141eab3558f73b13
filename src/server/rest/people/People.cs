using System.Data.Common;
using Dapper;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.People;

/// <summary>A person as the social routes show them: player id, account names and role.</summary>
internal sealed class Person
{
    public string Xrid { get; set; } = "";
    public string Username { get; set; } = "";
    public string Nickname { get; set; } = "";
    public string Role { get; set; } = "";
}

/// <summary>Looks people up by player id; only accounts that have a player are people here.</summary>
internal static class People
{
    public const string Select = "SELECT p.xrid, u.username, u.nickname, u.role FROM players p " +
        "JOIN users u ON u.id = p.user_id";

    public static Task<Person?> FindAsync(DbConnection db, string xrid) =>
        db.QuerySingleOrDefaultAsync<Person>(Select + " WHERE p.xrid = @xrid;", new { xrid });

    public static async Task<Person> KnownAsync(DbConnection db, string? xrid, string field) =>
        await FindAsync(db, RestInput.Required(xrid, field)) ?? throw ApiError.NotFound("No person has this id.");
}
