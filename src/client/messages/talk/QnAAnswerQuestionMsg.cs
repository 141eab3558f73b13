namespace Tivra.Client.Messages;

/// <summary>The local user answered, or did not answer, a question.</summary>
public sealed class QnAAnswerQuestionMsg
{
    public QnAAnswerQuestionMsg(int answerNumber, int spendTime, bool isAnswer)
    {
        AnswerNumber = answerNumber;
        SpendTime = spendTime;
        IsAnswer = isAnswer;
    }

    public int AnswerNumber { get; }
    public int SpendTime { get; }
    public bool IsAnswer { get; }
}
