using Tivra.Client.Objects.Quiz;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Objects.Quiz;

/// <summary>
/// The placed quiz board reads from across a room: a usual title, question and options take letters large enough
/// for the board, shrinking only as far as a long quiz needs to fit.
/// </summary>
public sealed class QuizBoardTextTests
{
    [Theory]
    [InlineData("Capitals", "Which is the capital of France?", 3, 56f, 36f)]
    [InlineData("Capitals", "Which is the capital of France?", 4, 56f, 34f)]
    public void A_usual_quiz_reads_large_on_its_board(string title, string question, int options, float titleSize,
        float questionSize)
    {
        using var loop = EngineLoop.Create(manualClock: true);
        Templates.ScanLoadedAssemblies();
        var board = ((Node)Templates.Build(QuizBoardTemplate.Name)).GetComponent<QuizSceneObject>()!;
        var titleText = (Text)board.titleText!;
        var questionText = (Text)board.questionText!;
        titleText.Value = title;
        questionText.Value = QuizSceneObject.ComposeQuestion(question,
            new[] { "Lyon", "Paris", "Marseille", "Nice" }.Take(options));
        loop.Step(0.016f);

        Assert.True(titleText.ResolvedFontSize >= titleSize, $"the title reads at {titleText.ResolvedFontSize} px");
        Assert.True(questionText.ResolvedFontSize >= questionSize,
            $"the question reads at {questionText.ResolvedFontSize} px");
    }
}
