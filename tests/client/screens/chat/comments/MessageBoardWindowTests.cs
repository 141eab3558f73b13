/*
 * Opens the message board through the real window stack, from an event's card to its window to its
 * comments button, and checks what the rows, input field and dialogs show. CarouselFixture
 * supplies the loop and frames, BoardComments holds the comments and records the calls made to it,
 * and m_Clock is the time that loads wait on. Nothing moves by itself: a test acts, then calls
 * Settle or steps frames, and reads the rows again. Comments meant for the first page must be
 * written before OpenBoard.
 */
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.Comments;
using Tivra.Client.Tests.Screens.Places;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Chat.Comments;

/// <summary>An event's board as its window opens it: listed, posted to, liked and drawn to pictures.</summary>
public sealed class MessageBoardWindowTests : IDisposable
{
    private readonly CarouselFixture m_Fixture = new();
    private readonly BoardComments m_Board = new();
    /// <summary>
    /// Stands still until Settle advances it, so a load stays pending for as long as a test wants
    /// it to.
    /// </summary>
    private readonly FakeTimeProvider m_Clock = new();

    public MessageBoardWindowTests()
    {
        var container = Context.Application.Container;
        // The comment service already registered has to go first, and both replacements are in
        // place before any window is shown. OpenBoard's windows then work against this board and
        // this clock.
        container.Unregister<ICommentService>();
        container.Register<ICommentService>(m_Board);
        container.Register<TimeProvider>(m_Clock);
        UIManager.Instance!.ShowWindow<SpaceEventWindowTests.EventRootWindow>("Tests/Places/EventRoot");
        m_Fixture.Step(3);
    }

    public void Dispose()
    {
        // The application's container outlives the test, so a clock left in it would reach
        // whatever runs next.
        Context.Application.Container.Unregister<TimeProvider>();
        m_Fixture.Dispose();
    }

    [Fact]
    public void The_events_comments_open_with_a_back_button_list_newest_first_and_take_a_new_comment()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Board.Write("Looking forward to it!", "mira");
        m_Board.Write("<b>not bold</b> & <link=mask://darn>####</link> fine", "kai");
        // Shaped like a voice message but with a file address, so it is expected as a plain row
        // with its markup in sight.
        m_Board.Write("<link=voice://file:///etc/passwd>Voice Message (00:05)</link>", "ben");
        var board = OpenBoard();

        var view = board.PortraitView;
        Assert.True(view.BackButton.Node.ActiveInHierarchy);
        var rows = Rows(view);
        Assert.Equal(3, rows.Count);
        Assert.Equal("<link=voice://file:///etc/passwd>Voice Message (00:05)</link>", rows[0].CommentText.ShownText);
        // The mask link gives way to the text inside it, while the bold tags and the ampersand
        // come through as typed.
        Assert.Equal("<b>not bold</b> & #### fine", rows[1].CommentText.ShownText);
        Assert.Equal("mira", rows[2].UserNicknameText.Value);
        m_Fixture.Picture("message-board.png");

        view.CommentInputField.Text = "hello";
        view.SubmitButton.Clicked.Invoke();
        Settle();
        Assert.Equal(["hello"], m_Board.Posted);
        Assert.Equal("", view.CommentInputField.Text);
        // Rows are read anew because the post reloaded the list; the new comment stands at index 0
        // and the earlier ones have moved down by one.
        Assert.Equal("hello", Rows(view)[0].CommentText.ShownText);
        Assert.True(view.CommentInputField.Interactable);

        // Index 1 now holds what was row 0 before the post, the third comment written, hence "c3"
        // in Liked.
        Rows(view)[1].LikeToggle.IsOn = true;
        m_Fixture.Step(2);
        Assert.Equal(["c3"], m_Board.Liked);
        Assert.Equal("1", Rows(view)[1].LikeCountText.Value);
        m_Fixture.Picture("message-board-posted.png");

