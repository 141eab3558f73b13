/*
 * Checks when the leaderboard HUD view model offers its button, against an in-memory campaign
 * manager. A test feeds campaigns to the nested Campaigns double, which raises the start and
 * finish events the model reacts to, and then reads AnyActiveLeaderboard and ActiveLeaderboardId.
 * Made builds and initializes the model, so calling it before or after Run decides whether the
 * model hears a campaign start or finds it already running.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Screens.Games;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Space;
using CampaignRecord = Tivra.Client.Services.Campaign.Campaign;

namespace Tivra.Client.Tests.Screens.Games;

/// <summary>The HUD's leaderboard button over the campaigns a test runs in a space.</summary>
public sealed class LeaderboardHUDViewModelTests
{
    private readonly Campaigns m_Campaigns = new();

    private LeaderboardHUDViewModel Made()
    {
        var model = new LeaderboardHUDViewModel(null, m_Campaigns);
        model.Initialize();
        return model;
    }

    [Fact]
    public void A_space_without_campaigns_never_shows_the_button()
    {
        var model = Made();
        // Opening the leaderboard with nothing to open must leave the flag false as well.
        model.OpenLeaderboardCmd.Execute(null);

        Assert.False(model.AnyActiveLeaderboard);
    }

    [Fact]
    public void A_campaign_starting_during_the_visit_shows_the_button_and_a_finish_keeps_it()
    {
        var model = Made();
        var child = Child("spring", "Basketball", true);

        m_Campaigns.Run("Basketball", child);
        Assert.True(model.AnyActiveLeaderboard);
        // The double's GetCampaignLeaderboardId returns default, so this text has to come from the
        // campaign itself: id "spring" and ranking "board" give "spring_board".
        Assert.Equal("spring_board", model.ActiveLeaderboardId.ToString());

        m_Campaigns.Stop("Basketball");
        Assert.True(model.AnyActiveLeaderboard);
        Assert.Equal("spring_board", model.ActiveLeaderboardId.ToString());
    }

    [Fact]
    public void The_first_root_with_a_leaderboard_decides_whichever_started_last()
    {
        // "Plain" is first in the manager's order but has no rankings, so the search has to pass
        // over it and settle on "Gong".
        m_Campaigns.Run("Plain", Child("quiet", "Plain", false));
        m_Campaigns.Run("Gong", Child("gong", "Gong", true));
        var model = Made();
        Assert.Equal("gong_board", model.ActiveLeaderboardId.ToString());

        m_Campaigns.Run("Hoop", Child("hoop", "Hoop", true));

        Assert.Equal("gong_board", model.ActiveLeaderboardId.ToString());
    }

    [Fact]
    public void The_same_campaign_started_again_is_not_checked_again()
    {
        var model = Made();
        var child = Child("spring", "Basketball", true);
        m_Campaigns.Run("Basketball", child);
        m_Campaigns.Stop("Basketball");
        // With the roots gone, a second look through them would find no campaign, so a flag that
        // is still true shows the repeated start was ignored.
        m_Campaigns.Roots.Clear();

        m_Campaigns.Start(child);

        Assert.True(model.AnyActiveLeaderboard);
    }

    /// <summary>
    /// The times run from a minute ago to an hour ahead, so the campaign is under way during the
    /// test. Without a board its rankings are null, not an empty dictionary.
    /// </summary>
    private static CampaignRecord Child(string id, string root, bool board) => new CampaignImpl(new CampaignData(
        id, id, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddHours(1), root, "", null,
        rankings: board ? new() { ["board"] = new CampaignRankingInfo("board") } : null));

    private sealed class Campaigns : ISpaceCampaignManager
    {
        private readonly Dictionary<string, CampaignRecord?> m_Running = [];

        public event Action<CampaignRecord>? OnCampaignStart;
        public event Action<CampaignRecord>? OnCampaignFinish;

        /// <summary>The roots in the manager's order.</summary>
        public List<string> Roots { get; } = [];

        public void Run(string root, CampaignRecord campaign)
        {
            if (!Roots.Contains(root))
                Roots.Add(root);
            // The campaign is stored before the event is raised, so a handler that asks for the
            // active campaign already finds it.
            m_Running[root] = campaign;
            Start(campaign);
        }

        public void Start(CampaignRecord campaign) => OnCampaignStart?.Invoke(campaign);

        public void Stop(string root)
        {
            // The campaign is removed before the finish is raised, while its root stays in Roots.
            // A root that isn't running raises nothing.
            if (m_Running.Remove(root, out var campaign) && campaign != null)
                OnCampaignFinish?.Invoke(campaign);
        }

        public void Initialize(SpaceInfo? spaceInfo)
        {
        }

        public bool IsAnyCampaignActive(string rootCampaignId) => m_Running.ContainsKey(rootCampaignId);

        public CampaignRecord? GetActiveCampaign(string rootCampaignId) => m_Running.GetValueOrDefault(rootCampaignId);

        public bool TryGetNextCampaign(string rootCampaignId, out CampaignRecord? nextCampaign)
        {
            nextCampaign = null;
            return false;
        }

        public LeaderboardId GetCampaignLeaderboardId(string rootCampaignId, string refId) => default;

        public string? GetCampaignFlagName(string rootCampaignId, string flagRefId) => null;

        public IEnumerable<string> GetRootCampaignIds() => Roots;

        public void Dispose()
        {
        }
    }
}
