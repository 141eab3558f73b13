namespace Tivra.Client.Room.Quiz;

/// <summary>The kinds of quiz; every quiz so far is a choice among options.</summary>
public enum QuizType
{
    MultipleChoice = 0,
}
