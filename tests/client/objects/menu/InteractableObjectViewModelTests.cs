/*
 * Exercises the menu of an interactable object without a view: tests set properties, execute
 * commands and collect the requests the view model raises. Menu builds it over a comment double
 * that logs its calls, a dialog double and a function that returns the message board setting. The
 * menu holds two outside links, the followed board and the target object, and Dispose has to end
 * both. A request's payload travels in e.Context, which each test casts to the type it expects.
 */
using Tivra.Client.Objects.Menu;
using Tivra.Client.Services.Comments;
using Tivra.Client.Settings.Environments;
using Tivra.Client.Tests.Screens.Inspection;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Objects.Menu;

/// <summary>
/// The test runner makes a new instance for each test, so the call log and the recorded dialogs
/// start out empty.
/// </summary>
public sealed class InteractableObjectViewModelTests
{
    private readonly CountingComments m_Comments = new();
    private readonly RecordingDialogs m_Dialogs = new();

    /// <summary>
    /// The setting is passed as a function that may also return null, a case with a test of its own
    /// below.
    /// </summary>
    private InteractableObjectViewModel Menu(bool boards = true) => new(new InteractableObjectServices(m_Comments,
        m_Dialogs, () => new MessageBoardConfig { enableMessageBoard = boards }));

    [Fact]
    public void The_board_id_follows_one_board_at_a_time_and_disposal_lets_it_go()
    {
        m_Comments.Counts["board-1"] = 4;
        var menu = Menu();

        menu.MessageBoardID = "board-1";
        Assert.Equal(4, menu.CommentCount);
        // A pushed count replaces the one fetched when the board was set; no new count call
        // appears in the log below.
        m_Comments.Send("board-1", 5);
        Assert.Equal(5, menu.CommentCount);
        // The same id again neither follows twice nor asks again.
        menu.MessageBoardID = "board-1";
        // Following comes before asking for the count, so a change that arrives between the two is
        // not missed.
        Assert.Equal(["follow board-1", "count board-1"], m_Comments.Calls);

        // An empty id means no board: the old one is left and no other is followed.
        menu.MessageBoardID = "";
        Assert.Equal(0, m_Comments.Followers("board-1"));
        // A board that gives no count shows none, never the last board's nor 0.
        m_Comments.Down = true;
        menu.MessageBoardID = "board-2";
        Assert.Null(menu.CommentCount);
        Assert.Equal("", CountDegree.Of(menu.CommentCount));
        // The second Dispose must do nothing, which the single "leave board-2" below confirms.
        menu.Dispose();
        menu.Dispose();
        Assert.Equal(0, m_Comments.Followers("board-2"));
        Assert.Equal(1, m_Comments.Calls.Count(c => c == "leave board-2"));
    }

    /// <summary>
    /// Both conditions are needed, so one row breaks each of them: boards switched off, and an
    /// object with an empty board id.
    /// </summary>
    [Theory]
    [InlineData(true, "board-1", true)]
    [InlineData(false, "board-1", false)]
    [InlineData(true, "", false)]
    public void Boards_show_only_where_the_environment_has_them_and_the_object_has_one(bool enabled, string board,
        bool shown)
    {
        var menu = Menu(enabled);
        menu.MessageBoardID = board;
        Assert.Equal(shown, menu.IsEnableMessageBoard);
    }

    [Fact]
    public void Without_the_environment_setting_there_is_no_board_yet_its_count_is_followed()
    {
        // A null setting hides the board just as a disabled one does, but following depends on the
        // id alone and still has to be undone on disposal.
        var menu = new InteractableObjectViewModel(new InteractableObjectServices(m_Comments, m_Dialogs, () => null));
        menu.MessageBoardID = "board-1";
        Assert.False(menu.IsEnableMessageBoard);
        Assert.Equal(1, m_Comments.Followers("board-1"));
        menu.Dispose();
        Assert.Equal(0, m_Comments.Followers("board-1"));
    }

    [Fact]
    public void The_source_sets_the_right_to_edit_and_its_going_away_closes_the_menu_to_the_root()
    {
        var menu = Menu();
        var source = new RecordingObjectInfo { IsEditable = true };
        // Collects the payload of each hide request: true closes the menu down to the root, while
        // the delete test expects false for one window back.
        var hides = new List<bool>();
        menu.OnHideRequest.Raised += (_, e) => hides.Add((bool)e.Context!);

        menu.TargetInfoEdit = source;
        // Assigning null is ignored, so the menu keeps its source and its subscription.
        menu.TargetInfoEdit = null!;
        Assert.Same(source, menu.TargetInfoEdit);
        Assert.True(menu.CanEditInfo);
        source.IsEditable = false;
        // Setting the same source again takes up its new right to edit without subscribing twice;
        // the subscriber count stays at 1.
        menu.TargetInfoEdit = source;
        Assert.False(menu.CanEditInfo);
        Assert.Equal(1, source.DisposedSubscribers);

        source.Dispose();
        Assert.Equal([true], hides);
    }

    [Fact]
    public void A_disposed_menu_no_longer_follows_its_source()
    {
        // The object outlives its menus: every tap makes a new one, and each must let the object go.
        var menu = Menu();
        var source = new RecordingObjectInfo();
        var hides = 0;
        menu.OnHideRequest.Raised += (_, _) => hides++;
        menu.TargetInfoEdit = source;

        menu.Dispose();
        // The subscription must already be gone here, before the source is disposed, or the object
        // would hold on to each menu ever opened on it.
        Assert.Equal(0, source.DisposedSubscribers);
        source.Dispose();
        Assert.Equal(0, hides);
    }

