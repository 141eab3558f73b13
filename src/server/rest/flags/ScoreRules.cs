using System.Data.Common;
using Dapper;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Flags;

/// <summary>
/// What a player may write to the flags that a campaign ranks ("CHILD:REF" of a campaign ranking) and to the turn
/// scores they are taken from ("CHILD:...ThisTurn_Score"). A ranked score is never set but to naught; it grows one
/// point at a time, or to a best turn no higher than the turn score the server holds; a turn score grows one point
/// at a time, or is set within a game's bound; and points come no faster than a player can earn them.
/// </summary>
internal sealed class ScoreRules(ServerContext server)
{
    private const string FinalScore = "Final_Score";
    private const string ThisTurnScore = "ThisTurn_Score";

    private enum Kind
    {
        None,
        Ranked,
        Turn,
    }

    /// <summary>Refuses a set that a ranked or turn score may not take.</summary>
    public async Task CheckSetAsync(DbConnection db, string entity, string name, string value)
    {
        var kind = await KindOfAsync(db, name);
        if (kind == Kind.None)
            return;
        if (!long.TryParse(value, out var number))
            throw ApiError.BadRequest("A score is a whole number.");
        if (kind == Kind.Ranked && number != 0)
            throw ApiError.Forbidden("A ranked score is counted by the server from the points earned; it is only " +
                "set back to 0.");
        if (number < 0 || number > server.Options.Limits.TurnScoreMax)
            throw ApiError.Forbidden(
                $"A turn's score lies between 0 and {server.Options.Limits.TurnScoreMax}.");
        if (number > 0)
            await TakePointsAsync(entity, name, number);
    }

    /// <summary>Refuses an increase of a score by more than a point, or faster than points are earned.</summary>
    public async Task CheckIncreaseAsync(DbConnection db, string entity, string name, long by)
    {
        if (by <= 0 || await KindOfAsync(db, name) == Kind.None)
            return;
        if (by > 1)
            throw ApiError.Forbidden("A score grows one point at a time.");
        await TakePointsAsync(entity, name, by);
    }

    /// <summary>Refuses a best turn of a ranked score that is higher than the caller's own turn score.</summary>
    public async Task CheckMaximumAsync(DbConnection db, string entity, string name, long value)
    {
        if (await KindOfAsync(db, name) != Kind.Ranked)
            return;
        var turn = TurnOf(name);
        var held = turn == null ? null : await db.ExecuteScalarAsync<string?>(
            "SELECT value FROM flags WHERE entity_id = @entity AND name = @turn;", new { entity, turn });
        var best = long.TryParse(held, out var number) ? number : 0;
        if (value > best)
            throw ApiError.Forbidden("A ranked score rises only to a turn's score that was earned.");
    }

    // Keyed by the player and the campaign child: a player earns points in one game at a time.
    private async Task TakePointsAsync(string entity, string name, long points)
    {
        var key = entity + "|" + name[..name.IndexOf(':')];
        var throttle = server.Throttles.ScorePoints;
        var taken = new List<ThrottleSlot>();
        for (var i = 0; i < points; i++)
        {
            var (wait, slot) = await throttle.TakeAsync(key, null);
            if (wait is { } refused)
            {
                // Refused whole: the points counted so far are given back.
                foreach (var given in taken)
                    await throttle.ReleaseAsync(given);
                throw Throttle.Refusal("Points come faster than they can be earned.", refused);
            }
            taken.Add(slot);
        }
    }

    private static async Task<Kind> KindOfAsync(DbConnection db, string name)
    {
        var colon = name.IndexOf(':');
        if (colon <= 0)
            return Kind.None;
        var (child, reference) = (name[..colon], name[(colon + 1)..]);
        if (reference.EndsWith(ThisTurnScore, StringComparison.Ordinal))
            return await db.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM campaign_rankings WHERE campaign_id = @child;",
                new { child }) > 0 ? Kind.Turn : Kind.None;
        return await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM campaign_rankings WHERE " +
            "campaign_id = @child AND flag_ref = @reference;", new { child, reference }) > 0 ? Kind.Ranked : Kind.None;
    }

    // The turn score a best score is taken from: "Final_Score" of the same game becomes "ThisTurn_Score".
    private static string? TurnOf(string name) =>
        name.EndsWith(FinalScore, StringComparison.Ordinal) ? name[..^FinalScore.Length] + ThisTurnScore : null;
}
