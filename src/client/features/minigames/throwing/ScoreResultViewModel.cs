/*
 * Turns the game's finished score update into the values and requests that the score panel binds
 * to. The constructor looks up the campaign's leaderboard and subscribes to the game; ShowPanel
 * then sets the texts and style, starts ReadScores and raises the show request without waiting for
 * it. The scores therefore arrive one by one through property changes, possibly after the panel is
 * visible. Dispose ends the subscription and makes a read still under way stop before it applies
 * another value.
 */
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The throwing game's result: waits for the game's stored score, then shows the range's texts, this turn's and
/// the best score as the player's flags hold them, and opens the campaign's leaderboard.
/// </summary>
public sealed class ScoreResultViewModel : ViewModelBase
{
    private const int ReloadLeaderboardInterval = 10;
    private readonly ThrowingGame? m_ThrowingGame;
    private readonly IFlagService? m_FlagService;
    /// <summary>
    /// Keeps its default value when there is no campaign or the campaign lists no leaderboard for
    /// the game; ShowLeaderboard checks for that.
    /// </summary>
    private readonly LeaderboardId m_LeaderboardId;
    private readonly LeaderboardSettings? m_LeaderboardSettings;
    private ScoreResultView.UIStyle m_ViewStyle;
    private string m_Title = string.Empty;
    private string m_Description = string.Empty;
    private int m_PrevTurnScore;
    private int m_ThisTurnScore;
    private int m_FinalScore;
    private bool m_IsCampaignEnd;
    private bool m_IsScoreUpdateComplete;
    /// <summary>
    /// Read by ReadScores after each await as well as by Dispose, so late answers do not reach a
    /// disposed view model.
    /// </summary>
    private bool m_Disposed;

    public ScoreResultViewModel(ThrowingGame game, IFlagService? flags, UIManager? windows)
    {
        m_ThrowingGame = game;
        m_FlagService = flags;
        if (game.ActiveCampaign is { } campaign)
        {
            campaign.GetLeaderboards().TryGetValue(game.LeaderboardRefId, out m_LeaderboardId);
            if (campaign.TryParseClientRule<LeaderboardSettings>(LeaderboardSettings.Key, out var settings))
                m_LeaderboardSettings = settings;
        }
        ShowLeaderboardCmd = new SimpleCommand(ShowLeaderboard);
        // Closing goes through the root window rather than a request to the view; without a
        // UIManager the command does nothing.
        CloseCmd = new SimpleCommand(() => windows?.ShowRootWindow());
        // From here the game holds a reference to this object until Dispose removes the handler.
        game.OnFinishScoreUpdate += ShowPanel;
    }

    public ScoreResultView.UIStyle ViewStyle { get => m_ViewStyle; private set => Set(ref m_ViewStyle, value); }

    public string Title { get => m_Title; private set => Set(ref m_Title, value); }

    public string Description { get => m_Description; private set => Set(ref m_Description, value); }

    public int PrevTurnScore { get => m_PrevTurnScore; private set => Set(ref m_PrevTurnScore, value); }

    public int ThisTurnScore { get => m_ThisTurnScore; private set => Set(ref m_ThisTurnScore, value); }

    public int FinalScore { get => m_FinalScore; private set => Set(ref m_FinalScore, value); }

    public bool IsCampaignEnd { get => m_IsCampaignEnd; private set => Set(ref m_IsCampaignEnd, value); }

    public bool IsScoreUpdateComplete
    {
        get => m_IsScoreUpdateComplete;
        private set => Set(ref m_IsScoreUpdateComplete, value);
    }

    public SimpleCommand ShowLeaderboardCmd { get; }

    public SimpleCommand CloseCmd { get; }

    public InteractionRequest HideViewRequest { get; } = new();

    public InteractionRequest ShowViewRequest { get; } = new();

    /// <summary>The flag reads started by the last result, for tests that wait for them.</summary>
    internal Task? Reading { get; private set; }

