using Qelt.GameServer.Model;
using Tivra.Client.Services.Cloud;

namespace Tivra.Client.Tests.Services.Comments;

/// <summary>Moderation as the test says: each text's verdict and masked form, or an answer for another task.</summary>
public sealed class ScriptedCensor : ICensorService
{
    public List<string> Asked { get; } = [];

    /// <summary>
    /// From the text to its verdict: allowed, and the filtered text; none answers for no task at all.
    /// </summary>
    public Func<string, (bool Allow, string Filtered)?> Verdict { get; set; } = text => (true, text);

    public bool AnswerOtherTask { get; set; }

    public Task<CensorTextsResponse> CensorTexts(ScanTextCmd? request)
    {
        var task = request!.Tasks![0];
        Asked.Add(task.Text!);
        if (Verdict(task.Text!) is not { } verdict)
            return Task.FromResult(new CensorTextsResponse());
        var result = new CensorTextResult
        {
            taskId = AnswerOtherTask ? "Comment_other" : task.TaskId,
            suggestion = verdict.Allow ? ScanTextResult.SuggestionEnum.Pass : ScanTextResult.SuggestionEnum.Block,
            originalContent = task.Text,
            filteredContent = verdict.Filtered,
        };
        return Task.FromResult(new CensorTextsResponse { results = [result] });
    }
}
