using Tivra.Engine;

namespace Tivra.Client.App.Shell.Quiz;

/// <summary>The room's quizzes.</summary>
[Unfinished("The quiz service comes with the application shell; declared is what the room's service bundle registers.")]
public sealed class QuizService;
