using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Services.Redeem;

/// <summary>Redeems reward codes and tells which assets the user owns, remembering the owned ones.</summary>
public interface IRedeemCodeService
{
    /// <summary>The loader of the locked-asset settings, for screens that load several services' settings.</summary>
    IAddressableAssetLoader GetSettingsLoader();

    /// <summary>The locked-asset settings; an empty set before the first load and after a failed one.</summary>
    LockedAssetManager LockedAssetManager { get; }

    Task<RedeemRewardResult> RedeemReward(string redeemCode);

    Task<RewardAssetStatus> CheckIsAssetUnlock(RewardAssetType assetType, string assetId);

    Task<Dictionary<string, RewardAssetStatus>?> CheckIsAssetUnlock(RewardAssetType assetType,
        IEnumerable<string>? assetIds, CancellationToken token);

    void ShowRedeemResultDialog(RedeemRewardResult? result);
}
