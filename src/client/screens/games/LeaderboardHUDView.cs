using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Games;

/// <summary>The leaderboard button of the HUD.</summary>
[Unfinished("Leaderboards come with the mini-games; declared is what the HUD calls.")]
public sealed class LeaderboardHUDView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/LeaderboardHUDView";

    public void Initialized(LeaderboardHUDViewModel viewModel) => DataContext = viewModel;
}
