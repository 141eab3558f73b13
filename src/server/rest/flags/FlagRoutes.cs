using System.Data.Common;
using System.Globalization;
using Dapper;
using Qelt.GameServer.Model;
using Tivra.Server.Game;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rest.Flags;

/// <summary>
/// Text flags of an entity. A caller writes flags on itself, and on a space it owns or hosts; a role in a space
/// ("tivra-ROLE-SPACEID") only its owner writes, on themself. Each entity holds a bounded number of flags, and the
/// scores a campaign ranks follow the points earned (<see cref="ScoreRules"/>).
/// </summary>
internal sealed class FlagRoutes(ServerContext server)
{
    private readonly ScoreRules m_Scores = new(server);

    private const int MaxValueLength = 1024;
    private const string HostRole = "host";

    public void Map(ServiceGroup group)
    {
        group.Map("GET", RestService.Secure + "v2/flag/list", RouteAccess.Bearer, List);
        group.Map<IncrFlagValueCmd>("POST", RestService.Secure + "v2/flag/increase", RouteAccess.BearerOwner, Increase);
        group.Map<SetFlagMaxValueCmd>("POST", RestService.Secure + "v3/flag/update_max_int_value",
            RouteAccess.BearerOwner, Maximum);
        group.Map<SetFlagValueCmd>("POST", RestService.Secure + "v2/flag/value", RouteAccess.BearerOwner, Set);
    }

    private sealed class FlagRow
    {
        public string Id { get; set; } = "";
        public string EntityId { get; set; } = "";
        public string Name { get; set; } = "";
        public string Value { get; set; } = "";
        public string ModifiedAt { get; set; } = "";

