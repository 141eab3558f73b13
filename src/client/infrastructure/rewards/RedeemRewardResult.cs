namespace Tivra.Client.Infrastructure.Rewards;

/// <summary>What redeeming a reward code gave: an error code, or the item with its picture, link and prizes.</summary>
public sealed class RedeemRewardResult
{
    public RedeemRewardResult()
    {
    }

    public RedeemRewardResult(Qelt.GameServer.Model.RedeemRewardResult answer, int? errorCode)
    {
        ArgumentNullException.ThrowIfNull(answer);
        ErrorCode = errorCode;
        var item = answer.RedeemItem;
        Description = item?.Description;
        Thumbnail = item?.Thumbnail;
        Deeplink = item?.DeepLink;
        Rewards = item?.Items?.SelectMany(entry => entry.Prize ?? []).Select(p => new RewardAssetInfo(p)).ToArray()
            ?? [];
    }

    /// <summary>None on success; a <see cref="RedeemErrorCode"/> otherwise (unknown until an answer came).</summary>
    public int? ErrorCode { get; set; } = (int)RedeemErrorCode.UnknownError;

    public string? Description { get; set; }

    public string? Thumbnail { get; set; }

    public string? Deeplink { get; set; }

    public RewardAssetInfo[] Rewards { get; set; } = [];

    public bool Success => ErrorCode is null;
}
