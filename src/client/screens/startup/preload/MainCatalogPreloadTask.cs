using Tivra.Client.Services.App;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// Checks the main content catalog for updates. A found update is remembered in the preferences and reported on
/// every later run, also after a restart, until its content was downloaded.
/// </summary>
public sealed class MainCatalogPreloadTask(UpdateService updateService, Preferences globalPreference,
    AddressablePreloadSetting? preloadSetting) : PreloadTask(updateService)
{
    public const string PreferenceKey_MainCatalogsPreloadItemsDirty = "mainCatalogPreloadItemDirty";

    private readonly AddressablePreloadSetting? m_PreloadSetting = preloadSetting;
    private readonly Preferences m_GlobalPreference = globalPreference;

    /// <summary>The asset system's id of the main content catalog.</summary>
    public static string MainCatalog => "AddressablesMainContentCatalog";

    public override async Task<List<string>> GetCatalogs(CancellationToken token)
    {
        var catalogs = await m_UpdateService.CheckForCatalogUpdates(token);
        if (catalogs.Count > 0)
        {
            SetDirty(true);
            return catalogs;
        }
        return IsDirty() ? [MainCatalog] : [];
    }

    /// <summary>The running platform's labels when the setting names any, else the updated catalogs' keys.</summary>
    public override async Task<UpdateInfo> GetUpdateInfos(CancellationToken token)
    {
        if (m_PreloadSetting?.GetCurrentPlatformPreloadLabels() is { Count: > 0 } labels)
        {
            Logger.Debug("add preloadLabels=" + string.Join(", ", labels));
            return new UpdateInfo { UpdateItems = [.. labels] };
        }
        var info = await base.GetUpdateInfos(token);
        Logger.Debug("add main catalog update item " + Join(info, ","));
        return info;
    }

    public override void OnFinish() => SetDirty(false);

    public void SetDirty(bool flag)
    {
        m_GlobalPreference.SetBool(PreferenceKey_MainCatalogsPreloadItemsDirty, flag);
        m_GlobalPreference.Save();
    }

    public bool IsDirty() => m_GlobalPreference.GetBool(PreferenceKey_MainCatalogsPreloadItemsDirty);
}
