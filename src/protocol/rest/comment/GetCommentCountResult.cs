using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The number of comments of an asset.</summary>
public sealed class GetCommentCountResult(
    int count = default)
    : RestRecord
{
    [Wire("count")]
    public int Count { get; set; } = count;
}
