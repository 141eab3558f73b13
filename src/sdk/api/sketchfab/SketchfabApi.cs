using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Fetches the download information of a model-site model through the backend.</summary>
public sealed class SketchfabApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), ISketchfabApi
{
    public Task<GetSketchfabModelDownloadUrlResponse> GetModelDownloadUrlAsync(
        string? modelId,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/sketchfab/model/{model_id}")
            .Path("{model_id}", modelId)
            .Send<GetSketchfabModelDownloadUrlResponse>(requestConfig);

    public Task<GetSketchfabModelDownloadUrlResponse> GetModelDownloadUrlWithTokenAsync(
        string? modelId,
        SetSketchfabAuthTokenCmd? setSketchfabAuthTokenCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/sketchfab/model/{model_id}")
            .Path("{model_id}", modelId)
            .Json(setSketchfabAuthTokenCmd)
            .Send<GetSketchfabModelDownloadUrlResponse>(requestConfig);
}
