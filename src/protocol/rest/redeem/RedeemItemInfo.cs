using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One group of codes and the prizes they grant.</summary>
public sealed class RedeemItemInfo(
    List<string>? codeList = default,
    List<RedeemPrize>? prize = default)
    : RestRecord
{
    [Wire("code_list")]
    public List<string>? CodeList { get; set; } = codeList;

    [Wire("prize")]
    public List<RedeemPrize>? Prize { get; set; } = prize;
}
