using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>
/// Base of the loaders that turn a catalog type into the catalog's location and load it, or update it when it is
/// already loaded. A derived loader may refresh the table before each lookup and refuse catalogs.
/// </summary>
public abstract class RuntimeCatalogLoader
{
    private static readonly string s_Category = nameof(RuntimeCatalogLoader);

    /// <summary>Called with the table before every lookup.</summary>
    public Action<RuntimeCatalogData>? OverrideData { get; set; }

    /// <summary>False refuses a found catalog.</summary>
    public Func<RuntimeCatalogItem, bool>? ValidateCatalog { get; set; }

    public abstract Task<List<string>> UpdateCatalog(CancellationToken cancellationToken);

    /// <summary>
    /// Loads the catalog at the location, or updates it when it is loaded already; yields its locators.
    /// </summary>
    protected async Task<List<string>> UpdateCatalog(string locId, CancellationToken cancellationToken)
    {
        var source = new TaskCompletionSource<List<string>>();
        var registration = cancellationToken.Register(() => source.TrySetCanceled(cancellationToken));
        try
        {
            if (Assets.Catalogs.Any(catalog => catalog.Address == locId))
            {
                source.TrySetResult(await InternalUpdateCatalog(locId, cancellationToken));
            }
            else
            {
                Log.Debug("Start UpdateCatalog, locId=" + locId, s_Category);
                // Once started, a first load runs to its end whatever the token does later.
                _ = Assets.LoadCatalogAsync(locId, CancellationToken.None).ContinueWith(load =>
                {
                    if (load.IsFaulted)
                        source.TrySetException(load.Exception!.InnerExceptions);
                    else if (load.IsCompletedSuccessfully)
                        source.TrySetResult([load.Result.Address]);
                    else
                        source.TrySetCanceled();
                }, TaskScheduler.Default);
            }
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            source.TrySetCanceled(cancellationToken);
        }
        catch (Exception e)
        {
            source.TrySetException(e);
        }
        finally
        {
            registration.Dispose();
        }
        return await source.Task;
    }

    /// <summary>Fetches a loaded catalog again; a result that arrives after a cancellation is dropped.</summary>
    protected async Task<List<string>> InternalUpdateCatalog(string locId, CancellationToken cancellationToken)
    {
        var source = new TaskCompletionSource<List<string>>();
        using var registration = cancellationToken.Register(() => source.TrySetCanceled(cancellationToken));
        _ = Assets.LoadCatalogAsync(locId, CancellationToken.None).ContinueWith(load =>
        {
            if (load.IsFaulted)
                source.TrySetException(load.Exception!.InnerExceptions);
            else if (load.IsCompletedSuccessfully)
                source.TrySetResult([load.Result.Address]);
        }, TaskScheduler.Default);
        return await source.Task;
    }

    /// <summary>
    /// The location of the catalog of a type; false with the empty text when none is found or allowed.
    /// </summary>
    protected bool GetLocId(string catalogType, out string locId)
    {
        locId = string.Empty;
        var data = RuntimeCatalogData.Instance;
        if (data is null)
            return false;
        OverrideData?.Invoke(data);
        // The shipped table is empty: scenes and their data are built in, so no catalog is missing until a
        // remote table names some.
        if (data.m_Items is not { Count: > 0 })
        {
            Log.Debug("No runtime catalogs: the content is built in. type=" + catalogType, s_Category);
            return false;
        }
        var item = data.Get(catalogType);
        if (item is null)
        {
            Log.Warning("Cannot find RuntimeBundleConfig Data. type=" + catalogType, s_Category);
            return false;
        }
        if (ValidateCatalog is { } validate && !validate(item))
        {
            Log.Warning("CatalogType is invalid. type=" + catalogType, s_Category);
            return false;
        }
        locId = item.GetLocId() ?? string.Empty;
        return true;
    }
}
