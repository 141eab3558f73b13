/*
 * Load answers from the cache, joins the loader already working on the URL, or queues a new one.
 * When a loader reports back, its result is cached, handed to the waiting requests, and its slot
 * goes to the next in line. Owners then keep the entry until Release finds none left. A loader
 * must stay registered by URL, with its request list, and in either the waiting queue or the
 * running set, so change these collections together. There is no locking; calls belong on the main
 * thread, where loaders report.
 */
using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Space.Resources;

/// <summary>
/// Caches remote resources by URL: one loader per URL, at most <see cref="MAX_LOADING_AMOUNT"/> running (the rest
/// wait first in, first out), every request answered with the same resource, held while any owner holds it.
/// </summary>
public abstract class ResourceManager<T> : Component, IResourceManager where T : class
{
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, IResourceLoader> urlLoaderDict = new(StringComparer.Ordinal);
    private readonly Dictionary<IResourceLoader, List<ResourceRequest<T>>> loaderRequestDict = [];
    private readonly Dictionary<string, ResourceReferenceInfo<T>> loadedResourceDict = new(StringComparer.Ordinal);
    private readonly List<IResourceLoader> waitingLoaderQueue = [];
    private readonly HashSet<IResourceLoader> loadingLoaderSet = [];
#pragma warning restore IDE1006

    /// <summary>
    /// An override must stay above zero, or no waiting loader is ever started.
    /// </summary>
    protected virtual int MAX_LOADING_AMOUNT => 4;

    /// <summary>How many loaders run now; at most the limit.</summary>
    public int LoadingCount => loadingLoaderSet.Count;

    /// <summary>How many URLs have a loaded entry; one whose owners vanished stays until a release finds it.</summary>
    public int LoadedCount => loadedResourceDict.Count;

    /// <summary>Whether the URL has a loaded entry, a failed load's result included.</summary>
    public bool IsLoaded(string url) => loadedResourceDict.ContainsKey(url);

    protected string LogCategory => GetType().Name;

    /// <summary>
    /// For a cached URL the callback runs before Load returns; an empty URL is dropped without a
    /// callback.
    /// </summary>
    public virtual void Load(ResourceRequest<T> request)
    {
        if (string.IsNullOrEmpty(request.Url))
            return;
        if (loadedResourceDict.TryGetValue(request.Url, out var loaded))
        {
            DispatchResource(request, loaded);
            return;
        }
        CreateResourceLoader(request);
        CheckLoaderQueue();
    }

    /// <summary>
    /// Withdraws a request whose loader has not finished; a loaded resource is given up through
    /// Release instead. With two requests for one URL, the first Abort leaves the loader running
    /// and the second stops it and frees its place.
    /// </summary>
    public virtual void Abort(ResourceRequest<T> request)
    {
        if (string.IsNullOrEmpty(request.Url) || !urlLoaderDict.TryGetValue(request.Url, out var loader))
            return;
        var requests = loaderRequestDict[loader];
        // Requests are matched as objects, so pass the same instance that was given to Load.
        requests.Remove(request);
        if (requests.Count > 0)
            return;
        loader.Abort();
        RemoveLoader(loader);
        CheckLoaderQueue();
    }

    public virtual void Release(string resourceUrl, object owner)
    {
        if (owner is null || string.IsNullOrEmpty(resourceUrl)
            || !loadedResourceDict.TryGetValue(resourceUrl, out var info))
            return;
        info.Release(owner);
        // The check also drops owners that have vanished, so one release can free an entry whose
        // other owners never released it.
        if (!info.IsUnused())
            return;
        info.UnloadResource();
        loadedResourceDict.Remove(resourceUrl);
    }

