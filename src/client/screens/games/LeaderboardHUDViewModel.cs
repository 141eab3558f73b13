using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Games;

/// <summary>
/// The HUD's leaderboard button: shown while a root campaign of the space has a running child with a leaderboard,
/// as found when the HUD is built and at each campaign start; a tap opens that leaderboard full-screen.
/// </summary>
public sealed class LeaderboardHUDViewModel : ViewModelBase
{
    private readonly RoomContext? m_RoomContext;
    private readonly ISpaceCampaignManager? m_SpaceCampaignManager;
    private readonly SimpleCommand m_OpenLeaderboardCmd;
    private readonly int m_ReloadLeaderboardInterval = 10;
    private LeaderboardId m_ActiveLeaderboardId;
    private LeaderboardSettings? m_LeaderboardSettings;
#pragma warning disable IDE1006 // given name
    private Campaign? currentCampaign;
#pragma warning restore IDE1006
    private bool m_IsInitialized;
    private bool m_Disposed;

    public LeaderboardHUDViewModel(RoomContext? roomContext, ISpaceCampaignManager? campaignManager = null)
    {
        m_RoomContext = roomContext;
        m_SpaceCampaignManager = campaignManager ?? roomContext?.GetService<ISpaceCampaignManager>();
        m_OpenLeaderboardCmd = new SimpleCommand(OpenLeaderboard);
    }

    public RoomContext? RoomContext => m_RoomContext;

    public bool AnyActiveLeaderboard { get; private set => Set(ref field, value); }

    public SimpleCommand OpenLeaderboardCmd => m_OpenLeaderboardCmd;

    /// <summary>The leaderboard a tap opens; empty while the button is hidden.</summary>
    public LeaderboardId ActiveLeaderboardId => m_ActiveLeaderboardId;

    /// <summary>Follows campaign starts and checks once now; later calls do nothing.</summary>
    public void Initialize()
    {
        if (m_IsInitialized)
            return;
        m_IsInitialized = true;
        if (m_SpaceCampaignManager != null)
            m_SpaceCampaignManager.OnCampaignStart += OnCampaignStart;
        CheckAnyActiveCampaign();
    }

    /// <summary>The first root, in the manager's order, whose running child has a leaderboard decides.</summary>
    public void CheckAnyActiveCampaign()
    {
        foreach (var root in m_SpaceCampaignManager?.GetRootCampaignIds() ?? [])
        {
            if (m_SpaceCampaignManager!.GetActiveCampaign(root) is not { } campaign
                || campaign.GetLeaderboards() is not { Count: > 0 } leaderboards)
                continue;
            var settings = campaign.TryParseClientRule<LeaderboardSettings>(LeaderboardSettings.Key, out var read)
                ? read
                : null;
            SetActiveLeaderboard(leaderboards.First().Value, settings);
            return;
        }
        SetActiveLeaderboard(default, null);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (!disposing)
            return;
        if (m_SpaceCampaignManager != null)
            m_SpaceCampaignManager.OnCampaignStart -= OnCampaignStart;
        currentCampaign = null;
    }

    private void SetActiveLeaderboard(LeaderboardId id, LeaderboardSettings? settings)
    {
        m_ActiveLeaderboardId = id;
        m_LeaderboardSettings = settings;
        AnyActiveLeaderboard = id.IsValid();
    }

    // A finish is not followed: the button keeps the finished campaign's leaderboard until the next start.
    private void OnCampaignStart(Campaign campaign)
    {
        if (currentCampaign != null && currentCampaign.Equals(campaign))
            return;
        currentCampaign = campaign;
        CheckAnyActiveCampaign();
    }

    private void OpenLeaderboard()
    {
        if (!m_ActiveLeaderboardId.IsValid())
            return;
        var bundle = LeaderboardWindow.CreateBundle()
            .SetLeaderboardId(m_ActiveLeaderboardId.ToString())
            .SetReloadInterval(m_ReloadLeaderboardInterval)
            .SetIs3D(false)
            .SetSettings(m_LeaderboardSettings);
        LeaderboardWindow.Show(bundle);
    }
}