    private void ShowPanel(ScoreUIInfo? info)
    {
        // Set first because both the choice of texts and the unstored check below depend on it.
        IsCampaignEnd = m_ThrowingGame?.IsCampaignFinish == true;
        IsScoreUpdateComplete = true;
        // A score without a matching range still gets a panel: the defaults give the normal frame,
        // the default title and no description.
        info ??= new ScoreUIInfo();
        if (IsCampaignEnd)
        {
            Title = Translate("ContestGame/Game_Finish");
        }
        else
        {
            Title = Translate(info.TitleTerm);
            Description = Translate(info.DescriptionTerm);
        }
        ViewStyle = info.ViewStyle;
        // A turn the server did not take shows what was played, not the score stored before the turn.
        var unstored = !IsCampaignEnd && m_ThrowingGame?.IsScoreStored == false;
        // With 5 stored from before and 8 played but not stored, the panel shows 8. ReadScores
        // gets the same mark and skips this turn's flag, which would put the 5 back.
        if (unstored)
            ThisTurnScore = m_ThrowingGame!.Score;
        // The task is kept but not awaited, so a slow flag service does not hold back the panel.
        // Without an active campaign there are no flag names and no score is read.
        Reading = ReadScores(m_ThrowingGame?.ActiveCampaign?.GetFlags(), unstored);
        ShowViewRequest.Raise();
    }

    private async Task ReadScores(IReadOnlyDictionary<string, string>? flags, bool unstored)
    {
        // Leaves the scores as they are, including a played score set by ShowPanel.
        if (flags is null || m_FlagService is null)
            return;
        try
        {
            foreach (var (refId, apply) in new (string, Action<int>)[]
            {
                (ThrowingGame.PREV_TURN_SCORE_REF_ID, v => PrevTurnScore = v),
                (ThrowingGame.THIS_TURN_SCORE_REF_ID, v => ThisTurnScore = v),
                (ThrowingGame.FINAL_SCORE_REF_ID, v => FinalScore = v),
            })
            {
                // The campaign maps each reference id to a flag name. An id it does not map is
                // skipped and its score keeps its value, unlike a mapped flag without a value,
                // which sets 0.
                if (!flags.TryGetValue(refId, out var name)
                    || (unstored && refId == ThrowingGame.THIS_TURN_SCORE_REF_ID))
                    continue;
                // The flags are read one after another, so a failure on the second leaves the
                // first applied and the third unread.
                var value = await m_FlagService.GetFlagValue(string.Empty, name);
                if (m_Disposed)
                    return;
                apply(value?.Value ?? 0);
            }
        }
        catch (Exception e) when (e is FlagServiceException or HttpRequestException)
        {
            // The scores read so far stay; the rest keep their earlier values.
            Log.Warning("Reading the scores stopped: " + e.Message, nameof(ScoreResultViewModel));
        }
    }

    private void ShowLeaderboard()
    {
        // Checked before the hide request, so without a valid leaderboard the result stays on
        // screen instead of fading out with nothing to replace it.
        if (!m_LeaderboardId.IsValid())
            return;
        HideViewRequest.Raise();
        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId(m_LeaderboardId.ToString())
            .SetReloadInterval(ReloadLeaderboardInterval).SetIs3D(false);
        // The campaign's settings are optional; without them the bundle keeps what CreateBundle
        // gave it.
        if (m_LeaderboardSettings is not null)
            bundle.SetSettings(m_LeaderboardSettings);
        LeaderboardWindow.Show(bundle);
    }

    /// <summary>
    /// A missing or unknown term gives an empty text rather than the raw key, and the view hides a
    /// label whose text is empty.
    /// </summary>
    private static string Translate(string term) =>
        !string.IsNullOrEmpty(term) && Terms.Has(term) ? Terms.Translate(term) : string.Empty;

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        // Repeated calls stop here, so the handler is removed once.
        if (m_Disposed || !disposing)
            return;
        m_Disposed = true;
        // The game can be gone before the panel is disposed, and then there is no event left to
        // detach from.
        if (m_ThrowingGame.IsAlive())
            m_ThrowingGame!.OnFinishScoreUpdate -= ShowPanel;
    }
}
