/*
 * Tests the leaderboard window's view model without a window, server or clock. Open builds the
 * model over two doubles: Boards invents a leaderboard for any id and notes the id, and Campaigns
 * raises its start event when a test says so. Both answer at once, so results can be read straight
 * after the constructor or after Start. With a root campaign in the setting the model waits for
 * that event before it fetches; without one it fetches right away.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Space;
using Tivra.Engine.Binding;
using CampaignRecord = Tivra.Client.Services.Campaign.Campaign;

namespace Tivra.Client.Tests.Objects.Leaderboards;

/// <summary>The leaderboard window's view model over leaderboards and campaigns a test chooses.</summary>
public sealed class LeaderboardViewModelTests
{
    private readonly Boards m_Boards = new();
    private readonly Campaigns m_Campaigns = new();

    /// <summary>
    /// Each model gets a new Messenger, so models share nothing through it. The campaign and
    /// leaderboard doubles belong to the test instance.
    /// </summary>
    private LeaderboardSubViewViewModel Open(LeaderboardSubViewSetting setting) =>
        new(setting, null, m_Campaigns, m_Boards, new Messenger());

    /// <summary>
    /// The first three entries of the range go on top, whatever rank it starts at. From 5 with a
    /// count of 10 the range is 5 to 14, so the top gets 5 to 7 and the rest 8 to 14. A count of 2
    /// leaves the lower part empty.
    /// </summary>
    [Theory]
    [InlineData(1, 10, new[] { 1, 2, 3 }, new[] { 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(5, 10, new[] { 5, 6, 7 }, new[] { 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData(1, 2, new[] { 1, 2 }, new int[0])]
    public void The_polled_range_is_cut_into_the_top_ranks_and_the_rest_of_the_same_range(int from, int count,
        int[] top, int[] lower)
    {
        using var model = Open(new LeaderboardSubViewSetting((from, count), null, "c1_r", false, 10));
        Assert.Equal(top, model.TopScores.Select(s => s.GetRank()));
        Assert.Equal(lower, model.BottomScores.Select(s => s.GetRank()));
        // The setting names no root campaign, so there is nothing to wait for and the given id is
        // used as it is.
        Assert.True(model.IsEventActive);
        Assert.Equal("c1_r", model.LeaderboardId);
    }

    /// <summary>
    /// A value that is too short is replaced by ten seconds and not raised to the limit: 4 gives
    /// 10000 ms, while 5 is accepted and gives 5000.
    /// </summary>
    [Theory]
    [InlineData(4, 10000)]
    [InlineData(5, 5000)]
    public void A_reload_under_five_seconds_is_refused(int seconds, int milliseconds) =>
        Assert.Equal(milliseconds, new LeaderboardSubViewSetting((1, 10), null, "x", false, seconds).ReloadInterval);

    [Theory]
    [InlineData("Cup", "Cup")]
    [InlineData("quiz_s_ana", "")]
    public void A_board_named_only_by_its_own_id_shows_no_title(string name, string title)
    {
        // A quiz series comes back named by its id; the window then says what it is instead.
        m_Boards.Name = name;
        using var model = Open(new LeaderboardSubViewSetting((1, 10), null, "quiz_s_ana", false, 10));
        Assert.Equal(title, model.Title);
    }

    [Fact]
    public void A_campaign_leaderboard_waits_for_its_root_and_each_new_campaign_fetches_its_own_ranking()
    {
        // "Root" is the campaign to wait for, and "board" is the key by which a started campaign's
        // ranking is found, not an id to fetch.
        using var model = Open(new LeaderboardSubViewSetting((1, 10), "Root", "board", true, 10));
        Assert.False(model.IsEventActive);
        Assert.False(string.IsNullOrEmpty(model.EventMessage));

        // A campaign under another root must change nothing, although it has a ranking under the
        // same key.
        m_Campaigns.Start(Child("other", "Elsewhere", "{}"));
        Assert.False(model.IsEventActive);

        // Without a display rule the range of the setting is used and no own row is asked for.
        m_Campaigns.Start(Child("c1", "Root", "{}"));
        // The id joins the campaign and its ranking entry: "c1" and "r" give "c1_r".
        Assert.Equal("c1_r", model.LeaderboardId);
        Assert.False(model.DisplayMyScore);
        // One fetch in all, so neither the wait nor the foreign campaign asked for a leaderboard.
        Assert.Equal(["c1_r"], m_Boards.Fetched);

        // The rule's count of 4 replaces the setting's 10: ranks 1 to 3 go on top and rank 4 is
        // left for the lower part.
        m_Campaigns.Start(Child("c2", "Root",
            """{"leaderboard_ui_option":{"display_myscore_2d":true,"data_count_2d":4}}"""));
        Assert.Equal(["c1_r", "c2_r"], m_Boards.Fetched);
        Assert.Equal(("c2_r", true), (model.LeaderboardId, model.DisplayMyScore));
        Assert.Equal([4], model.BottomScores.Select(s => s.GetRank()));
        // Rank 99 lies outside the range, so the footer must come from the own-score call and not
        // from the list.
        Assert.Equal(99, model.FooterScore.Single()!.GetRank());
    }

    /// <summary>
    /// The campaign began a minute ago and ends in an hour, so it is running whenever the test
    /// starts it. "{}" becomes an empty set of rules, and the "board" key has to match the
    /// leaderboard id in the setting.
    /// </summary>
    private static CampaignRecord Child(string id, string root, string rules) => new CampaignImpl(new CampaignData(
        id, id, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddHours(1), root, "",
        Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, Newtonsoft.Json.Linq.JToken?>>(rules),
        rankings: new() { ["board"] = new CampaignRankingInfo("r") }));

    /// <summary>
    /// A leaderboard with an entry for any rank asked for, so what the model shows depends on its
    /// own cutting.
    /// </summary>
    private sealed class Board(string id, string? name) : Leaderboard
    {
        public override Category GetCategory() => Category.Personal;
        public override string? GetId() => id;
        public override string? GetIconUrl() => null;
        /// <summary>
        /// A test that sets no name gets "Cup".
        /// </summary>
        public override string? GetName() => name ?? "Cup";
        public override string? GetDescription() => "";

        /// <summary>
        /// Gives the same entries as GetScores, in a task that is already complete.
        /// </summary>
        public override Task<LeaderboardScore[]> QueryScores(int startIndex, int count,
            CancellationToken token = default) => Task.FromResult(GetScores(startIndex, count));

        // Every rank is held: the cut is what is tested.
        public override LeaderboardScore[] GetScores(int startIndex, int count) =>
            [.. Enumerable.Range(startIndex + 1, Math.Max(count, 0)).Select(Score)];

        public override Task<LeaderboardScore?> QueryMyScore(CancellationToken token = default) =>
            Task.FromResult<LeaderboardScore?>(Score(99));

        public override LeaderboardScore? GetMyScore() => Score(99);

        /// <summary>
        /// The score falls as the rank number rises, so rank 1 has 99 points and rank 4 has 96.
        /// </summary>
        private static LeaderboardScoreImpl Score(int rank) =>
            new() { Holder = new EntityImpl { Name = "p" + rank }, Rank = rank, Score = 100 - rank };
    }

    /// <summary>
    /// Finds a leaderboard for whatever id it is given, so a wrong id shows up in Fetched and not
    /// as a missing result.
    /// </summary>
    private sealed class Boards : ILeaderboardService
    {
        /// <summary>
        /// Keeps order and repeats, so a second fetch of the same ranking would be noticed.
        /// </summary>
        public List<string> Fetched { get; } = [];

        public string? Name { get; set; }

        public Task<Leaderboard?> GetLeaderboard(string id, int startIndex, int count,
            CancellationToken token = default)
        {
            Fetched.Add(id);
            return Task.FromResult<Leaderboard?>(new Board(id, Name));
        }

        /// <summary>
        /// Goes through GetLeaderboard, so both ways of fetching end up in the same list.
        /// </summary>
        public Task<Leaderboard?> GetQuizLeaderboard(string id, int startIndex, int count,
            CancellationToken token = default) => GetLeaderboard(id, startIndex, count, token);

        public Task<ErrorMessage> UpdateLeaderboard(string id, string[]? flags, CancellationToken token = default) =>
            Task.FromResult(ErrorMessage.Fail);

        public Task<ErrorMessage> UpdateScore(string id, string flag, int score, CancellationToken token = default) =>
            Task.FromResult(ErrorMessage.Fail);

        public Task<ErrorMessage> ResetScore(string id, List<string>? flags, CancellationToken token = default) =>
            Task.FromResult(ErrorMessage.Fail);
    }

    /// <summary>
    /// Its queries report no active, next or known campaign, so the model can learn of one through
    /// the start event alone.
    /// </summary>
    private sealed class Campaigns : ISpaceCampaignManager
    {
        public event Action<CampaignRecord>? OnCampaignStart;
        public event Action<CampaignRecord>? OnCampaignFinish;

        /// <summary>
        /// The null check lets a test start a campaign when nobody has subscribed.
        /// </summary>
        public void Start(CampaignRecord campaign) => OnCampaignStart?.Invoke(campaign);

        public void Finish(CampaignRecord campaign) => OnCampaignFinish?.Invoke(campaign);

        public void Initialize(SpaceInfo? spaceInfo)
        {
        }

        /// <summary>
        /// False here is what makes a model with a root campaign begin in its waiting state.
        /// </summary>
        public bool IsAnyCampaignActive(string rootCampaignId) => false;

        public CampaignRecord? GetActiveCampaign(string rootCampaignId) => null;

        public bool TryGetNextCampaign(string rootCampaignId, out CampaignRecord? nextCampaign)
        {
            nextCampaign = null;
            return false;
        }

        public LeaderboardId GetCampaignLeaderboardId(string rootCampaignId, string refId) => default;

        public string? GetCampaignFlagName(string rootCampaignId, string flagRefId) => null;

        public IEnumerable<string> GetRootCampaignIds() => [];

        public void Dispose()
        {
        }
    }
}
