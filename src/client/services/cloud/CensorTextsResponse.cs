namespace Tivra.Client.Services.Cloud;

/// <summary>The results of one moderation request, in the order of its tasks.</summary>
public sealed class CensorTextsResponse
{
    public CensorTextResult[]? results = [];

    /// <summary>The first result of the task id; false when none carries it, as for an empty response.</summary>
    public bool TryGetResult(string key, out CensorTextResult? result)
    {
        result = results?.FirstOrDefault(r => string.Equals(r.taskId, key, StringComparison.Ordinal));
        return result is not null;
    }

    public override string ToString() =>
        results is null ? "[]" : "[" + string.Join(", ", results.Select(r => r.ToString())) + "]";
}
