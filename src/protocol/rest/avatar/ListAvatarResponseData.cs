using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of avatars.</summary>
public sealed class ListAvatarResponseData(
    List<Avatar>? items = default,
    int total = default)
    : RestRecord
{
    [Wire("items")]
    public List<Avatar>? Items { get; set; } = items;

    [Wire("total")]
    public int Total { get; set; } = total;
}
