namespace Tivra.Client.Services.Redeem;

/// <summary>Redeems reward codes and tells which assets the user owns, remembering the owned ones.</summary>
public interface IRedeemCodeService
{
    Task<RedeemRewardResult> RedeemReward(string redeemCode);

    Task<RewardAssetStatus> CheckIsAssetUnlock(RewardAssetType assetType, string assetId);

    Task<Dictionary<string, RewardAssetStatus>?> CheckIsAssetUnlock(RewardAssetType assetType,
        IEnumerable<string>? assetIds, CancellationToken token);

    void ShowRedeemResultDialog(RedeemRewardResult? result);
}
