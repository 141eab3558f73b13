using Tivra.Engine;

namespace Tivra.Client.Room.Quiz;

/// <summary>The content of one quiz: its title, question, options and the index of the right one.</summary>
[Unfinished("Quizzes come with room messaging; declared are the fields of the default quiz template.")]
public sealed class QuizInfo
{
    public string? title;

    public string? question;

    public int answer;

    public string[]? options;
}
