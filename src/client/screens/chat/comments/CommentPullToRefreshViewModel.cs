using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// A board's comment list: the first page on a pull, the next one when the user reaches the end, a deleted comment
/// removed in place. Each page is asked from the number of comments shown, so a deletion moves nothing out of
/// reach, and a page that is still on its way after the time a board waits is dropped. A page that failed or came
/// too late is never shown as an empty board: over no rows the list says it could not be loaded, with "Try again";
/// over rows it keeps them and says so in a toast.
/// </summary>
public sealed class CommentPullToRefreshViewModel : PullToRefreshViewModel
{
    public const int PageSize = CommentsSetting.CommentsPerPage;
    public const int TimeOut = CommentsSetting.FetchCommentsTimeoutSecond * 1000;

    /// <summary>What a board says when its comments could not be fetched.</summary>
    public const string FailedTerm = "MessageBoard/LoadCommentsFailed";

    private static ILog? s_Logger;

    /// <summary>Scroll position (0 top, 1 end) kept while the list's view is disabled.</summary>
    public float CachedNormalizedScrollPosition;

    private readonly string m_ObjectId;
    private readonly ICommentService m_CommentService;
    private readonly IXRDialogService? m_DialogService;
    private readonly TextureManager? m_TextureManager;
    private readonly Action<VoiceMessagePlayInfo>? m_PlayVoiceMessage;
    private readonly PeopleServices? m_People;
    private readonly IMessenger? m_Messenger;
    private readonly UIManager? m_Windows;
    private ObservableList<CommentListItemViewModel> m_CommentList = [];
    private CancellationTokenSource m_AppendCancellation = new();
    private bool m_IsLoading;
    private bool m_NoData;
    private bool m_NoMoreNewData;
    private int m_NextPage;
    private bool m_ReloadAgain;
    private bool m_Disposed;

    public CommentPullToRefreshViewModel(string? objectId, ICommentService commentService,
        IXRDialogService? dialogService, TextureManager? textureManager,
        Action<VoiceMessagePlayInfo>? playVoiceMessage, PeopleServices? people = null, IMessenger? messenger = null,
        UIManager? windows = null)
    {
        m_ObjectId = objectId ?? string.Empty;
        m_Windows = windows;
        m_CommentService = commentService ?? throw new ArgumentNullException(nameof(commentService));
        m_DialogService = dialogService;
        m_TextureManager = textureManager;
        m_PlayVoiceMessage = playVoiceMessage;
        m_People = people;
        m_Messenger = messenger;
        AppendMoreCommentCmd = new SimpleCommand(() => RunningAppend = AppendMoreComment());
        DeleteCommentCmd = new SimpleCommand<int>(DeleteComment);
        TryAgainCmd = new SimpleCommand(TryAgain);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(CommentPullToRefreshViewModel));

    public bool IsLoading
    {
        get => m_IsLoading;
        private set => Set(ref m_IsLoading, value);
    }

    public bool NoData
    {
        get => m_NoData;
        private set => Set(ref m_NoData, value);
    }

    public bool NoMoreNewData
    {
        get => m_NoMoreNewData;
        private set => Set(ref m_NoMoreNewData, value);
    }

    /// <summary>Index of the next page to append.</summary>
    public int NextPage => m_NextPage;

    public ObservableList<CommentListItemViewModel> CommentList
    {
        get => m_CommentList;
        private set => Set(ref m_CommentList, value);
    }

    public SimpleCommand AppendMoreCommentCmd { get; }

    public SimpleCommand<int> DeleteCommentCmd { get; }

    /// <summary>The failure line's button: hides the line and asks for the first page again.</summary>
    public SimpleCommand TryAgainCmd { get; }

    /// <summary>The last load of the first page got no answer (and no rows were there to keep).</summary>
    public bool Failed { get; private set; }

    /// <summary>The append under way, for callers that wait for it.</summary>
    public Task? RunningAppend { get; private set; }

    public InteractionRequest ReloadDataRequest { get; } = new();

    public InteractionRequest<bool> ReloadDataAndJumpToPreviousIndexRequest { get; } = new();

    public InteractionRequest<bool> ShowEmptyRequest { get; } = new();

    /// <summary>Shows (true) or hides (false) the failure line with its "Try again" over the empty list.</summary>
    public InteractionRequest<bool> ShowFailedRequest { get; } = new();

    /// <summary>
    /// Asks for the first page again, as after a post: at once, or as soon as the load under way ends, since that
    /// load may have been answered before the change it must show (a pull is off while a load runs).
    /// </summary>
    public void Reload()
    {
        if (m_Disposed)
            return;
        if (IsLoading)
        {
            Logger.InfoFormat("Reload of {0} asked while a load runs: it follows that load", m_ObjectId);
            m_ReloadAgain = true;
            return;
        }
        PullToRefreshCmd.Execute();
    }

