using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The backend's verdict on one screened text.</summary>
public sealed class ScanTextResult(
    string? filteredContent = default,
    string? originalContent = default,
    ScanTextResult.SuggestionEnum? suggestion = default,
    string? taskId = default)
    : RestRecord
{
    public enum SuggestionEnum
    {
        [Wire("pass")] Pass = 1,
        [Wire("block")] Block = 2,
        [Wire("review")] Review = 3,
        [Wire("ignore")] Ignore = 4,
    }

    [Wire("filtered_content")]
    public string? FilteredContent { get; set; } = filteredContent;

    [Wire("original_content")]
    public string? OriginalContent { get; set; } = originalContent;

    [Wire("suggestion")]
    public SuggestionEnum? Suggestion { get; set; } = suggestion;

    [Wire("task_id")]
    public string? TaskId { get; set; } = taskId;
}
