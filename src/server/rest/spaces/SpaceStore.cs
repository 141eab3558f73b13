using System.Data.Common;
using Dapper;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Game;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;
using Tivra.Server.Rest.AssetSystem;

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

    /// <summary>Counts the writes of the record: a change is written only over the version it was made from.</summary>
    public long Version { get; set; }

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

/// <summary>What a list filters and orders a space by, kept in columns beside its record.</summary>
internal sealed class SpaceListRow
{
    public string Id { get; set; } = "";
    public string Owner { get; set; } = "";
    public string Name { get; set; } = "";
    public bool IsTemplate { get; set; }
    public bool? Enable { get; set; }

    /// <summary>The tags as a JSON array; null for a row written before the columns were kept.</summary>
    public string? Tags { get; set; }
}

/// <summary>Reads and writes spaces; every statement is parameterised.</summary>
internal static class SpaceStore
{
    private const string Columns = "id, owner, name, sort_index, is_template, password, created_at, doc, version";
    private const string ListColumns = "id, owner, name, is_template, enable, tags";
    private const string ListedColumns =
        "id, owner, name, sort_index, is_template, password, created_at, json_remove(doc, '$.layout') AS doc, version";

    /// <summary>How often a change is made again over a record that another write changed meanwhile.</summary>
    private const int ChangeAttempts = 1000;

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
    public static void Insert(DbConnection db, Space space, string createdAt, bool isTemplate,
        DbTransaction? transaction = null) =>
        db.Execute(Inserted(space, createdAt, isTemplate, transaction));

    /// <summary>
    /// Stores a space as <see cref="Insert"/> does, without holding a thread, in the caller's transaction, with the
    /// stored files its record names counted for it.
    /// </summary>
    public static async Task InsertAsync(DbConnection db, Space space, string createdAt, bool isTemplate,
        DbTransaction transaction)
    {
        await AccountContent.EnsureStandsAsync(db, transaction, space.Owner!);
        await db.ExecuteAsync(Inserted(space, createdAt, isTemplate, transaction));
        await FileRecords.RenameAsync(db, transaction, new HashSet<string>(), FileRecords.In(RestJson.Write(space)));
    }

