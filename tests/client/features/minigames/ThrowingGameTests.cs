/*
 * Plays whole turns of the throwing game by stepping the engine loop and calling its methods
 * directly, then checks the score, the HUD, the result panel and the stored flags. The game gets a
 * Running campaign manager, which ends campaigns on demand, and a HeldClearing flag service, which
 * can delay or fail writes on their way to the real one. Two lists, filled from the game's events,
 * record countdown ticks and results; StepUntil polls them to reach a given moment of the turn. A
 * test enters the main-thread scope before it starts a turn, and reads flags back through the
 * unwrapped service.
 */
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Messages;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Flags;
using Tivra.Client.Space;
using Tivra.Client.Tests.Screens.Places;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using CampaignRecord = Tivra.Client.Services.Campaign.Campaign;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>The throwing game's turns against the real server's flags, driven frame by frame.</summary>
public sealed class ThrowingGameTests : IAsyncLifetime
{
    private readonly PlacesWorld m_World = new();
    private readonly Running m_Campaigns = new(Child());
    /// <summary>
    /// The tests read through this service directly, so what they see is what the server stored,
    /// whatever m_Held does to the game's writes.
    /// </summary>
    private readonly FlagService m_Flags = new();
    private readonly HeldClearing m_Held;
    /// <summary>
    /// Seconds left, one entry per tick from 30 down to 0. The list is not cleared between turns,
    /// so a test that plays twice has to count entries instead of asking whether one is present.
    /// </summary>
    private readonly List<int> m_Ticks = [];
    private readonly List<ScoreUIInfo?> m_Results = [];
    private ThrowingGame m_Game = null!;

