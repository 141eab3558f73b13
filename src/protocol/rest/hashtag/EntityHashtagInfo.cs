using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The hashtags of one space or room.</summary>
public sealed class EntityHashtagInfo(
    string? entityId = default,
    EntityType? entityType = default,
    List<string>? hashtags = default)
    : RestRecord
{
    [Wire("entity_id")]
    public string? EntityId { get; set; } = entityId;

    [Wire("entity_type")]
    public EntityType? EntityType { get; set; } = entityType;

    [Wire("hashtags")]
    public List<string>? Hashtags { get; set; } = hashtags;
}
