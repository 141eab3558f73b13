using Tivra.Engine;

namespace Tivra.Client.Room;

/// <summary>The master client's answer to a request to edit an object together.</summary>
[Unfinished("Collaborative editing comes with room messaging.")]
public readonly record struct CollaborateResponse(string? Request, bool Result, string? MasterClientLog);
