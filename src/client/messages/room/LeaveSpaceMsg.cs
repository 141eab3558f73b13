namespace Tivra.Client.Messages;

/// <summary>The space was left; error carries the leave's error text, if any.</summary>
public sealed class LeaveSpaceMsg
{
    public string? error { get; set; }
}
