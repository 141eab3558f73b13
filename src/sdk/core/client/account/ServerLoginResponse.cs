namespace Orvane.SDK.Client;

/// <summary>The game server's flat answer to a login.</summary>
public sealed class ServerLoginResponse
{
    public string? data;
    public string? auto_id;
    public string? invite_code;
    public string? photon_app_id;
}