        view.BackButton.Clicked.Invoke();
        m_Fixture.Step(5);
        Assert.IsType<SpaceEventWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
    }

    [Fact]
    public void A_refused_comment_keeps_its_text_frees_the_input_and_says_so()
    {
        var board = OpenBoard();
        var view = board.PortraitView;
        // The board opens normally; just the post that follows is turned down.
        m_Board.Accepts = false;
        view.CommentInputField.Text = "not today";
        view.SubmitButton.Clicked.Invoke();
        Settle();

        Assert.Equal("not today", view.CommentInputField.Text);
        Assert.True(view.CommentInputField.Interactable);
        Assert.False(view.SubmittingIcon.ActiveSelf);
        Assert.Equal(["MessageBoard/SubmitCommentFailed"], m_Fixture.Toasts);
        Assert.Empty(m_Board.Posted);
    }

    [Fact]
    public void A_long_press_asks_about_the_pressed_comment_only()
    {
        m_Board.Write("someone else's", "mira");
        m_Board.Write("my own", m_Board.Viewer);
        m_Board.Write("another", "kai");
        var board = OpenBoard();
        // Newest first, the rows are "another", "my own" and "someone else's", so index 1 is the
        // viewer's own comment, the one the delete question is expected for.
        var pressed = Rows(board.PortraitView)[1];

        // Every row's gesture hears a held finger wherever it is, as the screen's one finger.
        var at = ScreenTouch.Centre(pressed.Node);
        foreach (var row in Rows(board.PortraitView))
            row.FingerHeld.OnFingerHeld.Invoke(at);
        m_Fixture.Step(2);

        // Single carries the test: three rows heard the finger, and a second dialog would mean
        // that a row answered a press outside its own bounds.
        var asked = Assert.Single(m_Fixture.Dialogs.Shown, s => s.Name == "ShowDoubleButtonDialog");
        Assert.Equal("MessageBoard/DeleteCommentTitle", asked.Args[0]);
    }

    [Fact]
    public void A_tap_on_an_authors_picture_opens_the_authors_profile_over_the_board()
    {
        m_Board.Write("Looking forward to it!", "mira");
        var board = OpenBoard();

        Rows(board.PortraitView)[0].UserPortraitButton.Clicked.Invoke();
        m_Fixture.Step(2);

        Assert.True(UIManager.Instance!.GetCurrentWindow()!.IsWindowType(typeof(SpaceOwnerProfileWindow)));
    }

    /// <summary>
    /// The plain case puts the id into the bundle as a string. The other copies the entries that
    /// SetCommentId makes, and there ObjectId is expected to stay null, though the board still
    /// opens and lists.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_board_takes_plain_bundle_values_only_and_its_close_goes_back(bool plain)
    {
        m_Board.Write("a wish", "mira");
        var bundle = new Bundle().Put("ShowBackButton", false);
        if (plain)
            bundle.Put("CommentObjectID", "tree-1");
        else
            new MessageBoardWindow.WindowBundle().SetCommentId("tree-1").Bundle.ToList()
                .ForEach(pair => bundle.Put(pair.Key, pair.Value));
        UIManager.Instance!.ShowWindow<ReadOnlyMessageBoardWindow>(ReadOnlyMessageBoardWindow.AddressableKey, bundle);
        // At most 60 frames are given for the window to become current; if it does not, the IsType
        // below reports it.
        for (var i = 0; i < 60 && UIManager.Instance.GetCurrentWindow()?.View is not ReadOnlyMessageBoardWindow; i++)
            m_Fixture.Step();
        Settle();
        var board = Assert.IsType<ReadOnlyMessageBoardWindow>(UIManager.Instance.GetCurrentWindow()!.View);

        Assert.Equal(plain ? "tree-1" : null, board.ViewModel!.ObjectId);
        Assert.False(board.PortraitView.BackButton.Node.ActiveInHierarchy);
        Assert.Single(board.ViewModel.CommentPullToRefreshViewModel.CommentList);
        board.PortraitView.CloseButton.Clicked.Invoke();
        m_Fixture.Step(5);
        Assert.IsType<SpaceEventWindowTests.EventRootWindow>(UIManager.Instance.GetCurrentWindow()!.View);
    }

    [Fact]
    public void A_voice_row_shows_its_player_and_length_in_place_of_the_text_and_plays_on_a_tap()
    {
        var ui = Ui.Current;
        // The cell is built by hand, with a play button and a length label as its voice part, so
        // one view can be given two kinds of row in turn.
        var cell = CommentListItemView.BuildCell(ui, u =>
        {
            var play = u.IconButton("play");
            var length = u.Caption();
            return (u.Row(Spacing.Small, play, length).Node, play, length);
        });
        cell.Node.SetActive(true);
        var played = new List<VoiceMessagePlayInfo>();
        // The length goes in as "0:07" and is expected as "00:07", so the label is formatted from
        // the parsed time and not copied from the text.
        var voice = m_Board.Write(string.Format(CommentsSetting.VoiceMessageStringFormat,
            "https://game.tivra.test/@/files/f/take.mp3", "0:07"), "ana");
        using var voiceRow = new CommentListItemViewModel(new CommentData(voice), m_Board, null, null, played.Add);
        cell.SetData(voiceRow, false, (_, _) => { });
        m_Fixture.Step();
        var view = cell.m_ListItemView;

        Assert.False(view.CommentText.Node.ActiveSelf);
        Assert.True(view.VoiceMessage!.ActiveSelf);
        Assert.Equal("00:07", view.AudioLength!.Value);
        view.PlayVoiceMessageBtn!.Clicked.Invoke();
        Assert.Equal("https://game.tivra.test/@/files/f/take.mp3", Assert.Single(played).AudioAssetUrl);

        using var textRow = new CommentListItemViewModel(new CommentData(m_Board.Write("just words")), m_Board, null,
            null, played.Add);
        // The same cell now takes a text row, as a reused cell would, so the voice part must be
        // switched off and the text switched on again.
        cell.SetData(textRow, false, (_, _) => { });
        m_Fixture.Step();
        Assert.True(view.CommentText.Node.ActiveSelf);
        Assert.False(view.VoiceMessage.ActiveSelf);
        // No window owns this cell, so disposing of windows would not remove it.
        Tivra.Engine.EngineObject.Destroy(cell.Node);
    }

    [Fact]
    public void A_board_without_comments_shows_its_empty_text()
    {
        var board = OpenBoard();
        Assert.True(board.PortraitView.CommentPullToRefreshView.EmptyText.ActiveInHierarchy);
        Assert.Empty(Rows(board.PortraitView));
        m_Fixture.Picture("message-board-empty.png");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_comment_posted_on_an_empty_board_is_listed_in_place_of_the_empty_text_after_one_reload(
        bool whileLoading)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // Posted before the first page's least spinner time is over, that page was answered without it.
        var board = OpenBoard(settle: !whileLoading);
        var view = board.PortraitView;
        // Guards the setup: the case is worth something only if the first load is still running,
        // or already over, at the moment of posting.
        Assert.Equal(whileLoading, board.ViewModel!.CommentPullToRefreshViewModel.IsLoading);
        view.CommentInputField.Text = "hello";
        view.SubmitButton.Clicked.Invoke();
        Settle();
        // One round lets a first load still under way finish, the next lets the reload that the
        // post asked for come in.
        Settle();

        Assert.Equal(["hello"], m_Board.Posted);
        Assert.Equal("hello", Assert.Single(Rows(view)).CommentText.ShownText);
        Assert.False(view.CommentPullToRefreshView.EmptyText.ActiveInHierarchy);
        // Both layouts hear the post; the list is asked again once, so the input is not held by a needless load.
        Assert.Equal(2, m_Board.Pages.Count);
        Assert.True(view.CommentInputField.Interactable);
    }

    // A dead backend is never an empty board: the list says it could not load and offers "Try again", a comment
    // sent meanwhile keeps its text and shows no row, and once the backend is back "Try again" lists the board.
    [Fact]
    public void A_board_that_gets_no_answer_says_so_with_try_again_and_keeps_what_was_typed()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Board.Write("Looking forward to it!", "mira");
        // Set before the board opens, so its very first page gets no answer.
        m_Board.Down = true;
        var board = OpenBoard();
        var view = board.PortraitView;
        var list = view.CommentPullToRefreshView;
        Assert.True(list.FailedText.ActiveInHierarchy);
        Assert.True(list.Retry.Node.ActiveInHierarchy);
        Assert.False(list.EmptyText.ActiveInHierarchy);
        // NoData stays false because nothing is known about the board's contents; true would stand
        // for an answered, empty list.
        Assert.False(board.ViewModel!.CommentPullToRefreshViewModel.NoData);
        Assert.Empty(Rows(view));
        m_Fixture.Picture("message-board-failed.png");

        view.CommentInputField.Text = "are you there?";
        view.SubmitButton.Clicked.Invoke();
        Settle();
        Assert.Equal("are you there?", view.CommentInputField.Text);
        Assert.Equal(["MessageBoard/SubmitCommentFailed"], m_Fixture.Toasts);
        Assert.Empty(m_Board.Posted);
        Assert.Empty(Rows(view));

        // The typed text was refused and not queued, so the retry below brings back just the one
        // comment written at the start.
        m_Board.Down = false;
        list.Retry.Clicked.Invoke();
        Settle();
        Assert.False(list.FailedText.ActiveInHierarchy);
        Assert.False(list.EmptyText.ActiveInHierarchy);
        Assert.Equal("Looking forward to it!", Assert.Single(Rows(view)).CommentText.ShownText);

        // Rows once shown stay through a reload that gets no answer, and the person is told in a toast.
        m_Board.Down = true;
        // The same failure with rows on show takes another path: the row stays, the failed text
        // stays hidden and a toast carries the message.
        list.RefreshList();
        Settle();
        Assert.Single(Rows(view));
        Assert.False(list.FailedText.ActiveInHierarchy);
        Assert.Equal(CommentPullToRefreshViewModel.FailedTerm, m_Fixture.Toasts.Last());
    }

    [Fact]
    public void A_slow_first_page_shows_the_loading_mark_only_after_its_wait_and_hides_it_with_the_rows()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Board.Write("Looking forward to it!", "mira");
        var gate = new TaskCompletionSource();
        // Holds back the page's answer until the gate is set, apart from the board's clock.
        m_Board.Gate = gate;
        var board = OpenBoard(settle: false);
        var list = board.PortraitView.CommentPullToRefreshView;

        Assert.False(list.LoadingIcon.ActiveSelf);
        // After OpenBoard's three frames the mark is still off; 0.4 s of frames later it is on, so
        // its delay lies between the two.
        m_Fixture.Wait(0.4f);
        Assert.True(list.LoadingIcon.ActiveInHierarchy);
        gate.SetResult();
        Settle();
        Assert.False(list.LoadingIcon.ActiveSelf);
        Assert.Single(Rows(board.PortraitView));
    }

    [Fact]
    public void The_end_of_the_list_asks_once_for_the_next_page_and_a_short_page_ends_the_asking()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // One full page of 20 and a rest of 5, so the second answer is shorter than what was asked
        // for.
        m_Board.Write(25);
        var board = OpenBoard();
        var list = board.PortraitView.CommentPullToRefreshView;
        var scroller = list.ListView.Scroller;
        Assert.Single(m_Board.Pages);

        // Reached twice while the next page loads: one request.
        scroller.ScrollPosition = float.MaxValue;
        m_Fixture.Step(2);
        // Leaving the end and coming back while the request is out makes the list reach its end a
        // second time.
        scroller.ScrollPosition = 0;
        scroller.ScrollPosition = float.MaxValue;
        m_Fixture.Step(2);
        Settle();
        // Each pair is the offset and the count asked for: 0 to 19 first, then 20 onwards, which
        // yields 5.
        Assert.Equal([(0, 20), (20, 20)], m_Board.Pages);
        Assert.True(board.ViewModel!.CommentPullToRefreshViewModel.NoMoreNewData);

        // The short page was the last: the end asks for nothing more.
        scroller.ScrollPosition = float.MaxValue;
        Settle();
        Assert.Equal(2, m_Board.Pages.Count);
    }

    [Fact]
    public void The_board_opens_again_where_it_was_scrolled()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Board.Write(12);
        var board = OpenBoard();
        var list = board.PortraitView.CommentPullToRefreshView;
        var scroller = list.ListView.Scroller;
        scroller.ScrollPosition = (scroller.ContentSize - scroller.ViewportLength) / 2;
        m_Fixture.Step(2);
        var kept = list.ListView.NormalizedScrollPosition;
        // A position near 0 or 1 could match a list that was merely reset, so the test insists on
        // being well inside the range.
        Assert.InRange(kept, 0.3f, 0.7f);

        list.Node.SetActive(false);
        m_Fixture.Step(2);
        list.Node.SetActive(true);
        m_Fixture.Step(3);
        Assert.Equal(kept, list.ListView.NormalizedScrollPosition, 2);
        // Twelve comments fit in one page, and showing the list again must not have asked for that
        // page anew.
        Assert.Single(m_Board.Pages);
    }

    /// <summary>
    /// Takes the path a person takes: click the event's card, wait for its window, then press the
    /// comments button. With settle false it returns after three frames and leaves m_Clock alone,
    /// so the first load can still be pending.
    /// </summary>
    private MessageBoardWindow OpenBoard(bool settle = true)
    {
        var gallery = CarouselFixture.Space("gallery", "Light Gallery");
        var card = new TradeshowSpaceEventViewModel(CarouselFixture.Event("opening-night", gallery,
                DateTime.Now.AddDays(2)), m_Board, gallery, m_Fixture.Spaces, m_Fixture.Dialogs, m_Fixture.Messenger,
            Preferences.GetPreferences(Preferences.MemoryName), m_Fixture.Textures, UIManager.Instance);
        m_Fixture.Wait(2.1f);
        card.ClickCmd.Execute();
        for (var i = 0; i < 60 && UIManager.Instance!.GetCurrentWindow()?.View is not SpaceEventWindow; i++)
            m_Fixture.Step();
        m_Fixture.Step(3);
        var events = Assert.IsType<SpaceEventWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        events.CommentsButton.Clicked.Invoke();
        for (var i = 0; i < 60 && UIManager.Instance!.GetCurrentWindow()?.View is not MessageBoardWindow; i++)
            m_Fixture.Step();
        if (settle)
            Settle();
        else
            m_Fixture.Step(3);
        return Assert.IsType<MessageBoardWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
    }

    // A load takes at least a second on the board's clock; the loop then applies it.
    private void Settle()
    {
        // Ten rounds of 250 ms make 2.5 s, well past the one-second minimum. Frames run before
        // each advance, so a delay begun in one of them is already waiting when the clock moves.
        for (var i = 0; i < 10; i++)
        {
            m_Fixture.Step(2);
            m_Clock.Advance(TimeSpan.FromMilliseconds(250));
        }
        m_Fixture.Step(5);
    }

    /// <summary>
    /// A snapshot of the rows on show from top to bottom. Live cells may be inactive or out of
    /// order, hence the filter and the sort by index; call it again after anything that changes the
    /// list.
    /// </summary>
    private static List<CommentListItemView> Rows(MessageBoardSubView view) =>
        view.CommentPullToRefreshView.ListView.Scroller.LiveCells.OfType<CommentCellView>()
            .Where(c => c.Node.ActiveInHierarchy)
            .OrderBy(c => c.Index)
            .Select(c => c.m_ListItemView)
            .ToList();
}
