using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Uploads and shares assets, keeps favourite objects and lists a scene's board media.</summary>
public interface ISceneApi
{
    Task<BaseResponse> AddFavoriteObjectAsync(
        AddFavoriteObjectCmd? addFavoriteObjectCmd,
        RequestConfig? requestConfig = null);

    Task<BaseResponse> DeleteFavoriteObjectAsync(string? id, RequestConfig? requestConfig = null);

    Task<GetAssetStatusResponse> GetAssetStatusAsync(string? assetId, RequestConfig? requestConfig = null);

    Task<GetFavoriteObjectCountInfoListResponse> GetFavoriteObjectCountInfoListAsync(
        List<string>? spaceIds,
        RequestConfig? requestConfig = null);

    Task<GetFavoriteObjectListResponse> GetFavoriteObjectListAsync(
        ReactionType react,
        List<string>? spaceIds,
        RequestConfig? requestConfig = null);

    Task<GetSceneImageListResponse> GetSceneImageListAsync(SceneInfo? sceneInfo, RequestConfig? requestConfig = null);

    Task<GetSceneVideoListResponse> GetSceneVideoListAsync(SceneInfo? sceneInfo, RequestConfig? requestConfig = null);

    Task<ShareAssetResponse> ShareAssetAsync(ShareAssetCmd? shareAssetCmd, RequestConfig? requestConfig = null);

    Task<UploadAssetResponse> UploadAssetAsync(
        Stream? asset,
        string? label,
        string? description,
        Stream? thumbnail = null,
        RequestConfig? requestConfig = null);
}
