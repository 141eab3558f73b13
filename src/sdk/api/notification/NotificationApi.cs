using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Lists, reads and deletes notifications, saves the push token and fetches vendor tokens.</summary>
public sealed class NotificationApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), INotificationApi
{
    public Task<BaseResponse> DeleteNotificationAsync(
        DeleteNotificationCmd? deleteNotificationCmd = null,
        RequestConfig requestConfig = default) =>
        Delete("/@/secure/api/push/message").Json(deleteNotificationCmd).Send<BaseResponse>(requestConfig);

    public Task<GetAgoraMsgTokenResponse> GetAgoraMsgTokenAsync(
        GetAgoraMsgTokenCmd? getAgoraMsgTokenCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v2/rtm/token").Json(getAgoraMsgTokenCmd).Send<GetAgoraMsgTokenResponse>(requestConfig);

    public Task<GetAgoraStreamingTokenResponse> GetAgoraStreamingTokenAsync(
        GetAgoraStreamingTokenCmd? getAgoraStreamingTokenCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/streaming/token")
            .Json(getAgoraStreamingTokenCmd)
            .Send<GetAgoraStreamingTokenResponse>(requestConfig);

    public Task<GetNotificationListResponse> GetNotificationListAsync(
        string? appId,
        string? locale,
        int offset,
        int size,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/push/list")
            .Query("app_id", appId)
            .Query("locale", locale)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetNotificationListResponse>(requestConfig);

    public Task<BaseResponse> ReadAllNotificationAsync(
        ReadAllNotificationCmd? readAllNotificationCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/push/read_all").Json(readAllNotificationCmd).Send<BaseResponse>(requestConfig);

    public Task<BaseResponse> SaveFirebaseDeviceTokenAsync(
        DeviceToken? deviceToken = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/push/save").Json(deviceToken).Send<BaseResponse>(requestConfig);
}
