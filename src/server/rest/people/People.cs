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

    public static Person? Find(DbConnection db, string xrid) =>
        db.QuerySingleOrDefault<Person>(Select + " WHERE p.xrid = @xrid;", new { xrid });

    public static Person Known(DbConnection db, string? xrid, string field) =>
        Find(db, RestInput.Required(xrid, field)) ?? throw ApiError.NotFound("No person has this id.");
}
