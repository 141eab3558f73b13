/*
 * Tests the comment list's view model: how it pages, reloads, removes rows and copes with a board
 * that answers late or not at all. The board's gate holds an answer back, and the fake clock,
 * which moves only when a test advances it, decides when the least spinner time or the longest
 * wait is over. A test therefore starts a command, keeps the running task, advances the clock and
 * only then awaits the task. What the list asks of its view is logged as text in m_Requests, so
 * the order of requests can be checked along with the rows.
 */
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Screens.Chat.Comments;

namespace Tivra.Client.Tests.Screens.Chat.Comments;

/// <summary>The comment list's paging, refresh, deletion and its race against the time a board waits.</summary>
public sealed class CommentPullToRefreshViewModelTests : IDisposable
{
    private readonly BoardComments m_Board = new();
    private readonly FakeTimeProvider m_Clock = new();
    private readonly CommentPullToRefreshViewModel m_List;
    private readonly List<string> m_Requests = [];

    public CommentPullToRefreshViewModelTests()
    {
        // Without the runner's context the list's continuations run where its tasks complete.
        SynchronizationContext.SetSynchronizationContext(null);
        // The clock is set before any load starts, so that no load waits on real time.
        m_List = new CommentPullToRefreshViewModel("board-1", m_Board, null, null, null) { Clock = m_Clock };
        // Each entry keeps the event's argument: "appended True" stands for a page that was added,
        // "appended False" for an append that ended without one.
        m_List.ReloadDataRequest.Raised += (_, _) => m_Requests.Add("reload");
        m_List.ReloadDataAndJumpToPreviousIndexRequest.Raised += (_, e) => m_Requests.Add("appended " + e.Context);
        m_List.ShowEmptyRequest.Raised += (_, e) => m_Requests.Add("empty " + e.Context);
        m_List.ShowFailedRequest.Raised += (_, e) => m_Requests.Add("failed " + e.Context);
    }

    public void Dispose() => m_List.Dispose();

    /// <summary>
    /// A page holds 20. With 19 the page is short and nothing more can follow; with exactly 20 the
    /// list can't tell yet, so NoMoreNewData stays false.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(19, true, false)]
    [InlineData(20, false, false)]
    public async Task A_first_page_says_whether_more_may_follow(int comments, bool noMore, bool noData)
    {
        m_Board.Write(comments);
        await Refresh();

        Assert.Equal(Math.Min(comments, 20), m_List.CommentList.Count);
        Assert.Equal((noMore, noData, false), (m_List.NoMoreNewData, m_List.NoData, m_List.IsLoading));
        Assert.Equal(["reload", "empty " + noData], m_Requests);
        Assert.True(m_List.PullToRefreshCmd.Enabled);
    }

    [Fact]
    public async Task Reaching_the_end_appends_the_next_page_until_a_short_one_newest_first()
    {
        // 45 comments arrive as 20, 20 and 5; the short third page ends the paging.
        m_Board.Write(45);
        await Refresh();
        await Append();
        await Append();

        Assert.Equal(m_Board.Comments.Select(c => c.CommentId), m_List.CommentList.Select(r => r.CommentId));
        Assert.Equal([0, 20, 40], m_Board.Pages.Select(p => p.Offset));
        Assert.True(m_List.NoMoreNewData);
        Assert.Equal(3, m_List.NextPage);
        Assert.Equal(["reload", "empty False", "appended True", "appended True"], m_Requests);
    }

    [Fact]
    public async Task After_a_deletion_the_next_page_starts_at_the_comments_shown_so_none_is_skipped()
    {
        m_Board.Write(25);
        await Refresh();
        var doomed = m_List.CommentList[3];
        // Deleting on the board and removing the row are separate steps here, and the command
        // takes the row's index, not the comment's id.
        Assert.True(await m_Board.DeleteComment(doomed.CommentId));
        m_List.DeleteCommentCmd.Execute(3);
        await Append();

        // 20 rows less one leave 19, so the append asks from offset 19 and gets the last 5 of the
        // board's 24. Asking from 20 would pass over the comment that has moved up to index 19.
        Assert.Equal(19 + 5, m_List.CommentList.Count);
        Assert.Equal(m_Board.Comments.Select(c => c.CommentId), m_List.CommentList.Select(r => r.CommentId));
        Assert.Equal(19, m_Board.Pages[^1].Offset);
        Assert.True(doomed.IsDisposed);
        Assert.Equal(1, m_Board.CountRequests);
    }

