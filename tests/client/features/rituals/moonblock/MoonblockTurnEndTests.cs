/*
 * Shows the turn-end window with a fixed campaign bundle and checks which scores reach its texts
 * when a flag read works, finds nothing or throws. Each test fills the in-memory flag service,
 * which the constructor hands to the window harness, then shows the window, steps the harness so
 * the reads can run, and compares the three texts as one string. Flags are stored under the
 * campaign id, a colon and the ref id, so a score appears only if the window asks for that full
 * name. Values and the failing name must be set before the window is shown.
 */
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Flags;
using Tivra.Client.Tests.Screens;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Tests.Features.Rituals.Moonblock;

/// <summary>The tournament's turn-end window reading the turn's scores back from the player's flags.</summary>
public sealed class MoonblockTurnEndTests : IDisposable
{
    private readonly Flags m_Flags = new();
    private readonly WindowHarness m_Harness;

    /// <summary>
    /// The service goes into the harness before a window is shown, and the test keeps the same
    /// instance, so it can still set values and the failing name afterwards.
    /// </summary>
    public MoonblockTurnEndTests() => m_Harness = new WindowHarness().With<IFlagService>(m_Flags);

    public void Dispose() => m_Harness.Dispose();

    /// <summary>
    /// The ref ids are bare names here, while the stored flags carry the "mbt1:" prefix from the
    /// campaign's id. Changing that id in Tournament means changing the keys in both tests.
    /// </summary>
    private MoonblockTurnEndWindow Show(bool campaignEnd = false, int coolDownSeconds = 90) =>
        m_Harness.Show<MoonblockTurnEndWindow>(MoonblockTurnEndWindow.ASSET_KEY, bundle: new MoonblockTurnEndWindow
                .WindowBundle()
            .SetCampaign(Tournament())
            .SetMode(MoonblockTournamentMode.AllTurnTotal)
            .SetLeaderboardRefId("Unknown_Board")
            .SetPrevTurnScoreRefId("Moonblock_PrevTurn_Score")
            .SetThisTurnScoreRefId("Moonblock_ThisTurn_Score")
            .SetFinalScoreRefId("Moonblock_Final_Score")
            .SetIsCampaignEnd(campaignEnd)
            .SetCoolDownTime(TimeSpan.FromSeconds(coolDownSeconds)).Bundle);

    // A read that fails ends the reading: the scores read before it stay, the rest stay 0, and the window stays
    // as it is; a flag the server has no value for reads as 0.
    [Theory]
    [InlineData(null, "4 3 7")]
    [InlineData("Moonblock_PrevTurn_Score", "0 0 0")]
    [InlineData("Moonblock_ThisTurn_Score", "4 0 0")]
    [InlineData("Moonblock_Final_Score", "4 3 0")]
    public void A_score_read_that_fails_keeps_the_scores_read_before_it(string? failing, string shown)
    {
        // Three different scores, none of them 0, show which read was reached. With the second
        // read failing the texts are "4 0 0": the 4 came first, and the stored 7 does not appear
        // because reading stopped before it.
        m_Flags.Values["mbt1:Moonblock_PrevTurn_Score"] = 4;
        m_Flags.Values["mbt1:Moonblock_ThisTurn_Score"] = 3;
        m_Flags.Values["mbt1:Moonblock_Final_Score"] = 7;
        // With no failing name the property is null, which equals no flag name asked for, so the
        // reads all answer.
        m_Flags.Failing = failing is null ? null : "mbt1:" + failing;
        var window = Show();
        m_Harness.Step(3);

        Assert.Equal(shown, string.Join(" ", window.m_PrevTurnTotalScoreTxt.Value, window.m_ThisTurnTotalScoreTxt.Value,
            window.m_FinalTotalScoreTxt.Value));
        Assert.True(window.Visible);
        if (failing == "Moonblock_ThisTurn_Score")
            m_Harness.Picture("rituals", "moonblock-turn-end-read-failed.png");
    }

