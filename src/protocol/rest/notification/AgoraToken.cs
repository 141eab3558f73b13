using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A messaging token.</summary>
public sealed class AgoraToken(
    string? uid = default,
    string? token = default,
    int expiresIn = default)
    : RestRecord
{
    [Wire("uid")]
    public string? Uid { get; set; } = uid;

    [Wire("token")]
    public string? Token { get; set; } = token;

    [Wire("expires_in")]
    public int ExpiresIn { get; set; } = expiresIn;
}
