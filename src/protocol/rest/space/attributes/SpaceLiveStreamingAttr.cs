/*
 * Couples a channel id with a numeric publish policy and a list of users allowed to publish.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The live-streaming settings of a space.</summary>
public sealed class SpaceLiveStreamingAttr(
    string? channelId = default,
    int publishPolicy = default,
    List<string>? usersAllowedToPublish = default)
    : RestRecord
{
    [Wire("channel_id")]
    public string? ChannelId { get; set; } = channelId;

    /// <summary>
    /// A bare number with no enum behind it; 0 is also the unset value.
    /// </summary>
    [Wire("publish_policy")]
    public int PublishPolicy { get; set; } = publishPolicy;

    [Wire("users_allowed_to_publish")]
    public List<string>? UsersAllowedToPublish { get; set; } = usersAllowedToPublish;
}
