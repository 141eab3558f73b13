using Tivra.Client.Services.App;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Content;

/// <summary>
/// Refreshes the content catalogs a service's settings come from and runs its loading tasks, telling the owner
/// before (to release the old asset) and after (to take the new one), whatever happened in between.
/// </summary>
public sealed class AddressableAssetLoader : IAddressableAssetLoader
{
    private readonly object m_Gate = new();
    private Action? m_OnPrepareToLoad;
    private Action? m_OnLoadFinished;

    /// <summary>The log category of the owning service.</summary>
    public string Logger { get; set; } = nameof(AddressableAssetLoader);

    public string[]? CatalogTypes { get; set; }

    /// <summary>The loads of one call; each task's own failure is the owner's to look at.</summary>
    public Func<List<Task>>? GetLoadingTasks { get; set; }

    public event Action? OnPrepareToLoad
    {
        add
        {
            lock (m_Gate)
                m_OnPrepareToLoad += value;
        }
        remove
        {
            lock (m_Gate)
                m_OnPrepareToLoad -= value;
        }
    }

    public event Action? OnLoadFinished
    {
        add
        {
            lock (m_Gate)
                m_OnLoadFinished += value;
        }
        remove
        {
            lock (m_Gate)
                m_OnLoadFinished -= value;
        }
    }

    /// <summary>Updates the catalogs, then loads; a failed update fails the call and loads nothing.</summary>
    public async Task Load(CancellationToken cancellationToken)
    {
        await UpdateCatalogAsync(cancellationToken);
        await LoadAssets(cancellationToken);
    }

    public async Task UpdateCatalogAsync(CancellationToken cancellationToken)
    {
        if (CatalogTypes is not { Length: > 0 })
            return;
        var updates = Context.Application.GetService<UpdateService>()
            ?? throw new InvalidOperationException("Updating content catalogs needs the update service.");
        var task = new CustomCatalogPreloadTask(updates) { CatalogTypes = CatalogTypes };
        await task.GetCatalogs(cancellationToken);
    }

    /// <summary>Never fails: every outcome ends with <see cref="OnLoadFinished"/>.</summary>
    public async Task LoadAssets(CancellationToken cancellationToken)
    {
        try
        {
            Handlers(prepare: true)?.Invoke();
            var tasks = GetLoadingTasks?.Invoke();
            if (tasks is { Count: > 0 })
            {
                var cancelled = new TaskCompletionSource();
                var all = Task.WhenAll(tasks);
                // Each task's failure is logged below; the combined one only waits, so its own fault is observed here.
                _ = all.ContinueWith(static done => done.Exception, TaskContinuationOptions.OnlyOnFaulted);
                await using (cancellationToken.Register(() => cancelled.TrySetResult()))
                    await Task.WhenAny(all, cancelled.Task);
                foreach (var task in tasks)
                    _ = LogIfFailed(task);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Logger, "Load Found exception on OnPrepareToLoad", e);
        }
        try
        {
            Handlers(prepare: false)?.Invoke();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Logger, "Load Found exception on OnLoadFinished", e);
        }
    }

    // A failed load leaves the owner without its settings, so the reason goes to the log: at once for a task
    // that has ended, later for one still running after a cancelled wait.
    private async Task LogIfFailed(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Logger, "Load failed", e);
        }
    }

    private Action? Handlers(bool prepare)
    {
        lock (m_Gate)
            return prepare ? m_OnPrepareToLoad : m_OnLoadFinished;
    }
}
