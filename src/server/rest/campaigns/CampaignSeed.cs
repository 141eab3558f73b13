using System.Data.Common;
using Dapper;
using Newtonsoft.Json;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Campaigns;

/// <summary>
/// A new data folder's campaigns: per root a child running from a day before seeding to sixty days after, and the
/// next one, with the games' automatic flags, the leaderboard display rule and one ranking each.
/// </summary>
internal static class CampaignSeed
{
    private const string Marker = "campaigns_seeded";

    public const string BasketballRoot = "Basketball_Tournament";
    public const string ContestRoot = "ContestGame_Tournament";
    public const string MoonblockRoot = "Moonblock_Tournament";

    private static readonly string[] s_AutoFlags =
    [
        "PrevTurn_Score", "ThisTurn_Score", "Final_Score", "Wins",
        "Moonblock_PrevTurn_Score", "Moonblock_ThisTurn_Score", "Moonblock_Final_Score", "Moonblock_Turn",
        "Moonblock_Life",
    ];

    // Child ids hold no "_" and stay short: a leaderboard id splits at its first "_", and "child:ref" flag names
    // must fit the server's name limit.
    private static readonly (string Root, string Name, string Child, string Ranking, string RankingName,
        string FlagRef)[] s_Roots =
    [
        (BasketballRoot, "Basketball tournament", "bbt", BasketballRoot + "_Leaderboard", "Hoop shooters",
            "Final_Score"),
        (ContestRoot, "Gong contest", "gct", ContestRoot + "_Leaderboard", "Gong contest winners", "Wins"),
        (MoonblockRoot, "Moon-block tournament", "mbt", MoonblockRoot + "_Leaderboard", "Moon-block casters",
            "Moonblock_Final_Score"),
    ];

    public static void Apply(DbConnection db, ServerContext server)
    {
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @Marker;", new { Marker }, transaction)
            != null)
            return;
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var rules = new Dictionary<string, object>
        {
            ["campaign_flag_auto"] = s_AutoFlags,
            ["leaderboard_ui_option"] = new Dictionary<string, object>
            {
                ["display_myscore_2d"] = true,
                ["display_myscore_3d"] = true,
                ["data_from_2d"] = 1,
                ["data_count_2d"] = 10,
                ["data_from_3d"] = 1,
                ["data_count_3d"] = 5,
            },
        };
        var rule = JsonConvert.SerializeObject(rules);
        // The moon-block tournament's turns: three lives in a minute and a half, the best turn counting.
        rules["moonblock_tournament_settings"] = new Dictionary<string, object>
        {
            ["one_turn_life"] = 3,
            ["one_turn_time"] = "00:01:30",
            ["mode"] = "OneTurnHighest",
        };
        var moonblockRule = JsonConvert.SerializeObject(rules);
        foreach (var root in s_Roots)
        {
            db.Execute("INSERT INTO campaign_roots(id, name) VALUES (@Root, @Name);", new { root.Root, root.Name },
                transaction);
            foreach (var (suffix, starts, ends) in new[] { ("1", -1, 60), ("2", 60, 120) })
            {
                var child = root.Child + suffix;
                Child(db, transaction, root.Root, child, root.Name, now.AddDays(starts), now.AddDays(ends),
                    root.Root == MoonblockRoot ? moonblockRule : rule);
                db.Execute("INSERT INTO campaign_rankings(campaign_id, ranking_id, name, desc, flag_ref) VALUES " +
                    "(@child, @Ranking, @RankingName, '', @FlagRef);",
                    new { child, root.Ranking, root.RankingName, root.FlagRef }, transaction);
            }
        }
        db.Execute("INSERT INTO settings(name, value) VALUES (@Marker, @stamp);",
            new { Marker, stamp = now.ToString("O") }, transaction);
        transaction.Commit();
    }

    /// <summary>Writes one child campaign of a root.</summary>
    public static void Child(DbConnection db, DbTransaction? transaction, string root, string id, string name,
        DateTime start, DateTime end, string clientRule) =>
        db.Execute("INSERT INTO campaigns(id, root_id, name, image, start_time, end_time, client_rule, flags) VALUES " +
            "(@id, @root, @name, '', @start, @end, @clientRule, '{}');",
            new
            {
                id,
                root,
                name,
                start = CampaignRoutes.Stamp(start),
                end = CampaignRoutes.Stamp(end),
                clientRule,
            }, transaction);
}
