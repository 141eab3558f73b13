using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Services.Campaign;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Content.Spaces;

/// <summary>
/// The court's leaderboard board: it puts up the 3D leaderboard of a root campaign once the room's campaign
/// manager is there, and the board then follows that campaign's runs by itself.
/// </summary>
public sealed class CourtLeaderboardStand : Component
{
#pragma warning disable IDE1006 // given names
    public string m_RootCampaignId = "Basketball_Tournament";
    public string m_LeaderboardRefId = "Basketball_Tournament_Leaderboard";
    public Node? m_Board;
#pragma warning restore IDE1006
    private LeaderboardWindow3D? m_Window;

    public LeaderboardWindow3D? Window => m_Window;

    protected override void Update()
    {
        // The scene loads before the room's services start: wait for the campaign manager, once.
        if (m_Window is not null || Context.Application.GetService<ISpaceCampaignManager>() is null)
            return;
        var bundle = LeaderboardWindow.CreateBundle().SetCampaignId(m_RootCampaignId)
            .SetLeaderboardId(m_LeaderboardRefId).SetReloadInterval(10).SetIs3D(true).SetSceneSceneNode(Node);
        m_Window = LeaderboardWindow3D.Place(m_Board ?? Node, bundle);
    }

    protected override void OnDestroy()
    {
        if (m_Window is not null && m_Window.IsAlive())
            Destroy(m_Window.Node);
        m_Window = null;
    }
}
