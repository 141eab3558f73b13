using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.Comments;
using Tivra.Client.Tests.Screens.Places;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Chat.Comments;

/// <summary>An event's board as its window opens it: listed, posted to, liked and drawn to pictures.</summary>
public sealed class MessageBoardWindowTests : IDisposable
{
    private readonly CarouselFixture m_Fixture = new();
    private readonly BoardComments m_Board = new();
    private readonly FakeTimeProvider m_Clock = new();

    public MessageBoardWindowTests()
    {
        var container = Context.Application.Container;
        container.Unregister<ICommentService>();
        container.Register<ICommentService>(m_Board);
        container.Register<TimeProvider>(m_Clock);
        UIManager.Instance!.ShowWindow<SpaceEventWindowTests.EventRootWindow>("Tests/Places/EventRoot");
        m_Fixture.Step(3);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<TimeProvider>();
        m_Fixture.Dispose();
    }

    [Fact]
    public void The_events_comments_open_with_a_back_button_list_newest_first_and_take_a_new_comment()
    {
        m_Board.Write("Looking forward to it!", "mira");
        m_Board.Write("<b>not bold</b> & <link=mask://darn>####</link> fine", "kai");
        m_Board.Write("<link=voice://file:///etc/passwd>Voice Message (00:05)</link>", "ben");
        var board = OpenBoard();

        var view = board.PortraitView;
        Assert.True(view.BackButton.Node.ActiveInHierarchy);
        var rows = Rows(view);
        Assert.Equal(3, rows.Count);
        Assert.Equal("<link=voice://file:///etc/passwd>Voice Message (00:05)</link>", rows[0].CommentText.ShownText);
        Assert.Equal("<b>not bold</b> & #### fine", rows[1].CommentText.ShownText);
        Assert.Equal("mira", rows[2].UserNicknameText.Value);
        m_Fixture.Picture("message-board.png");

        view.CommentInputField.Text = "hello";
        view.SubmitButton.Clicked.Invoke();
        Settle();
        Assert.Equal(["hello"], m_Board.Posted);
        Assert.Equal("", view.CommentInputField.Text);
        Assert.Equal("hello", Rows(view)[0].CommentText.ShownText);
        Assert.True(view.CommentInputField.Interactable);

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
    public void A_board_without_comments_shows_its_empty_text()
    {
        var board = OpenBoard();
        Assert.True(board.PortraitView.CommentPullToRefreshView.EmptyText.ActiveInHierarchy);
        Assert.Empty(Rows(board.PortraitView));
        m_Fixture.Picture("message-board-empty.png");
    }

    private MessageBoardWindow OpenBoard()
    {
        var gallery = CarouselFixture.Space("gallery", "Light Gallery");
        var card = new TradeshowSpaceEventViewModel(CarouselFixture.Event("opening-night", gallery,
                DateTime.Now.AddDays(2)), m_Board, gallery, m_Fixture.Spaces, m_Fixture.Dialogs, m_Fixture.Messenger,
            Preferences.GetPreferences(Preferences.MemoryName), m_Fixture.Textures);
        m_Fixture.Wait(2.1f);
        card.ClickCmd.Execute();
        for (var i = 0; i < 60 && UIManager.Instance!.GetCurrentWindow()?.View is not SpaceEventWindow; i++)
            m_Fixture.Step();
        m_Fixture.Step(3);
        var events = Assert.IsType<SpaceEventWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        events.CommentsButton.Clicked.Invoke();
        for (var i = 0; i < 60 && UIManager.Instance!.GetCurrentWindow()?.View is not MessageBoardWindow; i++)
            m_Fixture.Step();
        Settle();
        return Assert.IsType<MessageBoardWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
    }

    // A load takes at least a second on the board's clock; the loop then applies it.
    private void Settle()
    {
        for (var i = 0; i < 10; i++)
        {
            m_Fixture.Step(2);
            m_Clock.Advance(TimeSpan.FromMilliseconds(250));
        }
        m_Fixture.Step(5);
    }

    private static List<CommentListItemView> Rows(MessageBoardSubView view) =>
        view.CommentPullToRefreshView.ListView.Scroller.LiveCells.OfType<CommentCellView>()
            .Where(c => c.Node.ActiveInHierarchy)
            .OrderBy(c => c.Index)
            .Select(c => c.m_ListItemView)
            .ToList();
}
