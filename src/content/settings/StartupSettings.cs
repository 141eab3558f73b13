using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.App;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>The start-up screens' settings as the application ships them.</summary>
public static class StartupSettings
{
    // No labels are preloaded: the phone downloads what the updated catalogs locate, all of it.
    [Template(AddressablePreloadSetting.DefaultPath)]
    private static AddressablePreloadSetting Preload() => new()
    {
        m_PlatformPreloadSetting =
        [
            new PlatformPreloadSetting { m_Platform = Foundation.Platform.Android, m_MergeMode = MergeMode.Union },
        ],
    };
}
