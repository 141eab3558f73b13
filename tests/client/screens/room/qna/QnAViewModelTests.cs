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

    [Fact]
    public void Closing_the_answer_window_answers_none_first_and_a_second_kind_while_one_runs_starts_nothing()
    {
        var messenger = new Messenger();
        var said = new List<QnAAnswerQuestionMsg>();
        messenger.Subscribe<QnAAnswerQuestionMsg>(said.Add);
        var service = m_Node.AddComponent<SpaceQnAService>();
        service.Messenger = messenger;
        m_Loop.Step(0.02f);
        using var answer = new QnAAnswerViewModel(service) { CurrentCountdownValue = 4 };
        var order = new List<string>();
        messenger.Subscribe<QnAAnswerQuestionMsg>(_ => order.Add("answer"));
        answer.CloseRequest.Raised += (_, _) => order.Add("close");
        answer.CloseCmd.Execute();
        answer.OnIndexBtnClick(2);

        Assert.Equal(["answer", "close", "answer", "close"], order);
        Assert.Equal([(-1, -1, false), (3, 2, true)], said.Select(m => (m.AnswerNumber, m.SpendTime, m.IsAnswer)));

        using var ask = new SpaceQnAViewModel(service, null);
        var hidden = new List<bool>();
        ask.HideSpaceQnAViewRequest.Raised += (_, e) => hidden.Add((bool)e.Context!);
        var started = new List<int>();
        service.OnStartQuestionOnHost += q => started.Add(q.questionType);
        ask.YesOrNoCmd.Execute();
        ask.FiveChoiceCmd.Execute();
        ask.HideCmd.Execute();
        Assert.Equal([false, false, true], hidden);
        Assert.Equal([(int)QuestionType.YesOrNo], started);
    }
}
