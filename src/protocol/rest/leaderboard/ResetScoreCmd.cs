using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The entities whose scores are reset.</summary>
public sealed class ResetScoreCmd(
    List<string>? entityIds = default)
    : RestRecord
{
    [Wire("entity_ids")]
    public List<string>? EntityIds { get; set; } = entityIds;
}
