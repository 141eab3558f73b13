/*
 * Follows the unread dot on the lobby's main page from a comment on the server to the opening of
 * the inbox tab. One user comments to another, who signs in again and gets a main page built over
 * the real inbox service. The dot has to last through frames on the first tab and go once the
 * notification tab is clicked, along with the inbox's unread flag and the tab's icon. The services
 * have to be registered before the page is loaded, because the page is found through the view
 * locator.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Screens.Inbox;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Tests.Screens.Lobby;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Inbox;

/// <summary>The lobby's unread dot over a real server: it stays until the inbox tab has been opened.</summary>
public sealed class UnreadBadgeLiveTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();
    private readonly ScreenServices m_Services = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public async Task DisposeAsync()
    {
        UIManager.Instance?.ClearWindowStack();
        await m_World.DisposeAsync();
    }

    /// <summary>
    /// T is the type the service is looked up by, so callers name the interface where a lookup asks
    /// for one.
    /// </summary>
    private void Add<T>(T service) where T : class => m_Services.Add(service);

    [Fact]
    public void An_unread_notification_shows_the_dot_until_the_inbox_tab_is_opened()
    {
        using var main = m_World.Enter();
        ScreenServices.InstallWindowing();
        // A tab selection left in the preferences could open the page on the inbox and clear the
        // dot before it is checked.
        QeltApplication.GetMemoryPreferences().Remove(MainPageWindowConstants.SelectionPrefKey);

        var annEmail = m_World.NewPerson("ann");
        var ann = m_World.SignIn(annEmail);
        m_World.SignIn(m_World.NewPerson("bob"));
        var comments = Context.Application.GetService<CommentApi>()!;
        var posted = m_World.Run(comments.AddCommentAsync(new AddCommentCmd(m_World.Users.AppID, "board-1",
            "see you at the stage", ann)));
        Assert.True(posted.IsSuccess, posted.ToJson());
        // Bob wrote the comment, so Ann has to be the current user again for the inbox to be hers.
        m_World.SignIn(annEmail);

        using var inbox = new InboxService(m_World.Users.AppID);
        // The flag comes from the server and takes time, so the page is not built until it is set.
        m_World.Until(() => inbox.HasAnyUnreadNotification);
        var releases = new LobbyFixture.FakeReleases();
        Add<IViewLocator>(new ViewLocator());
        Add<IUserService>(m_World.Users);
        Add<IInboxService>(inbox);
        Add<IReleaseManager>(releases);

        var pages = new Node("Pages");
        pages.AddComponent<Canvas>();
        var manager = pages.AddComponent<WindowManager>();
        var load = Context.Application.GetService<IViewLocator>()!
            .LoadWindowAsync<MainPageWindow>(MainPageWindow.ViewName, manager);
        m_World.Until(() => load.IsDone);
        var page = load.Result!;
        // The page was loaded directly, not shown through the window stack, so the test creates
        // and shows it itself, in that order.
        page.Create(new Bundle());
        page.Show();
        m_World.Until(() => UIManager.Instance!.GetCurrentWindow()?.View is Window { Visible: true });

        // The places tab leaves the dot alone, however long it stays.
        for (var i = 0; i < 30; i++)
            m_World.Loop.Step();
        Assert.True(page.NotificationRedDot.ActiveSelf);
        Assert.Equal(LobbyIcons.Unread, page.NotificationIcon.Label);

        // A click through the toggle's own pointer handler takes the path a user's tap would take.
        page.NotificationToggle.OnPointerClick(new PointerEventData { Button = PointerButton.Primary });
        m_World.Until(() => !page.NotificationRedDot.ActiveSelf);
        var tab = Assert.IsType<NotificationInboxWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        // The tab can be current before its rows have arrived, so the row is waited for before it
        // is read.
        m_World.Until(() => tab.PullToRefreshView.ViewModel?.NotificationList.Count == 1);
        var row = tab.PullToRefreshView.ViewModel!.NotificationList[0];
        // Fetched before it was marked read, the row still shows as unread.
        Assert.False(row.IsRead);
        Assert.Contains("see you at the stage", row.MessageString, StringComparison.Ordinal);
        Assert.Equal(LobbyIcons.AllRead, page.NotificationIcon.Label);
        Assert.False(inbox.HasAnyUnreadNotification);
    }
}
