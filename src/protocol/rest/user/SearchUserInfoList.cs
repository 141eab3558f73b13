/*
 * Pairs one page of hits with a total.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of user search hits.</summary>
public sealed class SearchUserInfoList(
    List<SearchUserInfo>? items = default,
    int total = default)
    : RestRecord
{
    [Wire("items")]
    public List<SearchUserInfo>? Items { get; set; } = items;

    /// <summary>
    /// Set separately from Items, not derived from its length.
    /// </summary>
    [Wire("total")]
    public int Total { get; set; } = total;
}
