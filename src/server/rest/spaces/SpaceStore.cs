using Dapper;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Spaces;

/// <summary>One stored space: the searchable columns and the record itself as JSON, without its password.</summary>
internal sealed class SpaceRow
{
    public string Id { get; set; } = "";
    public string Owner { get; set; } = "";
    public string Name { get; set; } = "";
    public long SortIndex { get; set; }
    public bool IsTemplate { get; set; }
    public string? Password { get; set; }
    public string CreatedAt { get; set; } = "";
    public string Doc { get; set; } = "{}";

    /// <summary>The record as this caller may see it: the password and entry codes only for the owner.</summary>
    public Space For(string viewer)
    {
        var space = RestJson.Read<Space>(Doc) ?? new Space();
        space.SpaceId = Id;
        space.Owner = Owner;
        space.HasPassword = Password != null;
        space.Password = viewer == Owner ? Password : null;
        if (viewer != Owner)
            space.AdditionalProperties.Remove("code_list");
        return space;
    }
}

/// <summary>Reads and writes spaces; every statement is parameterised.</summary>
internal static class SpaceStore
{
    private const string Columns = "id, owner, name, sort_index, is_template, password, created_at, doc";

    /// <summary>Space passwords are 4 to 16 digits.</summary>
    public static string? CheckPassword(string? password)
    {
        if (string.IsNullOrEmpty(password))
            return null;
        if (password.Length is < 4 or > 16 || !password.All(char.IsAsciiDigit))
            throw ApiError.BadRequest("A space password is 4 to 16 digits.");
        return password;
    }

    /// <summary>Stores a space; it must carry its scene and show in lists unless told otherwise.</summary>
    public static void Insert(SqliteConnection db, Space space, string createdAt, bool isTemplate,
        SqliteTransaction? transaction = null)
    {
        if (string.IsNullOrEmpty(space.Attributes?.SceneAsset))
            throw ApiError.BadRequest("A space needs \"attributes.sceneAsset\".");
        var password = CheckPassword(space.Password);
        space.Password = null;
        space.HasPassword = false;
        // A space without this config is hidden from every list of the application.
        space.Configs ??= new Dictionary<string, JToken?> { ["isshowonui"] = true };
        db.Execute($"INSERT INTO spaces({Columns}) VALUES (@Id, @Owner, @Name, @SortIndex, @IsTemplate, @Password, " +
            "@CreatedAt, @Doc);", new SpaceRow
            {
                Id = space.SpaceId!,
                Owner = space.Owner!,
                Name = space.SpaceName ?? "",
                SortIndex = space.SortIndex,
                IsTemplate = isTemplate,
                Password = password,
                CreatedAt = createdAt,
                Doc = RestJson.Write(space),
            }, transaction);
    }

    public static SpaceRow? Find(SqliteConnection db, string id) =>
        db.QuerySingleOrDefault<SpaceRow>($"SELECT {Columns} FROM spaces WHERE id = @id;", new { id });

    public static List<SpaceRow> Many(SqliteConnection db, IEnumerable<string> ids) =>
        [.. db.Query<SpaceRow>($"SELECT {Columns} FROM spaces WHERE id IN @ids;", new { ids = ids.ToArray() })];

    /// <summary>Spaces in list order: by sort index, then by creation.</summary>
    public static List<SpaceRow> All(SqliteConnection db) =>
        [.. db.Query<SpaceRow>($"SELECT {Columns} FROM spaces ORDER BY sort_index, created_at, id;")];

    public static void SaveDoc(SqliteConnection db, string id, Space space) =>
        db.Execute("UPDATE spaces SET doc = @doc WHERE id = @id;", new { id, doc = RestJson.Write(space) });
}
