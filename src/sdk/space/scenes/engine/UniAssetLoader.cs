using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Loader;
using Orvane.SDK.Motor.Utility;
using Orvane.SDK.Systems;
using Orvane.SDK.Utilities;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The SDK's asset loader on the engine side: reads an asset from the files shipped with the program, the local
/// file cache, or the content host by version folder with entity tags, and writes downloads into the cache.
/// A path that would leave its root folder is refused, and a load that throws still calls back, with failure.
/// </summary>
public sealed class UniAssetLoader : IAssetLoader
{
    private const int StreamingTimeoutSec = 30;
    private static readonly HttpClient s_Http = new() { Timeout = TimeSpan.FromSeconds(StreamingTimeoutSec) };

    /// <summary>The content host's address (the host table's "domain"); none makes every remote load fail.</summary>
    public static Func<Task<string?>> CdnAddress { get; set; } = () => Task.FromResult<string?>(null);

    public bool LoadAssetAsync(ResourceType type, AssetInfo? info,
        Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted)
    {
        if (info is null || string.IsNullOrEmpty(info.FullPath))
            return false;
        if (!IsInsideRoot(info))
        {
            Logger.Warning("[UniAssetLoader] LoadAssetAsync refused a path outside its folder:" + info.FullPath);
            return false;
        }
        Func<AssetInfo, Action<bool, ResourceType, AssetInfo, byte[]?>, Task>? load = type switch
        {
            ResourceType.RemoteAsset => LoadRemoteAsset,
            ResourceType.LocalCache => LoadLocalCache,
            ResourceType.StreamingAsset => LoadStreamingAsset,
            _ => null,
        };
        if (load is null)
            return false;
        _ = Run(load, type, info, onCompleted);
        return true;
    }

    public bool WriteToLocalCache(AssetInfo? info, byte[] bytes)
    {
        if (info is null || string.IsNullOrEmpty(info.AssetName))
            return false;
        if (!IsInsideRoot(info))
        {
            Logger.Warning("[UniAssetLoader] WriteToLocalCache refused a path outside its folder:" + info.FullPath);
            return false;
        }
        SaveLocalCache(info, bytes);
        return true;
    }

    // Names come from peers and the server: no segment may climb, and no part may be rooted or carry a drive.
    private static bool IsInsideRoot(AssetInfo info) =>
        SafeNames.IsSafeRelative(info.FullPath.TrimStart('/', '\\')) &&
        SafeNames.IsSafeRelative(info.SubPath?.TrimStart('/', '\\')) &&
        SafeNames.IsSafeRelative(info.AssetName?.TrimStart('/', '\\'));

    // Whatever a source throws ends the load with a failed callback, so that the caller never waits for ever.
    private static async Task Run(Func<AssetInfo, Action<bool, ResourceType, AssetInfo, byte[]?>, Task> load,
        ResourceType type, AssetInfo info, Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted)
    {
        var answered = false;
        void Answer(bool success, ResourceType source, AssetInfo asset, byte[]? bytes)
        {
            if (answered)
                return;
            answered = true;
            onCompleted(success, source, asset, bytes);
        }
        try
        {
            // Loads never complete within the call that started them.
            await Task.Yield();
            await load(info, Answer);
        }
        catch (Exception e)
        {
            Logger.Warning("[UniAssetLoader] load exception. FullPath:" + info.FullPath + ", e:" + e.Message);
            if (!answered)
                Answer(false, type, info, null);
        }
    }

    private static async Task LoadStreamingAsset(AssetInfo info, Action<bool, ResourceType, AssetInfo, byte[]?> done)
    {
        var path = GetStreamingAssetPath(info);
        if (string.IsNullOrEmpty(path))
        {
            done(false, ResourceType.StreamingAsset, info, null);
            return;
        }
        byte[]? bytes = null;
        string? error = null;
        var local = path.StartsWith("file://", StringComparison.Ordinal) ? LocalFile(path["file://".Length..])
            : path.Contains("://", StringComparison.Ordinal) ? null : path;
        if (local is not null)
        {
            if (File.Exists(local))
                bytes = await File.ReadAllBytesAsync(local);
            else
                error = "file not found";
        }
        else
        {
            using var response = await s_Http.GetAsync(path);
            if (response.IsSuccessStatusCode)
                bytes = await response.Content.ReadAsByteArrayAsync();
            else
                error = "HTTP " + (int)response.StatusCode;
        }
        if (bytes is null)
        {
            Logger.Warning("[UniAssetLoader] LoadStreamingAsset error. Path:" + path + ", error:" + error);
            done(false, ResourceType.StreamingAsset, info, null);
            return;
        }
        done(true, ResourceType.StreamingAsset, info, bytes);
    }

