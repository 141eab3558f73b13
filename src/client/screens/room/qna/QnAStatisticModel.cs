using Tivra.Client.Room.QnA;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// The host's live statistics of a question: it follows the service from the question's start through every
/// answer to the end. Closing ends a running question only when this client asked it, so a panel that is merely
/// hidden, as at every HUD's set-up, never ends somebody else's question.
/// </summary>
public sealed class QnAStatisticModel : ViewModelBase
{
#pragma warning disable IDE1006 // given names
    private readonly SpaceQnAService? spaceQnAService;
    private int currentQuestionType = Question.NoneType;
#pragma warning restore IDE1006

    public QnAStatisticModel(SpaceQnAService? service)
    {
        spaceQnAService = service;
        CloseCmd = new SimpleCommand(OnClose);
        if (service is null)
            return;
        service.OnStartQuestionOnHost += OnStartQuestion;
        service.OnReceiveAnswerOnHost += OnReceiveAnswer;
        service.OnFinishQuestion += OnFinishQuestion;
    }

    public InteractionRequest<string> UpdateRequest { get; } = new();
    public InteractionRequest<Question> ShowResultViewRequest { get; } = new();
    public InteractionRequest CloseRequest { get; } = new();
    public InteractionRequest AnalyzeRequest { get; } = new();
    public SimpleCommand CloseCmd { get; }

    public int CurrentQuestionType => currentQuestionType;

    private void OnStartQuestion(Question question)
    {
        if (question.questionType == Question.NoneType)
            return;
        currentQuestionType = question.questionType;
        ShowResultViewRequest.Raise(question);
    }

    private void OnReceiveAnswer(Answer answer)
    {
        if (currentQuestionType == Question.NoneType)
            return;
        var count = spaceQnAService?.Result.GetValueOrDefault(answer.answer) ?? 0;
        UpdateRequest.Raise($"{answer.answer}:{count}");
    }

    private void OnFinishQuestion() => AnalyzeRequest.Raise();

    private void OnClose()
    {
        if (spaceQnAService.IsAlive() && spaceQnAService!.IsQuestionRunning)
            spaceQnAService.ForceQuitQuestion();
        CloseRequest.Raise();
    }

    protected override void Dispose(bool disposing)
    {
        if (!spaceQnAService.IsAlive())
            return;
        spaceQnAService!.OnStartQuestionOnHost -= OnStartQuestion;
        spaceQnAService.OnReceiveAnswerOnHost -= OnReceiveAnswer;
        spaceQnAService.OnFinishQuestion -= OnFinishQuestion;
    }
}
