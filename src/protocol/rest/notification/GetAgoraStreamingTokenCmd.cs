/*
 * Carries the app, channel, role and expiry for a channel-token request. Role is free text here,
 * so this type accepts a value of any spelling, or null.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Asks for a voice or streaming channel token.</summary>
public sealed class GetAgoraStreamingTokenCmd(
    string? appId = default,
    int expiresIn = default,
    string? channelId = default,
    string? role = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("expires_in")]
    public int ExpiresIn { get; set; } = expiresIn;

    [Wire("channel_id")]
    public string? ChannelId { get; set; } = channelId;

    [Wire("role")]
    public string? Role { get; set; } = role;
}
