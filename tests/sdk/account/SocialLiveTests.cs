using Microsoft.Data.Sqlite;
using Orvane.SDK.Account;
using Orvane.SDK.Client;
using Orvane.SDK.Social;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Sdk.Tests.Account;

/// <summary>Two people signed in through the account SDK, using the social systems against the real server.</summary>
public sealed class SocialLiveTests : IClassFixture<LiveServer>, IDisposable
{
    private const string Password = "correct horse battery";

    private readonly LiveServer m_Server;
    private readonly EngineLoop m_Loop = MainThread.Start();
    private readonly HttpClient m_Http;

    public SocialLiveTests(LiveServer server)
    {
        m_Server = server;
        AccountDevice.Platform = AccountDevice.Kind.Desktop;
        m_Http = new HttpClient(new TivraHostMappingHandler(server.Server.BaseAddress, new SocketsHttpHandler()));
    }

    public void Dispose()
    {
        SocialChannel.Current = null;
        m_Http.Dispose();
        m_Loop.Dispose();
    }

    private sealed record Person(HttpSocialChannel Channel, string Xrid);

    [Fact]
    public void Two_people_become_friends_share_a_group_and_meet_at_an_event()
    {
        using var main = MainThread.Enter();
        var (ana, ben) = (SignIn("ana"), SignIn("ben"));
        var friends = new XRFriendSystem();
        friends.Initial();

        Use(ana);
        Assert.True(MainThread.RunUntil(friends.AddNewFriend(ben.Xrid)));
        Use(ben);
        var benFriends = new XRFriendSystem();
        benFriends.Initial();
        MainThread.RunUntil(benFriends.RefreshSocialProfile(true));
        Assert.Equal((int)ERelationShip.BeRequested, benFriends.GetRelationship(ana.Xrid)!.RelationShip);
        Assert.True(MainThread.RunUntil(benFriends.AcceptFriend(ana.Xrid)));

        Use(ana);
        MainThread.RunUntil(friends.RefreshSocialProfile(true));
        var friend = friends.MySocialProfile!.FriendList!.Single();
        Assert.Equal((ben.Xrid, (int)ERelationShip.Friend, true), (friend.XRSocialId, friend.RelationShipState,
            friend.IsOnline));
        var found = MainThread.RunUntil(friends.FuzzySearch("ben"))!.list!;
        Assert.Contains(found, info => info.XRSocialId == ben.Xrid && info.RelationShipState == 0);

        Assert.True(MainThread.RunUntil(friends.EditGroup(new GroupEditReq
        {
            GroupName = "Hikers",
            ToAddMembersBySocialId = [ben.Xrid],
        })));
        var groups = MainThread.RunUntil(friends.RefreshGroupList(true))!;
        var header = groups.Groups!.Single();
        Assert.Equal("Hikers", friends.SearchGroup("IKE")!.Groups!.Single().GroupName);
        var info = MainThread.RunUntil(friends.GetGroupInfo(header.GroupId!))!;
        Assert.Equal(new[] { ana.Xrid, ben.Xrid }.Order(), info.Members!.Select(member => member.XRSocialId!).Order());
        Assert.Equal(0, info.Members!.Single(member => member.XRSocialId == ben.Xrid).RelationShipState);

        var events = XREventSystem.Instance;
        events.Initial();
        var start = DateTimeOffset.UtcNow.AddHours(2).ToUnixTimeSeconds();
        var created = new CreateEvent { Name = "Sunrise walk", SceneName = "Hill", InvitedSocialIdList = [ben.Xrid] };
        created.SetStartTime(start);
        created.SetEndTime(start + 3600);
        var made = MainThread.RunUntil(events.CreateEvent(created))!;
        Assert.Equal(200, made.StatusCode);
        Use(ben);
        Assert.Equal(200, MainThread.RunUntil(events.JoinEvent(made.XREventId!)));
        var detail = MainThread.RunUntil(events.MyEventDetail(new EventQuery { XREventId = made.XREventId }))!;
        Assert.Equal(("Sunrise walk", ana.Xrid, 2), (detail.Name, detail.InviterSocialId, detail.JoinProgress));
        var schedule = MainThread.RunUntil(events.MySchedule(new ScheduleQuery()))!;
        Assert.Equal(made.XREventId, schedule.Schedules!.Single().XREventId);
        Use(ana);
        // The owner does not answer their own event: a refusal with its code, not a failure.
        Assert.Equal(409, MainThread.RunUntil(events.JoinEvent(made.XREventId!)));
        var invited = MainThread.RunUntil(events.GetEventInvitedInfo(new EventQuery { XREventId = made.XREventId }))!;
        Assert.Equal(ben.Xrid, invited.JoinedPlayers!.Single().XRSocialId);
    }

