/*
 * Exercises QuizSceneObjectViewModel and its editor, MultipleChoiceEditUIViewViewModel, with no
 * board on show. A tap runs an option button's ClickCommand, which leads the quiz to raise its
 * effect requests and, for a right answer, to send a point to ILeaderboardService. That service
 * comes from the application-wide container, so the constructor registers the Scores fake before
 * any quiz is built and Dispose removes it. The editor keeps its own form, whose values reach the
 * quiz through PublishCommand.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Quiz;
using Tivra.Client.Services.Leaderboard;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Objects.Quiz;

/// <summary>
/// The quiz's logic without a board: answering and scoring, the options the room sends, and the editor's
/// publish, which must validate before it copies anything into the quiz.
/// </summary>
public sealed class QuizSceneObjectViewModelTests : IDisposable
{
    /// <summary>
    /// Three options with "b" at index 1 as the right answer. The indexes and counts in the tests
    /// below rest on this.
    /// </summary>
    private const string Json = "{\"OwnerId\":\"ana\",\"QuizId\":\"quiz_s_1\",\"QuizLeaderboardId\":\"quiz_s_ana\"," +
                                "\"Info\":{\"title\":\"T\",\"question\":\"Q\",\"quizType\":\"MultipleChoice\"," +
                                "\"answer\":1,\"options\":[\"a\",\"b\",\"c\"],\"metadata\":null}}";

    private readonly Scores m_Scores = new();

    public QuizSceneObjectViewModelTests()
    {
        Templates.ScanLoadedAssemblies();
        // The container outlives a single test, so an earlier registration is taken out before the
        // fake goes in.
        Context.Application.Container.Unregister<ILeaderboardService>();
        Context.Application.Container.Register<ILeaderboardService>(m_Scores);
    }

    public void Dispose() => Context.Application.Container.Unregister<ILeaderboardService>();

    private static QuizSceneObjectViewModel Quiz(string json = Json) => new(json, new Key(), null, 1f);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_tap_plays_the_right_or_wrong_effect_and_only_a_right_one_scores_a_point(int option, bool right)
    {
        using var quiz = Quiz();
        var effects = new List<bool>();
        // The quiz and the tapped button each raise a request of their own, and both carry true
        // for right and false for wrong as the context.
        quiz.ShowCompleteAnswerRequest.Raised += (_, e) => effects.Add((bool)e.Context!);
        var button = quiz.TextOptionButtonViewModels[option];
        var buttonEffects = new List<bool>();
        button.ShowCompleteAnswerRequest.Raised += (_, e) => buttonEffects.Add((bool)e.Context!);

        button.ClickCommand.Execute(null);

        Assert.Equal([right], effects);
        Assert.Equal([right], buttonEffects);
        // The point goes to the record's leaderboard id under the quiz's key, with a score of 1. A
        // wrong answer sends nothing at all, not a score of 0.
        Assert.Equal(right ? [("quiz_s_ana", "quiz_s_1", 1)] : [], m_Scores.Updates);
    }

    // A right answer whose point the leaderboard refused, or never got, says so; a point kept says nothing.
    [Theory]
    [InlineData("kept", 0)]
    [InlineData("refused", 1)]
    [InlineData("thrown", 1)]
    public void A_point_the_leaderboard_did_not_keep_is_told(string fault, int toasts)
    {
        var dialogs = new RecordingDialogs();
        // The dialog service is shared by the whole application, so the earlier one is kept and
        // put back in the finally block, even when an assertion fails.
        var previous = Context.Application.GetService<IXRDialogService>();
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(dialogs);
        try
        {
            m_Scores.Fault = fault;
            using var quiz = Quiz();
            quiz.TextOptionButtonViewModels[1].ClickCommand.Execute(null);

            // The attempt is recorded in all three rows, because the fake adds the update before
            // it looks at Fault. The toast therefore depends on the outcome and not on whether a
            // point was sent.
            Assert.Single(m_Scores.Updates);
            Assert.Equal(Enumerable.Repeat(QuizSceneObjectViewModel.ScoreNotKeptTerm, toasts), dialogs.ShortToasts);
        }
        finally
        {
            Context.Application.Container.Unregister<IXRDialogService>();
            if (previous is not null)
                Context.Application.Container.Register<IXRDialogService>(previous);
        }
    }

    [Fact]
    public void No_answer_counts_while_the_quiz_is_edited_or_when_it_has_no_options()
    {
        using var quiz = Quiz();
        quiz.IsEditing = true;
        var effects = 0;
        quiz.ShowCompleteAnswerRequest.Raised += (_, _) => effects++;
        quiz.TextOptionButtonViewModels[1].ClickCommand.Execute(null);
        // A record without Info has no options and so no buttons. OnOptionClick is called directly
        // to show that an answer arriving anyway is ignored.
        using var empty = Quiz("{\"OwnerId\":\"ana\"}");
        Assert.Empty(empty.TextOptionButtonViewModels);
        empty.OnOptionClick(new QuizTextButtonViewModel(0, null));
        Assert.Equal(0, effects);
        Assert.Empty(m_Scores.Updates);
    }

    [Fact]
    public void Options_the_room_sends_again_unchanged_leave_the_buttons_and_their_cool_down_alone()
    {
        using var quiz = Quiz();
        var buttons = quiz.TextOptionButtonViewModels;
        var first = buttons[0];
        // Equal content keeps the same button collection, and its buttons are not disposed.
        quiz.WriteOptions(["a", "b", "c"]);
        Assert.Same(buttons, quiz.TextOptionButtonViewModels);
        Assert.False(first.IsDisposed);

        // One changed text replaces the whole collection, and even the button for "a", whose text
        // stayed the same, is disposed. Code that holds on to a button must fetch it again after
        // such a change.
        quiz.WriteOptions(["a", "x", "c"]);
        Assert.NotSame(buttons, quiz.TextOptionButtonViewModels);
        Assert.True(first.IsDisposed);
        Assert.Equal(["a", "x", "c"], quiz.ReadOptions()!);
    }

    [Fact]
    public void Fewer_options_drop_entries_from_the_front_then_show_exactly_what_came()
    {
        using var quiz = Quiz();
        // Going from a, b, c to two options drops the entry for "a". The entries that held "b" and
        // "c" stay and take the values "p" and "q", so the old last entry is now at index 1.
        var last = quiz.ObservableOptionList[2];
        quiz.WriteOptions(["p", "q"]);
        Assert.Equal(["p", "q"], quiz.ObservableOptionList.Select(o => o.Value));
        Assert.Same(last, quiz.ObservableOptionList[1]);
        Assert.Equal([0, 1], quiz.TextOptionButtonViewModels.Select(b => b.Index));
        Assert.Equal(["p", "q"], quiz.SceneObjectInfo!.Info!.options!);
        quiz.WriteOptions([]);
        Assert.Empty(quiz.ObservableOptionList);
        Assert.Empty(quiz.TextOptionButtonViewModels);
    }

    /// <summary>
    /// With three options the valid indexes are 0 to 2, so the rows try the first value on either
    /// side. Both the view model and its record must keep answer 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Selecting_an_answer_outside_the_options_changes_nothing(int index)
    {
        using var quiz = Quiz();
        quiz.SelectAnswerCommand.Execute(index);
        Assert.Equal(1, quiz.Answer);
        Assert.Equal(1, quiz.SceneObjectInfo!.Info!.answer);
    }

    [Fact]
    public void A_refused_publish_leaves_the_quiz_as_it_was()
    {
        using var quiz = Quiz();
        using var editor = new MultipleChoiceEditUIViewViewModel(quiz);
        editor.Title = "New";
        // Taking the mark off the right option leaves the form without an answer, and that is what
        // makes the publish refuse.
        editor.OptionList![1].IsSelectAnswer = false;
        Assert.Equal(MultipleChoiceEditUIViewViewModel.DeselectAnswer, editor.Answer);
        // Starts as null so that a callback that is never invoked fails the assertion too, since
        // Assert.False does not accept null.
        bool? allowed = null;

        editor.PublishCommand.Execute(new Action<bool>(a => allowed = a));

        Assert.False(allowed);
        // The new title stays in the form: neither the value on show nor the record has taken it
        // over.
        Assert.Equal("T", quiz.ObservableTitle.Value);
        Assert.Equal("T", quiz.SceneObjectInfo!.Info!.title);
        Assert.Equal(1, quiz.SceneObjectInfo.Info.answer);
    }

    [Fact]
    public void A_publish_copies_the_form_into_the_quiz_with_one_button_per_option()
    {
        using var quiz = Quiz();
        using var editor = new MultipleChoiceEditUIViewViewModel(quiz);
        editor.Title = "Capitals";
        // The new option is added at the end, at index 3, and gets its text before the publish.
        editor.AddOptionCommand.Execute(null);
        editor.OptionList![3].Option = "d";
        // Marking one option clears the earlier mark, here the one at index 1, so at most one
        // answer is marked.
        editor.OptionList[3].IsSelectAnswer = true;
        Assert.False(editor.OptionList[1].IsSelectAnswer);
        bool? allowed = null;

        editor.PublishCommand.Execute(new Action<bool>(a => allowed = a));

        Assert.True(allowed);
        var info = quiz.SceneObjectInfo!.Info!;
        Assert.Equal(("Capitals", 3), (info.title, info.answer));
        Assert.Equal(["a", "b", "c", "d"], info.options!);
        Assert.Equal([0, 1, 2, 3], quiz.TextOptionButtonViewModels.Select(b => b.Index));
        Assert.Equal(["a", "b", "c", "d"], quiz.ReadOptions()!);
    }

    [Theory]
    [InlineData(1, -1)] // the marked option itself
    [InlineData(0, 0)] // one before it: the mark moves down with it
    [InlineData(2, 1)] // one after it
    public void Removing_an_option_keeps_the_marked_one_marked(int removed, int answer)
    {
        using var quiz = Quiz();
        using var editor = new MultipleChoiceEditUIViewViewModel(quiz);
        // The mark starts at index 1. Removing index 0 moves "b" to 0 and the answer follows it,
        // removing index 2 leaves the answer at 1, and removing the marked option itself gives -1.
        editor.OptionList![removed].RemoveOptionCommand.Execute(null);
        Assert.Equal(answer, editor.Answer);
        Assert.Equal([0, 1], editor.OptionList.Select(c => c.Index));
        Assert.True(editor.CanAddOption);
        // Two options are the fewest the editor allows, so neither of those left can be removed.
        Assert.All(editor.OptionList, c => Assert.False(c.CanRemoveOption));
    }

    [Fact]
    public void The_editor_offers_adding_up_to_four_options()
    {
        using var quiz = Quiz();
        using var editor = new MultipleChoiceEditUIViewViewModel(quiz);
        // Three options lie between the limits of two and four, so both adding and removing are
        // open.
        Assert.True(editor.CanAddOption);
        Assert.All(editor.OptionList!, c => Assert.True(c.CanRemoveOption));
        editor.AddOptionCommand.Execute(null);
        Assert.False(editor.CanAddOption);
        // Placeholders count from 1, so the option at index 3 reads "Option 4".
        Assert.Equal("Option 4", editor.OptionList![3].PlaceHolder);
    }

    private sealed class Key : IScorable
    {
        public string GetScoreKey() => "quiz_s_1";
    }

    private sealed class Scores : ILeaderboardService
    {
        public List<(string, string, int)> Updates { get; } = [];

        public Task<Leaderboard?> GetLeaderboard(string id, int startIndex, int count,
            CancellationToken token = default) =>
            Task.FromResult<Leaderboard?>(null);

        public Task<Leaderboard?> GetQuizLeaderboard(string id, int startIndex, int count,
            CancellationToken token = default) => Task.FromResult<Leaderboard?>(null);

        public Task<ErrorMessage> UpdateLeaderboard(string id, string[]? flags, CancellationToken token = default) =>
            Task.FromResult(ErrorMessage.Success);

        /// <summary>"refused" answers a failure, "thrown" fails the call; anything else keeps the point.</summary>
        public string? Fault { get; set; }

        public Task<ErrorMessage> UpdateScore(string id, string flag, int score, CancellationToken token = default)
        {
            // Recorded before the outcome is chosen, so a refused or failed call still shows up in
            // Updates.
            Updates.Add((id, flag, score));
            // "thrown" returns a failed task and does not throw from the call itself, so the
            // exception appears only when the caller awaits it.
            return Fault switch
            {
                "refused" => Task.FromResult(ErrorMessage.Fail),
                "thrown" => Task.FromException<ErrorMessage>(new HttpRequestException("dead server")),
                _ => Task.FromResult(ErrorMessage.Success),
            };
        }

        public Task<ErrorMessage> ResetScore(string id, List<string>? flags, CancellationToken token = default) =>
            Task.FromResult(ErrorMessage.Success);
    }
}
