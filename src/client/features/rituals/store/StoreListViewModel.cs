using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// What the store window's two lists share: a refresh that shows the spinner for at least a second and waits at
/// most ten, the loading and empty indicators, and items that are disposed when they leave. Every refresh ends the
/// pull and hides the loading icon, whether it succeeded, failed or ran out of time; a failed one keeps the items
/// and says so, over an empty list with its failure text and "Try again", over items in a toast.
/// </summary>
public abstract class StoreListViewModel<TItem> : PullToRefreshViewModel where TItem : class, IDisposable
{
    private readonly ILog m_Logger;
    private readonly int m_TimeoutSeconds;
    private readonly IXRDialogService? m_Dialogs;
    private ObservableList<TItem> m_Items = [];
    private bool m_NoData;
    private bool m_Disposed;

    protected StoreListViewModel(string loggerName, int timeoutSeconds, string failedTerm, IXRDialogService? dialogs)
    {
        m_Logger = LogManager.GetLogger(loggerName);
        m_TimeoutSeconds = timeoutSeconds;
        FailedTerm = failedTerm;
        m_Dialogs = dialogs;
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

    /// <summary>Shows (true) or hides (false) the failure text and its "Try again" where the empty list is.</summary>
    public InteractionRequest<bool> ShowFailedRequest { get; } = new();

    /// <summary>What the list says when it could not be fetched.</summary>
    public string FailedTerm { get; }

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
            ShowFailedRequest.Raise(false);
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
            if (Items.Count > 0)
            {
                m_Dialogs?.ShowShortToast(FailedTerm);
                return;
            }
            ShowEmptyRequest.Raise(false);
            ShowFailedRequest.Raise(true);
        }
    }

    /// <summary>
    /// Puts freshly read items in place of those shown, without the pull's animation; items read for a list disposed
    /// meanwhile are disposed.
    /// </summary>
    protected void ReplaceItems(List<TItem> items)
    {
        if (m_Disposed)
        {
            DisposeAll(items);
            return;
        }
        ClearItems();
        Items = [.. items];
        NoData = items.Count == 0;
        ShowEmptyRequest.Raise(Items.Count == 0);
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
        ShowFailedRequest.Raise(false);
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
