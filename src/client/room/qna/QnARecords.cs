namespace Tivra.Client.Room.QnA;

/// <summary>A question put to the room; type -1 ends the question.</summary>
public sealed class Question
{
    public const int NoneType = -1;

    public int questionType = NoneType;
    public int timeLimit;

    /// <summary>Names one asking, so a participant who is sent the running question twice answers it once.</summary>
    public string? id;

    public Question()
    {
    }

    public Question(int questionType, int timeLimit)
    {
        this.questionType = questionType;
        this.timeLimit = timeLimit;
    }
}

/// <summary>One participant's choice, or -1 for none.</summary>
public sealed class Answer
{
    public string? name;
    public string? id;
    public int answer = -1;
}

/// <summary>The counts of a question's choices, sent when it ends.</summary>
public sealed class Result
{
    public Question? question;
    public Dictionary<int, int>? result;
}

/// <summary>A participant who arrived late asks whether a question is running; the id is where to send it.</summary>
public sealed class QuestionQuery
{
    public string? id;
}
