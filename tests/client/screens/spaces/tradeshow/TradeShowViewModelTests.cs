/*
 * Tests the page's view model and its headset counterpart without any view: which rows a refresh
 * leaves, and which loading and end-of-pull requests are raised when a fetch succeeds, fails, is
 * superseded or is cancelled. A test first sets the rig's functions that answer the service calls,
 * then executes a command, then steps the loop until the matching Running task is completed. Page
 * creates the view model and records its requests in the two fields, and Rows turns the list into
 * short strings that can be compared.
 */
using Microsoft.Extensions.Time.Testing;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Spaces;

public sealed class TradeShowViewModelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the rig and both records start
    /// fresh.
    /// </summary>
    private readonly TradeShowRig m_Rig = new();
    /// <summary>
    /// The values of the loading requests in the order they were raised: true raises the indicator,
    /// false lowers it.
    /// </summary>
    private readonly List<bool> m_Loading = [];
    private int m_PullEnds;

    public void Dispose() => m_Rig.Dispose();

    private TradeShowViewModel Page()
    {
        // The rig's silent dialogs and empty comments, which the carousel row is made with.
        var services = Context.Application;
        var page = new TradeShowViewModel(m_Rig.Service, services.GetService<IXRDialogService>(), null, null, null,
            services.GetService<ICommentService>(), null);
        // Subscribed before any command is executed, so the records hold the requests from the
        // first refresh on.
        page.ActiveLoadingRequest.Raised += (_, e) => m_Loading.Add((bool)e.Context!);
        page.EndPullRefreshingRequest.Raised += (_, _) => m_PullEnds++;
        return page;
    }

    /// <summary>
    /// Groups appear by their bare id and the header with its title. A row of another type appears
    /// by its type name, so it shows up in a failed comparison instead of vanishing.
    /// </summary>
    private static List<string> Rows(TradeShowViewModel page) =>
        page.TradeShowListViewModel!.Items.Select(row => row switch
    {
        TradeshowInnerHorizontalListViewModel => "carousel",
        HeaderSpaceListItemViewModel header => "header:" + header.Title,
        TradeShowListItemViewModel group => group.TradeShowID!,
        _ => row.GetType().Name,
    }).ToList();

    [Fact]
    public void The_page_lists_running_groups_by_sort_index_then_latest_start_under_the_carousel_and_header()
    {
        using var main = m_Rig.Enter();
        // "ended" finished a day ago and is dropped; "no-end" has endsInDays 0, which the rig
        // turns into a default end time, and is dropped too. Of the others, index 1 comes before
        // index 2, and within index 1 a start 2 days ago comes before one 9 days ago: newer,
        // older, late.
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo>
        {
            TradeShowRig.Group("late", sortIndex: 2),
            TradeShowRig.Group("ended", sortIndex: 0, endsInDays: -1),
            TradeShowRig.Group("no-end", sortIndex: 0, endsInDays: 0),
            TradeShowRig.Group("older", sortIndex: 1, startedDaysAgo: 9),
            TradeShowRig.Group("newer", sortIndex: 1, startedDaysAgo: 2),
        });
        // The event whose space is gone is dropped; the one that remains keeps the carousel.
        m_Rig.Events = () => Task.FromResult(new List<SpaceEvent>
            { TradeShowRig.EventIn("gone"), TradeShowRig.EventIn("hall-a") });
        // Answers with hall-a alone, however many ids the filter asks for, so nothing comes back
        // for "gone".
        m_Rig.Spaces = filter => Task.FromResult(filter.spaceIds!.Contains("hall-a")
            ? new List<SpaceInfo> { TradeShowRig.SpaceOf("hall-a") } : []);
        using var page = Page();

        // Not forced, yet it fetches, because the list is still empty.
        page.RefreshContent.Execute(false);
        m_Rig.Until(() => page.RunningListRefresh!.IsCompleted);

        Assert.Equal(["carousel", "header:Discover", "newer", "older", "late"], Rows(page));
        var carousel = (TradeshowInnerHorizontalListViewModel)page.TradeShowListViewModel!.Items[0];
        Assert.Equal("hall-a", Assert.Single(carousel.SpaceEvents).SpaceInfo!.Id);
        Assert.Equal([true, false], m_Loading);
        Assert.Contains(nameof(ISpaceService.GetSpaceGroups), m_Rig.Calls);
    }

    [Fact]
    public void Without_anything_to_promote_the_page_starts_with_the_header_and_an_empty_group_list_keeps_it()
    {
        using var main = m_Rig.Enter();
        // The rig's default answer to a space lookup is an empty list, so this event has no space
        // to lead to and no carousel row is made. Its default for groups is empty too, which
        // leaves the header alone.
        m_Rig.Events = () => Task.FromResult(new List<SpaceEvent> { TradeShowRig.EventIn("gone") });
        using var page = Page();

        page.RefreshContent.Execute(true);
        m_Rig.Until(() => page.RunningListRefresh!.IsCompleted);

        Assert.Equal(["header:Discover"], Rows(page));
    }

    [Fact]
    public void A_full_list_refreshes_only_when_forced()
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show") });
        using var page = Page();
        page.RefreshContent.Execute(false);
        m_Rig.Until(() => page.RunningListRefresh!.IsCompleted);
        // The rig records GetSpaceGroups and FindSpaceGroups under the same name, so this counts
        // fetches made through either.
        int Fetches() => m_Rig.Calls.Count(c => c == nameof(ISpaceService.GetSpaceGroups));
        m_Loading.Clear();

        page.RefreshContent.Execute(false);
        Assert.Equal(1, Fetches());
        // A skipped refresh must not raise the indicator, since no end would follow to lower it.
        Assert.Empty(m_Loading);

        page.RefreshContent.Execute(true);
        m_Rig.Until(() => page.RunningListRefresh!.IsCompleted);
        Assert.Equal(2, Fetches());
        Assert.Equal([true, false], m_Loading);
    }

    // A server that does not answer is the network's state, which the page shows: a warning, not an error.
    [Theory]
    [InlineData(false, LogLevel.Error)]
    [InlineData(true, LogLevel.Warning)]
    public void A_failed_refresh_keeps_the_rows_logs_and_still_lowers_the_loading_indicator(bool unanswered,
        LogLevel level)
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show") });
        using var page = Page();
        page.RefreshContent.Execute(true);
        m_Rig.Until(() => page.RunningListRefresh!.IsCompleted);
        m_Loading.Clear();

        // Cleared so that the last check can compare the entire log: a second line, at whatever
        // level, fails the test.
        m_Rig.Logs.Clear();
        // The two cases fail at different places. Unanswered, the group fetch itself throws;
        // otherwise the groups arrive and the event fetch throws, which shows that one failed part
        // fails the whole refresh.
        m_Rig.Groups = unanswered
            ? () => Task.FromException<List<SpaceGroupInfo>>(new SpaceServerUnreachableException("down"))
            : () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show") });
        if (!unanswered)
            m_Rig.Events = TradeShowRig.Fails<List<SpaceEvent>>;
        page.RefreshContent.Execute(true);
        m_Rig.Until(() => page.RunningListRefresh!.IsCompleted);

        Assert.Equal(["header:Discover", "show"], Rows(page));
        Assert.Equal([true, false], m_Loading);
        Assert.True(page.LoadFailed);
        Assert.Equal([(level, "RefreshListAsync failed")], m_Rig.Logs.Select(l => (l.Level, l.Message)));
    }

    [Fact]
    public void A_superseded_refresh_applies_nothing_but_still_lowers_the_indicator()
    {
        using var main = m_Rig.Enter();
        var slow = new TaskCompletionSource<List<SpaceGroupInfo>>();
        m_Rig.Groups = () => slow.Task;
        using var page = Page();
        page.RefreshContent.Execute(true);
        // Kept here because the next Execute puts a new task into RunningListRefresh.
        var first = page.RunningListRefresh!;
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("fresh") });
        page.RefreshContent.Execute(true);
        m_Rig.Until(() => page.RunningListRefresh!.IsCompleted);

        // The old answer arrives when the fresh rows are already in the list, the order in which
        // it could overwrite them.
        slow.SetResult([TradeShowRig.Group("stale")]);
        m_Rig.Until(() => first.IsCompleted);

        Assert.Equal(["header:Discover", "fresh"], Rows(page));
        // Each refresh matches its own true with a false, including the one whose result is thrown
        // away.
        Assert.Equal([true, true, false, false], m_Loading);
        Assert.Empty(m_Rig.Errors);
    }

    [Fact]
    public void A_pull_lasts_a_second_and_always_ends_logging_only_real_failures()
    {
        using var main = m_Rig.Enter();
        var clock = new FakeTimeProvider();
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show") });
        using var page = Page();
        // The pull measures its minimum time on this clock, which stands still until Advance is
        // called, so stepping the loop cannot end the pull by itself.
        page.Clock = clock;

        page.PullToRefreshCmd.Execute(null);
        m_Rig.Step(3);
        Assert.False(page.RunningRefresh!.IsCompleted);
        Assert.False(page.PullToRefreshCmd.Enabled);
        clock.Advance(TimeSpan.FromMilliseconds(1000));
        m_Rig.Until(() => page.RunningRefresh!.IsCompleted);
        Assert.Equal(["header:Discover", "show"], Rows(page));
        Assert.True(page.PullToRefreshCmd.Enabled);
        // Only the last loading value is compared: what matters is that the indicator ends up
        // lowered.
        Assert.Equal((1, false), (m_PullEnds, m_Loading[^1]));

        // A failed fetch keeps the rows and is logged; the pull still ends.
        m_Rig.Space = _ => TradeShowRig.Fails<SpaceInfo?>();
        // The groups still arrive this time; the failing call is the lookup of a single space, and
        // it is enough to fail the pull.
        page.PullToRefreshCmd.Execute(null);
        clock.Advance(TimeSpan.FromMilliseconds(1000));
        m_Rig.Until(() => page.RunningRefresh!.IsCompleted);
        Assert.Equal(["header:Discover", "show"], Rows(page));
        Assert.Contains("OnPullRefreshAsync failed", m_Rig.Errors);
        Assert.Equal(2, m_PullEnds);

        // Leaving the page during a pull cancels it without a word.
        m_Rig.Logs.Clear();
        m_Rig.Space = _ => Task.FromResult<SpaceInfo?>(null);
        m_Rig.Groups = () => new TaskCompletionSource<List<SpaceGroupInfo>>().Task;
        // This group fetch never completes and the clock is not advanced again, so the pull can
        // end only through the cancel that follows.
        page.PullToRefreshCmd.Execute(null);
        page.CancelAllCmd.Execute(null);
        m_Rig.Until(() => page.RunningRefresh!.IsCompleted);
        Assert.Equal(["header:Discover", "show"], Rows(page));
        Assert.Empty(m_Rig.Errors);
        // The third end belongs to the cancelled pull, after the successful and the failed one.
        Assert.Equal((3, false, true), (m_PullEnds, m_Loading[^1], page.PullToRefreshCmd.Enabled));
    }

    [Fact]
    public void The_favourite_pass_marks_cards_one_at_a_time_and_stops_at_a_failure()
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = () =>
            Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show", spaces: ["a", "b", "c"]) });
        // Distinct sorting orders leave no ties between the cards, whose order both checks at the
        // end rely on.
        m_Rig.GroupSpaces = _ => Task.FromResult(new List<SpaceInfo>
            { TradeShowRig.SpaceOf("a", 1), TradeShowRig.SpaceOf("b", 2), TradeShowRig.SpaceOf("c", 3) });
        using var page = Page();
        page.RefreshContent.Execute(true);
        m_Rig.Until(() => page.RunningListRefresh!.IsCompleted);
        var group = page.TradeShowListViewModel!.Items.OfType<TradeShowListItemViewModel>().Single();
        // Selecting the group makes it fetch its spaces; until that is done there are no cards to
        // mark.
        group.IsSelect = true;
        m_Rig.Until(() => group.RunningRefresh!.IsCompleted);
        var asked = new List<string>();
        m_Rig.IsFavorite = id =>
        {
            // Noted before the answer is given, so the id that fails is in the list as well.
            asked.Add(id);
            return id == "b" ? TradeShowRig.Fails<bool>() : Task.FromResult(true);
        };

        page.UpdateFavoriteStatusCmd.Execute(null);
        m_Rig.Until(() => page.RunningFavoriteUpdate!.IsCompleted);

        // "a" is marked, "b" fails and "c" is not asked about, so it keeps false. Had the requests
        // gone out together, "c" would be in this list.
        Assert.Equal(["a", "b"], asked);
        Assert.Equal([true, false, false], group.SpaceListViewModel!.Items.Select(c => c.IsFavorite));
    }

    [Fact]
    public void A_failed_headset_pull_still_ends_and_a_failed_headset_refresh_lowers_the_indicator()
    {
        using var main = m_Rig.Enter();
        var clock = new FakeTimeProvider();
        m_Rig.Groups = TradeShowRig.Fails<List<SpaceGroupInfo>>;
        using var browser = new TradeShowViewModel_VR(m_Rig.Service, null, null, null) { Clock = clock };
        var loading = new List<bool>();
        var ends = 0;
        browser.ActiveLoadingRequest.Raised += (_, e) => loading.Add((bool)e.Context!);
        browser.EndPullRefreshingRequest.Raised += (_, _) => ends++;

        browser.RefreshContent.Execute(null);
        m_Rig.Until(() => browser.RunningListRefresh!.IsCompleted);
        Assert.Equal([true, false], loading);

        // The same failing fetch, reached through a pull this time; it has to raise the end
        // request and enable the command again despite the exception.
        browser.PullToRefreshCmd.Execute(null);
        clock.Advance(TimeSpan.FromMilliseconds(1000));
        m_Rig.Until(() => browser.RunningRefresh!.IsCompleted);
        Assert.Equal(1, ends);
        Assert.True(browser.PullToRefreshCmd.Enabled);
        // One error for each of the two attempts, in order, each under the message of its own
        // path.
        Assert.Equal(["RefreshListAsync failed", "OnPullRefreshAsync failed"], m_Rig.Errors);
    }
}