    /// <summary>The spaces a person owns, templates left out.</summary>
    public static Task<long> OwnedCountAsync(DbConnection db, string owner, DbTransaction? transaction = null) =>
        db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM spaces WHERE owner = @owner AND is_template = 0;",
            new { owner }, transaction);

    private static CommandDefinition Inserted(Space space, string createdAt, bool isTemplate,
        DbTransaction? transaction)
    {
        if (string.IsNullOrEmpty(space.Attributes?.SceneAsset))
            throw ApiError.BadRequest("A space needs \"attributes.sceneAsset\".");
        var password = CheckPassword(space.Password);
        space.Password = null;
        space.HasPassword = false;
        // A space without this config is hidden from every list of the application.
        space.Configs ??= new Dictionary<string, JToken?> { ["isshowonui"] = true };
        return new CommandDefinition("INSERT INTO spaces(id, owner, name, sort_index, is_template, password, " +
            "created_at, doc, enable, tags) VALUES (@Id, @Owner, @Name, @SortIndex, @IsTemplate, @Password, " +
            "@CreatedAt, @Doc, @Enable, @Tags);", new
            {
                Id = space.SpaceId!,
                Owner = space.Owner!,
                Name = space.SpaceName ?? "",
                space.SortIndex,
                IsTemplate = isTemplate,
                Password = password,
                CreatedAt = createdAt,
                Doc = RestJson.Write(space),
                space.Enable,
                Tags = TagsOf(space),
            }, transaction);
    }

    /// <summary>
    /// Every space's list columns in list order (by sort index, then by creation), without reading a record; a row
    /// that has no columns yet gets them from its record once.
    /// </summary>
    public static async Task<List<SpaceListRow>> ListRowsAsync(DbConnection db)
    {
        List<SpaceListRow> rows =
            [.. await db.QueryAsync<SpaceListRow>(
                $"SELECT {ListColumns} FROM spaces ORDER BY sort_index, created_at, id;")];
        foreach (var row in rows.Where(row => row.Tags == null || row.Enable == null))
        {
            var space = RestJson.Read<Space>(await db.ExecuteScalarAsync<string>(
                "SELECT doc FROM spaces WHERE id = @id;", new { id = row.Id }) ?? "{}") ?? new Space();
            (row.Enable, row.Tags) = (space.Enable, TagsOf(space));
            await db.ExecuteAsync("UPDATE spaces SET enable = @Enable, tags = @Tags WHERE id = @Id;", row);
        }
        return rows;
    }

    public static List<string> TagList(SpaceListRow row) =>
        row.Tags is { } tags ? JArray.Parse(tags).Select(tag => (string?)tag ?? "").ToList() : [];

    private static string TagsOf(Space space) => new JArray(space.Tags ?? []).ToString(Newtonsoft.Json.Formatting.None);

    /// <summary>
    /// Makes a change to a space's record against the stored one: the change is made from a fresh read and written
    /// only over that version, again from a new read when another write came between, so that no write is lost.
    /// The change answers the new record, name and password, and what the caller gets back; it throws to refuse.
    /// </summary>
    public static Task<T> ChangeAsync<T>(DbConnection db, string id,
        Func<SpaceRow, (string Doc, T Result)> change,
        Func<SpaceRow, (string Name, string? Password)>? columns = null) =>
        ChangeWithAsync(db, id, (row, _) => Task.FromResult(change(row)), columns);

    /// <summary>
    /// The same, with the transaction of the attempt that the change writes beside the record in, as a file the
    /// record points to: what it wrote stands only with the record, so a space removed meanwhile or a change given
    /// up keeps none of it. Each attempt moves the counts of the stored files the record names with the record;
    /// <paramref name="replaced"/> answers the record without what the change replaces, whose files are let go
    /// before the change stores its own, so a picture in place of one as large fits the quota.
    /// </summary>
    public static async Task<T> ChangeWithAsync<T>(DbConnection db, string id,
        Func<SpaceRow, DbTransaction, Task<(string Doc, T Result)>> change,
        Func<SpaceRow, (string Name, string? Password)>? columns = null, Func<SpaceRow, string>? replaced = null)
    {
        for (var attempt = 0; attempt < ChangeAttempts; attempt++)
        {
            await using var transaction = await db.BeginTransactionAsync();
            var row = await db.QuerySingleOrDefaultAsync<SpaceRow>($"SELECT {Columns} FROM spaces WHERE id = @id;",
                new { id }, transaction) ?? throw ApiError.NotFound("No space has this id.");
            var before = FileRecords.In(row.Doc);
            if (replaced != null)
            {
                var left = FileRecords.In(replaced(row));
                await FileRecords.RenameAsync(db, transaction, before, left);
                before = left;
            }
            var (doc, result) = await change(row, transaction);
            var (name, password) = columns?.Invoke(row) ?? (row.Name, row.Password);
            var written = await db.ExecuteAsync("UPDATE spaces SET doc = @doc, name = @name, password = @password, " +
                "version = version + 1 WHERE id = @id AND version = @version;",
                new { id, doc, name, password, version = row.Version }, transaction);
            if (written != 1)
                continue;
            await FileRecords.RenameAsync(db, transaction, before, FileRecords.In(doc));
            await transaction.CommitAsync();
            return result;
        }
        throw new ApiError(409, "busy", "The space is being changed by others; try again.", 409);
    }

    public static Task<SpaceRow?> FindAsync(DbConnection db, string id, DbTransaction? transaction = null) =>
        db.QuerySingleOrDefaultAsync<SpaceRow>($"SELECT {Columns} FROM spaces WHERE id = @id;", new { id },
            transaction);

    /// <summary>
    /// Removes a space, and with it the stored files that no other record names and what names the space alone.
    /// </summary>
    public static async Task RemoveAsync(DbConnection db, string id)
    {
        await using var transaction = await db.BeginTransactionAsync();
        if (await FindAsync(db, id, transaction) is not { } row)
            return;
        await db.ExecuteAsync("DELETE FROM spaces WHERE id = @id;", new { id }, transaction);
        await RemoveMarksAsync(db, transaction, [id]);
        await FileRecords.RenameAsync(db, transaction, FileRecords.In(row.Doc), new HashSet<string>());
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Takes, in the caller's transaction, what names removed spaces alone: their tags, which count among the
    /// popular ones; the favourites of them and of their objects, which count in everyone's totals; their own flags;
    /// and the rights given in them, the flags "tivra-ROLE-SPACEID" of the people who hold them, kept in the flag
    /// table and in each holder's player data alike.
    /// </summary>
    public static async Task RemoveMarksAsync(DbConnection db, DbTransaction transaction, string[] ids)
    {
        await db.ExecuteAsync("DELETE FROM hashtags WHERE entity_id IN @ids;", new { ids }, transaction);
        await db.ExecuteAsync("DELETE FROM reactions WHERE (kind = 'space' AND target IN @ids) OR " +
            "(kind = @objects AND space_id IN @ids);", new { ids, objects = ObjectFavouriteRoutes.Kind }, transaction);
        await db.ExecuteAsync("DELETE FROM flags WHERE entity_id IN @ids;", new { ids }, transaction);
        foreach (var id in ids)
        {
            var suffix = "-" + id;
            var rights = await db.QueryAsync<(string Entity, string Name)>("SELECT entity_id, name FROM flags WHERE " +
                "substr(name, 1, 6) = 'tivra-' AND length(name) > @least AND " +
                "substr(name, length(name) - @width + 1) = @suffix;",
                new { least = suffix.Length + 6, width = suffix.Length, suffix }, transaction);
            foreach (var (entity, name) in rights)
            {
                await db.ExecuteAsync("DELETE FROM flags WHERE entity_id = @entity AND name = @name;",
                    new { entity, name }, transaction);
                await PlayerFlags.WriteAsync(db, transaction, entity, name, null);
            }
        }
    }

    /// <summary>
    /// The records a list shows: without their layouts, which only a visit reads and which may be a megabyte each, so
    /// the database leaves them out before they are read.
    /// </summary>
    public static async Task<List<SpaceRow>> ListedAsync(DbConnection db, IEnumerable<string> ids) =>
        [.. await db.QueryAsync<SpaceRow>($"SELECT {ListedColumns} FROM spaces WHERE id IN @ids;",
            new { ids = ids.ToArray() })];

    public static async Task<List<SpaceRow>> ManyAsync(DbConnection db, IEnumerable<string> ids) =>
        [.. await db.QueryAsync<SpaceRow>($"SELECT {Columns} FROM spaces WHERE id IN @ids;",
            new { ids = ids.ToArray() })];

    /// <summary>Spaces in list order: by sort index, then by creation.</summary>
    public static async Task<List<SpaceRow>> AllAsync(DbConnection db) =>
        [.. await db.QueryAsync<SpaceRow>($"SELECT {Columns} FROM spaces ORDER BY sort_index, created_at, id;")];
}
