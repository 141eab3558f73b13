using Newtonsoft.Json;
using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Cloud;

/// <summary>The moderation result of one text: the verdict, the text as given and the text with parts masked.</summary>
public class CensorTextResult
{
    [JsonProperty("task_id")] public string? taskId;
    public ScanTextResult.SuggestionEnum? suggestion;
    [JsonProperty("filtered_content")] public string? filteredContent;
    [JsonProperty("original_content")] public string? originalContent;

    /// <summary>True for a pass or an ignore; a block, a review or no verdict at all is not allowed.</summary>
    public bool IsAllow => suggestion is ScanTextResult.SuggestionEnum.Pass or ScanTextResult.SuggestionEnum.Ignore;

    public override string ToString() =>
        $"{{taskId={taskId}, suggestion={suggestion}, filteredContent={filteredContent}, " +
        $"originalContent={originalContent}}}";
}

/// <summary>The pass-through verdict: the text allowed unchanged.</summary>
public sealed class MockCensorTextResult : CensorTextResult
{
    public MockCensorTextResult(ScanTextTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        taskId = task.TaskId;
        suggestion = ScanTextResult.SuggestionEnum.Pass;
        filteredContent = task.Text;
        originalContent = task.Text;
    }
}
