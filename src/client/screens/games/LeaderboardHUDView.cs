using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Games;

/// <summary>The HUD's leaderboard button: shown while its view model holds a leaderboard, which a tap opens.</summary>
public sealed partial class LeaderboardHUDView : View
{
#pragma warning disable IDE1006 // given name
    internal Button m_Button = null!;
#pragma warning restore IDE1006

    public Button Button => m_Button;

    /// <summary>Binds the button and starts the view model.</summary>
    public void Initialized(LeaderboardHUDViewModel viewModel)
    {
        DataContext = viewModel;
        var set = this.CreateBindingSet<LeaderboardHUDView, LeaderboardHUDViewModel>();
        set.Bind(Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.AnyActiveLeaderboard);
        set.Bind(m_Button).For(v => v.Clicked).To(vm => vm.OpenLeaderboardCmd);
        set.Build();
        viewModel.Initialize();
    }
}
