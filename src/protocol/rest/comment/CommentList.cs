using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of comments.</summary>
public sealed class CommentList(
    List<Comment>? items = default)
    : RestRecord
{
    [Wire("items")]
    public List<Comment>? Items { get; set; } = items;
}
