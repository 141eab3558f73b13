using Tivra.Client.Messages;
using Tivra.Client.Room.QnA;
using Tivra.Client.Screens.Room.QnA;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Room.QnA;

public sealed class QnAViewModelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Node m_Node = new("QnA");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_Node);
        m_Loop.Dispose();
    }

    // With no channel to the room nothing goes out: a choice says so and leaves the window for another tap, closing
    // still closes, and a question says so and leaves the panel open. What goes out is tested in a room
    // (`QnATests`).
    [Fact]
    public void A_choice_or_a_question_that_cannot_go_out_says_so_and_leaves_its_window()
    {
        var messenger = new Messenger();
        var said = new List<QnAAnswerQuestionMsg>();
        messenger.Subscribe<QnAAnswerQuestionMsg>(said.Add);
        var service = m_Node.AddComponent<SpaceQnAService>();
        service.Messenger = messenger;
        m_Loop.Step(0.02f);
        var dialogs = new RecordingDialogs();
        using var answer = new QnAAnswerViewModel(service, dialogs) { CurrentCountdownValue = 4 };
        var closes = 0;
        answer.CloseRequest.Raised += (_, _) => closes++;
        answer.OnIndexBtnClick(2);
        Assert.Equal(0, closes);
        Assert.Equal([QnAAnswerViewModel.AnswerNotSentTerm], dialogs.ShortToasts);
        answer.CloseCmd.Execute();
        Assert.Equal(1, closes);
        Assert.Empty(said);

        using var ask = new SpaceQnAViewModel(service, null, dialogs);
        var hidden = new List<bool>();
        ask.HideSpaceQnAViewRequest.Raised += (_, e) => hidden.Add((bool)e.Context!);
        var started = new List<int>();
        service.OnStartQuestionOnHost += q => started.Add(q.questionType);
        ask.YesOrNoCmd.Execute();
        Assert.Empty(hidden);
        Assert.Empty(started);
        Assert.False(service.IsQuestionRunning);
        Assert.Equal(SpaceQnAViewModel.QuestionNotSentTerm, dialogs.ShortToasts[^1]);
        ask.HideCmd.Execute();
        Assert.Equal([true], hidden);
    }
}
