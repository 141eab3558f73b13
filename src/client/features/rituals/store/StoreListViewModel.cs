using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// What the store window's two lists share: a refresh that shows the spinner for at least a second and waits at
/// most ten, the loading and empty indicators, and items that are disposed when they leave. Every refresh ends the
/// pull and hides the loading icon, whether it succeeded, failed or ran out of time; a failed one keeps the items.
/// </summary>
public abstract class StoreListViewModel<TItem> : PullToRefreshViewModel where TItem : class, IDisposable
{
    private readonly ILog m_Logger;
    private readonly int m_TimeoutSeconds;
    private ObservableList<TItem> m_Items = [];
    private bool m_NoData;
    private bool m_Disposed;

    protected StoreListViewModel(string loggerName, int timeoutSeconds)
    {
        m_Logger = LogManager.GetLogger(loggerName);
        m_TimeoutSeconds = timeoutSeconds;
        CancelAllCommand = new SimpleCommand(CancelPullRefresh);
        RefreshWhenListEmptyCmd = new SimpleCommand(RefreshWhenListEmpty);
    }

    public ObservableList<TItem> Items
    {
        get => m_Items;
        private set => Set(ref m_Items, value);
    }

    public bool NoData
    {
        get => m_NoData;
        private set => Set(ref m_NoData, value);
    }

    public SimpleCommand CancelAllCommand { get; }

    public SimpleCommand RefreshWhenListEmptyCmd { get; }

    public InteractionRequest<bool> ActiveLoadingRequest { get; } = new();

    public InteractionRequest<bool> ShowEmptyRequest { get; } = new();

    protected override bool OffWhileRefreshing => true;

    /// <summary>The list's items as the store gives them now.</summary>
    protected abstract Task<List<TItem>> FetchAsync(CancellationToken token);

    protected override async Task OnPullRefreshAsync(CancellationToken token)
    {
        NoData = false;
        try
        {
            var least = Task.Delay(TimeSpan.FromMilliseconds(PullRefreshAnimTime), Clock, token);
            var fetch = FetchAsync(token);
            var limit = Task.Delay(TimeSpan.FromSeconds(m_TimeoutSeconds), Clock, token);
            var both = Task.WhenAll(Settled(least), fetch);
            // A failed fetch is thrown by the fetch itself, below or to the late answer's handler.
            both.LetGo();
            var first = await Task.WhenAny(both, limit);
            token.ThrowIfCancellationRequested();
            if (first != both)
            {
                // A late answer is dropped with its items.
                _ = fetch.ContinueWith(late =>
                {
                    if (late.IsCompletedSuccessfully)
                        DisposeAll(late.Result);
                }, TaskScheduler.Current);
                throw new TimeoutException($"The list did not arrive within {m_TimeoutSeconds} s.");
            }
            var items = await fetch;
            if (items.Count == 0)
                NoData = true;
            ClearItems();
            if (m_Disposed)
            {
                DisposeAll(items);
                return;
            }
            if (items.Count > 0)
                Items = [.. items];
            RaiseEnd();
            ShowEmptyRequest.Raise(Items.Count == 0);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            RaiseEnd();
        }
        catch (Exception error)
        {
            m_Logger.Warn("The list could not be refreshed; it keeps what it showed.", error);
            RaiseEnd();
        }
    }

    private void RaiseEnd()
    {
        if (m_EndPullRefreshRequest.HasListeners)
            m_EndPullRefreshRequest.Raise();
        ActiveLoadingRequest.Raise(false);
    }

    private void RefreshWhenListEmpty()
    {
        if (Items.Count > 0)
            return;
        PullToRefreshCmd.Execute();
        ShowEmptyRequest.Raise(false);
        ActiveLoadingRequest.Raise(true);
    }

    private void ClearItems()
    {
        DisposeAll(Items);
        Items.Clear();
    }

    private static void DisposeAll(IEnumerable<TItem> items)
    {
        foreach (var item in items.ToList())
            item.Dispose();
    }

    private static async Task Settled(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
            // Judged by the token afterwards.
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !m_Disposed)
        {
            m_Disposed = true;
            CancelPullRefresh();
            ClearItems();
        }
        base.Dispose(disposing);
    }
}
