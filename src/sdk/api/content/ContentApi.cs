/*
 * Posts a text-scan command as JSON and returns the scan's answer for the caller to act on;
 * nothing is blocked or changed here.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Screens user texts before they are published.</summary>
public sealed class ContentApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), IContentApi
{
    /// <summary>
    /// A null command is sent as an empty JSON-typed body.
    /// </summary>
    public Task<ScanTextResponse> ScanTextAsync(
        ScanTextCmd? scanTextCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v2/content_scan/text").Json(scanTextCmd).Send<ScanTextResponse>(requestConfig);
}
