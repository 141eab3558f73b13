using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Panels;

/// <summary>
/// Base of view models whose list reloads on a pull: each pull cancels the reload before it, keeps the spinner
/// for at least <see cref="PullRefreshAnimTime"/> and applies only a reload that was not superseded. A list that
/// sets <see cref="OffWhileRefreshing"/> refuses a pull instead while a reload runs.
/// </summary>
public class PullToRefreshViewModel : ViewModelBase
{
    public const int PullRefreshAnimTime = 1000;

    protected CancellationTokenSource? m_PullRefreshCancellation;
    private Task? m_RunningRefresh;
    protected readonly CommandBase m_PullToRefreshCmd;
    protected readonly InteractionRequest m_EndPullRefreshRequest;
    protected readonly InteractionRequest m_StartPullRefreshRequest;

    public PullToRefreshViewModel()
    {
        m_PullRefreshCancellation = new CancellationTokenSource();
        m_PullToRefreshCmd = OffWhileRefreshing
            ? new AsyncCommand(OnPullRefresh, offWhileRunning: true)
            : new SimpleCommand(() => OnPullRefresh());
        m_EndPullRefreshRequest = new InteractionRequest(this);
        m_StartPullRefreshRequest = new InteractionRequest(this);
    }

    public CommandBase PullToRefreshCmd => m_PullToRefreshCmd;

    /// <summary>Whether the pull is off until the reload ended; a constant, read once by the constructor.</summary>
    protected virtual bool OffWhileRefreshing => false;

    public InteractionRequest EndPullRefreshingRequest => m_EndPullRefreshRequest;

    public InteractionRequest StartPullRefreshingRequest => m_StartPullRefreshRequest;

    /// <summary>The clock of the least animation time; tests give a manual one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The reload under way, for callers that wait for it; a held pull ends once it is on again.</summary>
    public Task? RunningRefresh =>
        m_RunningRefresh is not null && m_PullToRefreshCmd is AsyncCommand held ? held.Running : m_RunningRefresh;

    private Task OnPullRefresh()
    {
        if (m_StartPullRefreshRequest.HasListeners)
            m_StartPullRefreshRequest.Raise();
        CancelPullRefresh();
        m_PullRefreshCancellation = new CancellationTokenSource();
        m_RunningRefresh = OnPullRefreshAsync(m_PullRefreshCancellation.Token);
        return m_RunningRefresh;
    }

    protected virtual async Task OnPullRefreshAsync(CancellationToken token)
    {
        try
        {
            var delay = Task.Delay(TimeSpan.FromMilliseconds(PullRefreshAnimTime), Clock, token);
            var refresh = OnPullRefreshStart(token);
            // Both are awaited to the end, so a fast reload still shows the spinner for the whole time.
            await Task.WhenAll(SwallowFailure(delay), SwallowFailure(refresh));
            token.ThrowIfCancellationRequested();
            await refresh;
            OnPullRefreshEnd(refresh, token);
        }
        catch (Exception)
        {
            // A cancelled or failed reload leaves the list as it was; the spinner still stops below.
        }
        finally
        {
            if (m_EndPullRefreshRequest.HasListeners)
                m_EndPullRefreshRequest.Raise();
            m_PullToRefreshCmd.Enabled = true;
        }
    }

    /// <summary>Starts the reload itself; the base has nothing to load.</summary>
    protected virtual Task OnPullRefreshStart(CancellationToken token) => Task.CompletedTask;

    /// <summary>Applies a finished reload that was not superseded.</summary>
    protected virtual void OnPullRefreshEnd(Task refreshTask, CancellationToken token)
    {
    }

    public virtual void CancelPullRefresh()
    {
        if (m_PullRefreshCancellation is not { } source)
            return;
        if (!source.IsCancellationRequested)
            source.Cancel();
        source.Dispose();
        m_PullRefreshCancellation = null;
    }

    private static async Task SwallowFailure(Task task)
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Judged after both have ended.
        }
    }
}
