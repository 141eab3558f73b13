namespace Tivra.Client.AI;

/// <summary>How one streamed reply ended: success, or the reason it failed.</summary>
public sealed class ChatResult(bool isSuccess, string? errorMessage)
{
    public bool IsSuccess { get; set; } = isSuccess;

    public string? ErrorMessage { get; set; } = errorMessage;
}
