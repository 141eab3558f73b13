using System.Globalization;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Minigames;

/// <summary>One leaderboard entry: the holder's portrait, name, score and rank, or "nobody" without one.</summary>
public sealed partial class LeaderboardCellView : View, ICellView<LeaderboardCellViewModel>
{
    private Label m_NameText = null!;
    private Label m_Score = null!;
    private Label m_Rank = null!;
    private LayoutElement m_LayoutElement = null!;
    private LeaderboardCellViewModel? m_ViewModel;
    private bool m_IsBound;

#pragma warning disable IDE1006 // given names
    public float landscapeCellViewWidth = 312f;
    public float portraitCellViewWidth = 332f;
#pragma warning restore IDE1006

    public Label NameText => m_NameText;

    public Label ScoreText => m_Score;

    public Label RankText => m_Rank;

    /// <summary>The shown entry; setting it always redraws, also for the same value.</summary>
    public LeaderboardScore? Score
    {
        get => m_ViewModel?.LeaderboardScore;
        set => Show(value);
    }

    public UIOrientation Orientation
    {
        set
        {
            // Only a turned phone has the narrower cell; a request to rotate counts as upright.
            var width = value == UIOrientation.Landscape ? landscapeCellViewWidth : portraitCellViewWidth;
            m_LayoutElement.MinWidth = m_LayoutElement.PreferredWidth = width;
        }
    }

    public void OnShow(LeaderboardCellViewModel model)
    {
        m_ViewModel = model;
        DataContext = model;
        if (!m_IsBound)
        {
            m_IsBound = true;
            var set = this.CreateBindingSet<LeaderboardCellView, LeaderboardCellViewModel>();
            set.Bind().For<LeaderboardScore?>((view, score) => view.Score = score).To(vm => vm.LeaderboardScore);
            set.Bind().For<UIOrientation>((view, orientation) => view.Orientation = orientation)
                .To(vm => vm.Orientation);
            set.Build();
        }
        // A model bound after its fill ran raises no change any more: take both its values now.
        Show(model.LeaderboardScore);
        Orientation = model.Orientation;
    }

    /// <summary>A grid row hands its cell the entry to show.</summary>
    public void Initialize(LeaderboardCellViewModel data) => OnShow(data);

    public void ShowNoDataStatus()
    {
        m_NameText.Value = Terms.TryGet("Leaderboard/Nobody", out var nobody) ? nobody : string.Empty;
        m_Score.Value = "0";
        m_Rank.Value = string.Empty;
    }

    private void Show(LeaderboardScore? score)
    {
        if (score is null)
        {
            ShowNoDataStatus();
            return;
        }
        // Holder names are shown as plain text, never as markup.
        m_NameText.Value = score.GetHolder().GetName() ?? string.Empty;
        m_Score.Value = score.GetScore().ToString("N0", CultureInfo.InvariantCulture);
        m_Rank.Value = score.GetRank().ToString(CultureInfo.InvariantCulture);
    }
}