    [Fact]
    public void Scores_without_a_value_read_as_0_and_a_board_the_campaign_lacks_leaves_the_button_inert()
    {
        // Only the final score is stored; the other two lookups answer null, not an exception, so
        // reading goes on and still reaches the 5.
        m_Flags.Values["mbt1:Moonblock_Final_Score"] = 5;
        var window = Show(coolDownSeconds: 3);
        m_Harness.Step(3);
        Assert.Equal("0 0 5", string.Join(" ", window.m_PrevTurnTotalScoreTxt.Value,
            window.m_ThisTurnTotalScoreTxt.Value, window.m_FinalTotalScoreTxt.Value));

        window.m_ShowLeaderboardBtn.Press();
        m_Harness.Step(2);
        // The bundle names "Unknown_Board", for which the campaign has no leaderboard. The press
        // must leave this same window current, with nothing opened over it.
        Assert.Same(window, UIManager.Instance!.GetCurrentWindow()?.View);

        // The inert button did not stop the count to the next turn.
        m_Harness.Step(80);
        // The count started at 3 seconds and must stop at exactly zero, not run on below it.
        Assert.Equal(TimeSpan.Zero, window.CoolDownTime);
    }

    /// <summary>
    /// The campaign runs from a day before now to a day after, so it is under way whenever the test
    /// runs.
    /// </summary>
    private static CampaignImpl Tournament() => new(new CampaignData("mbt1", "Cup", DateTime.UtcNow.AddDays(-1),
        DateTime.UtcNow.AddDays(1), "Moonblock_Tournament",
        clientRule: new()
        {
            ["campaign_flag_auto"] = new JArray("Moonblock_PrevTurn_Score", "Moonblock_ThisTurn_Score",
                "Moonblock_Final_Score"),
        }));

    // The player's flags held in memory; the one named failing throws as an unreachable server does.
    private sealed class Flags : IFlagService
    {
        public Dictionary<string, int> Values { get; } = [];

        public string? Failing { get; set; }

        public ValueTask<FlagValue<int>?> GetMyFlagValue(string flagName)
        {
            // Thrown from the call itself, not returned as a failed task, so the caller meets it
            // before it has something to await.
            if (flagName == Failing)
                throw new HttpRequestException("down");
            return ValueTask.FromResult<FlagValue<int>?>(Values.TryGetValue(flagName, out var value)
                ? new FlagValue<int> { Name = flagName, Value = value }
                : null);
        }

        /// <summary>
        /// The entity id is ignored: one set of values serves every entity, and the failing name
        /// applies here too.
        /// </summary>
        public ValueTask<FlagValue<int>?> GetFlagValue(string entityId, string flagName) => GetMyFlagValue(flagName);

        public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllMyFlagValues() => throw new NotSupportedException();

        public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllFlagValues(string entityId) =>
            throw new NotSupportedException();

        public ValueTask<FlagValue<int>?> IncreaseMyFlagValue(string flagName, int amount) =>
            throw new NotSupportedException();

        public ValueTask<FlagValue<int>?> IncreaseFlagValue(string entityId, string flagName, int amount) =>
            throw new NotSupportedException();

        public ValueTask<FlagValue<int>?> DecreaseMyFlagValue(string flagName, int amount) =>
            throw new NotSupportedException();

        public ValueTask<FlagValue<int>?> DecreaseFlagValue(string entityId, string flagName, int amount) =>
            throw new NotSupportedException();

        public ValueTask<FlagValue<int>?> SetMyFlagValue(string flagName, int amount) =>
            throw new NotSupportedException();

        public ValueTask<FlagValue<int>?> SetFlagValue(string entityId, string flagName, int amount) =>
            throw new NotSupportedException();

        public ValueTask<FlagValue<int>?> UpdateMyFlagMaxValue(string flagName, int amount) =>
            throw new NotSupportedException();

        public ValueTask<FlagValue<int>?> UpdateFlagMaxValue(string entityId, string flagName, int amount) =>
            throw new NotSupportedException();
    }
}
