using Qelt.GameServer.Model;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.People.Relations;

/// <summary>
/// The followers and following lists against a real server: paging and the viewer's own follow status.
/// </summary>
public sealed class RelationListLiveTests : IAsyncLifetime
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public async Task DisposeAsync()
    {
        await m_World.DisposeAsync();
    }

    [Fact]
    public void Forty_five_followers_load_as_20_40_45_and_every_row_carries_the_viewers_own_status()
    {
        using var main = m_World.Enter();
        var users = m_World.Users;
        var star = m_World.SignIn(m_World.NewPerson("star"));
        // Each fan follows the star and the fan before; the last fan is the viewer.
        var fans = new List<string>();
        for (var i = 0; i < 45; i++)
        {
            var fan = m_World.SignIn(m_World.NewPerson($"fan{i:00}"));
            Assert.NotNull(m_World.Run(users.FollowUser(star)));
            if (fans.Count > 0)
                Assert.NotNull(m_World.Run(users.FollowUser(fans[^1])));
            fans.Add(fan);
        }
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(users);

        using var followers = new PlayerRelationUIViewModel(People, star);
        Assert.False(followers.IsMyRelation);
        var counts = new List<(int Rows, bool NoMore)>();
        followers.ShowFollowersCommand.Execute(true);
        m_World.Run(followers.RunningLoad!);
        counts.Add((followers.Items.Count, followers.NoMoreNewData));
        for (var page = 0; page < 2; page++)
        {
            followers.AppendMoreItemCmd.Execute();
            m_World.Run(followers.RunningLoad!);
            counts.Add((followers.Items.Count, followers.NoMoreNewData));
        }
        Assert.Equal([(20, false), (40, false), (45, true)], counts);
        Assert.Equal(45, followers.Items.Select(row => row.XRSocialId).Distinct().Count());
        // The viewer follows only the fan before; every other follower shows a follow button.
        Assert.Equal([fans[43]],
            followers.Items.Where(row => row.FollowStatus == UserFollowingState.StatusEnum.Following)
            .Select(row => row.XRSocialId));

        // Another user's following list: the second fan follows the star and the first fan; the viewer follows
        // the star only, so only that row is marked followed.
        using var following = new PlayerRelationUIViewModel(People, fans[1]);
        following.ShowFollowingCommand.Execute(true);
        m_World.Run(following.RunningLoad!);
        var marked = following.Items.ToDictionary(row => row.XRSocialId!, row => row.FollowStatus);
        Assert.Equal(UserFollowingState.StatusEnum.Following, marked[star]);
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed, marked[fans[0]]);
        Assert.True(following.NoMoreNewData);

        // The viewer's own following list is followed by definition.
        using var mine = new PlayerRelationUIViewModel(People, fans[44]);
        Assert.True(mine.IsMyRelation);
        mine.ShowFollowingCommand.Execute(true);
        m_World.Run(mine.RunningLoad!);
        Assert.Equal(new[] { fans[43], star }.Order(), mine.Items.Select(row => row.XRSocialId!).Order());
        Assert.All(mine.Items, row => Assert.Equal(UserFollowingState.StatusEnum.Following, row.FollowStatus));
    }
}
