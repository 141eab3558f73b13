/*
 * Opens the profile window on a server run by SocialWorld and follows a person from it, checking
 * the window's buttons and counts against what the server reports. InitializeAsync brings the
 * world up before registering services, since the user service it registers is the world's own.
 * DisposeAsync clears the window stack while that world still runs, then ends the world. Answers
 * arrive later, so the test waits with Until before it reads the window.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>The profile window over a real server: one person follows another from that person's profile.</summary>
public sealed class PlayerProfileServerTests : IAsyncLifetime
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    private readonly SocialWorld m_World = new();
    private readonly ScreenServices m_Services = new();

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        ScreenServices.InstallWindowing();
        Add<IViewLocator>(new ViewLocator());
        Add<IUserService>(m_World.Users);
        Add<IXRDialogService>(new RecordingDialogs());
        Add<ICensorService>(new Tivra.Client.Tests.Screens.Chat.ChatCensor { Empty = true });
    }

    public async Task DisposeAsync()
    {
        UIManager.Instance?.ClearWindowStack();
        await m_World.DisposeAsync();
    }

    private void Add<T>(T service) where T : class => m_Services.Add(service);

    [Fact]
    public void A_follows_B_from_Bs_profile_and_the_server_counts_it()
    {
        using var main = m_World.Enter();
        var users = m_World.Users;
        var b = m_World.SignIn(m_World.NewPerson("bea"));
        // Signed in last, so the follow below is made as this person: the status read back names a
        // as follower and b as the one followed.
        var a = m_World.SignIn(m_World.NewPerson("al"));

        var entry = UIManager.Instance!.ShowWindow<PlayerProfileWindow>(PlayerProfileWindow.Path,
            new PlayerProfileWindowViewModel(People, b, false, false));
        // Being visible is not enough: the follow button and nickname depend on loaded data, so
        // reading the count waits for them too.
        m_World.Until(() => entry.View is PlayerProfileWindow { Visible: true } shown &&
            shown.ProfileView.FollowButton.Node.ActiveInHierarchy && shown.ProfileView.Nickname.Value == "bea");
        var window = (PlayerProfileWindow)entry.View!;
        var profile = window.ProfileView;
        Assert.Equal("0", profile.FollowersCount.Value);

        profile.FollowButton.Clicked.Invoke();
        m_World.Until(() => profile.FollowingButton.Node.ActiveInHierarchy);
        Assert.Equal("1", profile.FollowersCount.Value);
        var count = m_World.Run(users.GetFollowCount(b))!;
        // One follower gained and nobody followed: the follow must count on b's follower side and
        // leave b's own following count at 0.
        Assert.Equal((1, 0), (count.follower_count, count.following_count));
        var status = m_World.Run(users.GetFollowStatus(b))!;
        Assert.Equal((a, b, UserFollowingState.StatusEnum.Following),
            (status.Follower, status.Following, status.Status));

        // A profile opened afresh reads the same state back from the server.
        entry.SetViewModel(new PlayerProfileWindowViewModel(People, b, false, false));
        m_World.Until(() => profile.FollowingButton.Node.ActiveInHierarchy && profile.FollowersCount.Value == "1");

        profile.FollowingButton.Clicked.Invoke();
        m_World.Until(() => profile.FollowButton.Node.ActiveInHierarchy);
        Assert.Equal("0", profile.FollowersCount.Value);
        // The server is asked as well, so a window that merely lowered its own number would not
        // pass.
        Assert.Equal(0, m_World.Run(users.GetFollowCount(b))!.follower_count);
    }
}
