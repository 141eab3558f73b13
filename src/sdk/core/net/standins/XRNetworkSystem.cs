namespace Orvane.SDK;

/// <summary>The network system's room-service app id, set by the game-server client after sign-in.</summary>
public sealed class XRNetworkSystem
{
    public static XRNetworkSystem Instance { get; } = new();

    public string? AppID { get; set; }
}
