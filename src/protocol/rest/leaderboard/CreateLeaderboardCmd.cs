using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The entities of a new campaign leaderboard.</summary>
public sealed class CreateLeaderboardCmd(
    List<string>? entityIds = default)
    : RestRecord
{
    [Wire("entity_ids")]
    public List<string>? EntityIds { get; set; } = entityIds;
}