    [Fact]
    public void A_mute_set_through_the_friend_system_is_kept_by_the_server_and_read_back_into_the_profile()
    {
        using var main = MainThread.Enter();
        var (dana, eli) = (SignIn("dana"), SignIn("eli"));
        Use(dana);
        var friends = new XRFriendSystem();
        // Not started: nothing is sent and the answer is false.
        Assert.False(MainThread.RunUntil(friends.SetMuted(eli.Xrid)));
        friends.Initial();

        Assert.True(MainThread.RunUntil(friends.SetMuted(eli.Xrid)));
        // The success starts a refresh of its own; the profile shows the mute once it lands.
        MainThread.RunUntil(() => friends.GetSocialProfile(false)?.MutedList?.Contains(eli.Xrid) == true);
        Assert.True(friends.GetRelationship(eli.Xrid)!.IsMuted);
        // Narrowed to this application, the profile keeps its mute list.
        Assert.Contains(eli.Xrid, friends.GetSocialProfile(sameApp: true)!.MutedList!);

        Assert.True(MainThread.RunUntil(friends.UnsetMuted(eli.Xrid)));
        // Within ten seconds of the last refresh the change's own refresh is skipped; a forced one reads it.
        MainThread.RunUntil(friends.RefreshSocialProfile(true));
        Assert.False(friends.GetRelationship(eli.Xrid)!.IsMuted);
    }

    [Fact]
    public void Flags_reload_the_player_data_and_a_stored_preview_comes_back_as_bytes()
    {
        using var main = MainThread.Enter();
        var cleo = SignIn("cleo");
        Use(cleo);
        var players = XRPlayerSystem.Instance;
        players.Initial();
        Assert.True(MainThread.RunUntil(players.AddFlag("tour-done")));
        Assert.False(MainThread.RunUntil(players.AddFlag("tivra-owner-space1")));
        Assert.True(MainThread.RunUntil(players.RemoveFlag("tour-done")));
        Assert.False(MainThread.RunUntil(players.RemoveFlag("tour-done")));

        Assert.Null(MainThread.RunUntil(players.LoadAvatarPreviewUri(cleo.Xrid)));
        var picture = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 42 };
        using (var db = new SqliteConnection("Data Source=" + Path.Combine(m_Server.Server.DataDirectory, "tivra.db")))
        {
            db.Open();
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO avatar_previews(xrid, kind, picture) VALUES ($x, 'normal', $p);";
            insert.Parameters.AddWithValue("$x", cleo.Xrid);
            insert.Parameters.AddWithValue("$p", picture);
            insert.ExecuteNonQuery();
        }
        Assert.Equal(picture, MainThread.RunUntil(players.LoadAvatarPreview(cleo.Xrid, "normal")));
        var links = MainThread.RunUntil(players.LoadAvatarPreviewUri(cleo.Xrid))!;
        var fetched = MainThread.RunUntil(m_Http.GetByteArrayAsync(links.baseUri + "/" + links.normal));
        Assert.Equal(picture, fetched);
    }

    private void Use(Person person) => SocialChannel.Current = person.Channel;

    /// <summary>A new account signed in through the account SDK, with a channel that sends its token.</summary>
    private Person SignIn(string name)
    {
        m_Server.NewDevice();
        var account = new AccountInternal<InternalAccountBridge>();
        var outcome = new Outcome<string>();
        account.SignUpUser(new SignInfo
        {
            type = SignInfo.TYPE_EMAIL,
            email = name + Guid.NewGuid().ToString("N")[..6] + "@example.test",
            password = Password,
            username = name + Guid.NewGuid().ToString("N")[..6],
            nickname = name,
        }, outcome);
        MainThread.RunUntil(() => outcome.Done);
        Assert.True(outcome.Single.Success, outcome.Single.Message);
        var channel = new HttpSocialChannel(m_Http, "https://game.tivra.test/@", account.GetAccessToken);
        SocialChannel.Current = channel;
        var profile = MainThread.RunUntil(channel.SendCommand("kvn", "getProfileInfo", null, CommandMethod.Get))!;
        var xrid = (string)Newtonsoft.Json.Linq.JObject.Parse(profile.DataText!)["xrid"]!;
        channel.SocialId = xrid;
        return new Person(channel, xrid);
    }
}
