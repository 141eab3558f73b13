using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Protocol.Rest;

namespace Tivra.Client.Services.Cloud;

/// <summary>
/// The application's text moderation: forwards to the build's implementation and never fails a caller.
/// </summary>
public sealed class CensorService : Singleton<CensorService>, ICensorService
{
    private const string LogCategory = nameof(CensorService);

#pragma warning disable IDE1006 // given name
    private ICensorService? implement;
#pragma warning restore IDE1006

    // This build always moderates by pass-through; the backend's scan is the other region's.
    private ICensorService Implement => implement ??= new MockCensorService(LogCategory);

    public async Task<CensorTextsResponse> CensorTexts(ScanTextCmd? request)
    {
        try
        {
            return await Implement.CensorTexts(request);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, $"CensorTexts: Failure. request={Text(request)}", e);
            return new CensorTextsResponse();
        }
    }

    private static string Text(ScanTextCmd? request) => request is null ? string.Empty : RestJson.Write(request);
}
