using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One entity's new score.</summary>
public sealed class SetLeaderboardCmd(
    int score = default)
    : RestRecord
{
    [Wire("score")]
    public int Score { get; set; } = score;
}
