using System.Globalization;
using SkiaSharp;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>One leaderboard entry: the holder's portrait, name, score and rank, or "nobody" without one.</summary>
public sealed partial class LeaderboardCellView : View, ICellView<LeaderboardCellViewModel>
{
    private RawImage m_Portrait = null!;
    private Texture2D? m_ShownTexture;
    private SKImage? m_ShownImage;
    private Label m_NameText = null!;
    private Label m_Score = null!;
    private Label m_Rank = null!;
    private LayoutElement m_LayoutElement = null!;
    private LeaderboardCellViewModel? m_ViewModel;
    private bool m_IsBound;

#pragma warning disable IDE1006 // given names
    /// <summary>Shown while no portrait has loaded; none leaves the frame's own placeholder showing.</summary>
    public Texture2D? defaultPortrait;
    public float fadeinEffectDuration = 0.2f;
    public float landscapeCellViewWidth = 312f;
    public float portraitCellViewWidth = 332f;
    public string loadingMessage = "Loading...";
    public string loadingMessageDash = "-";
#pragma warning restore IDE1006

    public Label NameText => m_NameText;

    public Label ScoreText => m_Score;

    public Label RankText => m_Rank;

    public RawImage PortraitImage => m_Portrait;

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
            set.Bind().For<Texture2D?>((view, portrait) => view.ShowPortrait(portrait)).To(vm => vm.Portrait);
            set.Build();
        }
        // A model bound after its fill ran raises no change any more: take its values now.
        Show(model.LeaderboardScore);
        Orientation = model.Orientation;
        if (model.Portrait is { } loaded)
            ShowPortrait(loaded);
    }

    /// <summary>A grid row hands its cell the entry to show.</summary>
    public void Initialize(LeaderboardCellViewModel data) => OnShow(data);

    public void ShowNoDataStatus()
    {
        ShowPortrait(null);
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
        ShowPortrait(null);
        m_NameText.Value = m_Score.Value = loadingMessage;
        m_Rank.Value = loadingMessageDash;
        // Holder names are shown as plain text, never as markup.
        FadeIn(m_NameText, score.GetHolder().GetName() ?? string.Empty);
        FadeIn(m_Score, score.GetScore().ToString("N0", CultureInfo.InvariantCulture));
        FadeIn(m_Rank, score.GetRank().ToString(CultureInfo.InvariantCulture));
    }

    // The final text at once, its alpha rising from nothing.
    private void FadeIn(Label text, string value)
    {
        Tweens.Kill(text);
        text.Color = text.Color.WithAlpha(0f);
        text.TweenAlpha(1f, fadeinEffectDuration).OnComplete(() => text.Color = text.Color.WithAlpha(1f));
        text.Value = value;
    }

    private void ShowPortrait(Texture2D? portrait)
    {
        var shown = portrait is not null && portrait.IsAlive() ? portrait : defaultPortrait;
        if (shown is null || !shown.IsAlive())
            shown = null;
        // Each refresh shows the same portraits again: their pictures are made once, not at every reload.
        if (!ReferenceEquals(shown, m_ShownTexture))
        {
            m_Portrait.Texture = null;
            m_ShownImage?.Dispose();
            m_ShownTexture = shown;
            m_ShownImage = shown is null ? null : Sprite.ImageFromTexture(shown);
        }
        m_Portrait.Texture = m_ShownImage;
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        base.OnDestroy();
    }

    // A cell filled before its board was shown holds its portrait all the same.
    protected override void OnDiscard()
    {
        if (m_Portrait is not null)
            m_Portrait.Texture = null;
        m_ShownImage?.Dispose();
        m_ShownImage = null;
        m_ShownTexture = null;
    }
}
