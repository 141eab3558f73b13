using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// The reward service as far as a test sets it: its locked-asset settings, what a code redeems and what a list of
/// assets says of itself; every call is counted.
/// </summary>
public sealed class RewardsDouble : IRedeemCodeService
{
    public LockedAssetManager LockedAssetManager { get; init; } = new();

    public Func<string, Task<RedeemRewardResult>> Redeem { get; init; } =
        _ => Task.FromResult(new RedeemRewardResult());

    public Func<IReadOnlyList<string>, Task<Dictionary<string, RewardAssetStatus>?>> Check { get; init; } =
        _ => Task.FromResult<Dictionary<string, RewardAssetStatus>?>([]);

    public int Calls { get; private set; }

    public IAddressableAssetLoader GetSettingsLoader()
    {
        Calls++;
        return null!;
    }

    public Task<RedeemRewardResult> RedeemReward(string redeemCode)
    {
        Calls++;
        return Redeem(redeemCode);
    }

    public async Task<RewardAssetStatus> CheckIsAssetUnlock(RewardAssetType assetType, string assetId)
    {
        Calls++;
        var states = await Check([assetId]);
        return states?.GetValueOrDefault(assetId) ?? new RewardAssetStatus(false, new RewardAssetInfo(assetId));
    }

    public Task<Dictionary<string, RewardAssetStatus>?> CheckIsAssetUnlock(RewardAssetType assetType,
        IEnumerable<string>? assetIds, CancellationToken token)
    {
        Calls++;
        return Check([.. assetIds ?? []]);
    }

    public void ShowRedeemResultDialog(RedeemRewardResult? result) => Calls++;
}
