namespace Tivra.Client.Messages;

/// <summary>The master client's answer to a lock request, with its explanation.</summary>
public readonly record struct CollaborateResponse(CollaborateRequest Request, bool Result, string? MasterClientLog);
