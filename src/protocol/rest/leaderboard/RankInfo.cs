using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One row of a ranking.</summary>
public sealed class RankInfo(
    string? entityId = default,
    string? imageUrl = default,
    string? name = default,
    int ranking = default,
    int score = default)
    : RestRecord
{
    [Wire("entity_id")]
    public string? EntityId { get; set; } = entityId;

    [Wire("image_url")]
    public string? ImageUrl { get; set; } = imageUrl;

    [Wire("name")]
    public string? Name { get; set; } = name;

    [Wire("ranking")]
    public int Ranking { get; set; } = ranking;

    [Wire("score")]
    public int Score { get; set; } = score;
}
