using Tivra.Engine.Binding;

namespace Tivra.Client.Services.App;

/// <summary>
/// One source of content to preload before sign-in: which of its catalogs have something to load, and which keys
/// would have to be downloaded. A task keeps no state between preload runs.
/// </summary>
public abstract class PreloadTask
{
    private static ILog? s_Logger;

    protected readonly UpdateService m_UpdateService;

    protected PreloadTask(UpdateService updateService)
    {
        m_UpdateService = updateService ?? throw new ArgumentNullException(nameof(updateService));
    }

    protected static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PreloadTask));

    /// <summary>Gathers the catalogs again, so the answer reflects what was loaded just now.</summary>
    public virtual async Task<UpdateInfo> GetUpdateInfos(CancellationToken token)
    {
        var catalogs = await GetCatalogs(token);
        var info = new UpdateInfo { UpdateItems = [] };
        if (await m_UpdateService.GetUpdateInfo(catalogs, token) is { UpdateItems: { } items })
            info.UpdateItems.AddRange(items);
        return info;
    }

    /// <summary>The ids of this task's catalogs that have something to preload; never null.</summary>
    public abstract Task<List<string>> GetCatalogs(CancellationToken token);

    /// <summary>Called once after the content was downloaded.</summary>
    public virtual void OnFinish() { }

    protected static string Join(UpdateInfo info, string separator) =>
        string.Join(separator, info.UpdateItems ?? []);
}