    /// <summary>
    /// A field initializer cannot refer to another instance field, so the wrapper around m_Flags
    /// has to be made here.
    /// </summary>
    public ThrowingGameTests() => m_Held = new HeldClearing(m_Flags);

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        var hoop = new Node("Hoop");
        m_Game = hoop.AddComponent<ThrowingGame>();
        m_Game.m_ThrowableSpawner = new Node("Spawner", hoop).AddComponent<ThrowableSpawner>();
        // Each stage is the seconds left at which it begins and the points per basket: a basket at
        // tick 11 still gives 1, one at tick 10 gives 2.
        m_Game.m_BonusTimeStages = [new BonusTimeStage(30, 1), new BonusTimeStage(10, 2)];
        // Each entry starts at its lower bound. No turn played here gets beyond 4 points, so the
        // expected title is "Low" throughout.
        m_Game.m_ResultScoreRange =
        [
            new ScoreRangeResult(0, new ScoreUIInfo { m_TitleTerm = "Low" }),
            new ScoreRangeResult(10, new ScoreUIInfo { m_TitleTerm = "Mid" }),
            new ScoreRangeResult(20,
            new ScoreUIInfo { m_TitleTerm = "Gold", m_ViewStyle = ScoreResultView.UIStyle.Gold }),
        ];
        m_Game.Initialize(m_Campaigns, m_Held, m_World.Dialogs);
        // Both handlers are attached before any turn starts, so the first tick, 30, is recorded
        // too.
        m_Game.OnCountdownOneSecond += m_Ticks.Add;
        m_Game.OnFinishScoreUpdate += m_Results.Add;
    }

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void Baskets_score_by_the_stage_of_their_tick_and_the_best_turn_is_kept_as_the_final_flag()
    {
        using var main = OnTheMainThread();
        m_Game.StartToPlay();
        // The dialog is raised by the start, yet the game is already in play on the next line; no
        // answer to it is needed.
        Assert.Contains("ShowOneButtonDialog", m_World.Dialogs.Names);
        Assert.Equal(MiniGameStateName.GameMode, m_Game.ActiveState);

        StepUntil(() => m_Ticks.Contains(25));
        m_Game.OnHitTarget(Ball());
        var twice = Ball();
        StepUntil(() => m_Ticks.Contains(11));
        m_Game.OnHitTarget(twice);
        // The same ball reported twice counts once: 1 from the basket at tick 25 plus 1 here makes
        // the 2 asserted below.
        m_Game.OnHitTarget(twice);
        StepUntil(() => m_Ticks.Contains(10));
        Assert.Equal(2, m_Game.Score);
        // The second stage has begun, so this basket adds 2 and the score goes from 2 to 4.
        m_Game.OnHitTarget(Ball());
        Assert.Equal(4, m_Game.Score);
        var hud = Assert.IsType<MiniThrowingGameWindow_Mobile>(UIManager.Instance!.GetCurrentWindow()?.View);
        Assert.Equal("4", hud.ScoreText.Value);

        StepUntil(() => m_Results.Count == 1);
        Assert.Equal([30, 0], new[] { m_Ticks[0], m_Ticks[^1] });
        Assert.Equal("Low", m_Results[0]!.TitleTerm);
        Assert.Equal((4, 4), (Flag("ThisTurn_Score"), Flag("Final_Score")));
        // The turn is over, so a ball that drops in late must leave the score at 4.
        m_Game.OnHitTarget(Ball());
        Assert.Equal(4, m_Game.Score);

        // A worse second turn is stored as this turn's and leaves the best.
        m_Game.GoToWaitForClick();
        m_Game.StartToPlay();
        // Tick 30 is already in the list from the first turn; only its second entry shows that the
        // new turn is running.
        StepUntil(() => m_Ticks.Count(t => t == 30) == 2);
        m_Game.OnHitTarget(Ball());
        m_Game.FinishGame();
        StepUntil(() => m_Results.Count == 2);
        // The second turn scored 1, the best stays at 4, and the 4 of the first turn has moved to
        // PrevTurn_Score.
        Assert.Equal((1, 4, 4), (Flag("ThisTurn_Score"), Flag("Final_Score"), Flag("PrevTurn_Score")));
    }

    // A ball back without a basket says, where the points would rise, which way the next swipe should change; a
    // basket, a ball thrown by no swipe and a ball back after the turn say nothing.
    [Fact]
    public void A_missed_ball_tells_the_player_to_swipe_further_or_shorter()
    {
        using var main = OnTheMainThread();
        m_Game.StartToPlay();
        StepUntil(() => m_Ticks.Contains(25));
        var hud = Assert.IsType<MiniThrowingGameWindow_Mobile>(UIManager.Instance!.GetCurrentWindow()?.View);
        // No frame is stepped between the throws below, so earlier texts have not faded and the
        // list grows in the order the balls came back.
        string[] Risen() => [.. hud.Node.GetComponentsInChildren<FloatingText>().Select(t => t.m_TextUI!.Value)];
        // Plays the end of a throw without physics: the ball is tied to the spawner, given its
        // aim, optionally scored, and then released, which is the moment the hint is decided.
        void Back(ThrowAim aim, bool scored = false)
        {
            var ball = Ball();
            ball.Init(m_Game.m_ThrowableSpawner!);
            ball.Aim = aim;
            if (scored)
                m_Game.OnHitTarget(ball);
            m_Game.m_ThrowableSpawner!.RelaseThrowable(ball);
        }

        Back(ThrowAim.Short);
        Back(ThrowAim.Long);
        Back(ThrowAim.Unknown);
        Back(ThrowAim.Long, scored: true);
        // Four balls give three texts: the unknown aim is silent, and the scoring ball shows its
        // points even though its aim is Long.
        Assert.Equal(["Short! Swipe a little further", "Too far! Swipe a little shorter", "+1 per basket"], Risen());
        m_Game.FinishGame();
        Back(ThrowAim.Short);
        // The count stays at 3 because the ball came back after the turn had finished.
        Assert.Equal(3, Risen().Length);
    }

    // A basket's points rise over the play and go: never across the timer and the score at the top.
    [Fact]
    public void A_baskets_points_rise_clear_of_the_timer_and_the_score()
    {
        using var main = OnTheMainThread();
        m_Game.StartToPlay();
        StepUntil(() => m_Ticks.Contains(25));
        var hud = Assert.IsType<MiniThrowingGameWindow_Mobile>(UIManager.Instance!.GetCurrentWindow()?.View);
        m_Game.OnHitTarget(Ball());
        // The timer's parent is taken as the whole header row, so the check covers more than the
        // digits themselves.
        var header = Bounds(hud.TimerText.Node.Parent!);
        var seen = 0;
        // Forty steps of 0.05 s follow the text for two seconds of game time.
        for (var frame = 0; frame < 40; frame++)
        {
            m_World.World.Loop.Step(0.05f);
            foreach (var points in hud.Node.GetComponentsInChildren<FloatingText>())
            {
                var (min, max) = Bounds(points.Node);
                seen++;
                // The text must lie wholly below or wholly above the row; half a unit of overlap
                // is allowed so that touching edges do not fail.
                Assert.True(max.Y <= header.Min.Y + 0.5f || min.Y >= header.Max.Y - 0.5f,
                    $"frame {frame}: the points at {min.Y}..{max.Y} cross the timer's row at " +
                    $"{header.Min.Y}..{header.Max.Y}");
            }
        }
        // Without a text the inner loop never asserts anything, so this keeps the test from
        // passing on nothing.
        Assert.True(seen > 0, "no points rose");
    }

    /// <summary>
    /// Takes corners 0 and 2, which are opposite each other, as minimum and maximum; that holds for
    /// a rectangle that is not rotated or mirrored.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Node node)
    {
        var corners = new System.Numerics.Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (new(corners[0].X, corners[0].Y), new(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void Each_stages_hint_and_the_swipe_hint_show_for_a_while_then_hide()
    {
        using var main = OnTheMainThread();
        m_Game.StartToPlay();
        StepUntil(() => m_Ticks.Contains(29));
        var hud = Assert.IsType<MiniThrowingGameWindow_Mobile>(UIManager.Instance!.GetCurrentWindow()?.View);
        Assert.True(hud.m_Hint.Node.ActiveSelf);
        Assert.True(hud.m_SlideFingerHint.ActiveInHierarchy);

        // The swipe hint goes a few seconds after the window first shows, with the first stage's hint.
        StepUntil(() => m_Ticks.Contains(25));
        Assert.False(hud.m_Hint.Node.ActiveSelf);
        Assert.False(hud.m_SlideFingerHint.ActiveSelf);

        // The double-points stage brings its own hint back in, faded up from nothing.
        StepUntil(() => m_Ticks.Contains(10));
        Assert.True(hud.m_Hint.Node.ActiveSelf);
        // The hint is active as soon as the stage begins but starts transparent, so its alpha is
        // waited for separately from its active state.
        StepUntil(() => hud.m_Hint.Color.A > 0.99f);
        // Four seconds after the stage began at tick 10, its hint has to be gone again.
        StepUntil(() => m_Ticks.Contains(6));
        Assert.False(hud.m_Hint.Node.ActiveSelf);
    }

    // The turn's start clears the flags; on a slow server those writes are still out when the turn ends.
    [Fact]
    public void A_slow_clearing_at_the_start_never_overwrites_the_turns_score()
    {
        using var main = OnTheMainThread();
        // The hold must come before the start, because the clearing writes go out with it and
        // would otherwise already have passed.
        m_Held.Hold();
        m_Game.StartToPlay();
        StepUntil(() => m_Ticks.Contains(25));
        m_Game.OnHitTarget(Ball());
        // The turn ends with the clearing still held. Had the score been written without waiting
        // for it, the zeros let through by the release would land last and turn the 1 into 0.
        StepUntil(() => m_Ticks.Contains(0));
        m_Held.Release();

        StepUntil(() => m_Results.Count == 1);
        Assert.Equal("Low", m_Results[0]!.TitleTerm);
        Assert.Equal((1, 1), (Flag("ThisTurn_Score"), Flag("Final_Score")));
    }

    [Fact]
    public void A_campaign_ending_during_play_ends_the_game_without_writing_the_turn()
    {
        using var main = OnTheMainThread();
        m_Game.StartToPlay();
        StepUntil(() => m_Ticks.Contains(28));
        m_Game.OnHitTarget(Ball());
        // A sibling under the same root campaign ends first. It is not the active one, so play
        // must go on.
        m_Campaigns.Finish(new CampaignImpl(new CampaignData("other", parentId: "Basketball_Tournament")));
        Assert.Equal(MiniGameStateName.GameMode, m_Game.ActiveState);

        // The argument is read before the call, so the active campaign is still there to pass even
        // though Finish clears it.
        m_Campaigns.Finish(m_Campaigns.Active!);
        Assert.Equal(MiniGameStateName.ShowResult, m_Game.ActiveState);
        Assert.True(m_Game.IsCampaignFinish);
        Assert.Equal("Low", m_Results.Single()!.TitleTerm);
        // Thirty frames give a stray write the time to reach the server; the basket above would
        // then show as 1 instead of 0.
        m_World.Step(30);
        Assert.Equal(0, Flag("ThisTurn_Score"));

        // The turn's close-up holds the screen upright; a game that goes with its space gives the screen back.
        Assert.Equal(ScreenOrientation.Portrait, Screen.RequestedOrientation);
        // The HUD is fetched while the game still exists, so that it can be dismissed after the
        // game's node is gone.
        var hud = Assert.IsType<MiniThrowingGameWindow_Mobile>(UIManager.Instance!.GetCurrentWindow()?.View);
        EngineObject.Destroy(m_Game.Node);
        m_World.Step(1);
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.RequestedOrientation);

        // Its HUD, closed after it, has no game left to end: nothing dips to black over what the screen shows next.
        var fades = new List<FadeBackgroundMsg>();
        // Subscribed before the dismissal, so a fade sent during the call itself would be caught
        // as well.
        using var fading = Messenger.Default.Subscribe<FadeBackgroundMsg>(fades.Add);
        hud.Dismiss();
        m_World.Step(2);
        Assert.False(hud.IsAlive());
        Assert.Empty(fades);
    }

    // The panel waits as a strip over the close-up; its card, fading in, comes only with the stored score.
    [Fact]
    public void The_result_card_comes_with_the_stored_score_and_fades_away_for_the_leaderboard()
    {
        using var main = OnTheMainThread();
        m_Game.StartToPlay();
        StepUntil(() => m_Ticks.Contains(29));
        var hud = Assert.IsType<MiniThrowingGameWindow_Mobile>(UIManager.Instance!.GetCurrentWindow()?.View);
        var panel = hud.ScoreResult;
        // No basket was made, so the score to store is 0 and the hold on zero writes catches it. A
        // turn with points would pass straight through.
        m_Held.Hold();
        m_Game.FinishGame();
        m_World.Step(5);
        Assert.True(panel.Node.ActiveSelf);
        // Only the loading strip shows while the write is out; background and card stay hidden.
        Assert.Equal((true, false, false),
            (panel.m_LoadingPanel.ActiveSelf, panel.m_Background.ActiveSelf, panel.m_ScorePanel.ActiveSelf));

        m_Held.Release();
        StepUntil(() => m_Results.Count == 1);
        // One more frame after the result lets the panel switch over while its fade has barely
        // begun, which the alpha check below relies on.
        m_World.Step(1);
        Assert.Equal((false, true, true),
            (panel.m_LoadingPanel.ActiveSelf, panel.m_Background.ActiveSelf, panel.m_ScorePanel.ActiveSelf));
        var group = panel.Node.GetComponent<CanvasGroup>()!;
        Assert.True(group.Alpha < 0.5f);
        StepUntil(() => group.Alpha > 0.99f);

        panel.LeaderboardButton.Press();
        // The press only starts the fade; the panel stays active until its alpha has run down to
        // nothing.
        Assert.True(panel.Node.ActiveSelf);
        StepUntil(() => !panel.Node.ActiveSelf);
        Assert.True(group.Alpha < 0.01f);
    }

    // The server refuses the turn's score, or cannot be reached: the player is told, and the panel leaves its
    // loading strip for the card, with the turn's own score, instead of waiting for an answer that will not come.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turn_whose_score_is_not_stored_says_so_and_still_shows_the_card(bool unreachable)
    {
        using var main = OnTheMainThread();
        m_Game.StartToPlay();
        StepUntil(() => m_Ticks.Contains(29));
        var hud = Assert.IsType<MiniThrowingGameWindow_Mobile>(UIManager.Instance!.GetCurrentWindow()?.View);
        var panel = hud.ScoreResult;
        // The basket is needed for the failure: HeldClearing refuses only writes other than 0.
        m_Game.OnHitTarget(Ball());
        // Only the HttpRequestException is thrown by the wrapper; the other exception merely marks
        // a refusal, which the game sees as a null answer.
        m_Held.Refuse = unreachable ? new HttpRequestException("down") : new InvalidDataException("refused");
        m_Game.FinishGame();
        StepUntil(() => m_Results.Count == 1);
        m_World.Step(2);

        // Comparing the whole list also proves that the player is told once, not once per failed
        // write.
        Assert.Equal(["Common/SomethingWentWrongTryAgain"], m_World.Dialogs.ShortToasts);
        Assert.Equal((false, true), (panel.m_LoadingPanel.ActiveSelf, panel.m_ScorePanel.ActiveSelf));
        StepUntil(() => panel.Node.GetComponent<CanvasGroup>()!.Alpha > 0.99f);
        // The card takes the 1 from the turn itself, while the server still holds 0, as the last
        // assertion shows.
        Assert.Equal("1", panel.m_ThisTurnHighestScoreTxt.Value);
        m_World.Picture(unreachable ? "throwing-score-unreachable.png" : "throwing-score-refused.png");
        m_Held.Refuse = null;
        Assert.Equal(0, Flag("ThisTurn_Score"));
    }

    [Fact]
    public void The_debug_entry_tells_when_the_next_campaign_starts_or_warns_that_there_is_none()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string category, string message, Exception? e)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        // The log event is static, so the handler has to be removed in the finally block or it
        // would go on collecting messages from later tests.
        Log.Written += OnLog;
        try
        {
            m_Game.DebugShowNextCampaignInfo();
            Assert.Equal(["No next campaign"], warnings);
            Assert.Empty(m_World.Dialogs.LongToasts.Concat(m_World.Dialogs.ShortToasts));

            m_Campaigns.Next = Child();
            m_Game.DebugShowNextCampaignInfo();
            // The list still holds the first call's warning, so a single entry means that the
            // second call added none.
            Assert.Single(warnings);
            Assert.Equal(["MoonblockTournament/CampaignWillStartAt"], m_World.Dialogs.LongToasts);
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    // The game runs on the loop's thread, as in the program: called from the test's thread, its awaits would go on
    // on a worker, and the score's result could reach the test's handler before the panel's own and race with it.
    private MainThreadScope OnTheMainThread() => MainThreadScope.Enter(m_World.World.Loop);

    /// <summary>
    /// Steps until the condition holds, and fails after 30 seconds of real time. A full 30 second
    /// turn takes 600 steps, so about 1.2 seconds of sleeping at the least. The condition is
    /// evaluated again after the loop, so it must be free of side effects.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        // Each frame is a twentieth of a second of game time; the server's answers take real time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            m_World.World.Loop.Step(0.05f);
            Thread.Sleep(2);
        }
        Assert.True(done(), "the game did not get there in time");
    }

    /// <summary>
    /// Reads the stored value under the campaign's prefix. A flag that was never set also reads as
    /// 0, so 0 cannot tell a cleared flag from a missing one.
    /// </summary>
    private int Flag(string refId) =>
        m_World.Run(m_Flags.GetMyFlagValue("bbt1:" + refId).AsTask())?.Value ?? 0;

    // The real flags; once told to hold, every write of 0 waits until released.
    private sealed class HeldClearing(IFlagService flags) : IFlagService
    {
        /// <summary>
        /// Starts out completed, so zero writes pass without waiting until Hold puts an open source
        /// in its place.
        /// </summary>
        private TaskCompletionSource m_Released = Released();

        /// <summary>
        /// Continuations run asynchronously, so the waiting writes do not resume inside the Release
        /// call on the test's own stack.
        /// </summary>
        public void Hold() => m_Released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Release() => m_Released.TrySetResult();

        /// <summary>Set, every write of a score fails: an exchange the server refuses answers nothing.</summary>
        public Exception? Refuse { get; set; }

        private static TaskCompletionSource Released()
        {
            var released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            released.SetResult();
            return released;
        }

        /// <summary>
        /// Zero is checked first, so clearing still reaches the server while Refuse is set. Other
        /// amounts either fail through the returned task, give null, or go on to the real service.
        /// </summary>
        public async ValueTask<FlagValue<int>?> SetMyFlagValue(string flagName, int amount)
        {
            if (amount == 0)
                await m_Released.Task;
            else if (Refuse is HttpRequestException unreachable)
                throw unreachable;
            else if (Refuse is not null)
                return null;
            return await flags.SetMyFlagValue(flagName, amount);
        }

        /// <summary>
        /// From here on each call goes straight through; holding and refusing affect SetMyFlagValue
        /// alone.
        /// </summary>
        public ValueTask<FlagValue<int>?> GetMyFlagValue(string flagName) => flags.GetMyFlagValue(flagName);

        public ValueTask<FlagValue<int>?> GetFlagValue(string entityId, string flagName) =>
            flags.GetFlagValue(entityId, flagName);

        public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllMyFlagValues() => flags.GetAllMyFlagValues();

        public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllFlagValues(string entityId) =>
            flags.GetAllFlagValues(entityId);

        public ValueTask<FlagValue<int>?> IncreaseMyFlagValue(string flagName, int amount) =>
            flags.IncreaseMyFlagValue(flagName, amount);

        public ValueTask<FlagValue<int>?> IncreaseFlagValue(string entityId, string flagName, int amount) =>
            flags.IncreaseFlagValue(entityId, flagName, amount);

        public ValueTask<FlagValue<int>?> DecreaseMyFlagValue(string flagName, int amount) =>
            flags.DecreaseMyFlagValue(flagName, amount);

        public ValueTask<FlagValue<int>?> DecreaseFlagValue(string entityId, string flagName, int amount) =>
            flags.DecreaseFlagValue(entityId, flagName, amount);

        public ValueTask<FlagValue<int>?> SetFlagValue(string entityId, string flagName, int amount) =>
            flags.SetFlagValue(entityId, flagName, amount);

        public ValueTask<FlagValue<int>?> UpdateMyFlagMaxValue(string flagName, int amount) =>
            flags.UpdateMyFlagMaxValue(flagName, amount);

        public ValueTask<FlagValue<int>?> UpdateFlagMaxValue(string entityId, string flagName, int amount) =>
            flags.UpdateFlagMaxValue(entityId, flagName, amount);
    }

    private static Throwable Ball() => new Node("Ball").AddComponent<Throwable>();

    /// <summary>
    /// The campaign runs from yesterday to tomorrow, so it is under way whenever the test runs. Its
    /// id matches the "bbt1:" prefix that Flag reads with, and its rule names the three flags a
    /// turn uses.
    /// </summary>
    private static CampaignImpl Child() => new(new CampaignData("bbt1", "Cup", DateTime.UtcNow.AddDays(-1),
        DateTime.UtcNow.AddDays(1), "Basketball_Tournament",
        clientRule: new() { ["campaign_flag_auto"] = new JArray("PrevTurn_Score", "ThisTurn_Score", "Final_Score") },
        rankings: new()
        {
            ["Basketball_Tournament_Leaderboard"] = new CampaignRankingInfo("Basketball_Tournament_Leaderboard"),
        }));

    /// <summary>
    /// Holds one active campaign and ignores the root id it is asked about, so the answers depend
    /// only on Active and Next.
    /// </summary>
    private sealed class Running(CampaignRecord active) : ISpaceCampaignManager
    {
        public CampaignRecord? Active { get; private set; } = active;

        public event Action<CampaignRecord>? OnCampaignStart;
        public event Action<CampaignRecord>? OnCampaignFinish;

        public void Finish(CampaignRecord campaign)
        {
            // Active is cleared before the event is raised, so a handler that asks for the active
            // campaign already finds none. Any other campaign leaves it in place.
            if (campaign == Active)
                Active = null;
            OnCampaignFinish?.Invoke(campaign);
            // The start event is never raised here; reading it counts as a use and avoids the
            // compiler's unused-event warning.
            _ = OnCampaignStart;
        }

        public void Initialize(SpaceInfo? spaceInfo)
        {
        }

        public bool IsAnyCampaignActive(string rootCampaignId) => Active is not null;

        public CampaignRecord? GetActiveCampaign(string rootCampaignId) => Active;

        public CampaignRecord? Next { get; set; }

        public bool TryGetNextCampaign(string rootCampaignId, out CampaignRecord? nextCampaign)
        {
            nextCampaign = Next;
            return Next is not null;
        }

        public LeaderboardId GetCampaignLeaderboardId(string rootCampaignId, string refId) => default;

        /// <summary>
        /// Gives null both when no campaign is active and when the active one has no flag of that
        /// name.
        /// </summary>
        public string? GetCampaignFlagName(string rootCampaignId, string flagRefId) =>
            Active?.GetFlags() is { } flags && flags.TryGetValue(flagRefId, out var name) ? name : null;

        public IEnumerable<string> GetRootCampaignIds() => ["Basketball_Tournament"];

        public void Dispose()
        {
        }
    }
}
