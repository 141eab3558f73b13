/*
 * Drives the social, group, event, presence, search and avatar preview commands over HTTP against
 * a test server and reads the answers as JSON. A well-formed command that is refused answers HTTP
 * 200 with the code in the body, while a malformed one answers HTTP 400, and the helpers follow
 * that line: Send requires HTTP 200, Ok also requires code 200, and Refused hands the code to the
 * test. Join signs players up and learns their xrids. Tests that need time to pass move the
 * fixture's clock instead of waiting.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using SkiaSharp;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Social;

/// <summary>The social commands against the real server: JSON written by hand, answers read as JSON.</summary>
public sealed class SocialServerTests : IAsyncLifetime
{
    // The event list test hosts 23 events; the groups' and the previews' bounds are small enough to reach.
    private static readonly ServerLimits s_Limits = new()
    {
        GroupsPerPerson = 2,
        UpcomingEventsPerPerson = 23,
        EventsPerPerson = 25,
        AvatarPreviews = new(3, TimeSpan.FromHours(1)),
    };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a server and players
    /// of its own and names such as ada can be used again. The limits are shared, as they are only
    /// read.
    /// </summary>
    private readonly ServerFixture m_Server = new() { Limits = s_Limits };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// Whom a command is sent as: Token goes with the request, and Xrid is the id by which others
    /// name the player. Xrid is empty while Join has yet to read it.
    /// </summary>
    private sealed record Player(string Token, string Xrid);

    /// <summary>
    /// Walks one friendship from request to block. The numbers depend on the side that looks: ada's
    /// relation to bob is 1 after she asks, bob's list shows her as 2, and once he accepts the
    /// state is 0.
    /// </summary>
    [Fact]
    public async Task Friend_requests_become_friendships_and_a_block_ends_them()
    {
        var (ada, bob, cy) = (await Join("ada"), await Join("bob"), await Join("cy"));
        await Ok(ada, "social/newFriend", $$"""{"xrid":"{{bob.Xrid}}"}""");
        Assert.Equal(1, (int)(await Ok(ada, "social/relation", $$"""{"xrid":"{{bob.Xrid}}"}"""))["friendship"]!);
        var bobGraph = await Ok(bob, "social/myFriend", "{}");
        Assert.Equal([(ada.Xrid, 2)], Friends(bobGraph));

        await Ok(bob, "social/acceptFriend", $$"""{"xrid":"{{ada.Xrid}}"}""");
        await Ok(cy, "social/newFriend", $$"""{"xrid":"{{bob.Xrid}}"}""");
        await Ok(bob, "social/acceptFriend", $$"""{"xrid":"{{cy.Xrid}}"}""");
        Assert.Equal([(bob.Xrid, 0)], Friends(await Ok(ada, "social/myFriend", "{}")));
        // The data of mutual and suggest is an array, which Ok would turn into an empty object, so
        // these go through Send and are cast.
        var mutual = (JArray)(await Send(ada, "POST", "social/mutual", $$"""{"xrid":"{{cy.Xrid}}"}"""))["data"]!;
        Assert.Equal(bob.Xrid, (string?)mutual.Single()["xrid"]);
        var suggested = (JArray)(await Send(ada, "POST", "social/suggest", "{}"))["data"]!;
        Assert.Equal(cy.Xrid, (string?)suggested.First()["xrid"]);
        Assert.Equal(1, (int)suggested.First()["mutual_count"]!);

        await Ok(bob, "social/blocked", $$"""{"xrid":"{{ada.Xrid}}"}""");
        // The block takes the friendship out of ada's list too and puts bob in her
        // be_blocked_list, and a new request to him is refused.
        var adaGraph = await Ok(ada, "social/myFriend", "{}");
        Assert.Empty(Friends(adaGraph));
        Assert.Equal([bob.Xrid], adaGraph["be_blocked_list"]!.Select(id => (string)id!));
        Assert.Equal(403, (await Refused(ada, "social/newFriend", $$"""{"xrid":"{{bob.Xrid}}"}""")));
        Assert.All(new[] { ada, bob, cy }, player => Assert.DoesNotContain("_", player.Xrid));
    }

    /// <summary>
    /// Each body has the right form and fails on what it refers to, so the refusal is in the body's
    /// code. Attributes take only constants, so SELF and OTHER hold the place of xrids that exist
    /// only once the two players have joined.
    /// </summary>
    [Theory]
    [InlineData("social/newFriend", """{"xrid":"1999999999"}""", 404)]
    [InlineData("social/acceptFriend", """{"xrid":"SELF"}""", 409)]
    [InlineData("social/unmute", """{"xrid":"OTHER"}""", 404)]
    [InlineData("social/getGroupInfo", """{"group_id":"gnotagroup"}""", 404)]
    [InlineData("calender/join", """{"cal_id":"enotanevent","join_state":2}""", 404)]
    [InlineData("flag/putFlag", """{"flag_id":"tivra-owner-space1"}""", 403)]
    [InlineData("flag/removeFlag", """{"flag_id":"never-set"}""", 404)]
    public async Task A_business_refusal_is_http_200_with_its_code(string command, string body, int code)
    {
        var (me, other) = (await Join("dee"), await Join("eve"));
        body = body.Replace("SELF", me.Xrid).Replace("OTHER", other.Xrid);
        Assert.Equal(code, await Refused(me, command, body));
    }

    /// <summary>
    /// A wrong JSON kind (a list for xrid) and a bad value of the right kind (a join_state of 7)
    /// must both give HTTP 400. The request goes to the fixture directly, because the Send helper
    /// fails on a status other than 200.
    /// </summary>
    [Theory]
    [InlineData("social/newFriend", """{"xrid":["a","b"]}""")]
    [InlineData("social/editGroup", """{"group_name":"x","member_added":"not a list","member_removed":[1]}""")]
    [InlineData("social/newFriend", """{"xrid":"../etc"}""")]
    [InlineData("calender/create", """{"name":"x","start_timestamp":"soon"}""")]
    [InlineData("calender/join", """{"cal_id":"e1","join_state":7}""")]
    public async Task A_malformed_command_is_a_4xx(string command, string body)
    {
        var me = await Join("fay");
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/" + command, Json(body), me.Token);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
    }

    // A command's body is read as its record, so a member of another kind is refused whole with the command's
    // own envelope, and nothing of it is kept.
    [Theory]
    [InlineData("social/blocked", """{"xrid":{"id":"a"}}""")]
    [InlineData("social/editGroup", """{"group_name":"x","member_added":[{"xrid":"a"}]}""")]
    [InlineData("online_player/getOnlineStatus", """{"xrids":[["a"]]}""")]
    [InlineData("player/setPlayerProfile", """{"introduction":"hi","languages":"en"}""")]
    [InlineData("player/set_business_info", """{"bio":"kept out","social_links":"one link"}""")]
    [InlineData("avatar/setPreview", """{"normal":[1],"half":"","full":""}""")]
    [InlineData("flag/putFlag", """{"flag_id":["a"]}""")]
    [InlineData("calender/create", """{"name":"x","start_timestamp":1,"end_timestamp":2,"tags":[["a"]]}""")]
    [InlineData("calender/mySchedule", """{"is_past":{"past":true}}""")]
    [InlineData("online_player/getPublicEventPlayer", """{"scene_name":["hall"]}""")]
    public async Task A_member_of_the_wrong_kind_is_a_400_in_the_command_envelope(string command, string body)
    {
        var me = await Join("gus");
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/" + command, Json(body), me.Token);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(400, (int)reply.Json["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)reply.Json["msg"]));
        // This counts for the set_business_info case, where a good bio comes with a bad
        // social_links: reading the card back shows that the bio was not stored on its own.
        var card = await Send(me, "GET", "player/get_business_info", null);
        Assert.NotEqual("kept out", (string?)card["data"]?["bio"]);
    }

    [Fact]
    public async Task A_group_is_seen_and_changed_only_by_its_members()
    {
        var (gus, hal, ivy) = (await Join("gus"), await Join("hal"), await Join("ivy"));
        var made = await Ok(gus, "social/editGroup",
            $$"""{"group_id":null,"group_name":"Climbers","member_added":["{{hal.Xrid}}"],"member_removed":null}""");
        var groupId = (string)made["group_id"]!;
        // An invited player already finds the group in the list, with is_joined false, but is not
        // yet counted: member_count is 1, gus alone.
        var halGroups = (JArray)(await Send(hal, "POST", "social/myGroup", "{}"))["data"]!;
        Assert.Equal((groupId, false, 1), ((string)halGroups.Single()["group_id"]!,
            (bool)halGroups.Single()["is_joined"]!, (int)halGroups.Single()["member_count"]!));

        Assert.Equal(403, await Refused(ivy, "social/getGroupInfo", $$"""{"group_id":"{{groupId}}"}"""));
        Assert.Equal(403, await Refused(ivy, "social/editGroup",
            $$"""{"group_id":"{{groupId}}","group_name":"Mine"}"""));
        Assert.Equal(403, await Refused(hal, "social/editGroup",
            $$"""{"group_id":"{{groupId}}","group_name":"Mine"}"""));

        await Ok(hal, "social/joinGroup", $$"""{"group_id":"{{groupId}}"}""");
        var info = await Ok(hal, "social/getGroupInfo", $$"""{"group_id":"{{groupId}}"}""");
        Assert.Equal(("Climbers", 2, gus.Xrid), ((string)info["group_name"]!, (int)info["member_count"]!,
            (string?)info["inviter"]));
        await Ok(gus, "social/exitGroup", $$"""{"group_id":"{{groupId}}"}""");
        await Ok(hal, "social/exitGroup", $$"""{"group_id":"{{groupId}}"}""");
        Assert.Empty((JArray)(await Send(hal, "POST", "social/myGroup", "{}"))["data"]!);
    }

    /// <summary>
    /// Runs one withdrawal against six accepts at once, 30 times over, to catch a check and a write
    /// that another request can slip between.
    /// </summary>
    [Fact]
    public async Task A_request_withdrawn_while_it_is_accepted_makes_no_friends()
    {
        var (ada, bob) = (await Join("ada"), await Join("bob"));
        var ask = $$"""{"xrid":"{{bob.Xrid}}"}""";
        var answer = $$"""{"xrid":"{{ada.Xrid}}"}""";

        // Each round bob accepts (a few times over) while ada takes her request back: whichever comes first, they
        // end as strangers, as a block would leave them.
        for (var round = 0; round < 30; round++)
        {
            await Ok(ada, "social/newFriend", ask);
            // The unFriend call is evaluated as an argument, so it starts before the accepts are
            // enumerated. Refused only reads the code, so a success and a refusal both pass here;
            // the round is judged by the relation alone.
            await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Refused(bob, "social/acceptFriend", answer))
                .Prepend(Refused(ada, "social/unFriend", ask)));
            var relation = (int)(await Ok(ada, "social/relation", ask))["friendship"]!;
            Assert.True(relation == Tivra.Protocol.Social.Relation.NoRelation, $"round {round}: {relation}");
        }
    }

    [Fact]
    public async Task A_block_keeps_group_and_event_invitations_out_either_way()
    {
        var (mo, nat, ola) = (await Join("mo"), await Join("nat"), await Join("ola"));
        await Ok(nat, "social/blocked", $$"""{"xrid":"{{mo.Xrid}}"}""");
        var start = m_Server.Clock.GetUtcNow().AddDays(1).ToUnixTimeSeconds();
        string Group(Player invited) =>
            $$"""{"group_id":null,"group_name":"Pals","member_added":["{{invited.Xrid}}"],"member_removed":null}""";
        string Event(Player invited) => $$"""
            {"cal_id":null,"name":"Party","room_name":"Hall","scene_id":null,"start_time":null,"end_time":null,
             "start_timestamp":{{start}},"end_timestamp":{{start + 3600}},"is_public":false,"age_limit":false,
             "price":0,"detail":"","is_invite_friends":false,"language_id":0,
             "invited_id_list":["{{invited.Xrid}}"],"tags":[]}
            """;

        foreach (var (inviter, invited) in new[] { (mo, nat), (nat, mo) })
        {
            Assert.Equal(403, await Refused(inviter, "social/editGroup", Group(invited)));
            Assert.Equal(403, await Refused(inviter, "calender/create", Event(invited)));
        }
        // A refused editGroup must not leave a group behind, for the inviter or for the invited.
        Assert.Empty((JArray)(await Send(nat, "POST", "social/myGroup", "{}"))["data"]!);
        Assert.Empty((JArray)(await Send(mo, "POST", "social/myGroup", "{}"))["data"]!);
        // The same event with ola as guest is accepted, so the refusals above come from the block
        // and not from the body. It also gives an event on which to try a later invitation.
        var party = (string)(await Ok(mo, "calender/create", Event(ola)))["cal_id"]!;
        Assert.Equal(403, await Refused(mo, "calender/inviteByOwner",
            $$"""{"cal_id":"{{party}}","invited_id_list":["{{nat.Xrid}}"]}"""));
        await Ok(mo, "social/editGroup", Group(ola));
    }

    [Fact]
    public async Task A_private_event_is_seen_and_answered_only_by_its_invitees()
    {
        var (jo, kai, lux) = (await Join("jo"), await Join("kai"), await Join("lux"));
        var start = m_Server.Clock.GetUtcNow().AddDays(1).ToUnixTimeSeconds();
        var created = await Ok(jo, "calender/create", $$"""
            {"cal_id":null,"name":"Book club","room_name":"Library","scene_id":null,"start_time":null,
             "end_time":null,"start_timestamp":{{start}},"end_timestamp":{{start + 3600}},"is_public":false,
             "age_limit":false,"price":0,"detail":"Chapter 3","is_invite_friends":false,"language_id":0,
             "invited_id_list":["{{kai.Xrid}}"],"tags":["books"]}
            """);
        var id = (string)created["cal_id"]!;
        Assert.Equal(jo.Xrid, (string?)created["owner_id"]);

        Assert.Equal(403, await Refused(lux, "calender/myEventPage", $$"""{"cal_id":"{{id}}"}"""));
        Assert.Equal(403, await Refused(lux, "calender/join", $$"""{"cal_id":"{{id}}","join_state":2}"""));
        // An invitation lets kai read and answer, but not edit the event or invite others as its
        // owner.
        Assert.Equal(403, await Refused(kai, "calender/edit", $$"""{"cal_id":"{{id}}","name":"Mine"}"""));
        Assert.Equal(403, await Refused(kai, "calender/inviteByOwner",
            $$"""{"cal_id":"{{id}}","invited_id_list":["{{lux.Xrid}}"]}"""));

        // Here invited_id is the one who invited, jo, and a join_state of 0 means no answer yet.
        var page = await Ok(kai, "calender/myEventPage", $$"""{"cal_id":"{{id}}"}""");
        Assert.Equal(("Book club", jo.Xrid, 0), ((string)page["name"]!, (string?)page["invited_id"],
            (int)page["join_state"]!));
        // start_time was sent as null, so the text is worked out from start_timestamp, in UTC.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(start).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss"),
            (string?)page["start_time"]);
        await Ok(kai, "calender/join", $$"""{"cal_id":"{{id}}","join_state":2}""");
        var invitees = await Ok(jo, "calender/myEventInvitePage", $$"""{"cal_id":"{{id}}"}""");
        Assert.Equal(kai.Xrid, (string?)invitees["go_list"]!.Single()["account_id"]);
        var schedule = await Ok(kai, "calender/mySchedule", """{"is_past":false,"index":0,"tags":null}""");
        Assert.Equal(id, (string?)schedule["schedule_list"]!.Single()["cal_id"]);
        // The comparison is ordered: the owner is expected first, though only kai was on the
        // invited list.
        var players = await Ok(kai, "online_player/getEventPlayer", $$"""{"event_id":"{{id}}"}""");
        Assert.Equal([jo.Xrid, kai.Xrid], players["player_list"]!.Select(p => (string)p["xrid"]!));
    }

    // Another's private event is nobody else's to change, read or list the guests of: each is refused and the event
    // stays as it was.
    [Theory]
    [InlineData("calender/delete", """{"cal_id":"ID"}""")]
    [InlineData("calender/edit", """{"cal_id":"ID","name":"Taken"}""")]
    [InlineData("calender/myEventInvitePage", """{"cal_id":"ID"}""")]
    [InlineData("calender/invite", """{"cal_id":"ID","invited_id_list":["ME"]}""")]
    [InlineData("calender/publicEventJoin", """{"cal_id":"ID","join_state":2}""")]
    [InlineData("calender/publicEventPage", """{"cal_id":"ID"}""")]
    [InlineData("online_player/getEventPlayer", """{"event_id":"ID"}""")]
    public async Task Another_players_private_event_is_refused_to_a_stranger_and_kept(string command, string body)
    {
        var (owner, stranger) = (await Join("own"), await Join("str"));
        var start = m_Server.Clock.GetUtcNow().AddDays(1).ToUnixTimeSeconds();
        // is_invite_friends is on, so a refusal of calender/invite cannot be put down to that flag
        // being off.
        var id = (string)(await Ok(owner, "calender/create", $$"""
            {"name":"Private","room_name":"Den","start_timestamp":{{start}},"end_timestamp":{{start + 60}},
             "is_public":false,"is_invite_friends":true,"invited_id_list":[]}
            """))["cal_id"]!;

        // Replace is case-sensitive, so only the placeholders change and keys such as cal_id and
        // invited_id_list stay as they are.
        Assert.Equal(403, await Refused(stranger, command,
            body.Replace("ID", id).Replace("ME", stranger.Xrid)));
        var page = await Ok(owner, "calender/myEventPage", $$"""{"cal_id":"{{id}}"}""");
        Assert.Equal("Private", (string?)page["name"]);
        // The whole reply is searched as text, so the stranger's xrid is caught in whichever list
        // it might appear.
        var guests = await Ok(owner, "calender/myEventInvitePage", $$"""{"cal_id":"{{id}}"}""");
        Assert.DoesNotContain(stranger.Xrid, guests.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Fills each bound exactly and then goes one past it: two groups and a third refused, 23
    /// upcoming events and a 24th refused.
    /// </summary>
    [Fact]
    public async Task A_player_is_in_groups_and_hosts_events_up_to_the_bounds()
    {
        var (pia, quin) = (await Join("pia"), await Join("quin"));
        string Group(string name, Player invited) => $$"""
            {"group_id":null,"group_name":"{{name}}","member_added":["{{invited.Xrid}}"],"member_removed":null}
            """;
        var groups = new List<string>();
        for (var i = 0; i < s_Limits.GroupsPerPerson; i++)
            groups.Add((string)(await Ok(pia, "social/editGroup", Group("pia " + i, quin)))["group_id"]!);
        Assert.Equal(409, await Refused(pia, "social/editGroup", Group("one too many", quin)));

        // Invitations count for nobody: quin, invited twice, makes groups of his own, and then may join no more.
        for (var i = 0; i < s_Limits.GroupsPerPerson; i++)
            await Ok(quin, "social/editGroup", Group("quin " + i, pia));
        Assert.Equal(409, await Refused(quin, "social/joinGroup", $$"""{"group_id":"{{groups[0]}}"}"""));

        // The times are worked out from the server's clock on each call. With one minute given, a
        // talk ends two minutes from now, so moving the clock on by three ends the whole set.
        string Talk(TimeSpan from) => $$"""
            {"name":"Talk","start_timestamp":{{m_Server.Clock.GetUtcNow().Add(from).ToUnixTimeSeconds()}},
             "end_timestamp":{{m_Server.Clock.GetUtcNow().Add(from).ToUnixTimeSeconds() + 60}},"is_public":true}
            """;
        for (var i = 0; i < s_Limits.UpcomingEventsPerPerson; i++)
            await Ok(pia, "calender/create", Talk(TimeSpan.FromMinutes(1)));
        Assert.Equal(409, await Refused(pia, "calender/create", Talk(TimeSpan.FromMinutes(1))));
        // Events that have ended make room.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(3));
        // No upcoming event is left to count, and with this one the player keeps 24, still under
        // the 25 of EventsPerPerson.
        await Ok(pia, "calender/create", Talk(TimeSpan.FromMinutes(1)));
    }

    /// <summary>
    /// Times 1 and 2 are long past, so these 25 events do not meet the upcoming bound of 23 and
    /// only the total is tested. Deleting one brings it down to 24, which leaves room for one more.
    /// </summary>
    [Fact]
    public async Task Events_that_have_ended_count_toward_the_events_a_player_keeps()
    {
        var rae = await Join("rae");
        // An event may be written after it ended, and it stays in the lists of past events.
        const string Ended = """{"name":"Old talk","start_timestamp":1,"end_timestamp":2}""";
        var made = new List<string>();
        for (var i = 0; i < s_Limits.EventsPerPerson; i++)
            made.Add((string)(await Ok(rae, "calender/create", Ended))["cal_id"]!);
        Assert.Equal(409, await Refused(rae, "calender/create", Ended));
        await Ok(rae, "calender/delete", $$"""{"cal_id":"{{made[0]}}"}""");
        await Ok(rae, "calender/create", Ended);
    }

    /// <summary>
    /// A reply's index is where the next page begins, or -1 when nothing is left: 23 events give 20
    /// with index 20, then 3 with index -1.
    /// </summary>
    [Fact]
    public async Task Event_lists_come_in_pages_of_twenty()
    {
        var owner = await Join("mo");
        var start = m_Server.Clock.GetUtcNow().AddHours(1).ToUnixTimeSeconds();
        // 23 is also the upcoming bound in s_Limits, so more events here need a higher limit
        // there. Each talk starts a second after the one before, which gives the list a definite
        // order.
        for (var i = 0; i < 23; i++)
            await Ok(owner, "calender/create", $$"""
                {"name":"Talk {{i}}","start_timestamp":{{start + i}},"end_timestamp":{{start + 3600}},
                 "is_public":true,"tags":["{{(i % 2 == 0 ? "even" : "odd")}}"]}
                """);
        var first = await Ok(owner, "calender/myHostEventList", """{"index":0,"tags":null}""");
        Assert.Equal((20, 20), ((int)first["index"]!, first["event_list"]!.Count()));
        var rest = await Ok(owner, "calender/myHostEventList", """{"index":20,"tags":null}""");
        Assert.Equal((-1, 3), ((int)rest["index"]!, rest["event_list"]!.Count()));
        Assert.Equal("Talk 20", (string?)rest["event_list"]![0]!["name"]);
        // The filter must apply before the paging. The odd numbers from 1 to 21 are 11 events and
        // fit on one page; a filter on the first 20 events alone would give 10.
        var odd = await Ok(owner, "calender/myHostEventList", """{"index":0,"tags":["odd"]}""");
        Assert.Equal((-1, 11), ((int)odd["index"]!, odd["event_list"]!.Count()));
    }

    [Fact]
    public async Task Flags_reach_the_player_data_and_presence_follows_requests()
    {
        var (nia, oz) = (await Join("nia"), await Join("oz"));
        await Ok(nia, "flag/putFlag", """{"flag_id":"profile-created"}""");
        var data = await Send(nia, "GET", "player/getPlayerData", null);
        Assert.NotNull(data["data"]!["flag"]!["profile-created"]);
        await Ok(nia, "flag/removeFlag", """{"flag_id":"profile-created"}""");
        // The player's own sign-in bookkeeping is theirs to set, though it carries the reserved prefix.
        await Ok(nia, "flag/putFlag", """{"flag_id":"tivra-is-the-first-time-login"}""");
        data = await Send(nia, "GET", "player/getPlayerData", null);
        Assert.NotNull(data["data"]!["flag"]!["tivra-is-the-first-time-login"]);

        // A request of oz's own is what makes oz count as online. The xrid that nobody has is
        // reported offline in its place in the list, and does not fail the command.
        await Ok(oz, "social/myFriend", "{}");
        var query = $$"""{"xrids":["{{oz.Xrid}}","1999999999"]}""";
        var status = await Ok(nia, "online_player/getOnlineStatus", query);
        Assert.Equal([true, false], status["status"]!.Select(entry => (bool)entry["is_online"]!));
        // Six minutes without a request from oz are enough to end the online state. nia signs in
        // again and asks with the new token, and that request must not renew the presence of oz.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(6));
        var signIn = (await m_Server.SignIn("nia@example.test")).AssertStatus(HttpStatusCode.OK).Json;
        status = await Ok(nia with { Token = (string)signIn["access_token"]! }, "online_player/getOnlineStatus", query);
        Assert.False((bool)status["status"]![0]!["is_online"]!);
    }

    [Fact]
    public async Task Search_matches_names_and_query_lists_repeat_their_key()
    {
        var (pia, quinn) = (await Join("pia"), await Join("quinn_100%"));
        // INN_100 is found inside quinn_100%, so the match is on a part of the name and ignores
        // case.
        var found = await Send(pia, "GET", "kvn/fuzzySearch?query=" + Uri.EscapeDataString("INN_100"), null);
        Assert.Equal(quinn.Xrid, (string?)((JArray)found["data"]!).Single()["xrid"]);
        // In SQL LIKE the percent sign is a wildcard, and p%a would then match pia; the empty list
        // shows that it is taken literally.
        var none = await Send(pia, "GET", "kvn/fuzzySearch?query=" + Uri.EscapeDataString("p%a"), null);
        Assert.Empty((JArray)none["data"]!);
        // Both values of the repeated key must be read as one list, and not just the first or the
        // last.
        var profiles = await Send(pia, "GET", $"kvn/getProfiles?xrids={pia.Xrid}&xrids={quinn.Xrid}", null);
        Assert.Equal([pia.Xrid, quinn.Xrid], ((JArray)profiles["data"]!).Select(p => (string)p["xrid"]!));
    }

    // The search's cards are read row by row, players without a card among them, and a search that finds nobody
    // answers an empty list.
    [Fact]
    public async Task The_business_card_search_finds_cards_by_their_fields_nobody_or_every_player_unasked()
    {
        var (rui, sam) = (await Join("rui"), await Join("sam"));
        await Ok(rui, "player/set_business_info", """{"company_name":"Acme & Co","job_title":"maker"}""");
        // Escaping keeps the ampersand inside the value, where it would otherwise end the
        // parameter. The lower-case beginning must find Acme & Co.
        var found = await Send(sam, "GET", "player/search_business_info?company_name=" +
            Uri.EscapeDataString("acme &"), null);
        Assert.Equal([(rui.Xrid, "Acme & Co")],
            ((JArray)found["data"]!).Select(c => ((string)c["xrid"]!, (string)c["company_name"]!)));
        var none = await Send(sam, "GET", "player/search_business_info?job_title=nobody", null);
        Assert.Equal((200, 0), ((int)none["code"]!, ((JArray)none["data"]!).Count));
        // Without a filter sam, who has no card, is listed as well. Superset leaves room for other
        // players in the store.
        var all = await Send(sam, "GET", "player/search_business_info", null);
        Assert.Superset(new HashSet<string> { rui.Xrid, sam.Xrid },
            ((JArray)all["data"]!).Select(c => (string)c["xrid"]!).ToHashSet());
    }

    [Fact]
    public async Task A_player_without_an_avatar_has_no_preview_links_and_that_is_no_refusal()
    {
        var gus = await Join("gus");
        var reply = await Send(gus, "GET", "avatar/getPreviewRaw?xrid=" + gus.Xrid, null);
        Assert.Equal(200, (int)reply["code"]!);
        // A missing member reads as a C# null and an explicit JSON null as a token of type Null,
        // so both are accepted.
        Assert.True(reply["data"] is null or { Type: JTokenType.Null }, reply.ToString());
    }

    [Fact]
    public async Task A_preview_the_player_sets_is_served_to_others_and_a_new_one_replaces_it_whole()
    {
        var (ana, ben) = (await Join("ana"), await Join("ben"));
        var first = Preview(SKColors.Red, SKColors.Green, SKColors.Blue);
        var kept = await Ok(ana, "avatar/setPreview", first.ToString());
        var links = (await Send(ben, "GET", "avatar/getPreviewRaw?xrid=" + ana.Xrid, null))["data"]!;
        // The address the upload answers with must be the base that others are given, or the two
        // would lead to different pictures.
        Assert.Equal((string)links["base"]!, (string)kept["avatar_preview"]!);
        Assert.Equal(Sent(first), await Fetched(links));

        var second = Preview(SKColors.White, SKColors.Black, SKColors.Gray);
        await Ok(ana, "avatar/setPreview", second.ToString());
        var again = (await Send(ben, "GET", "avatar/getPreviewRaw?xrid=" + ana.Xrid, null))["data"]!;
        // A new preview has new names, so a picture kept by its address is fetched anew.
        Assert.NotEqual((string)links["normal"]!, (string)again["normal"]!);
        Assert.Equal(Sent(second), await Fetched(again));
        // ben has set nothing, so the uploads of ana must not show under ben's xrid.
        var bens = await Send(ben, "GET", "avatar/getPreviewRaw?xrid=" + ben.Xrid, null);
        Assert.True(bens["data"] is null or { Type: JTokenType.Null }, bens.ToString());
    }

    [Fact]
    public async Task Previews_past_a_persons_bound_are_refused_with_the_wait_and_keep_the_last()
    {
        var (ana, ben) = (await Join("ana"), await Join("ben"));
        for (var i = 0; i < s_Limits.AvatarPreviews.Count; i++)
            await Ok(ana, "avatar/setPreview", Preview(SKColors.Red, SKColors.Green, SKColors.Blue).ToString());
        var before = (await Send(ana, "GET", "avatar/getPreviewRaw?xrid=" + ana.Xrid, null))["data"]!;

        // Three previews an hour are allowed. The test does not move the clock after the first, so
        // the wait is the full 3600 seconds.
        var refused = await Send(ana, "POST", "avatar/setPreview",
            Preview(SKColors.White, SKColors.Black, SKColors.Gray).ToString());
        Assert.Equal(429, (int)refused["code"]!);
        Assert.Contains("Wait 3600 seconds", (string)refused["msg"]!);
        var after = (await Send(ana, "GET", "avatar/getPreviewRaw?xrid=" + ana.Xrid, null))["data"]!;
        // The old links are fetched only now, after the refusal, so this also shows that their
        // pictures were not removed.
        Assert.Equal(await Fetched(before), await Fetched(after));
        // Each person counts alone.
        await Ok(ben, "avatar/setPreview", Preview(SKColors.Red, SKColors.Green, SKColors.Blue).ToString());
    }

    /// <summary>
    /// Each row names one fault in an upload that is otherwise good, and the preview set before
    /// must survive it. The switch below matches the text of the row, so the two must be changed
    /// together.
    /// </summary>
    [Theory]
    [InlineData("no full-body picture", 400)]
    [InlineData("a JPEG", 400)]
    [InlineData("not Base64", 400)]
    [InlineData("a PNG cut short", 400)]
    [InlineData("a side past the bound", 400)]
    [InlineData("bytes past the bound", 413)]
    [InlineData("another player's", 403)]
    [InlineData("no sign-in", 401)]
    public async Task A_preview_that_is_not_the_callers_three_small_pngs_is_refused_and_keeps_the_last(
        string fault, int status)
    {
        var (ana, ben) = (await Join("ana"), await Join("ben"));
        await Ok(ana, "avatar/setPreview", Preview(SKColors.Red, SKColors.Green, SKColors.Blue).ToString());
        var before = (await Send(ana, "GET", "avatar/getPreviewRaw?xrid=" + ana.Xrid, null))["data"]!;
        var body = Preview(SKColors.White, SKColors.Black, SKColors.Gray);
        var whole = Pictures.Png(64, 64);
        // The row without a sign-in has no case, as its body stays good and only the token is left
        // out below. A row whose text matches no case would likewise send a good body.
        switch (fault)
        {
            case "no full-body picture": body.Remove("full"); break;
            case "a JPEG": body["half"] = Base64(Pictures.Encoded(64, 64, SKEncodedImageFormat.Jpeg)); break;
            case "not Base64": body["normal"] = "not a picture!"; break;
            case "a PNG cut short": body["normal"] = Base64(whole[..(whole.Length / 2)]); break;
            case "a side past the bound": body["full"] = Base64(Pictures.Png(1025, 8, SKColors.Gray)); break;
            // 420 is well under the side refused above, so here it is the size in bytes that is
            // refused.
            case "bytes past the bound": body["full"] = Base64(Pictures.Png(420, 420)); break;
            case "another player's": body["xrid"] = ben.Xrid; break;
        }
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/avatar/setPreview", Json(body.ToString()),
            fault == "no sign-in" ? null : ana.Token);
        // A refusal may come as the HTTP status or as HTTP 200 with a code in the body; both are
        // brought to one number to compare.
        var code = reply.Status == HttpStatusCode.OK ? (int)reply.Json["code"]! : (int)reply.Status;
        Assert.Equal(status, code);
        var after = (await Send(ana, "GET", "avatar/getPreviewRaw?xrid=" + ana.Xrid, null))["data"]!;
        Assert.Equal(await Fetched(before), await Fetched(after));
    }

    /// <summary>
    /// The head colour fills the key named normal. Separate colours, and a full picture twice as
    /// high as the others, make a mix-up of the three show in a comparison.
    /// </summary>
    private static JObject Preview(SKColor head, SKColor half, SKColor full) => new()
    {
        ["normal"] = Base64(Pictures.Png(64, 64, head)),
        ["half"] = Base64(Pictures.Png(64, 64, half)),
        ["full"] = Base64(Pictures.Png(64, 128, full)),
    };

    private static string Base64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>
    /// Keeps the order that Fetched uses, since the two lists are compared position by position.
    /// </summary>
    private static List<string> Sent(JObject preview) =>
        [(string)preview["normal"]!, (string)preview["half"]!, (string)preview["full"]!];

    /// <summary>The three pictures the links lead to, as Base64.</summary>
    private async Task<List<string>> Fetched(JToken links)
    {
        // The links are absolute while the fixture takes a path, so the host is cut off. The slice
        // goes by length and does not check the start, so base must begin with this root.
        var root = "https://game.tivra.test/";
        var path = ((string)links["base"]!)[root.Length..];
        var pictures = new List<string>();
        foreach (var kind in new[] { "normal", "half", "full" })
        {
            var reply = await m_Server.Send(HttpMethod.Get, "game/" + path + "/" + (string)links[kind]!);
            reply.AssertStatus(HttpStatusCode.OK);
            pictures.Add(Base64(reply.Bytes));
        }
        return pictures;
    }

    private async Task<Player> Join(string name)
    {
        // The percent sign is left out of the sign-up name and comes in afterwards as a nickname:
        // quinn_100% signs up as quinn_100 and is then renamed.
        var tokens = await m_Server.NewUser(name.Replace("%", ""));
        if (name.Contains('%'))
            await Send(new Player(tokens.AccessToken!, ""), "POST", "kvn/updateProfile",
                new JObject { ["access_token"] = tokens.AccessToken, ["nickname"] = name }.ToString());
        // The xrid is not known before this reply, and Send uses only the token, so an empty one
        // will do.
        var profile = await Send(new Player(tokens.AccessToken!, ""), "GET", "kvn/getProfileInfo", null);
        return new Player(tokens.AccessToken!, (string)profile["data"]!["xrid"]!);
    }

    /// <summary>
    /// Checks the HTTP status only: a refusal in the body's code passes through, which Refused and
    /// the tests that read a code rely on.
    /// </summary>
    private async Task<JObject> Send(Player player, string method, string command, string? body)
    {
        var reply = await m_Server.Send(new HttpMethod(method), "game/@/secure/api/" + command,
            body == null ? null : Json(body), player.Token);
        reply.AssertStatus(HttpStatusCode.OK);
        return reply.Json;
    }

    /// <summary>The data of a command that must succeed.</summary>
    private async Task<JObject> Ok(Player player, string command, string body)
    {
        var reply = await Send(player, "POST", command, body);
        Assert.True((int)reply["code"]! == 200, $"{command}: {reply}");
        // Data that is null, missing or an array becomes an empty object, so commands without a
        // result need no special case. A command that answers a list must be read through Send.
        return reply["data"] as JObject ?? [];
    }

    /// <summary>The code of a command that must be refused with HTTP 200.</summary>
    private async Task<int> Refused(Player player, string command, string body)
    {
        var reply = await Send(player, "POST", command, body);
        // The code is returned unchecked, so a command that succeeds gives 200 here and the
        // caller's assertion has to catch it.
        return (int)reply["code"]!;
    }

    /// <summary>
    /// Pairs of xrid and state in the order of the reply, so that a whole list is compared at once.
    /// The reply must hold a friend_list, even if it is empty.
    /// </summary>
    private static List<(string, int)> Friends(JObject graph) =>
        graph["friend_list"]!.Select(entry => ((string)entry["xrid"]!, (int)entry["state"]!)).ToList();
}
