using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A voice or streaming channel token.</summary>
public sealed class AgoraStreamingToken(
    string? uid = default,
    string? token = default,
    int expiresIn = default,
    string? appId = default,
    string? channelId = default,
    string? role = default)
    : RestRecord
{
    [Wire("uid")]
    public string? Uid { get; set; } = uid;

    [Wire("token")]
    public string? Token { get; set; } = token;

    [Wire("expires_in")]
    public int ExpiresIn { get; set; } = expiresIn;

    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("channel_id")]
    public string? ChannelId { get; set; } = channelId;

    [Wire("role")]
    public string? Role { get; set; } = role;
}
