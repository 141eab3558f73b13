using Orvane.SDK.Systems;

namespace Orvane.SDK.Loader;

/// <summary>
/// Loads SDK data files by name from the server, the local cache and the packaged copy in that order, one load
/// per file however many ask, and answers every requester.
/// </summary>
public abstract class CacheLoaderBase<T>
{
    public delegate void OnLoadedEvent(bool success, string asset, T? data);

    /// <summary>A load under way and the listeners waiting for it.</summary>
    public class LoadTask : LoadTaskBase
    {
        public readonly List<OnLoadedEvent> Tasks = [];

        public void Add(OnLoadedEvent listener)
        {
            if (!Tasks.Contains(listener))
                Tasks.Add(listener);
        }
    }

    protected readonly string mPrefixPath;
    protected readonly string mSuffixPath;
    protected readonly string mFileExt;
    protected readonly bool mUseNamePath;
    protected readonly Dictionary<string, LoadTask> mLoadingTasks = [];
    protected readonly HashSet<ResourceType> mLockedTypes = [];
    public bool CacheToLocal;

    protected CacheLoaderBase(string prefix_path, string suffix_path, string file_ext, bool useNamePath)
    {
        mPrefixPath = prefix_path ?? string.Empty;
        mSuffixPath = suffix_path ?? string.Empty;
        mFileExt = file_ext ?? string.Empty;
        mUseNamePath = useNamePath;
    }

    protected abstract bool OnReadyToLoadData(string asset, string? objname, OnLoadedEvent onLoaded);
    protected abstract void OnSuccessLoad(AssetInfo info, byte[]? bytes, LoadTask task);
    protected abstract void OnFailureLoad(AssetInfo info, LoadTask task);

    public bool LoadData(string? filename, OnLoadedEvent onLoaded, string? objname = null)
    {
        // Names come from servers and rooms: one that climbs out of the cache folder is refused outright.
        if (string.IsNullOrEmpty(filename) || !SafeNames.IsSafeRelative(filename) || !SafeNames.IsSafeRelative(objname))
        {
            Logger.Warning("CacheLoader.LoadData : refused name [" + filename + "]");
            return false;
        }
        var asset = ToAssetName(filename);
        if (mLoadingTasks.TryGetValue(asset, out var running))
        {
            running.Add(onLoaded);
            return true;
        }
        if (OnReadyToLoadData(asset, objname, onLoaded))
            return true;
        var task = new LoadTask
        {
            LoadType = XRConfigSystem.Instance.IsEditorMode ? ResourceType.StreamingAsset : ResourceType.RemoteAsset,
            Info = new AssetInfo
            {
                SubPath = ToSubPath(asset, objname),
                AssetName = asset,
                ObjectName = objname,
                ByVersion = true,
            },
        };
        task.Add(onLoaded);
        mLoadingTasks[asset] = task;
        if (StartFrom(task, task.LoadType))
            return true;
        mLoadingTasks.Remove(asset);
        return false;
    }

    public string ToAssetName(string name)
    {
        if (string.IsNullOrEmpty(mFileExt))
            return name;
        return Path.GetFileNameWithoutExtension(name.Replace('\\', '/').Split('/')[^1]) + mFileExt;
    }

    public string ToSubPath(string asset, string? objname)
    {
        var path = "/" + mPrefixPath + "/";
        if (mUseNamePath)
            path += (string.IsNullOrEmpty(objname) ? Path.GetFileNameWithoutExtension(asset) : objname) + "/";
        if (!string.IsNullOrEmpty(mSuffixPath))
            path += mSuffixPath + "/";
        return path;
    }

    public void LockResourceType(ResourceType type) => mLockedTypes.Add(type);

    public void UnlockResourceType(ResourceType type) => mLockedTypes.Remove(type);

    public void Clear()
    {
        mLoadingTasks.Clear();
        mLockedTypes.Clear();
    }

    // Starts the first source from `type` on that is not locked and whose load begins.
    private bool StartFrom(LoadTask task, ResourceType? type)
    {
        for (; type is not null; type = Next(type.Value))
        {
            task.LoadType = type.Value;
            if (mLockedTypes.Contains(type.Value))
                continue;
            // The answer is bound to this task: a load dropped by Clear must not finish a later one of the same name.
            if (XRFileSystem.Instance.LoadAsset(type.Value, task.Info,
                    (success, _, info, bytes) => OnLoaded(task, success, info, bytes)))
                return true;
        }
        return false;
    }

    private static ResourceType? Next(ResourceType type) => type switch
    {
        ResourceType.RemoteAsset => ResourceType.LocalCache,
        ResourceType.LocalCache => ResourceType.StreamingAsset,
        _ => null,
    };

    private void OnLoaded(LoadTask task, bool success, AssetInfo info, byte[]? bytes)
    {
        if (info.AssetName is null || !mLoadingTasks.TryGetValue(info.AssetName, out var current) || current != task)
        {
            Logger.Warning("CacheLoader.OnLoadedData : No load tasks   ??");
            return;
        }
        if (!success && StartFrom(task, Next(task.LoadType)))
            return;
        // The task goes before its listeners hear: one that asks for the same file again must not join a load
        // whose listeners are already being called, or it is never answered.
        mLoadingTasks.Remove(info.AssetName);
        if (!success)
        {
            Logger.Warning("CacheLoader.OnLoadedData : Can't load [" + info.AssetName + "] !!");
            OnFailureLoad(info, task);
            return;
        }
        OnSuccessLoad(info, bytes, task);
        if (CacheToLocal && task.LoadType == ResourceType.RemoteAsset && bytes is not null)
            XRFileSystem.Instance.WriteToLocalCache(info, bytes);
    }
}
