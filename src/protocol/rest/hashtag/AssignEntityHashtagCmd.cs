using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Assigns a line of hashtags to a space or room.</summary>
public sealed class AssignEntityHashtagCmd(
    string? entityId = default,
    EntityType? entityType = default,
    string? hashtags = default)
    : RestRecord
{
    [Wire("entity_id")]
    public string? EntityId { get; set; } = entityId;

    [Wire("entity_type")]
    public EntityType? EntityType { get; set; } = entityType;

    [Wire("hashtags")]
    public string? Hashtags { get; set; } = hashtags;
}
