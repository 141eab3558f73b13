using Tivra.Client.Services.App;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>The preload without downloads: catalogs are checked and loaded, nothing is downloaded.</summary>
public sealed class PreloadCatalogViewModel : PreloadAssetViewModel
{
    public PreloadCatalogViewModel(UpdateService updateService, Preferences globalPreference,
        AddressablePreloadSetting? preloadSetting) : base(updateService, globalPreference, preloadSetting)
    {
        m_IsDownloadBundle = false;
    }
}