    // The address form drops the leading slash of a rooted path; a drive letter keeps its own root.
    private static string LocalFile(string path) => path.Length > 1 && path[1] == ':' ? path : "/" + path;

    private static async Task LoadLocalCache(AssetInfo info, Action<bool, ResourceType, AssetInfo, byte[]?> done)
    {
        var bytes = await FileCache.LoadCacheData(info.AssetName, CacheFolder(info));
        done(bytes is not null, ResourceType.LocalCache, info, bytes);
    }

    private static async Task LoadRemoteAsset(AssetInfo info, Action<bool, ResourceType, AssetInfo, byte[]?> done)
    {
        var remotePath = GetRemoteAssetPath(info, info.ByVersion);
        var record = await FileCache.LoadCacheInfo(info.AssetName, CacheFolder(info));
        var path = await remotePath;
        if (string.IsNullOrEmpty(path))
        {
            done(false, ResourceType.RemoteAsset, info, null);
            return;
        }
        var response = await XRWebClient.DownloadAsync(path, record?.ETag);
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "[UniAssetLoader] LoadRemoteAsset. path:{0}, HttpStatusCode:{1}", path,
            response.HttpStatusCode));
        if (response.HttpStatusCode == 200)
        {
            info.ETag = response.Headers?.ETag?.Tag;
            done(true, ResourceType.RemoteAsset, info, response.Data);
            return;
        }
        if (response.HttpStatusCode != 404)
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[UniAssetLoader] LoadRemoteAsset. ByVersion:{0}, FullPath:{1}, HttpStatusCode:{2}",
                info.ByVersion, info.FullPath, response.HttpStatusCode));
        done(false, ResourceType.RemoteAsset, info, null);
    }

    private static void SaveLocalCache(AssetInfo info, byte[] bytes)
    {
        var record = new FileCacheInfo { Tag = info.AssetName, SubTag = info.SubPath, ETag = info.ETag };
        FileCache.SaveCacheData(info.AssetName, record, bytes, CacheFolder(info));
    }

    /// <summary>
    /// The cache folder: the version folder and the sub path for versioned assets, else the sub path.
    /// </summary>
    public static string? CacheFolder(AssetInfo info) =>
        info.ByVersion ? GetVersion() + "/" + (info.SubPath ?? string.Empty).TrimStart('/', '\\') : info.SubPath;

    public static string GetStreamingAssetPath(AssetInfo info)
    {
        var full = info.FullPath;
        if (string.IsNullOrEmpty(full))
            return string.Empty;
        var combined = SdkPaths.PackagedAssetsPath.TrimEnd('/') + "/" + full.TrimStart('/');
        // A folder that is itself an address, or a path with a doubled slash, is used as it is.
        return combined.Contains("//", StringComparison.Ordinal) ? combined : "file://" + combined.TrimStart('/');
    }

    public static string GetVersion() => GetVersion(Application.Version);

    internal static string GetVersion(string? version)
    {
        var parts = (version ?? string.Empty).Split('.');
        if (parts.Length == 0)
            return "v0.0";
        var text = string.Empty;
        for (var i = 0; i < parts.Length && i < 2; i++)
        {
            if (parts[i].Length == 0)
                break;
            text += i == 0 ? "v" + parts[i] : "." + parts[i];
        }
        return text;
    }

    public static async Task<string> GetRemoteAssetPath(AssetInfo info, bool byVersion)
    {
        var full = info.FullPath;
        if (string.IsNullOrEmpty(full))
            return string.Empty;
        var cdn = await CdnAddress();
        if (string.IsNullOrEmpty(cdn))
            return string.Empty;
        var root = cdn.TrimEnd('/', '\\');
        return byVersion ? root + "/" + GetVersion() + "/" + full.TrimStart('/', '\\') : root + "/" +
            full.TrimStart('/', '\\');
    }
}