    [Fact]
    public void The_link_button_reports_and_opens_only_the_first_link()
    {
        var menu = Menu();
        menu.ObjectID = "object-1";
        menu.Info.Name = "Harbour";
        var links = new List<InteractableObjectViewModel.LinkData>();
        menu.OnLinkRequest.Raised += (_, e) => links.Add((InteractableObjectViewModel.LinkData)e.Context!);
        using var caught = new CaughtLinks();
        // With no links yet, the command neither reports nor opens anything.
        menu.OnHyperlinkClick.Execute();
        Assert.Empty(links);
        menu.Info.HyperlinkItems.Add(new HyperlinkViewModel(null, "https://tivra.test/one"));
        menu.Info.HyperlinkItems.Add(new HyperlinkViewModel("Two", "https://tivra.test/two"));
        menu.Info.HyperlinkItems.Add(new HyperlinkViewModel("Three", "https://tivra.test/three"));
        menu.OnHyperlinkClick.Execute();

        // The first link was made with a null text, and the report carries an empty string in its
        // place.
        Assert.Equal([new InteractableObjectViewModel.LinkData("object-1", "Harbour", "", "https://tivra.test/one")],
            links);
        Assert.Equal(["https://tivra.test/one"], caught.Opened);
    }

    /// <summary>
    /// The answer is the index of the pressed button. Cancel, 1, leaves the object and the menu
    /// alone; OK, 0, deletes and raises one hide request with false.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0], new bool[0])]
    [InlineData(0, new[] { "delete" }, new[] { false })]
    public void Delete_asks_first_and_goes_back_one_window_before_deleting(int answer, string[] calls, bool[] hides)
    {
        m_Dialogs.Answer = answer;
        var menu = Menu();
        var source = new RecordingObjectInfo();
        menu.TargetInfoEdit = source;
        var order = new List<string>();
        var hidden = new List<bool>();
        menu.OnHideRequest.Raised += (_, e) =>
        {
            hidden.Add((bool)e.Context!);
            // Notes how many calls the source had received when the hide was raised. "hide with 0
            // calls" shows that the menu went back before the delete began.
            order.Add("hide with " + source.Calls.Count + " calls");
        };

        menu.OnDeleteClick.Execute();

        var shown = Assert.Single(m_Dialogs.Shown);
        // The first four arguments are the title, the message and the two button labels in the
        // order the answers count them.
        Assert.Equal(["Interactive/RemoveTitle", "Interactive/RemoveMessage", "OK", "Cancel"],
            shown.Args.Take(4).Cast<string>());
        Assert.Equal(calls, source.Calls);
        Assert.Equal(hides, hidden);
        if (answer == 0)
            Assert.Equal(["hide with 0 calls"], order);
    }

    // The object can go while its delete question is up, another person having taken it away, and its menu with it:
    // the answer then deletes nothing and asks the gone view for nothing.
    [Fact]
    public void A_delete_answered_after_the_menu_has_gone_deletes_nothing()
    {
        var menu = Menu();
        var source = new RecordingObjectInfo();
        menu.TargetInfoEdit = source;
        var hides = 0;
        menu.OnHideRequest.Raised += (_, _) => hides++;

        // No answer is set beforehand, so the question stays open until Press answers it, after
        // the menu has been disposed.
        menu.OnDeleteClick.Execute();
        menu.Dispose();
        RecordingDialogs.Press(Assert.Single(m_Dialogs.Shown).Result, 0);

        Assert.Empty(source.Calls);
        Assert.Equal(0, hides);
    }

    [Fact]
    public void The_like_stays_off_while_a_change_is_pending_and_comes_back_after_a_failure()
    {
        var menu = Menu();
        // Keeps the change unfinished for as long as the test wants. Continuations of this source
        // may run inside SetException, so the button's state can be checked on the very next line.
        var pending = new TaskCompletionSource<bool>();
        var source = new RecordingObjectInfo { Favorite = _ => pending.Task };
        menu.TargetInfoEdit = source;

        menu.OnLikeClick.Execute(true);
        Assert.False(menu.OnLikeClick.Enabled);
        pending.SetException(new InvalidOperationException("refused"));
        Assert.True(menu.OnLikeClick.Enabled);
        // The refused change is not sent again: the source has seen a single call.
        Assert.Equal(["favorite True"], source.Calls);
    }

    [Fact]
    public void The_board_buttons_carry_the_object_and_whether_the_keyboard_comes_up()
    {
        var menu = Menu();
        menu.ObjectID = "object-1";
        menu.Info.Name = "Harbour";
        menu.MessageBoardID = "board-1";
        // The owner's id in the board data comes from the source, while the other values were set
        // on the menu.
        menu.TargetInfoEdit = new RecordingObjectInfo { OwnerXRSocialId = "ana" };
        var boards = new List<MessageBoardData>();
        menu.OnShowMessageBoardRequest.Raised += (_, e) => boards.Add((MessageBoardData)e.Context!);

        menu.OnMessageBoardClick.Execute();
        menu.OnMessageBoardWithKeyboardClick.Execute();

        Assert.All(boards, b => Assert.Equal(("object-1", "Harbour", "ana", "board-1"),
            (b.ObjectID, b.ObjectName, b.ObjectOwnerId, b.MessageBoardID)));
        // The two buttons send the same data apart from this flag, in click order: the plain one
        // first, then the one that brings up the keyboard.
        Assert.Equal([false, true], boards.Select(b => b.AutoFocusInputField));
    }
}
