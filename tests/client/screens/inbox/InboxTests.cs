/*
 * Runs the notification inbox over a fixture whose inbox can return records, fail, or hold its
 * answer back. Most tests open the window, wait for its model and let the first refresh end before
 * acting, through Open, Model and Refreshed in that order. They then compare three things that
 * have to agree: the model's rows, the texts and icons on the view, and what the inbox was asked
 * to do. The tests on time-outs and on single rows build a view model directly, without a window.
 */
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Screens.Inbox;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.Push;
using Tivra.Client.Tests.Screens.Lobby;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Inbox;

/// <summary>The notification inbox over an inbox the test fills, holds or empties.</summary>
public sealed class InboxTests : IDisposable
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    private readonly LobbyFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// The number shapes the record: a multiple of 3 gets the long text, and each step is five
    /// minutes older, so record 0 was sent 5 minutes ago and record 2 was sent 15 minutes ago.
    /// Leaving out the sender makes the row an announcement.
    /// </summary>
    private static NotificationData Record(int i, string? sender = null, bool read = false) => new()
    {
        Id = $"n{i}",
        SenderXRSocialId = sender ?? string.Empty,
        NotificationText = i % 3 == 0
            ? $"Notice {i}: the plaza opens its summer stage tonight, with music until late."
            : $"Notice {i}",
        SendDate = DateTime.UtcNow.AddMinutes(-5 * (i + 1)),
        IsRead = read,
        DataMessage = new Dictionary<string, string> { ["deep_link"] = $"https://link.tivra.test/n{i}" },
    };

    /// <summary>
    /// Showing a window takes frames, so this steps the loop until the view exists and is visible.
    /// The cast on return relies on that wait.
    /// </summary>
    private NotificationInboxWindow Open()
    {
        var entry = UIManager.Instance!.ShowWindow<NotificationInboxWindow>(NotificationInboxWindow.AddressableKey);
        m_Fixture.Until(() => entry.View is NotificationInboxWindow { Visible: true });
        return (NotificationInboxWindow)entry.View!;
    }

    /// <summary>
    /// The list's model can arrive later than the window itself, so it is waited for separately.
    /// </summary>
    private NotificationPullToRefreshViewModel Model(NotificationInboxWindow window)
    {
        m_Fixture.Until(() => window.PullToRefreshView.ViewModel is not null);
        return window.PullToRefreshView.ViewModel!;
    }

    /// <summary>
    /// Waits for the running refresh to end, then steps three more frames so the view can catch up
    /// with the model before a test looks at it.
    /// </summary>
    private void Refreshed(NotificationPullToRefreshViewModel model)
    {
        m_Fixture.Until(() => model.RunningRefresh is { IsCompleted: true }, frames: 400);
        m_Fixture.Step(3);
    }

    [Fact]
    public void Forty_five_notifications_show_as_20_40_45_and_the_fetch_marks_them_read()
    {
        // Records 0, 1 and 2 are unread and the other 42 are read.
        m_Fixture.Inbox.Records = [.. Enumerable.Range(0, 45).Select(i => Record(i, read: i > 2))];
        m_Fixture.Inbox.SetUnread(true);
        var window = Open();
        var model = Model(window);
        Refreshed(model);

        Assert.Equal(20, model.NotificationList.Count);
        // Marking as read clears the inbox's flag, but the rows keep the state they were fetched
        // with, which is why row 0 still has its dot below.
        Assert.False(m_Fixture.Inbox.HasAnyUnreadNotification);
        var list = window.PullToRefreshView.m_NotificationListView;
        var cell = list.m_Scroller.CellFor(0)!.GetComponent<NotificationCellView>()!;
        Assert.True(cell.m_ListItemView.UnreadRedDot.ActiveSelf);
        Assert.True(cell.m_ListItemView.AnnouncementIcon.ActiveSelf);
        // Row 3 is the first read one, so its dot has to be off.
        Assert.False(list.m_Scroller.CellFor(3)!.GetComponent<NotificationCellView>()!.m_ListItemView.UnreadRedDot
            .ActiveSelf);
        // A long text makes a taller row than a short one.
        Assert.True(model.NotificationList[0].CellSize > model.NotificationList[1].CellSize);
        m_Fixture.Picture("inbox", "inbox-filled.png");

        // The pages hold 20 rows: the list grows from 20 to 40, then by the 5 that are left, and a
        // further call adds nothing.
        model.AppendMoreNotificationCmd.Execute();
        Assert.Equal(40, model.NotificationList.Count);
        model.AppendMoreNotificationCmd.Execute();
        Assert.Equal(45, model.NotificationList.Count);
        model.AppendMoreNotificationCmd.Execute();
        Assert.Equal(45, model.NotificationList.Count);
        // The later pages come out of the records already fetched, without asking the inbox again.
        Assert.Equal(1, m_Fixture.Inbox.Fetches);
    }

    [Fact]
    public void An_inbox_with_nothing_in_it_shows_the_empty_text()
    {
        var window = Open();
        var model = Model(window);
        Refreshed(model);

        // Empty and failed are separate states: NoData goes with the empty text, and the failed
        // text stays hidden.
        Assert.True(model.NoData);
        Assert.Empty(model.NotificationList);
        Assert.True(window.PullToRefreshView.m_EmptyText.ActiveSelf);
        Assert.False(window.PullToRefreshView.m_FailedText.ActiveSelf);
        m_Fixture.Picture("inbox", "inbox-empty.png");
    }

    // A server down or refusing: the inbox says it could not load, not that it is empty, leaves the unread flag,
    // and "Try again" once the server is back shows the rows once.
    [Fact]
    public void A_failed_fetch_says_so_leaves_the_unread_flag_and_try_again_shows_the_rows_once()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Inbox.SetUnread(true);
        m_Fixture.Inbox.Fails = true;
        // The records are there from the start, so clearing Fails is enough for the retry to find
        // them.
        m_Fixture.Inbox.Records = [Record(1), Record(2)];
        var window = Open();
        var model = Model(window);
        Refreshed(model);
        var view = window.PullToRefreshView;

        Assert.False(model.NoData);
        Assert.Empty(model.NotificationList);
        Assert.False(view.m_EmptyText.ActiveSelf);
        Assert.True(view.m_FailedText.ActiveSelf);
        Assert.False(view.m_LoadingIcon.ActiveSelf);
        // Marking as read has to wait for a successful fetch, or the user would lose the unread
        // flag for notifications never shown.
        Assert.Equal(0, m_Fixture.Inbox.ReadAlls);
        Assert.True(m_Fixture.Inbox.HasAnyUnreadNotification);
        m_Fixture.Picture("inbox", "inbox-failed.png");

        m_Fixture.Inbox.Fails = false;
        view.m_Retry.Press();
        // The message goes as soon as the button is pressed, before the new fetch has ended.
        Assert.False(view.m_FailedText.ActiveSelf);
        Refreshed(model);
        Assert.Equal(["n1", "n2"], model.NotificationList.Select(row => row.NotificationId));
        Assert.False(view.m_FailedText.ActiveSelf);
        Assert.False(m_Fixture.Inbox.HasAnyUnreadNotification);
    }

    // A pull refresh that fails, or gets no answer in time, keeps the rows and their pages, and says why nothing
    // changed.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_refresh_keeps_the_rows_shown_and_says_so(bool late)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Inbox.Records = [.. Enumerable.Range(0, 30).Select(i => Record(i))];
        var window = Open();
        var model = Model(window);
        Refreshed(model);
        // The second page brings the rows from 20 to 30, so a refresh that dropped back to the
        // first page would show up as 20 rows.
        model.AppendMoreNotificationCmd.Execute();
        Assert.Equal(30, model.NotificationList.Count);

        // The two cases end a refresh in different ways: a held answer that is never given runs
        // into the time-out, while Fails makes the fetch itself fail.
        if (late)
            m_Fixture.Inbox.Held = new TaskCompletionSource<List<NotificationData>?>();
        else
            m_Fixture.Inbox.Fails = true;
        model.PullToRefreshCmd.Execute();
        m_Fixture.Until(() => model.RunningRefresh is { IsCompleted: true }, frames: 400);
        m_Fixture.Step(3);

        Assert.Equal(30, model.NotificationList.Count);
        Assert.Equal(2, model.ShownPages);
        // The message is a toast, shown once; the failed text in the list's place is for an inbox
        // with no rows to keep.
        Assert.Equal(1, m_Fixture.Shown.Count(shown =>
            shown == $"ShowShortToast:{NotificationPullToRefreshViewModel.FailedTerm}"));
        Assert.False(window.PullToRefreshView.m_FailedText.ActiveSelf);
        Assert.False(window.PullToRefreshView.m_EmptyText.ActiveSelf);
        // The command has to be usable again after a failure, or the user could not retry.
        Assert.True(model.PullToRefreshCmd.Enabled);
    }

    [Fact]
    public void Enabling_an_empty_inbox_refreshes_it_with_the_loading_icon_after_a_moment()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var window = Open();
        var model = Model(window);
        Refreshed(model);
        var view = window.PullToRefreshView;
        // Set after the first refresh has ended, so it is the fetch caused by enabling the view
        // that waits.
        m_Fixture.Inbox.Held = new TaskCompletionSource<List<NotificationData>?>();
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        Assert.False(view.m_EmptyText.ActiveSelf);
        // The icon is still off after one step of 0.2 and on after the second, 0.4 in all, so a
        // quick answer would not make it flash.
        m_Fixture.Loop.Step(0.2f);
        Assert.False(view.m_LoadingIcon.ActiveSelf);
        m_Fixture.Loop.Step(0.2f);
        Assert.True(view.m_LoadingIcon.ActiveSelf);
        m_Fixture.Picture("inbox", "inbox-loading.png");

        m_Fixture.Inbox.Held.SetResult([Record(1, sender: "ann"), Record(2)]);
        Refreshed(model);
        Assert.False(view.m_LoadingIcon.ActiveSelf);
        Assert.Equal(2, model.NotificationList.Count);
        var first = view.m_NotificationListView.m_Scroller.CellFor(0)!.GetComponent<NotificationCellView>()!;
        // Record 1 has a sender, so its row shows a portrait button where an announcement would
        // show its icon.
        Assert.True(first.m_ListItemView.UserPortraitButton.Node.ActiveSelf);
        Assert.False(first.m_ListItemView.AnnouncementIcon.ActiveSelf);

        // Enabling it again while it holds rows does not refresh.
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        m_Fixture.Step(2);
        // The two fetches are the one on opening and the one on enabling the empty list.
        Assert.Equal(2, m_Fixture.Inbox.Fetches);
    }

    [Fact]
    public void Deleting_the_only_row_after_confirming_shows_the_empty_text_and_a_failure_keeps_the_row()
    {
        m_Fixture.Inbox.Records = [Record(7)];
        var window = Open();
        var model = Model(window);
        Refreshed(model);
        var row = model.NotificationList[0];

        // Answer 1 declines the confirmation, so no deletion reaches the inbox; answer 0 below
        // confirms it.
        m_Fixture.Answer = 1;
        row.DeleteNotificationCmd.Execute();
        m_Fixture.Step(2);
        Assert.Empty(m_Fixture.Inbox.Deleted);

        // The user confirms but the inbox refuses, so the row has to stay and a toast has to say
        // so.
        m_Fixture.Inbox.DeleteAnswer = false;
        m_Fixture.Answer = 0;
        row.DeleteNotificationCmd.Execute();
        m_Fixture.Step(2);
        Assert.Single(model.NotificationList);
        Assert.Contains("ShowShortToast:Common/DeleteFailTryAgain", m_Fixture.Shown);

        m_Fixture.Inbox.DeleteAnswer = true;
        row.DeleteNotificationCmd.Execute();
        m_Fixture.Step(2);
        // The refused attempt reached the inbox as well, so the same id is listed twice.
        Assert.Equal(["n7", "n7"], m_Fixture.Inbox.Deleted);
        Assert.Empty(model.NotificationList);
        Assert.True(window.PullToRefreshView.m_EmptyText.ActiveSelf);
    }

    [Fact]
    public void A_refresh_that_answers_late_ends_after_its_time_out_and_keeps_the_list()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // Time on this clock moves just when the test advances it, so the limits below can be
        // checked to the millisecond.
        var clock = new FakeTimeProvider();
        var inbox = m_Fixture.Inbox;
        using var model = new NotificationPullToRefreshViewModel(inbox, null, null, null, null, null, People)
        {
            Clock = clock,
        };
        var ended = 0;
        // No view is attached, so the test listens to the model's requests itself and counts how
        // often the pull is told to end.
        model.EndPullRefreshingRequest.Raised += (_, _) => ended++;
        model.ReloadDataRequest.Raised += (_, _) => { };
        model.ActiveLoadingRequest.Raised += (_, _) => { };
        model.ShowEmptyRequest.Raised += (_, _) => { };
        inbox.Records = [Record(1)];
        model.PullToRefreshCmd.Execute();
        m_Fixture.Until(() => model.RunningRefresh!.IsCompleted is false);
        Assert.False(model.PullToRefreshCmd.Enabled);
        // The inbox answers at once, yet the refresh lasts until 1000 ms have passed: at 999
        // nothing has ended, and one more millisecond ends it.
        clock.Advance(TimeSpan.FromMilliseconds(999));
        m_Fixture.Step(2);
        Assert.Equal(0, ended);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        m_Fixture.Until(() => model.RunningRefresh!.IsCompleted);
        Assert.Equal(1, ended);
        Assert.Single(model.NotificationList);

        inbox.Held = new TaskCompletionSource<List<NotificationData>?>();
        model.PullToRefreshCmd.Execute();
        // The answer is still held, so it is the time-out that ends this refresh, raising the
        // count to 2 and enabling the command again.
        clock.Advance(TimeSpan.FromMilliseconds(10000));
        m_Fixture.Until(() => model.RunningRefresh!.IsCompleted);
        Assert.Equal(2, ended);
        Assert.True(model.PullToRefreshCmd.Enabled);
        // Two rows arriving after the time-out must not replace the one shown, so the count stays
        // at 1.
        inbox.Held.SetResult([Record(2), Record(3)]);
        m_Fixture.Step(2);
        Assert.Single(model.NotificationList);
    }

    [Fact]
    public void A_released_row_drops_its_pending_picture_request_so_the_picture_loads_again()
    {
        // The loads start here, outside a frame: on the loop's own context their late answers wait for a frame
        // that never comes instead of holding the test runner, which counts everything posted through its own.
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var textures = new Node("Textures").AddComponent<Tivra.Client.Space.Resources.TextureManager>();
        var record = Record(4, sender: "ann");
        record.AttachedPreviewUrl = "https://cdn.tivra.test/none/preview.png";
        using var row = new NotificationListItemViewModel(record, null, null, null, null, textures, null, People);
        Assert.True(row.HasAttachedPreview && !row.IsAnnouncement);
        row.LoadTexture();
        Assert.True(row.IsAttachedPreviewTextureLoading);
        // Kept for comparison: a load after a release has to make a new request, not go on with
        // the dropped one.
        var first = row.AttachedPreviewTextureRequest;
        row.ReleaseTexture();
        Assert.False(row.IsAttachedPreviewTextureLoading);
        row.LoadTexture();
        Assert.True(row.IsAttachedPreviewTextureLoading);
        Assert.NotSame(first, row.AttachedPreviewTextureRequest);
        // The second load is still pending, so it is released before the row is disposed.
        row.ReleaseTexture();
    }

    /// <summary>
    /// The first case has a link and a sender; the second has neither, which makes its row an
    /// announcement.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_row_follows_its_deep_link_only_when_it_has_one(bool hasLink, bool announcement)
    {
        var links = new LinksDouble();
        var record = Record(5, sender: announcement ? null : "bob");
        // The data is replaced, not emptied, so the row has to look for the "deep_link" key and
        // not merely for any data.
        if (!hasLink)
            record.DataMessage = new Dictionary<string, string> { ["other"] = "x" };
        using var row = new NotificationListItemViewModel(record, null, null, links, null, null, null, People);
        row.HandleDeepLinkCmd.Execute();
        Assert.Equal(hasLink ? ["https://link.tivra.test/n5"] : [], links.Followed);
        Assert.Equal(announcement, row.IsAnnouncement);
    }
}
