using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Uploads and shares assets, keeps favourite objects and lists a scene's board media.</summary>
public sealed class SceneApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), ISceneApi
{
    public Task<BaseResponse> AddFavoriteObjectAsync(
        AddFavoriteObjectCmd? addFavoriteObjectCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/asset_system/react").Json(addFavoriteObjectCmd).Send<BaseResponse>(requestConfig);

    public Task<BaseResponse> DeleteFavoriteObjectAsync(string? id, RequestConfig requestConfig = default) =>
        Delete("/@/secure/api/v3/asset_system/react/{id}").Path("{id}", id).Send<BaseResponse>(requestConfig);

    public Task<GetAssetStatusResponse> GetAssetStatusAsync(string? assetId, RequestConfig requestConfig = default) =>
        Get("/@/secure/api/asset_system/status").Query("asset_id", assetId).Send<GetAssetStatusResponse>(requestConfig);

    public Task<GetFavoriteObjectCountInfoListResponse> GetFavoriteObjectCountInfoListAsync(
        List<string>? spaceIds,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/asset_system/reaction_count")
            .Query("space_ids", spaceIds)
            .Send<GetFavoriteObjectCountInfoListResponse>(requestConfig);

    public Task<GetFavoriteObjectListResponse> GetFavoriteObjectListAsync(
        ReactionType react,
        List<string>? spaceIds,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/asset_system/react")
            .Query("react", react)
            .Query("space_ids", spaceIds)
            .Send<GetFavoriteObjectListResponse>(requestConfig);

    public Task<GetSceneImageListResponse> GetSceneImageListAsync(
        SceneInfo? sceneInfo,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/imageBrowser/imageList").Json(sceneInfo).Send<GetSceneImageListResponse>(requestConfig);

    public Task<GetSceneVideoListResponse> GetSceneVideoListAsync(
        SceneInfo? sceneInfo,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/video/videoList").Json(sceneInfo).Send<GetSceneVideoListResponse>(requestConfig);

    public Task<ShareAssetResponse> ShareAssetAsync(
        ShareAssetCmd? shareAssetCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/asset_system/share").Json(shareAssetCmd).Send<ShareAssetResponse>(requestConfig);

    public Task<UploadAssetResponse> UploadAssetAsync(
        Stream? asset,
        string? label,
        string? description,
        Stream? thumbnail = null,
        RequestConfig requestConfig = default,
        string? assetFileName = null) =>
        Post("/@/secure/api/asset_system/upload")
            .Field("asset", asset, assetFileName)
            .Field("thumbnail", thumbnail)
            .Field("label", label)
            .Field("description", description)
            .Send<UploadAssetResponse>(requestConfig);
}
