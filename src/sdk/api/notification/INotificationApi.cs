using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Lists, reads and deletes notifications, saves the push token and fetches vendor tokens.</summary>
public interface INotificationApi
{
    Task<BaseResponse> DeleteNotificationAsync(
        DeleteNotificationCmd? deleteNotificationCmd = null,
        RequestConfig requestConfig = default);

    Task<GetAgoraMsgTokenResponse> GetAgoraMsgTokenAsync(
        GetAgoraMsgTokenCmd? getAgoraMsgTokenCmd,
        RequestConfig requestConfig = default);

    Task<GetAgoraStreamingTokenResponse> GetAgoraStreamingTokenAsync(
        GetAgoraStreamingTokenCmd? getAgoraStreamingTokenCmd,
        RequestConfig requestConfig = default);

    Task<GetNotificationListResponse> GetNotificationListAsync(
        string? appId,
        string? locale,
        int offset,
        int size,
        RequestConfig requestConfig = default);

    Task<BaseResponse> ReadAllNotificationAsync(
        ReadAllNotificationCmd? readAllNotificationCmd = null,
        RequestConfig requestConfig = default);

    Task<BaseResponse> SaveFirebaseDeviceTokenAsync(
        DeviceToken? deviceToken = null,
        RequestConfig requestConfig = default);
}
