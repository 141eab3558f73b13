using Qelt.GameServer.Model;
using Tivra.Client.Services.Objects;
using Tivra.Engine.Binding;
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Objects.Models;

/// <summary>
/// Finds a model's archive address through the backend: ready gives the address, preparing asks again every five
/// seconds for as long as it lasts, anything else (and disposal meanwhile) gives none. One callback per call.
/// </summary>
public sealed class SketchfabDownloadUrlProvider : ISketchfabDownloadUrlProvider, IDisposable
{
    /// <summary>How long a preparing archive is waited for before the backend is asked again.</summary>
    public static TimeSpan PreparingRetry { get; set; } = TimeSpan.FromMilliseconds(5000);

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(typeof(SketchfabDownloadUrlProvider)));

    private readonly ISketchfabService? m_SketchfabService;
    private CancellationTokenSource? m_CancellationTokenSource = new();
    private bool m_Disposed;

    public SketchfabDownloadUrlProvider()
        : this(Context.Application.GetService<ISketchfabService>())
    {
    }

    public SketchfabDownloadUrlProvider(ISketchfabService? sketchfabService) => m_SketchfabService = sketchfabService;

    public async void GetGLTFModelDownloadUrl(string modelUid, Action<string?> callback)
    {
        string? url = null;
        try
        {
            url = await Find(modelUid);
        }
        catch (Exception e)
        {
            if (!m_Disposed)
                s_Log.Value.Warn($"The download address of {modelUid} could not be found: {e.Message}");
        }
        callback(url);
    }

    private async Task<string?> Find(string modelUid)
    {
        while (!m_Disposed && m_CancellationTokenSource is { } source && m_SketchfabService is { } service)
        {
            var token = source.Token;
            var info = await service.GetModelDownloadUrl(modelUid, token);
            if (info is null || m_Disposed)
                return null;
            switch (info.UrlStatus)
            {
                case SketchfabModelDownloadInfo.DownloadUrlStatus.Ready:
                    return info.Glb?.Url;
                case SketchfabModelDownloadInfo.DownloadUrlStatus.Preparing:
                    await Task.Delay(PreparingRetry, token);
                    continue;
                default:
                    return null;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_CancellationTokenSource?.Cancel();
        m_CancellationTokenSource?.Dispose();
        m_CancellationTokenSource = null;
    }
}