    protected override async Task OnPullRefreshAsync(CancellationToken token)
    {
        try
        {
            m_ReloadAgain = false;
            IsLoading = true;
            PullToRefreshCmd.Enabled = false;
            var (noData, noMore, nextPage) = (NoData, NoMoreNewData, m_NextPage);
            NoData = false;
            NoMoreNewData = true;
            CancelAppend();
            m_NextPage = 0;
            var page = await Race(Fetch(0), token);
            if (token.IsCancellationRequested)
                return;
            if (page is null)
            {
                // The rows shown stay, and so do their paging and the empty state they had.
                (NoData, NoMoreNewData, m_NextPage) = (noData, noMore, nextPage);
                ShowFailure();
                return;
            }
            if (Failed)
            {
                Failed = false;
                ShowFailedRequest.Raise(false);
            }
            if (page.Count > 0)
            {
                m_NextPage = 1;
                ClearList();
                CommentList = [.. page];
            }
            NoData = page.Count == 0;
            NoMoreNewData = page.Count < PageSize;
            ReloadDataRequest.Raise();
            ShowEmptyRequest.Raise(NoData);
        }
        catch (OperationCanceledException)
        {
            // Superseded: the newer load shows its own result.
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("OnPullRefreshAsync failed. Excpeption={0}", e);
        }
        finally
        {
            if (EndPullRefreshingRequest.HasListeners)
                EndPullRefreshingRequest.Raise();
            IsLoading = false;
            PullToRefreshCmd.Enabled = true;
            if (m_ReloadAgain && !m_Disposed)
                Reload();
        }
    }

    private async Task AppendMoreComment()
    {
        CancelPullRefresh();
        CancelAppend();
        var source = m_AppendCancellation = new CancellationTokenSource();
        try
        {
            // From the number shown, not from the page count: a deleted row would otherwise hide the next one.
            var page = await Race(Fetch(CommentList.Count), CancellationToken.None);
            if (source.IsCancellationRequested || page is null)
            {
                if (page is not null)
                    DisposeRows(page);
                // A page that got no answer is asked again at the next scroll to the end.
                else if (!source.IsCancellationRequested)
                    m_DialogService?.ShowShortToast(FailedTerm);
                ReloadDataAndJumpToPreviousIndexRequest.Raise(false);
                return;
            }
            if (page.Count > 0)
            {
                m_NextPage++;
                foreach (var row in page)
                    CommentList.Add(row);
            }
            NoMoreNewData = page.Count < PageSize;
            ReloadDataAndJumpToPreviousIndexRequest.Raise(true);
        }
        catch (Exception)
        {
            // The list stays as it was and asks for no more until it is reloaded from the top.
        }
    }

    /// <summary>
    /// The page once both it and the least spinner time are in, or none when it failed or the time a board waits ran
    /// out first; a page arriving after that is dropped with its rows.
    /// </summary>
    private async Task<List<CommentListItemViewModel>?> Race(Task<List<CommentListItemViewModel>?> fetch,
        CancellationToken token)
    {
        var least = Task.Delay(TimeSpan.FromMilliseconds(PullRefreshAnimTime), Clock, token);
        var limit = Task.Delay(TimeSpan.FromMilliseconds(TimeOut), Clock, token);
        var both = Task.WhenAll(Settled(least), fetch);
        // A failed fetch is thrown by the fetch itself.
        both.LetGo();
        await Task.WhenAny(both, Settled(limit));
        token.ThrowIfCancellationRequested();
        if (both.IsCompleted)
            return await fetch;
        _ = fetch.ContinueWith(late =>
        {
            if (late.IsCompletedSuccessfully && late.Result is { } rows)
                DisposeRows(rows);
        }, TaskScheduler.Current);
        return null;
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

    /// <summary>The rows of a page; none when the board could not be read.</summary>
    private async Task<List<CommentListItemViewModel>?> Fetch(int offset)
    {
        if (await m_CommentService.GetCommentsList(m_ObjectId, offset, PageSize) is not { } records)
            return null;
        return records.Select(record => new CommentListItemViewModel(record, m_CommentService, m_DialogService,
            m_TextureManager, m_PlayVoiceMessage, m_People, m_Messenger, m_Windows)).ToList();
    }

    /// <summary>Ends a first-page load that brought nothing: the rows shown stay, and the person is told.</summary>
    private void ShowFailure()
    {
        if (CommentList.Count > 0)
        {
            m_DialogService?.ShowShortToast(FailedTerm);
            return;
        }
        Failed = true;
        ShowEmptyRequest.Raise(false);
        ShowFailedRequest.Raise(true);
    }

    private void TryAgain()
    {
        if (m_Disposed)
            return;
        Reload();
        ShowFailedRequest.Raise(false);
    }

    private void DeleteComment(int dataIndex)
    {
        CancelPullRefresh();
        CancelAppend();
        _ = m_CommentService.GetCommentAmount(m_ObjectId);
        if (dataIndex >= 0 && dataIndex < CommentList.Count)
        {
            CommentList[dataIndex].Dispose();
            CommentList.RemoveAt(dataIndex);
        }
        if (CommentList.Count == 0)
        {
            NoData = true;
            ShowEmptyRequest.Raise(true);
        }
    }

    private void CancelAppend()
    {
        if (!m_AppendCancellation.IsCancellationRequested)
            m_AppendCancellation.Cancel();
    }

    private void ClearList()
    {
        DisposeRows(CommentList);
        CommentList.Clear();
    }

    private static void DisposeRows(IEnumerable<CommentListItemViewModel> rows)
    {
        foreach (var row in rows.ToArray())
            row.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
        {
            CancelPullRefresh();
            CancelAppend();
            m_AppendCancellation.Dispose();
            ClearList();
        }
        base.Dispose(disposing);
    }
}
