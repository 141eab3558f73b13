using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The data-sync channel of a space.</summary>
public sealed class SpaceDataSyncAttr(
    string? channelId = default)
    : RestRecord
{
    [Wire("channel_id")]
    public string? ChannelId { get; set; } = channelId;
}
