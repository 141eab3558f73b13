using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Screens user texts before they are published.</summary>
public interface IContentApi
{
    Task<ScanTextResponse> ScanTextAsync(ScanTextCmd? scanTextCmd = null, RequestConfig requestConfig = default);
}
