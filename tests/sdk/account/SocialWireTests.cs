using System.Net;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Orvane.SDK.Social;
using Orvane.SDK.Systems;
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Account;

/// <summary>What the social services send and how they read answers, against requests written from the wire.</summary>
public sealed class SocialWireTests : IDisposable
{
    private const string Game = "https://game.tivra.test/@/secure/api/";

    private readonly EngineLoop m_Loop = MainThread.Start();
    private readonly ScriptedServer m_Server = new();
    private readonly HttpSocialChannel m_Channel;

    public SocialWireTests()
    {
        m_Channel = new HttpSocialChannel(new HttpClient(m_Server), "https://game.tivra.test/@", () => "token-1")
        {
            SocialId = "me",
        };
        SocialChannel.Current = m_Channel;
    }

    public void Dispose()
    {
        SocialChannel.Current = null;
        m_Loop.Dispose();
    }

    public static TheoryData<string, Func<Task>, string, string, string> Requests => new()
    {
        { "block", () => FriendService.SetBlocked("u1"), "POST", "social/blocked", """{"xrid":"u1"}""" },
        { "unmute", () => FriendService.UnsetMuted("u1"), "POST", "social/unmute", """{"xrid":"u1"}""" },
        { "suggest", () => FriendService.GetSuggest(false), "POST", "social/suggest", "{}" },
        { "same app", () => FriendService.GetSuggest(true), "POST", "social/suggest", """{"app_id":null}""" },
        { "search", () => FriendService.FuzzySearch("a&b=c"), "GET", "kvn/fuzzySearch?query=a%26b%3Dc", "" },
        {
            "online", () => FriendService.GetOnlineStatus(["a", "a"]), "POST", "online_player/getOnlineStatus",
            """{"xrids":["a","a"]}"""
        },
        {
            "edit group", () => GroupService.EditGroup(new GroupEditReq { GroupId = "g1" }), "POST",
            "social/editGroup", """{"group_id":"g1","group_name":null,"member_added":null,"member_removed":null}"""
        },
        { "my groups", () => GroupService.GetGroupList(), "POST", "social/myGroup", "{}" },
        { "flag", () => PlayerService.AddFlag("seen-tour"), "POST", "flag/putFlag", """{"flag_id":"seen-tour"}""" },
        { "preview", () => PlayerService.LoadAvatarPreview("u1", "full"), "GET", "avatar/getPreviewHalf?xrid=u1", "" },
        { "profiles", () => PlayerService.GetProfiles(["a", "b"]), "GET", "kvn/getProfiles?xrids=a&xrids=b", "" },
        { "my profile", () => PlayerService.GetProfileInfo(""), "GET", "kvn/getProfileInfo", "" },
        { "a profile", () => PlayerService.GetProfileInfo("u1"), "GET", "kvn/getProfileInfo?xrid=u1", "" },
        { "detail", () => PlayerService.GetPlayerDetail("u1"), "GET", "player/getPlayerDetail?friend_id=u1", "" },
        { "my detail", () => PlayerService.GetMyDetail(), "GET", "player/getMyDetail", "" },
        { "tutorial", () => PlayerService.SetTutorialFlag(), "POST", "player/setTutorialFlag", "{}" },
        {
            "intro", () => PlayerService.SetPlayerIntro(new PlayerIntroduction { Introduction = "hi" }), "POST",
            "player/setPlayerProfile", """{"introduction":"hi","languages":null}"""
        },
        { "card", () => PlayerService.GetBusinessInfo("u1"), "GET", "player/get_business_info?xrid=u1", "" },
        {
            "search", () => PlayerService.SearchBusinessInfo(null, "A&B", null, null, null, ["x", "y"]), "GET",
            "player/search_business_info?company_name=A%26B&interested=x&interested=y", ""
        },
        { "search all", () => PlayerService.SearchBusinessInfo(null, null, null, null, null, null), "GET",
            "player/search_business_info", "" },
        {
            "event player", () => EventService.GetEventPlayer("e1"), "POST", "online_player/getEventPlayer",
            """{"event_id":"e1"}"""
        },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_command_goes_to_its_literal_path_with_its_literal_body(string name, Func<Task> send,
        string method, string path, string body)
    {
        using var main = MainThread.Enter();
        MainThread.RunUntil(send());
        var sent = Assert.Single(m_Server.Requests);
        Assert.Equal((method, Game + path), (sent.Method, sent.Address));
        if (body.Length > 0)
            Assert.True(JToken.DeepEquals(JObject.Parse(body), JObject.Parse(sent.Body)), $"{name}: {sent.Body}");
    }

    [Theory]
    [InlineData(1, "calender/join")]
    [InlineData(2, "calender/publicEventJoin")]
    public void An_answer_to_an_event_sends_only_its_id_and_state(int kind, string path)
    {
        using var main = MainThread.Enter();
        var events = XREventSystem.Instance;
        events.Initial();
        MainThread.RunUntil(kind == 1 ? events.RejectEvent("e1") : events.JoinPublicEvent("e1"));
        var sent = Assert.Single(m_Server.Requests);
        Assert.Equal(Game + path, sent.Address);
        var expected = kind == 1 ? """{"cal_id":"e1","join_state":1}""" : """{"cal_id":"e1","join_state":2}""";
        Assert.True(JToken.DeepEquals(JObject.Parse(expected), JObject.Parse(sent.Body)), sent.Body);
    }

    [Fact]
    public void An_empty_new_event_is_sent_with_every_member()
    {
        using var main = MainThread.Enter();
        MainThread.RunUntil(EventService.CreateEvent(new CreateEvent()));
        var body = JObject.Parse(m_Server.Requests.Single().Body);
        Assert.Equal(new[] { "age_limit", "cal_id", "detail", "end_time", "end_timestamp", "invited_id_list",
            "is_invite_friends", "is_public", "language_id", "name", "price", "room_name", "scene_id", "start_time",
            "start_timestamp", "tags" }, body.Properties().Select(member => member.Name).Order());
        Assert.Equal(JTokenType.Null, body["tags"]!.Type);
        Assert.Equal(0, (int)body["start_timestamp"]!);
    }

    [Theory]
    [InlineData("""{"code":201,"msg":"","data":{"friendship":2}}""", 201, """{"friendship":2}""", false)]
    [InlineData("""{"code":404,"msg":"","data":"nobody"}""", 404, "\"nobody\"", false)]
    [InlineData("""{"code":200,"msg":"","data":{"friendship":2,"is_muted":true}}""", 200, null, true)]
    [InlineData("not an envelope", 409, null, false)]
    [InlineData("""{"code":200,"data":{"friendship":"two"}}""", 409, "*", false)]
    public void A_reply_becomes_status_message_and_result(string reply, int status, string? message, bool read)
    {
        using var main = MainThread.Enter();
        m_Server.Answer(reply);
        var result = MainThread.RunUntil(FriendService.GetRelationship("u1"));
        Assert.Equal(status, result.Status);
        if (message == "*")
            Assert.Contains("JsonReaderException", result.Msg);
        else
            Assert.Equal(message, result.Msg);
        Assert.Equal(read, result.Result is { RelationShip: 2, IsMuted: true });
    }

    [Fact]
    public void A_refused_boolean_command_keeps_no_message_and_a_lost_answer_is_409()
    {
        using var main = MainThread.Enter();
        m_Server.Answer("""{"code":403,"msg":"","data":"blocked"}""").Answer("oops", HttpStatusCode.BadGateway);
        var refused = MainThread.RunUntil(FriendService.AddNewFriend("u1"));
        var lost = MainThread.RunUntil(FriendService.AddNewFriend("u1"));
        Assert.Equal((403, false, null), (refused.Status, refused.Result, refused.Msg));
        Assert.Equal((409, false), (lost.Status, lost.Result));
    }

    [Fact]
    public void Suggestions_keep_only_strangers_and_group_pictures_show_four_others_then_me()
    {
        using var main = MainThread.Enter();
        m_Server.Answer("""
            {"code":200,"data":[{"xrid":"a","state":0},{"xrid":"b","state":3},{"xrid":"c","state":1},
                                {"xrid":"d"}]}
            """);
        m_Server.Answer("""
            {"code":200,"data":[{"group_id":"g1","avatar_list":["me","1","2","3","4","5"]},
                                {"group_id":"g2","avatar_list":["1","2"]},{"group_id":"g3"}]}
            """);
        m_Server.Answer("""{"code":200,"data":{"xrid":"not a list"}}""");
        var suggest = MainThread.RunUntil(FriendService.GetSuggest(false));
        var groups = MainThread.RunUntil(GroupService.GetGroupList());
        var unreadable = MainThread.RunUntil(FriendService.GetSuggest(false));
        Assert.Equal(["b", "d"], suggest.Result!.list!.Select(info => info.XRSocialId));
        Assert.Equal([["1", "2", "3", "4"], ["1", "2", "me"]], groups.Result!.Groups!.Select(g => g.SocialIdList));
        Assert.Equal(409, unreadable.Status);
        Assert.Empty(unreadable.Result!.list!);
    }

    public static TheoryData<string, Func<Task>> RefusedAtErrorLevel => new()
    {
        { "GroupService.CommonRequest : joinGroup ErrCode: 500", () => GroupService.JoinGroup("g1") },
        { "GroupService.GetGroupInfo : ErrCode: 500", () => GroupService.GetGroupInfo("g1", null) },
        { "EventService.MyEventDetail : ErrCode: 500", () => EventService.MyEventDetail(new EventQuery()) },
        { "EventService.EditEvent ErrCode: 500", () => EventService.EditEvent(new EditEvent()) },
    };

    [Theory]
    [MemberData(nameof(RefusedAtErrorLevel))]
    public void Group_and_event_refusals_are_logged_as_errors(string line, Func<Task> send)
    {
        using var main = MainThread.Enter();
        var errors = new List<string>();
        void Keep(LogLevel level, string category, string text, Exception? error)
        {
            if (level == LogLevel.Error)
                errors.Add(text);
        }
        Log.Written += Keep;
        try
        {
            m_Server.Answer("""{"code":500,"data":"boom"}""");
            MainThread.RunUntil(send());
            Assert.Contains(errors, text => text.StartsWith(line, StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Keep;
        }
    }

    [Theory]
    [InlineData("""{"code":500,"data":"boom"}""", 500, "absent", false)]
    [InlineData("""{"code":200,"data":null}""", 200, "absent", false)]
    [InlineData("""{"code":200,"data":[{"group_id":"g1"}]}""", 200, "absent", false)]
    [InlineData("""{"code":200,"data":{"group_id":"g1"}}""", 409, "empty", true)]
    [InlineData("not an envelope", 409, "absent", false)]
    public void A_group_list_answer_always_holds_a_list_record(string reply, int status, string groups,
        bool message)
    {
        using var main = MainThread.Enter();
        var errors = new List<string>();
        void Keep(LogLevel level, string category, string text, Exception? error)
        {
            if (level == LogLevel.Error && text.StartsWith("GroupService.GetGroupList : ", StringComparison.Ordinal))
                errors.Add(text);
        }
        Log.Written += Keep;
        try
        {
            m_Server.Answer(reply);
            var result = MainThread.RunUntil(GroupService.GetGroupList());
            Assert.Equal(status, result.Status);
            Assert.NotNull(result.Result);
            Assert.Equal(groups, result.Result.Groups == null ? "absent" : result.Result.Groups.Count == 0 ? "empty"
                : "some");
            Assert.Equal(message, result.Msg != null);
            Assert.Equal(status != 200, errors.Count == 1);
        }
        finally
        {
            Log.Written -= Keep;
        }
    }

    [Fact]
    public void A_preview_answered_as_a_json_string_decodes_to_its_bytes()
    {
        using var main = MainThread.Enter();
        var picture = new byte[] { 137, 80, 78, 71, 1, 2, 3 };
        m_Server.Answer(new JObject { ["code"] = 200, ["data"] = Convert.ToBase64String(picture) }.ToString());
        var result = MainThread.RunUntil(PlayerService.LoadAvatarPreview("u1", "normal"));
        Assert.Equal(200, result.Status);
        Assert.Equal(picture, result.Result);
    }

    [Theory]
    [InlineData("""{"code":200,"data":null}""", 200, 409, null)]
    [InlineData("""{"code":200,"data":{}}""", 200, 200, null)]
    [InlineData("""{"code":200,"data":{"cal_id":"e1","owner_id":"p1"}}""", 200, 200, "e1")]
    [InlineData("""{"code":403,"data":"no"}""", 403, 403, null)]
    public void A_new_event_reports_its_outcome_in_the_status_code(string reply, int status, int code, string? id)
    {
        using var main = MainThread.Enter();
        m_Server.Answer(reply);
        var result = MainThread.RunUntil(EventService.CreateEvent(new CreateEvent { Name = "x" }));
        Assert.Equal((status, code, id), (result.Status, result.Result!.StatusCode, result.Result.XREventId));
    }

    [Fact]
    public void Social_records_keep_defaults_for_missing_members_and_replace_lists()
    {
        using var main = MainThread.Enter();
        var info = SocialJson.Read<SocialInfo>("""{"xrid":"a","apps":["x"]}""");
        var none = SocialJson.Read<SocialInfo>("""{"apps":null}""");
        var profile = SocialJson.Read<SocialProfile>("{}");
        Assert.Equal(3, info.RelationShipState);
        Assert.Equal(["x"], info.Apps!);
        Assert.Null(none.Apps);
        Assert.All(new[] { profile.BlockedList!, profile.BeBlockedList!, profile.MutedList! }, Assert.Empty);
        Assert.Empty(profile.FriendList!);
    }

    [Fact]
    public void The_friend_system_answers_defaults_before_it_starts_and_sends_nothing()
    {
        using var main = MainThread.Enter();
        var friends = new XRFriendSystem();
        Assert.False(MainThread.RunUntil(friends.AddNewFriend("u1")));
        Assert.Null(friends.GetSocialProfile(false));
        Assert.Null(friends.GetRelationship("u1"));
        Assert.Empty(m_Server.Requests);
    }

    [Fact]
    public void Relations_come_from_the_cached_profile_and_refreshes_wait_ten_seconds()
    {
        using var main = MainThread.Enter();
        var clock = new ManualClock();
        var friends = new XRFriendSystem { Clock = clock };
        friends.Initial();
        m_Server.Answer("""
            {"code":200,"data":{"friend_list":[{"xrid":"f","state":2}],"blocked_list":["f","b"],
             "be_blocked_list":["b","bb"],"muted_list":["f"]}}
            """);
        m_Server.Answer("""{"code":200,"data":{"status":[{"xrid":"f","is_online":true,"current_name":"Cafe"}]}}""");
        MainThread.RunUntil(friends.RefreshSocialProfile(false));
        Assert.Equal([(2, true), (4, false), (5, false), (3, false)], new[] { "f", "b", "bb", "x" }
            .Select(id => friends.GetRelationship(id)!).Select(r => (r.RelationShip, r.IsMuted)));
        Assert.True(friends.MySocialProfile!.FriendList!.Single().IsOnline);

        clock.Now += TimeSpan.FromSeconds(9);
        MainThread.RunUntil(friends.RefreshSocialProfile(false));
        Assert.Equal(2, m_Server.Requests.Count);
        clock.Now += TimeSpan.FromSeconds(1);
        MainThread.RunUntil(friends.RefreshSocialProfile(false));
        Assert.Equal(3, m_Server.Requests.Count);
    }

    [Theory]
    [InlineData(null, null, new[] { "player/set_business_info" }, """{"xrid":"me","portrait_link":""}""")]
    [InlineData("Ana", null, new[] { "kvn/updateProfile", "kvn/getProfileInfo", "player/set_business_info" }, null)]
    public void A_card_goes_after_a_profile_update_only_when_a_name_changes(string? nickname, string? username,
        string[] paths, string? body)
    {
        using var main = MainThread.Enter();
        // Each command of the step gets an answer that every one of them can read.
        for (var i = 0; i < paths.Length; i++)
            m_Server.Answer("""{"code":200,"data":{"xrid":"me","bio":"b"}}""");
        var card = MainThread.RunUntil(PlayerService.SetBusinessInfo(
            new SetPlayerBusinessData
            {
                NickName = nickname,
                OrvaneID = username,
                PortraitFileData = [],
                PortraitLink = ""
            }, null));
        MainThread.RunUntil(() => m_Server.Requests.Count == paths.Length);
        Assert.Equal(paths.Select(path => Game + path).Order(), m_Server.Requests.Select(r => r.Address.Split('?')[0])
            .Order());
        if (body != null)
            Assert.True(JToken.DeepEquals(JObject.Parse(body), JObject.Parse(m_Server.Requests[0].Body)),
                m_Server.Requests[0].Body);
        Assert.NotNull(card);
    }

    [Fact]
    public void A_card_reports_why_it_has_no_answer_and_stops_at_a_refused_name()
    {
        using var main = MainThread.Enter();
        var heard = new List<Configure.ResponseStatus>();
        m_Channel.SocialId = null;
        Assert.Null(MainThread.RunUntil(PlayerService.SetBusinessInfo(new SetPlayerBusinessData(), heard.Add)));
        Assert.Empty(m_Server.Requests);
        m_Channel.SocialId = "me";
        m_Server.Answer("""{"code":409,"data":"taken"}""");
        Assert.Null(MainThread.RunUntil(PlayerService.SetBusinessInfo(new SetPlayerBusinessData { OrvaneID = "x" },
            heard.Add)));
        m_Server.Answer("""{"code":200}""");
        Assert.Null(MainThread.RunUntil(PlayerService.SetBusinessInfo(new SetPlayerBusinessData(), heard.Add)));
        Assert.Equal([Configure.ResponseStatus.InputInvalid, (Configure.ResponseStatus)409,
            Configure.ResponseStatus.Exception], heard);
        Assert.Equal(2, m_Server.Requests.Count);
    }

    [Fact]
    public void A_portrait_travels_as_base64_of_raw_deflate()
    {
        var picture = Enumerable.Range(0, 300).Select(i => (byte)(i % 7)).ToArray();
        var text = PlayerService.Portrait(picture)!;
        using var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(Convert.FromBase64String(text)),
            System.IO.Compression.CompressionMode.Decompress);
        using var read = new MemoryStream();
        inflate.CopyTo(read);
        Assert.Equal(picture, read.ToArray());
        Assert.Null(PlayerService.Portrait([]));
    }

    [Theory]
    [InlineData("""{"code":200,"data":{"user_name":"a","nick_name":"b"}}""", 200, "a")]
    [InlineData("""{"code":200}""", 409, null)]
    [InlineData("""{"code":404,"data":"gone"}""", 404, null)]
    public void My_detail_takes_the_code_as_its_status(string reply, int status, string? user)
    {
        using var main = MainThread.Enter();
        m_Server.Answer(reply);
        var detail = MainThread.RunUntil(PlayerService.GetMyDetail());
        Assert.Equal((status, user), (detail.Status, detail.UserId));
    }

    [Theory]
    [InlineData("""{"code":404,"data":"nobody"}""", 404, "\"nobody\"", false)]
    [InlineData("""{"code":200,"data":{"nick_name":"b","online_player_profile":{"room_id":"r"}}}""", 200, null, true)]
    [InlineData("""{"code":200,"data":"not a detail"}""", 200, null, false)]
    [InlineData("not an envelope", 409, null, false)]
    public void A_player_detail_reads_leniently(string reply, int status, string? message, bool read)
    {
        using var main = MainThread.Enter();
        m_Server.Answer(reply);
        var result = MainThread.RunUntil(PlayerService.GetPlayerDetail("u1"));
        Assert.Equal((status, message, read), (result.Status, result.Msg, result.Result?.PlayerStatus?.RoomId == "r"));
    }

    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = DateTimeOffset.UnixEpoch.AddDays(20000);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
