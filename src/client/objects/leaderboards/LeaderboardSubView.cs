using Tivra.Client.Services.Leaderboard;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// A leaderboard window's page for one orientation: top ranks, lower ranks, the own row and the message.
/// </summary>
public sealed class LeaderboardSubView : View
{
#pragma warning disable IDE1006 // given names
    internal LeaderboardItemView m_TopView = null!;
    internal LeaderboardGridEnhanceScrollView m_ContentView = null!;
    internal LeaderboardItemView m_FooterView = null!;
    internal Label m_EventMessageText = null!;
    internal Node m_EventMessagePanel = null!;
    internal bool m_SideBySide;
#pragma warning restore IDE1006
    private bool m_IsBound;

    public LeaderboardItemView TopView => m_TopView;

    public LeaderboardGridEnhanceScrollView ContentView => m_ContentView;

    public LeaderboardItemView FooterView => m_FooterView;

    public Label EventMessageText => m_EventMessageText;

    public bool DisplayMyScore { set => m_FooterView.Node.SetActive(value); }

    public string EventMessage
    {
        set
        {
            m_EventMessageText.Value = value;
            var shown = !string.IsNullOrEmpty(value);
            m_EventMessagePanel.SetActive(shown);
            m_EventMessageText.Node.SetActive(shown);
        }
    }

    /// <summary>Binds the page to the window's view model.</summary>
    public void Bind(LeaderboardSubViewViewModel viewModel)
    {
        DataContext = viewModel;
        if (m_IsBound)
            return;
        m_IsBound = true;
        var set = this.CreateBindingSet<LeaderboardSubView, LeaderboardSubViewViewModel>();
        set.Bind(m_TopView).For<LeaderboardScore[]>((v, s) => v.Scores = s).To(vm => vm.TopScores);
        set.Bind(m_TopView).For<bool>((v, on) => v.IsEventActive = on).To(vm => vm.IsEventActive);
        set.Bind(m_ContentView).For<LeaderboardScore[]>((v, s) => ShowLowerRanks(s)).To(vm => vm.BottomScores);
        set.Bind(m_FooterView).For<LeaderboardScore?[]>((v, s) => v.Scores = s).To(vm => vm.FooterScore);
        set.Bind().For<bool>((v, on) => v.DisplayMyScore = on).To(vm => vm.DisplayMyScore);
        set.Bind().For<string>((v, text) => v.EventMessage = text).To(vm => vm.EventMessage);
        set.Build();
    }

    // Beside the top ranks the lower ones hold half the page even when there are none: then they give it up, and
    // the top rows reach across the page as they do upright.
    private void ShowLowerRanks(LeaderboardScore?[]? scores)
    {
        if (m_SideBySide)
            m_ContentView.Node.SetActive(scores?.Any(s => s is not null) == true);
        m_ContentView.Scores = scores;
    }
}