    public virtual void OnLoaderFinished(IResourceLoader loader)
    {
        var info = new ResourceReferenceInfo<T>(loader.Url, ConvertResource(loader.GetResource()));
        // Stored before the callbacks run, so a callback that loads the same URL again is answered
        // from the cache.
        loadedResourceDict[loader.Url] = info;
        if (loaderRequestDict.TryGetValue(loader, out var requests))
        {
            // Iterates over a copy because a callback may call Abort, which removes from this
            // list.
            foreach (var request in requests.ToList())
            {
                // One failing owner must not keep the others from their answer, nor the loader from its slot.
                try
                {
                    DispatchResource(request, info);
                }
                catch (Exception e)
                {
                    Log.Exception(e, LogCategory,
                        "A resource callback failed (url= " + LogText.Address(loader.Url) + ")");
                }
            }
        }
        else
        {
            // A loader that reports after being aborted has no request list left; with no owner to
            // release the resource, it is unloaded at once.
            Log.Debug("No one request loaded resource. (url= " + LogText.Address(loader.Url) + ")", LogCategory);
            info.UnloadResource();
            loadedResourceDict.Remove(loader.Url);
        }
        RemoveLoader(loader);
        CheckLoaderQueue();
    }

    public virtual void OnLoaderFailed(IResourceLoader loader)
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "{0} - loader: {1} failed", nameof(OnLoaderFailed), loader), LogCategory);
        // Failure takes the same path, so requests still get their callback, with whatever the
        // loader offers or null, and the slot is freed.
        OnLoaderFinished(loader);
    }

    /// <summary>Starts waiting loaders while fewer than the limit run.</summary>
    protected void CheckLoaderQueue()
    {
        while (loadingLoaderSet.Count < MAX_LOADING_AMOUNT && waitingLoaderQueue.Count > 0)
        {
            var loader = waitingLoaderQueue[0];
            waitingLoaderQueue.RemoveAt(0);
            // Entered before Load, since a loader that finishes inside that call must find itself
            // in the set to be removed; added afterwards, it would occupy a slot for good. With a
            // limit of 4 and six URLs, four run and two wait.
            loadingLoaderSet.Add(loader);
            loader.Load();
        }
    }

    /// <summary>
    /// The loader's Url must equal the context's, because results are cached and loaders removed
    /// under loader.Url. Null means no loader could be made.
    /// </summary>
    protected abstract IResourceLoader? CreateLoader(ResourceRequestContext context);

    protected override void OnDestroy()
    {
        foreach (var loader in urlLoaderDict.Values)
            loader.Dispose();
        urlLoaderDict.Clear();
        loaderRequestDict.Clear();
        waitingLoaderQueue.Clear();
        loadingLoaderSet.Clear();
        // Resources are unloaded even if owners still hold them, so none may be used after the
        // manager is destroyed.
        foreach (var info in loadedResourceDict.Values)
            info.UnloadResource();
        loadedResourceDict.Clear();
    }

    private static void DispatchResource(ResourceRequest<T> request, ResourceReferenceInfo<T> info)
    {
        // The owner is registered before the callback, so it must release the resource even if the
        // callback is null or throws. A null owner throws here.
        var resource = info.Require(request.Owner);
        request.Callback?.Invoke(resource);
    }

    private void CreateResourceLoader(ResourceRequest<T> request)
    {
        if (urlLoaderDict.TryGetValue(request.Url, out var existing))
        {
            // The running loader keeps the options of the first request; those of a later request
            // for the same URL are not looked at.
            loaderRequestDict[existing].Add(request);
            return;
        }
        var loader = CreateLoader(request.Context);
        if (loader is null)
        {
            // Nothing has been registered yet, so the request gets no callback and a later Load
            // tries again.
            Log.Error("Failed to create loader with type: " + typeof(T).Name, LogCategory);
            return;
        }
        urlLoaderDict[request.Url] = loader;
        loaderRequestDict[loader] = [request];
        waitingLoaderQueue.Add(loader);
    }

    private void RemoveLoader(IResourceLoader loader)
    {
        urlLoaderDict.Remove(loader.Url);
        loaderRequestDict.Remove(loader);
        // A loader that is not running can only be waiting. Removing one that is already gone does
        // no harm to the collections.
        if (!loadingLoaderSet.Remove(loader))
            waitingLoaderQueue.Remove(loader);
        loader.Dispose();
    }

    private T? ConvertResource(object? resource)
    {
        // Null passes quietly as the result of a failed load; only an object of the wrong type is
        // logged.
        if (resource is null or T)
            return resource as T;
        Log.Error("Failed to convert resource.", LogCategory);
        return null;
    }
}
