using System.Globalization;
using System.Text;
using Tivra.Client.Services.App;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// Runs the preload before sign-in: finds the catalogs with something to load, and with downloading on, downloads
/// their content with progress. Each run ends with one completion request carrying its success.
/// </summary>
public class PreloadAssetViewModel : ViewModelBase
{
    public static readonly double BytesPerMB = 1024.0 * 1024.0;

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given name
    private readonly StringBuilder sb = new();
#pragma warning restore IDE1006
    private UpdateService? m_UpdateService;
    private Preferences? m_GlobalPreference;
    private readonly AddressablePreloadSetting? m_PreloadSetting;
    private CancellationTokenSource? m_CheckAssetUpdateCts;
    protected bool m_IsDownloadBundle = true;
#pragma warning disable IDE1006 // given names
    private long m_totalDownloadSize;
    private double m_totalDownloadSizeInMB;
#pragma warning restore IDE1006
    private bool m_Disposed;

    public PreloadAssetViewModel(UpdateService updateService, Preferences globalPreference,
        AddressablePreloadSetting? preloadSetting)
    {
        m_UpdateService = updateService;
        m_GlobalPreference = globalPreference;
        m_PreloadSetting = preloadSetting;
        PreloadCmd = new SimpleCommand(Preload);
        PreloadCompleteRequest = new InteractionRequest<bool>(this);
        ShowWindowRequest = new InteractionRequest<bool>(this);
        ContentReadyRequest = new InteractionRequest(this);
    }

    /// <summary>The part of the download done, 0 to 1; 1 once a run succeeded.</summary>
    public float DownloadProgress
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>Whatever the layout shows on its status line; no step of the preload changes it.</summary>
    public string StatusText
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public string DownloadProgressText
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public SimpleCommand PreloadCmd { get; }

    /// <summary>Raised once at the end of every run with its success.</summary>
    public InteractionRequest<bool> PreloadCompleteRequest { get; }

    /// <summary>Raised when a download of at least one byte is about to start.</summary>
    public InteractionRequest<bool> ShowWindowRequest { get; }

    /// <summary>
    /// Raised when a run succeeded, as soon as its content is in and before the completion pause: what waits for
    /// the content need not wait for the pause, which only lets a shown progress bar be seen full.
    /// </summary>
    public InteractionRequest ContentReadyRequest { get; }

    protected static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PreloadAssetViewModel));

    public void Preload() => _ = PreloadAsync();

    /// <summary>One run; a new run cancels the one before it, which then ends as failed.</summary>
    public async Task<bool> PreloadAsync()
    {
        DownloadProgressText = string.Empty;
        m_CheckAssetUpdateCts?.Cancel();
        m_CheckAssetUpdateCts = new CancellationTokenSource();
        var token = m_CheckAssetUpdateCts.Token;
        try
        {
            var updates = m_UpdateService ?? throw new ObjectDisposedException(nameof(PreloadAssetViewModel));
            var group = new PreloadTaskGroup(updates);
            group.Add(new MainCatalogPreloadTask(updates, m_GlobalPreference!, m_PreloadSetting));
            group.Add(new CustomCatalogPreloadTask(updates));
            group.Add(new AvatarPreloadTask(updates));
            var catalogs = await group.GetCatalogs(token);
            if (catalogs.Count == 0)
            {
                Logger.Debug("PreloadAsync no catalog need to update");
                return await OnPreloadComplete(true);
            }
            Logger.Debug("update catalog list=" + string.Join(",", catalogs));
            if (!m_IsDownloadBundle)
                return await OnPreloadComplete(true);
            var info = await group.GetUpdateInfos(token);
            var downloaded = await DownloadBundles(info, token);
            if (downloaded)
                group.OnFinish();
            return await OnPreloadComplete(downloaded);
        }
        catch (OperationCanceledException)
        {
            Logger.Debug("PreloadAsync canceled");
            return await OnPreloadComplete(false);
        }
        catch (Exception e)
        {
            Logger.Error("PreloadAsync failed", e);
            return await OnPreloadComplete(false);
        }
    }

    private async Task<bool> DownloadBundles(UpdateInfo updateInfo, CancellationToken token)
    {
        Logger.Debug("DownloadBundles begin.");
        var updates = m_UpdateService!;
        m_totalDownloadSize = await updates.GetDownloadSize(updateInfo, token);
        if (m_totalDownloadSize < 1)
        {
            Logger.Debug("DownloadBundles m_totalDownloadSize= 0 byte");
        }
        else
        {
            m_totalDownloadSizeInMB = m_totalDownloadSize / BytesPerMB;
            Logger.DebugFormat("{0} m_totalDownloadSize={1} Mb", nameof(DownloadBundles), m_totalDownloadSizeInMB);
            ShowWindowRequest.Raise(true);
        }
        try
        {
            updates.OnDownloadUpdatesPercentComplete += OnDownloadUpdates;
            var mergeMode = m_PreloadSetting?.GetCurrentPlatformPreloadMergeMode() ?? MergeMode.None;
            Logger.DebugFormat("{0} DownloadUpdates begin. CurrentPlatformPreloadMergeMode = {1}",
                nameof(DownloadBundles), mergeMode);
            await updates.DownloadUpdates(updateInfo, mergeMode, token);
            return true;
        }
        catch (Exception e)
        {
            Logger.Warn("DownloadBundles failed", e);
            return false;
        }
        finally
        {
            updates.OnDownloadUpdatesPercentComplete -= OnDownloadUpdates;
        }
    }

    private void OnDownloadUpdates(float progress)
    {
        DownloadProgress = progress;
        var done = m_totalDownloadSizeInMB * progress;
        Logger.DebugFormat("OnDownloadUpdates {0:0.00} = {1} * {2:0.00} MB", done, progress, m_totalDownloadSizeInMB);
        sb.Clear();
        sb.AppendFormat(CultureInfo.InvariantCulture, "{0:0.00} / {1:0.00} MB", done, m_totalDownloadSizeInMB);
        DownloadProgressText = sb.ToString();
    }

    private async Task<bool> OnPreloadComplete(bool isSuccess)
    {
        Logger.DebugFormat("{0} begin. isSuccess= {1}", nameof(OnPreloadComplete), isSuccess);
        if (isSuccess)
        {
            DownloadProgress = 1f;
            ContentReadyRequest.Raise();
        }
        await StartupScreens.WaitSeconds(2.0, CancellationToken.None);
        // A quick sign-in ends the landing, and with it this window, within the pause: nobody is left to tell.
        if (m_Disposed)
            return isSuccess;
        PreloadCompleteRequest.Raise(isSuccess);
        return isSuccess;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        m_UpdateService = null;
        m_GlobalPreference = null;
        try
        {
            m_CheckAssetUpdateCts?.Cancel();
        }
        catch (Exception)
        {
            // A cancellation callback that throws must not stop the disposal.
        }
    }
}