    [Fact]
    public async Task Deleting_the_last_comment_shows_the_empty_text()
    {
        m_Board.Write(1);
        await Refresh();
        // Cleared so that the log holds only what the deletion raises: the empty text and no
        // reload.
        m_Requests.Clear();
        m_List.DeleteCommentCmd.Execute(0);

        Assert.Empty(m_List.CommentList);
        Assert.True(m_List.NoData);
        Assert.Equal(["empty True"], m_Requests);
    }

    [Fact]
    public async Task An_empty_refresh_keeps_the_rows_it_had_while_it_shows_the_empty_text()
    {
        m_Board.Write(3);
        await Refresh();
        var shown = m_List.CommentList.ToList();
        // Comments is the board's live list, so the loop runs over a copy; deleting while
        // enumerating the list itself would throw.
        foreach (var comment in m_Board.Comments.ToList())
            await m_Board.DeleteComment(comment.CommentId!);
        await Refresh();

        Assert.Equal(shown, m_List.CommentList);
        Assert.True(m_List.NoData);
        Assert.Equal("empty True", m_Requests[^1]);
    }

    [Fact]
    public async Task A_refresh_started_while_an_append_runs_ends_the_append_without_its_page()
    {
        m_Board.Write(30);
        await Refresh();
        // The append's request takes the gate and the board clears it, so the refresh started next
        // is answered without waiting. The append's own page comes only once that refresh has
        // begun.
        var gate = m_Board.Gate = new TaskCompletionSource();
        m_List.AppendMoreCommentCmd.Execute();
        var append = m_List.RunningAppend!;
        m_List.PullToRefreshCmd.Execute();
        var refresh = m_List.RunningRefresh!;
        gate.SetResult();
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        await append.WaitAsync(TimeSpan.FromSeconds(5));
        await refresh.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Contains("appended False", m_Requests);
        Assert.DoesNotContain("appended True", m_Requests);
        // These 20 rows are the refresh's first page; had the append's 10 been added, there would
        // be 30.
        Assert.Equal(20, m_List.CommentList.Count);
    }

    [Fact]
    public async Task A_page_that_comes_after_the_wait_ran_out_is_dropped()
    {
        m_Board.Write(5);
        await Refresh();
        var shown = m_List.CommentList.ToList();
        m_Board.Write("late news");
        var gate = m_Board.Gate = new TaskCompletionSource();
        m_List.PullToRefreshCmd.Execute();
        var refresh = m_List.RunningRefresh!;
        Assert.True(m_List.IsLoading);
        // Ten seconds on the fake clock use up the time the list waits for the board, while the
        // gate is still closed.
        m_Clock.Advance(TimeSpan.FromSeconds(10));
        await refresh.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.False(m_List.IsLoading);
        Assert.True(m_List.PullToRefreshCmd.Enabled);
        gate.SetResult();
        // A real pause, as the refresh has already ended and leaves no task to await; it gives a
        // wrongly added row time to turn up.
        await Task.Delay(50);
        Assert.Equal(shown, m_List.CommentList);
        Assert.DoesNotContain(m_List.CommentList, r => r.Comment == "late news");
    }

    // No answer and a late one read alike: over no rows the failure line, never the empty text.
    [Theory]
    [InlineData("down")]
    [InlineData("late")]
    public async Task A_first_page_without_an_answer_shows_the_failure_line_and_try_again_loads_it(string fault)
    {
        m_Board.Write(3);
        m_Board.Down = fault == "down";
        // When down, the board answers null at once. When late, it holds its answer at the gate
        // past the ten seconds; that answer is let go after the refresh has ended and must bring
        // in no rows.
        var gate = fault == "late" ? m_Board.Gate = new TaskCompletionSource() : null;
        m_List.PullToRefreshCmd.Execute();
        m_Clock.Advance(TimeSpan.FromSeconds(10));
        await m_List.RunningRefresh!.WaitAsync(TimeSpan.FromSeconds(5));
        gate?.SetResult();

        Assert.Empty(m_List.CommentList);
        Assert.Equal((true, false, false), (m_List.Failed, m_List.NoData, m_List.IsLoading));
        // The empty text is turned off before the failure line comes on, and no reload is raised.
        Assert.Equal(["empty False", "failed True"], m_Requests);

        m_Board.Down = false;
        m_Requests.Clear();
        m_List.TryAgainCmd.Execute();
        // The failure line goes as soon as the retry starts, before the clock has moved.
        Assert.Equal("failed False", m_Requests[0]);
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        await m_List.RunningRefresh!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(3, m_List.CommentList.Count);
        Assert.False(m_List.Failed);
        Assert.Equal("empty False", m_Requests[^1]);
    }

