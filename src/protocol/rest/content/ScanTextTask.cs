using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One text to screen, tagged with the caller's task id.</summary>
public sealed class ScanTextTask(
    string? taskId = default,
    string? text = default)
    : RestRecord
{
    [Wire("task_id")]
    public string? TaskId { get; set; } = taskId;

    [Wire("text")]
    public string? Text { get; set; } = text;
}
