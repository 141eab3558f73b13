using Tivra.Client.App.Shell.Cache;
using Tivra.Client.App.Shell.Releases;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>
/// The shell's settings as shipped: every named feature released at version 1 but the regional rule that forces a
/// password on every new space (released, a "Public" space could not be made without one), and the cache limits.
/// </summary>
public static class ShellSettings
{
    [Template("PersistentData/NamedVersionSettings")]
    private static NamedVersionSettings FeatureList() => new()
    {
        versions =
        [
            .. FeatureName.All.Where(name => name != FeatureName.ForceCreateSpaceWithPassword)
                .Select(name => new SerializableNamedVersion { name = name, version = 1 }),
        ],
    };

    /// <summary>No sample rate of its own: the crash reports keep sending every event.</summary>
    [Template(SentryRuntimeConfiguration.ResourcesKey)]
    private static SentryRuntimeConfiguration CrashReports() => new();

    [Template("PersistentData/CacheMaintainer")]
    private static CacheMaintainer Caches() => new() { deleteOlderInDays = 21, maxCacheSize = 300UL * 1024 * 1024 };
}