    [Fact]
    public async Task A_reload_or_page_without_an_answer_keeps_the_rows_and_their_paging_and_says_so()
    {
        var dialogs = new RecordingDialogs();
        // A list of its own, because m_List is built without dialogs and the toasts are checked
        // here. It shares the board, whose Pages log then holds this list's requests.
        using var list = new CommentPullToRefreshViewModel("board-1", m_Board, dialogs, null, null)
        {
            Clock = m_Clock,
        };
        m_Board.Write(25);
        await Refresh(list);
        var shown = list.CommentList.ToList();
        m_Board.Down = true;
        await Refresh(list);
        list.AppendMoreCommentCmd.Execute();
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        await list.RunningAppend!.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(shown, list.CommentList);
        // A missing answer doesn't count as a short page: NoMoreNewData stays false and NextPage
        // stays 1, so the next append asks for offset 20 again. Failed stays false because there
        // are still rows to show.
        Assert.Equal((false, false, 1), (list.NoMoreNewData, list.Failed, list.NextPage));
        Assert.Equal([CommentPullToRefreshViewModel.FailedTerm, CommentPullToRefreshViewModel.FailedTerm],
            dialogs.ShortToasts);

        m_Board.Down = false;
        list.AppendMoreCommentCmd.Execute();
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        await list.RunningAppend!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(m_Board.Comments.Select(c => c.CommentId), list.CommentList.Select(r => r.CommentId));
        Assert.Equal([0, 0, 20, 20], m_Board.Pages.Select(p => p.Offset));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_reload_asked_while_a_load_runs_follows_it_and_shows_what_was_posted_meanwhile(bool loading)
    {
        // With no load running there is nothing to wait for; a completed task lets both cases
        // share the steps below.
        Task first = Task.CompletedTask;
        if (loading)
        {
            // The page is in; only the least spinner time holds the load.
            m_List.PullToRefreshCmd.Execute();
            first = m_List.RunningRefresh!;
            Assert.True(m_List.IsLoading);
        }
        m_Board.Write("hello");
        m_List.Reload();
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        await first.WaitAsync(TimeSpan.FromSeconds(5));
        // Read only after the first load has ended, since a reload asked during a load follows it;
        // read earlier, this could be the first load's task again.
        var second = m_List.RunningRefresh!;
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        await second.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(["hello"], m_List.CommentList.Select(r => r.Comment));
        Assert.Equal((false, false), (m_List.NoData, m_List.IsLoading));
        // The first load asked an empty board, so only a second request can bring "hello" in.
        Assert.Equal(loading ? 2 : 1, m_Board.Pages.Count);
        Assert.Equal("empty False", m_Requests[^1]);
        Assert.True(m_List.PullToRefreshCmd.Enabled);
    }

    /// <summary>
    /// Runs one refresh to its end, on m_List unless another list is given. The clock advances
    /// after Execute because a timer counts only the time that passes once it is set; one second
    /// covers the least spinner time. The five seconds of WaitAsync are real time and turn a hang
    /// into a failure.
    /// </summary>
    private async Task Refresh(CommentPullToRefreshViewModel? list = null)
    {
        list ??= m_List;
        list.PullToRefreshCmd.Execute();
        var refresh = list.RunningRefresh!;
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        await refresh.WaitAsync(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Follows the same order as Refresh, for m_List only. The tests call it after a Refresh, whose
    /// rows decide the offset it asks from.
    /// </summary>
    private async Task Append()
    {
        m_List.AppendMoreCommentCmd.Execute();
        var append = m_List.RunningAppend!;
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        await append.WaitAsync(TimeSpan.FromSeconds(5));
    }
}
