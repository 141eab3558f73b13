using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Uploads and shares assets, keeps favourite objects and lists a scene's board media.</summary>
public interface ISceneApi
{
    Task<BaseResponse> AddFavoriteObjectAsync(
        AddFavoriteObjectCmd? addFavoriteObjectCmd,
        RequestConfig requestConfig = default);

    Task<BaseResponse> DeleteFavoriteObjectAsync(string? id, RequestConfig requestConfig = default);

    Task<GetAssetStatusResponse> GetAssetStatusAsync(string? assetId, RequestConfig requestConfig = default);

    Task<GetFavoriteObjectCountInfoListResponse> GetFavoriteObjectCountInfoListAsync(
        List<string>? spaceIds,
        RequestConfig requestConfig = default);

    Task<GetFavoriteObjectListResponse> GetFavoriteObjectListAsync(
        ReactionType react,
        List<string>? spaceIds,
        RequestConfig requestConfig = default);

    Task<GetSceneImageListResponse> GetSceneImageListAsync(SceneInfo? sceneInfo, RequestConfig requestConfig = default);

    Task<GetSceneVideoListResponse> GetSceneVideoListAsync(SceneInfo? sceneInfo, RequestConfig requestConfig = default);

    Task<ShareAssetResponse> ShareAssetAsync(ShareAssetCmd? shareAssetCmd, RequestConfig requestConfig = default);

    /// <summary>
    /// Uploads an asset; <paramref name="assetFileName"/>, when given, is the name it is stored under.
    /// </summary>
    Task<UploadAssetResponse> UploadAssetAsync(
        Stream? asset,
        string? label,
        string? description,
        Stream? thumbnail = null,
        RequestConfig requestConfig = default,
        string? assetFileName = null);
}