        public FlagInfo Info() => new(EntityId, Name, Value, Id,
            DateTime.Parse(ModifiedAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    private async Task<IResult> List(RequestContext request)
    {
        var entity = request.Query("entity_id") is { Length: > 0 } named ? named : await request.XridAsync(server);
        var name = request.Query("flag_name");
        var rows = await request.QueryAsync<FlagRow>("SELECT id, entity_id, name, value, modified_at FROM flags " +
            "WHERE entity_id = @entity AND (@name IS NULL OR name = @name) ORDER BY name;", new { entity, name });
        // An entity without flags answers an empty list, never a missing one.
        return RestReply.Ok(rows.Select(row => row.Info()).ToList());
    }

    private async Task<IResult> Increase(RequestContext request, IncrFlagValueCmd body)
    {
        var target = await TargetAsync(request, body.EntityId, body.FlagName);
        var db = await request.DbAsync();
        await m_Scores.CheckIncreaseAsync(db, target.Entity, target.Name, body.IncreaseBy);
        return RestReply.Ok((await WriteAsync(db, target, current => Sum(Number(current), body.IncreaseBy)
            .ToString(CultureInfo.InvariantCulture))).Info());
    }

    private async Task<IResult> Maximum(RequestContext request, SetFlagMaxValueCmd body)
    {
        var target = await TargetAsync(request, body.EntityId, body.FlagName);
        var db = await request.DbAsync();
        await m_Scores.CheckMaximumAsync(db, target.Entity, target.Name, body.Value);
        var kept = false;
        await WriteAsync(db, target, current =>
        {
            var old = Number(current);
            kept = current != null && old >= body.Value;
            return Math.Max(current == null ? long.MinValue : old, body.Value).ToString(CultureInfo.InvariantCulture);
        });
        return RestReply.Ok(new SetFlagMaxValueResult(kept ? "kept" : "updated"));
    }

    private async Task<IResult> Set(RequestContext request, SetFlagValueCmd body)
    {
        var target = await TargetAsync(request, body.EntityId, body.FlagName);
        var value = body.Value ?? "";
        if (value.Length > MaxValueLength)
            throw ApiError.BadRequest($"A flag value is at most {MaxValueLength} characters.");
        var db = await request.DbAsync();
        await m_Scores.CheckSetAsync(db, target.Entity, target.Name, value);
        return RestReply.Ok((await WriteAsync(db, target, _ => value)).Info());
    }

    /// <summary>
    /// The entity and flag a write names, with the space that must still stand when it is written: the space it is
    /// on, or the one a right is given in.
    /// </summary>
    private sealed record Target(string Entity, string Name, string? Space);

    /// <summary>What a write names, refused unless the caller may write it.</summary>
    private async Task<Target> TargetAsync(RequestContext request, string? entityId, string? flagName)
    {
        var caller = await request.XridAsync(server);
        var entity = string.IsNullOrEmpty(entityId) ? caller : entityId;
        var name = Names.Check("flag name", flagName);
        if (entity != caller)
        {
            // Another entity is a space whose owner or host the caller is; a person's flags are their own.
            var space = await SpaceStore.FindAsync(await request.DbAsync(), entity);
            var owner = space != null && space.Owner == caller;
            if (space == null || !(owner || await HostsAsync(await request.DbAsync(), caller, space.Id)))
                throw ApiError.Forbidden("Flags are written on oneself, or on a space one owns or hosts.");
            if (IsReserved(name) && !owner)
                throw ApiError.Forbidden("This flag is granted, not set.");
            return new Target(entity, name, space.Id);
        }
        // Reserved flags are rights: a player who could write them would grant themself any role in any space.
        if (!IsReserved(name))
            return new Target(entity, name, null);
        var given = await RoleInOwnSpaceAsync(await request.DbAsync(), caller, name) ??
            throw ApiError.Forbidden("This flag is granted, not set.");
        return new Target(entity, name, given);
    }

    private static async Task<bool> HostsAsync(DbConnection db, string caller, string spaceId) =>
        await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM flags WHERE entity_id = @caller AND name = @name AND " +
            "value NOT IN ('', '0');", new { caller, name = $"tivra-{HostRole}-{spaceId}" }) > 0;

    private static long Sum(long value, long by)
    {
        try
        {
            return checked(value + by);
        }
        catch (OverflowException)
        {
            throw ApiError.BadRequest("The flag would pass the range of a whole number; it keeps its value.");
        }
    }

    private static bool IsReserved(string name) =>
        name.StartsWith(Tivra.Server.Social.PlayerCommands.ReservedFlagPrefix, StringComparison.OrdinalIgnoreCase) &&
        !Tivra.Server.Social.PlayerCommands.SelfFlags.Contains(name);

    // The caller's own space that a role flag names; none when it names no such space.
    private static async Task<string?> RoleInOwnSpaceAsync(DbConnection db, string caller, string name)
    {
        var parts = name.Split('-', 3);
        if (parts.Length != 3 || parts[0] != "tivra" || parts[1].Length == 0)
            return null;
        return (await SpaceStore.FindAsync(db, parts[2]))?.Owner == caller ? parts[2] : null;
    }

    private static long Number(string? value)
    {
        if (value == null)
            return 0;
        return long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw ApiError.BadRequest("The flag does not hold a whole number.");
    }

    private async Task<FlagRow> WriteAsync(DbConnection db, Target target, Func<string?, string> next)
    {
        var (entity, name, space) = target;
        await using var transaction = await db.BeginTransactionAsync();
        // Looked up again with the write: a flag on a space, or a right in one, never outlives its removal.
        if (space != null && await SpaceStore.FindAsync(db, space, transaction) == null)
            throw ApiError.NotFound("No space has this id.");
        var current = await db.QuerySingleOrDefaultAsync<FlagRow>("SELECT id, entity_id, name, value, modified_at " +
            "FROM flags WHERE entity_id = @entity AND name = @name;", new { entity, name }, transaction);
        if (current == null &&
            await PlayerFlags.CrowdedAsync(db, transaction, server.Options.Limits, entity, name) is { } full)
            throw ApiError.BadRequest(full);
        var row = new FlagRow
        {
            Id = current?.Id ?? RestInput.NewId(),
            EntityId = entity,
            Name = name,
            Value = next(current?.Value),
            ModifiedAt = server.Now(),
        };
        await db.ExecuteAsync("INSERT INTO flags(id, entity_id, name, value, modified_at) VALUES (@Id, @EntityId, " +
            "@Name, @Value, @ModifiedAt) ON CONFLICT(entity_id, name) DO UPDATE SET value = excluded.value, " +
            "modified_at = excluded.modified_at;", row, transaction);
        // A player's flags also travel with its player data; the write changes only its own flag there.
        await PlayerFlags.WriteAsync(db, transaction, entity, name, row.Value);
        await transaction.CommitAsync();
        return row;
    }
}
