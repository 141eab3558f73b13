/*
 * Builds campaign, leaderboard and artwork records in memory, with no server, and checks the
 * values they derive. Most cases start from one helper that turns a JSON rules text into backend
 * campaign data with the fixed id c1, wrap that data in a campaign, and read its tables or a typed
 * client rule back. That fixed id is why derived flags read c1:name and leaderboard ids read
 * c1_ranking. The remaining cases cover parsing of leaderboard ids and equality between records
 * and their wrappers.
 */
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Leaderboard;
using Tivra.Engine;

namespace Tivra.Client.Tests.Services.Campaigns;

/// <summary>
/// How a backend campaign record becomes a campaign: its flag and leaderboard tables and client rules.
/// </summary>
public sealed class CampaignRecordTests
{
    /// <summary>
    /// The rules text must be a JSON object, since JObject.Parse throws on anything else. Each
    /// top-level property becomes one dictionary entry, and flags and rankings stay null unless a
    /// test passes them.
    /// </summary>
    private static CampaignData Data(string rules, Dictionary<string, string>? flags = null,
        Dictionary<string, CampaignRankingInfo>? rankings = null) => new("c1", "Cup",
        new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc),
        "Root", "", JObject.Parse(rules).Properties().ToDictionary(p => p.Name, p => (JToken?)p.Value), flags,
        rankings);

    [Fact]
    public void Custom_flags_override_automatic_ones_and_the_campaigns_own_flags_override_both()
    {
        // The key a is in all three sources and ends as server, b is in two and ends as y, and c
        // has just the automatic form, the campaign id, a colon and the name.
        var campaign = new CampaignImpl(Data(
            """{"campaign_flag_auto":["a","b","c"],"campaign_flag_custom":{"a":"x","b":"y"}}""",
            new() { ["a"] = "server" }));
        Assert.Equal(new Dictionary<string, string> { ["a"] = "server", ["b"] = "y", ["c"] = "c1:c" },
            campaign.GetFlags()!.ToDictionary());
    }

    [Fact]
    public void A_ranking_without_an_id_is_left_out_and_the_others_carry_the_campaigns_own_id()
    {
        var campaign = new CampaignImpl(Data("{}", rankings: new()
        {
            ["best"] = new CampaignRankingInfo("r_1"),
            ["empty"] = new CampaignRankingInfo(""),
        }));
        var table = campaign.GetLeaderboards();
        Assert.Equal(["best"], table.Keys);
        Assert.Equal("c1_r_1", table["best"].ToString());
        Assert.Equal(string.Empty, campaign.GetDescription());
    }

    /// <summary>
    /// The first rule is a JSON string whose content does not parse, so it warns. A JSON null and
    /// an absent rule fail silently. The last two show that an object and a string holding an
    /// object both read.
    /// </summary>
    [Theory]
    [InlineData("\"{\"", false, 10, 1)]
    [InlineData("null", false, 10, 0)]
    [InlineData(null, false, 10, 0)]
    [InlineData("{\"data_count_2d\":3}", true, 3, 0)]
    [InlineData("\"{\\\"data_count_2d\\\":4}\"", true, 4, 0)]
    public void A_client_rule_reads_as_its_type_and_a_bad_one_answers_false_with_one_warning(string? rule,
        bool read, int count, int warned)
    {
        var warnings = new List<string>();
        void Record(LogLevel level, string category, string message, Exception? e)
        {
            if (level >= LogLevel.Warning)
                warnings.Add(message);
        }
        // Log.Written is shared beyond this test, so the handler must come off in the finally
        // block even when an assertion throws.
        Log.Written += Record;
        try
        {
            var rules = new JObject { ["campaign_flag_auto"] = new JArray("Wins") };
            if (rule != null)
                rules[LeaderboardSettings.Key] = JToken.Parse(rule);
            // A broken rule must not lose the campaign: it is built and its other tables stand.
            var campaign = new CampaignImpl(Data(rules.ToString()));
            Assert.Equal(read, campaign.TryParseClientRule<LeaderboardSettings>(LeaderboardSettings.Key, out var s));
            // A rule that did not read leaves s null, so the expected 10 is the default of a fresh
            // settings object.
            Assert.Equal(count, (s ?? new LeaderboardSettings()).DataCount2D);
            Assert.Equal("c1:Wins", campaign.GetFlags()!["Wins"]);
            // Read again, and by a refreshed copy of the same record (the HUD, a board, a panel): no more warnings.
            campaign.TryParseClientRule<LeaderboardSettings>(LeaderboardSettings.Key, out _);
            // This second instance must stay silent too, so the memory of a reported rule has to
            // outlive a single campaign object.
            new CampaignImpl(Data(rules.ToString())).TryParseClientRule<LeaderboardSettings>(LeaderboardSettings.Key,
                out _);
            Assert.Equal(warned, warnings.Count);
        }
        finally
        {
            Log.Written -= Record;
        }
    }

    /// <summary>
    /// Both halves must be non-empty: c1_r_2 gives c1 and r_2, while _r and c1_ each lack one side
    /// and leave both fields null.
    /// </summary>
    [Theory]
    [InlineData("c1_r_2", true, "c1", "r_2")]
    [InlineData("c1", false, null, null)]
    [InlineData("_r", false, null, null)]
    [InlineData("c1_", false, null, null)]
    [InlineData("", false, null, null)]
    public void A_leaderboard_id_splits_at_its_first_underscore(string text, bool parsed, string? campaign,
        string? ranking)
    {
        Assert.Equal(parsed, LeaderboardId.TryParse(text, out var id));
        Assert.Equal((campaign, ranking, parsed), (id.campaignId, id.rankingId, id.IsValid()));
        if (parsed)
            Assert.Equal(text, id.ToString());
    }

    [Fact]
    public void Records_are_equal_by_class_and_key_and_a_decorator_never_equals_what_it_wraps()
    {
        var one = new CampaignImpl(Data("{}"));
        var again = new CampaignImpl(Data("{}"));
        Assert.True(one == again);
        Assert.Equal(one.GetHashCode(), again.GetHashCode());
        Assert.Equal("Campaign:c1", one.ToString());
        Assert.False(one == null);
        // The cast gives null a static type, so the comparison declared for campaigns is the one
        // tried with null on both sides.
        Assert.True((Tivra.Client.Services.Campaign.Campaign?)null == null);

        var artwork = new ArtworkImpl(new CampaignCreation(uidV2: "u1", spaceId: "s", spaceName: "Hall"));
        var wrapped = new ArtworkT<int>(artwork) { Info = 1 };
        Assert.False(wrapped.Equals(artwork));
        // Info is 1 on one side and unset on the other, so it takes no part in equality.
        Assert.True(wrapped.Equals(new ArtworkT<int>(artwork)));
        Assert.Equal(("Hall", "Artwork:u1"), (wrapped.GetSpace().GetName(), wrapped.ToString()));
        Assert.Equal("c1-g1", new ArtworkGroupId("c1", "g1").ToString());
    }
}
