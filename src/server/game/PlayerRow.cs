namespace Tivra.Server.Game;

/// <summary>The game server's record of an account: its player id, invite code and saved state.</summary>
internal sealed class PlayerRow
{
    public string UserId { get; set; } = "";
    public string Xrid { get; set; } = "";
    public string InviteCode { get; set; } = "";
    public string? Platform { get; set; }
    public string? Language { get; set; }
    public string LastCharacter { get; set; } = "";
    public string Flags { get; set; } = "{}";
    public string Properties { get; set; } = "{}";
    public string CreatedAt { get; set; } = "";
}
