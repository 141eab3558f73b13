using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Redeems reward codes and verifies the assets the user owns through redemptions.</summary>
public interface IRedeemApi
{
    Task<RedeemRewardResponse> RedeemRewardAsync(
        RedeemRewardCmd? redeemRewardCmd = null,
        RequestConfig requestConfig = default);

    Task<VerifyRedeemedRewardResponse> VerifyRedeemedRewardAsync(
        List<string>? assetIds,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default);
}
