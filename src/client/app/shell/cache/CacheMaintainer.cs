using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Cache;

/// <summary>
/// Keeps the two download caches within bounds at each start: the response cache of remote files (by age and
/// size) and the downloaded content bundles (by how long they went unused). Landing awaits it before its checks.
/// </summary>
[ResourcesPath(ResourcePath)]
public sealed class CacheMaintainer : SingletonDataAsset<CacheMaintainer>
{
    /// <summary>Where the shipped settings are registered.</summary>
    public const string ResourcePath = "PersistentData/CacheMaintainer";

#pragma warning disable IDE1006 // given name
    private static readonly Lazy<ILog> LazyLogger = new(() => LogManager.GetLogger("CacheMaintainer"));
#pragma warning restore IDE1006

    public int deleteOlderInDays = 21;
    public ulong maxCacheSize = 300UL * 1024 * 1024;

    /// <summary>The response cache of remote files; the SDK's file cache unless set.</summary>
    [NonSerialized]
    public CacheFolder? HttpCache;

    /// <summary>The cache of downloaded content bundles; the asset catalogs' cache unless set.</summary>
    [NonSerialized]
    public CacheFolder? BundleCache;

    public async Task Maintain()
    {
        var logger = LazyLogger.Value;
        var http = HttpCache ?? CacheFolder.For(Orvane.SDK.Motor.Utility.FileCache.Root);
        var bundles = BundleCache ?? CacheFolder.For(Tivra.Engine.Assets.Assets.Cache.Directory);
        var started = Time.RealtimeSinceStartup;
        var deleteOlder = TimeSpan.FromDays(deleteOlderInDays);
        if (!http.IsMaintaining)
        {
            logger.InfoFormat("Start HTTP cache maintenance: size={0}/{1}, delete older than {2} days",
                HumanReadableFileSize.GetBytesReadable(http.GetCacheSize()),
                HumanReadableFileSize.GetBytesReadable(maxCacheSize), deleteOlder.TotalDays);
            http.BeginMaintenance(deleteOlder, maxCacheSize);
            while (http.IsMaintaining)
                await EngineLoop.NextFrame();
        }
        logger.InfoFormat("HTTP cache maintenance done in {0:0.###} s", Time.RealtimeSinceStartup - started);

        started = Time.RealtimeSinceStartup;
        logger.Info("Start asset bundle cache maintenance");
        if (!bundles.ClearCache((int)Math.Min(int.MaxValue, deleteOlder.TotalSeconds)))
            logger.Info("Unable to clear cache");
        logger.InfoFormat("Asset bundle cache maintenance done in {0:0.###} s", Time.RealtimeSinceStartup - started);
    }
}
