/*
 * Runs a score reset from the board's view model to a leaderboard double that can succeed, refuse
 * or throw. The constructor swaps doubles into the application-wide container, where the view
 * model finds them, and registers a quiz for the owner "ana". ExecuteResetScore then passes the
 * confirmation dialog, takes the owner's score keys from the quiz service and sends them to
 * ResetScore. The test compares what was asked for with the toasts shown.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Room.Quiz;
using Tivra.Client.Services.Leaderboard;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Objects.Leaderboards;

/// <summary>The owner's confirmed reset of a board's scores, against a leaderboard that may fail it.</summary>
public sealed class LeaderboardResetTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly Resets m_Resets = new();
    /// <summary>
    /// Read by a field initializer, before the constructor swaps the services; read any later, it
    /// would hold the double. Null means that none was registered.
    /// </summary>
    private readonly IXRDialogService? m_PreviousDialogs = Context.Application.GetService<IXRDialogService>();
    private readonly ILeaderboardService? m_PreviousBoards = Context.Application.GetService<ILeaderboardService>();

    public LeaderboardResetTests()
    {
        var container = Context.Application.Container;
        // Each service is unregistered first, so the double replaces whatever was there.
        container.Unregister<IXRDialogService>();
        container.Register<IXRDialogService>(m_Dialogs);
        container.Unregister<ILeaderboardService>();
        container.Register<ILeaderboardService>(m_Resets);
        container.Unregister<InteractableService>();
        container.Register(new Node("Room").AddComponent<InteractableService>());
        var quizzes = new QuizService();
        // The owner has to match the OwnerID of the board in the test, because the keys to reset
        // are looked up by owner. The key "quiz_s_1" then reaches ResetScore as a flag.
        quizzes.RegisterScorable("ana", new Key("quiz_s_1"));
        container.Unregister<QuizService>();
        container.Register(quizzes);
    }

    /// <summary>
    /// Takes the doubles out first and then puts back the earlier dialog and leaderboard services,
    /// where there were any, so that later tests find them again.
    /// </summary>
    public void Dispose()
    {
        var container = Context.Application.Container;
        container.Unregister<InteractableService>();
        container.Unregister<QuizService>();
        container.Unregister<IXRDialogService>();
        container.Unregister<ILeaderboardService>();
        if (m_PreviousDialogs is not null)
            container.Register<IXRDialogService>(m_PreviousDialogs);
        if (m_PreviousBoards is not null)
            container.Register<ILeaderboardService>(m_PreviousBoards);
        m_Loop.Dispose();
    }

    // A reset the leaderboard refused or never got says so; one it made says nothing more.
    [Theory]
    [InlineData("made", 0)]
    [InlineData("refused", 1)]
    [InlineData("thrown", 1)]
    public void A_reset_the_leaderboard_did_not_make_is_told(string fault, int toasts)
    {
        // Chosen before the reset starts, since the double reads it when it is called.
        m_Resets.Fault = fault;
        var json = new LeaderboardSceneObjectInfo { OwnerID = "ana", LeaderboardID = "quiz_s_ana" }.Serialize();
        using var board = new LeaderboardSceneObjectViewModel(json, null);

        board.ExecuteResetScore();
        // One frame lets the work that follows the dialog and the reset finish before the checks.
        m_Loop.Step(0.016f);

        // Checked for all three outcomes, so that "no toast" cannot pass merely because no reset
        // was sent.
        Assert.Equal([("quiz_s_ana", "quiz_s_1")], m_Resets.Asked);
        // Repeating the term zero times gives an empty list, which is the expectation for a reset
        // that was made.
        Assert.Equal(Enumerable.Repeat(LeaderboardSceneObjectViewModel.ResetFailedTerm, toasts),
            m_Dialogs.ShortToasts);
    }

    /// <summary>
    /// The smallest scorable there can be: it gives back the key it was made with.
    /// </summary>
    private sealed class Key(string key) : IScorable
    {
        public string GetScoreKey() => key;
    }

    /// <summary>
    /// ResetScore is the method under test here; the others give fixed answers, null for a
    /// leaderboard and success for an update.
    /// </summary>
    private sealed class Resets : ILeaderboardService
    {
        public string? Fault { get; set; }

        public List<(string, string)> Asked { get; } = [];

        public Task<Leaderboard?> GetLeaderboard(string id, int startIndex, int count,
            CancellationToken token = default) => Task.FromResult<Leaderboard?>(null);

        public Task<Leaderboard?> GetQuizLeaderboard(string id, int startIndex, int count,
            CancellationToken token = default) => Task.FromResult<Leaderboard?>(null);

        public Task<ErrorMessage> UpdateLeaderboard(string id, string[]? flags, CancellationToken token = default) =>
            Task.FromResult(ErrorMessage.Success);

        public Task<ErrorMessage> UpdateScore(string id, string flag, int score, CancellationToken token = default) =>
            Task.FromResult(ErrorMessage.Success);

        public Task<ErrorMessage> ResetScore(string id, List<string>? flags, CancellationToken token = default)
        {
            // Written down before the outcome is chosen, so a failed reset is recorded as well.
            // Each flag makes one pair, and null flags make none.
            Asked.AddRange((flags ?? []).Select(flag => (id, flag)));
            // "thrown" returns a failed task, so the exception comes out where the caller awaits
            // it and not at the call. Any other value, such as "made" or null, succeeds.
            return Fault switch
            {
                "refused" => Task.FromResult(ErrorMessage.Fail),
                "thrown" => Task.FromException<ErrorMessage>(new HttpRequestException("dead server")),
                _ => Task.FromResult(ErrorMessage.Success),
            };
        }
    }
}
