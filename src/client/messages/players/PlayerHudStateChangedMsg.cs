namespace Tivra.Client.Messages;

/// <summary>A player's HUD state, shared between users, changed.</summary>
public sealed class PlayerHudStateChangedMsg
{
    public PlayerHudStateChangedMsg(string? xrsocialId)
    {
        XrsocialId = xrsocialId;
    }

    public string? XrsocialId { get; }
}
