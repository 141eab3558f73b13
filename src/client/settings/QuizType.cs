namespace Tivra.Client.Settings;

/// <summary>The kinds of quiz; every quiz so far is a choice among options.</summary>
public enum QuizType
{
    MultipleChoice = 0,
}
