using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The entities posted to a campaign series.</summary>
public sealed class FlagList(
    List<string>? entityIds = default)
    : RestRecord
{
    [Wire("entity_ids")]
    public List<string>? EntityIds { get; set; } = entityIds;
}
