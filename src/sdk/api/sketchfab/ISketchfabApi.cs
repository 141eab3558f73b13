using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Fetches the download information of a model-site model through the backend.</summary>
public interface ISketchfabApi
{
    Task<GetSketchfabModelDownloadUrlResponse> GetModelDownloadUrlAsync(
        string? modelId,
        RequestConfig requestConfig = default);

    Task<GetSketchfabModelDownloadUrlResponse> GetModelDownloadUrlWithTokenAsync(
        string? modelId,
        SetSketchfabAuthTokenCmd? setSketchfabAuthTokenCmd,
        RequestConfig requestConfig = default);
}
