/*
 * Follows a comment from one signed-in user to another's inbox and on to the writer's profile
 * window, with a server behind the services. Bob comments on Ann's board, Ann signs in again and
 * fetches the notification, and a row view model is built from that record. Both of the row's
 * commands are then run and have to end in Bob's profile. The order of sign-ins matters, since the
 * current user decides who writes the comment and whose inbox is read.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Activities.Links;
using Tivra.Client.Screens.Inbox;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Inbox;

/// <summary>
/// A comment's notification over a real server: its row shows the writer's portrait, and both a tap on the row and
/// one on the portrait open the writer's profile.
/// </summary>
public sealed class CommentNotificationLiveTests : IAsyncLifetime
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    private readonly SocialWorld m_World = new();
    private readonly ScreenServices m_Services = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public async Task DisposeAsync()
    {
        // The windows go first, while the world whose services they use is still running.
        UIManager.Instance?.ClearWindowStack();
        await m_World.DisposeAsync();
    }

    [Fact]
    public void A_comment_s_row_leads_to_its_writer_s_profile_by_its_link_and_its_portrait()
    {
        using var main = m_World.Enter();
        ScreenServices.InstallWindowing();
        var annEmail = m_World.NewPerson("ann");
        var ann = m_World.SignIn(annEmail);
        // Bob signs in last, so the comment below is posted in his name, with Ann's id as its
        // target.
        var bob = m_World.SignIn(m_World.NewPerson("bob"));
        var comments = Context.Application.GetService<CommentApi>()!;
        var posted = m_World.Run(comments.AddCommentAsync(new AddCommentCmd(m_World.Users.AppID, "board-1",
            "nice stage", ann)));
        Assert.True(posted.IsSuccess, posted.ToJson());
        // The inbox reads the signed-in user's notifications, so Ann has to be current again
        // before it is opened.
        m_World.SignIn(annEmail);

        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add<IUserService>(m_World.Users);
        var pages = new Node("Pages");
        pages.AddComponent<Canvas>();
        pages.AddComponent<WindowManager>();
        using var inbox = new InboxService(m_World.Users.AppID);
        var record = Assert.Single(m_World.Run(inbox.GetNotificationRecords())!);
        // The window manager is handed over as a function, so the executor looks it up when a link
        // is followed.
        var executors = new Dictionary<LinkRoot, IDeepLinkExecutor>
        {
            [LinkRoot.userprofile] =
                new OpenUserProfileExecutor("test", Context.Application, static () => UIManager.Instance),
        };
        var links = new FirebaseDeepLinkService("", "test", executors);
        var row = new NotificationListItemViewModel(record, inbox, m_World.Users, links, null, null, null, People);
        Assert.False(row.IsAnnouncement);

        foreach (var tap in new CommandBase[] { row.HandleDeepLinkCmd, row.ShowUserProfileCmd })
        {
            // Without this the profile opened by the first tap would still be current, and the
            // second tap would pass without opening anything.
            UIManager.Instance!.ClearWindowStack();
            tap.Execute();
            m_World.Until(() => UIManager.Instance!.GetCurrentWindow()?.View is SpaceOwnerProfileWindow
            {
                Visible: true,
            });
            var profile = (SpaceOwnerProfileWindow)UIManager.Instance!.GetCurrentWindow()!.View!;
            // The profile has to be Bob's, though Ann is the one signed in.
            Assert.Equal(bob, profile.ViewModel!.XRSocialId);
            Assert.Equal("bob", profile.TitleText.Value);
        }
    }
}
