using System.ComponentModel;
using System.Globalization;
using System.Text.Json.Nodes;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Screens.Games;
using Tivra.Client.Screens.Room;
using Tivra.Client.UI.Framework;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of the room HUD's leaderboard button: whether it shows, the leaderboard it opens, and when
/// (by this program's own clock) it first turned on since it was watched; and the leaderboard window's id.
/// </summary>
public sealed class CampaignCommands
{
    public static readonly string[] Ops = ["campaign-hud"];

    private LeaderboardHUDViewModel? m_Watched;
    private DateTime? m_ShownAt;

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "campaign-hud" => Hud(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private JsonObject Hud()
    {
        var hud = UIManager.Instance?.GetWindowManager()?.Find<RoomHUDWindow>();
        var model = hud?.Leaderboard.DataContext as LeaderboardHUDViewModel;
        if (model is not null && model != m_Watched)
        {
            if (m_Watched is not null)
                m_Watched.PropertyChanged -= OnChanged;
            m_Watched = model;
            m_ShownAt = null;
            model.PropertyChanged += OnChanged;
        }
        var window = UIManager.Instance?.GetWindowManager()?.Find<LeaderboardWindow>();
        return new JsonObject
        {
            ["shown"] = hud?.Leaderboard.Node.ActiveInHierarchy ?? false,
            ["leaderboard"] = model?.ActiveLeaderboardId.ToString(),
            ["shownAt"] = m_ShownAt?.ToString("O", CultureInfo.InvariantCulture),
            ["window"] = window is { Visible: true } ? window.ViewModel?.LeaderboardId : null,
        };
    }

    // Taken on the main thread as the button's state changes, so no round trip of the driver's adds to it.
    private void OnChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(LeaderboardHUDViewModel.AnyActiveLeaderboard) && m_Watched is { } model
            && model.AnyActiveLeaderboard && m_ShownAt is null)
            m_ShownAt = DateTime.UtcNow;
    }
}
