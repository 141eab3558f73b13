/*
 * Sends texts to ContentApi for scanning and copies each returned verdict into a CensorTextResult.
 * An unsuccessful answer or one without data becomes an empty response with a warning, so a lookup
 * by task id then finds nothing, while exceptions pass to the caller.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Cloud;

/// <summary>Moderation by the backend's text scan; its errors are left to the outer service.</summary>
public sealed class ChinaCensorService : ICensorService
{
    private readonly string m_LogCategory;
    private ContentApi? m_ContentApi;

    public ChinaCensorService(string logCategory)
    {
        m_LogCategory = logCategory;
        Log.Info("ChinaCensorService is enabled", m_LogCategory);
    }

    /// <summary>
    /// Resolved on first use and then kept; a missing registration throws and is looked up again on
    /// the next call.
    /// </summary>
    private ContentApi ContentApi => m_ContentApi ??= Context.Application.GetService<ContentApi>()
        ?? throw new InvalidOperationException("No ContentApi is registered.");

    public async Task<CensorTextsResponse> CensorTexts(ScanTextCmd? request)
    {
        var response = await ContentApi.ScanTextAsync(request);
        if (!response.IsSuccess)
        {
            Log.Warning($"CensorTexts: failed. {response}", m_LogCategory);
            return new CensorTextsResponse();
        }
        if (response.Data is not { } data)
        {
            Log.Warning("CensorTexts: response data is null", m_LogCategory);
            return new CensorTextsResponse();
        }
        // Results keep the order of the answer's items, and callers match them by taskId. ToArray
        // copies them at once, so an empty answer gives an empty array.
        return new CensorTextsResponse
        {
            results = data.Select(result => new CensorTextResult
            {
                taskId = result.TaskId,
                suggestion = result.Suggestion,
                filteredContent = result.FilteredContent,
                originalContent = result.OriginalContent,
            }).ToArray(),
        };
    }
}
