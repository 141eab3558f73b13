using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Redeems reward codes and verifies the assets the user owns through redemptions.</summary>
public sealed class RedeemApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), IRedeemApi
{
    public Task<RedeemRewardResponse> RedeemRewardAsync(
        RedeemRewardCmd? redeemRewardCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/redeem/check").Json(redeemRewardCmd).Send<RedeemRewardResponse>(requestConfig);

    public Task<VerifyRedeemedRewardResponse> VerifyRedeemedRewardAsync(
        List<string>? assetIds,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/redeem/inventory")
            .Query("asset_ids", assetIds)
            .Query("offset", offset)
            .Query("size", size)
            .Send<VerifyRedeemedRewardResponse>(requestConfig);
}
