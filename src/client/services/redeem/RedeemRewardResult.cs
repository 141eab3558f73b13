using Tivra.Engine;

namespace Tivra.Client.Services.Redeem;

/// <summary>What redeeming a reward code gave: an error code, or the item with its picture and link.</summary>
[Unfinished("Redeeming comes with the reward code service; only what the result dialog reads is declared.")]
public sealed class RedeemRewardResult
{
    public int? ErrorCode { get; set; }

    public string? Description { get; set; }

    public string? Thumbnail { get; set; }

    public string? Deeplink { get; set; }
}
