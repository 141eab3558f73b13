/*
 * Runs the game-server client, with a fixed-token account, against a local recording server and
 * compares paths, headers, bodies and results with literals. Answer plays the server: it chooses a
 * reply from the request's path and from the fields a test has set, and it can hold requests back
 * until others have arrived. Most tests begin with SignedIn, which assigns the environment, logs
 * in and loads the user, and then set the fields that make later requests fail. Tests of code that
 * takes no client register one with XRClientManager and reset it afterwards.
 */
using System.Security.Cryptography;
using System.Text;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Network;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Sdk.Tests.Client;

/// <summary>What the game-server client puts on the wire, compared with literal paths and bodies.</summary>
public sealed class GameServerWireTests : IDisposable
{
    private const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";
    /// <summary>
    /// The opening of a good answer, deliberately left unclosed. The user of it appends the data
    /// and a final brace: Envelope + "null}" gives {"code":200,"msg":"","data":null}.
    /// </summary>
    private const string Envelope = """{"code":200,"msg":"","data":""";
    private readonly RecordingServer m_Server;
    private readonly LogLines m_Log = new();
    /// <summary>
    /// Complete answers by path without query, sent exactly as given. They take precedence over the
    /// other switches, but not over the key and login replies.
    /// </summary>
    private readonly Dictionary<string, (int, string)> m_Raw = [];
    /// <summary>
    /// Counts accepted logins only, since a refused one returns before the increment. Answer also
    /// uses it to tell the time before a relogin from the time after.
    /// </summary>
    private int m_Logins;
    /// <summary>
    /// Makes commands answer 401 until a second login has been accepted, which imitates a token
    /// that expired after the sign-in.
    /// </summary>
    private bool m_RefuseCommands;
    private bool m_RefuseLogins;
    // Refused calls are answered once this many have come, and the relogin once all but one have joined it: the
    // three expire at once, as when a token runs out under a burst, however the machine schedules them.
    private int m_RefusalsTogether;
    // The sign-in's three loads are answered only once all three have come, as they are asked together.
    private bool m_LoadsTogether = true;

    public GameServerWireTests()
    {
        EngineLoop.Create(manualClock: false);
        // Answer may block until other requests have come in, so requests must be served side by
        // side; one at a time, each wait would run to its time limit.
        m_Server = new RecordingServer(Answer) { Concurrent = true };
        HttpTransport.LocalServer = m_Server.Address;
        // A fresh packager holds no server key; the endpoint table shipped beside the SDK names game.tivra.test.
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
        // The client writes through the SDK's logger; the host forwards it to the engine's log.
        Logger.AssignLogger(new EngineLogger(), false, (int)Logger.Level.All);
    }

    public void Dispose()
    {
        m_Log.Dispose();
        // Logger, like HttpTransport.LocalServer below, is static state, so both are put back for
        // the tests that follow.
        Logger.AssignLogger(null, false, 0);
        m_Server.Dispose();
        HttpTransport.LocalServer = null;
    }

    [Fact]
    public void Key_then_signed_login_then_the_three_loads_together()
    {
        var client = SignedIn();

        var wire = m_Server.Requests;
        Assert.Equal(["GET /game/@/", "POST /game/@/login"], wire.Take(2).Select(r => r.Method + " " + r.Path));
        // Both lists are sorted because the three loads run together and may arrive in any order;
        // the key and the login before them have a fixed order.
        Assert.Equal(s_Loads.Order(), wire.Skip(2).Select(r => r.Method + " " + r.Path).Order());
        Assert.All(wire.Take(2), r => Assert.Null(r.Header("Authorization")));
        Assert.Null(wire[1].Header("Content-Type"));
        // The login text that is signed. The account's token "tok" appears as from_id, and the
        // line breaks and two-space indents count, because the signature covers the exact bytes.
        var inner = "{\n  \"from_type\": \"xr\",\n  \"from_id\": \"tok\",\n  \"from_token\": \".\",\n" +
            "  \"platform\": \"global@main\",\n  \"app_id\": \"" + AppId + "\"\n}";
        // The key of the HMAC is the text the server gave for GET /game/@/, here "KEY". The
        // signature is taken over the inner JSON at its own indentation; inside the outer object
        // the same lines stand two spaces deeper, hence the Replace in the expected body.
        var sign = Convert.ToHexStringLower(HMACSHA1.HashData("KEY"u8.ToArray(), Encoding.UTF8.GetBytes(inner)));
        Assert.Equal("{\n  \"LiSign\": \"" + sign + "\",\n  \"LiJson\": " + inner.Replace("\n", "\n  ") + "\n}",
            wire[1].Text);
        Assert.All(wire.Skip(2), r =>
        {
            Assert.Equal("Bearer tok", r.Header("Authorization"));
            Assert.Equal("application/json", r.Header("Accept"));
            Assert.Empty(r.Body);
        });
        Assert.Equal("\"av-1\"", client.Avatar);
        // The value comes from photon_app_id in the login answer, which shows that the login's
        // result reaches the network system.
        Assert.Equal("room-app", XRNetworkSystem.Instance.AppID);
        // Neither the invite code from the login answer nor the signed login body may appear in
        // the log.
        Assert.DoesNotContain(m_Log.Lines, line => line.Contains("INV12345678") || line.Contains("from_id"));
    }

    /// <summary>
    /// The cdn row asks for Post but is sent as GET, while room keeps its Post. In the kvn row
    /// GetProfileInfo becomes getProfileInfo, with its first letter lowered, under the secure
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData("cdn", "getCdnDomain", XRHTTPMethod.Post, "GET /game/@/api/cdn/getCdnDomain?size=0&on=True")]
    [InlineData("room", "get_room_player_count", XRHTTPMethod.Post, "POST /game/@/api/room/get_room_player_count")]
    [InlineData("kvn", "GetProfileInfo", XRHTTPMethod.Get, "GET /game/@/secure/api/kvn/getProfileInfo?size=0&on=True")]
    public void Commands_go_to_their_prefix_and_verb(string id, string name, XRHTTPMethod method, string expected)
    {
        var client = SignedIn();
        // The null entry shows how the two forms differ: a query leaves it out, a JSON body writes
        // it as null. The boolean reads True in a query and true in JSON.
        var data = new Newtonsoft.Json.Linq.JObject { ["size"] = 0, ["on"] = true, ["none"] = null };

        MainThread.RunUntil(client.InternalSendCommand<SpaceResponseData>(id, name, data, method));

        var sent = m_Server.Requests[^1];
        Assert.Equal(expected, sent.Method + " " + sent.Path);
        if (sent.Method == "POST")
            Assert.Equal("{\n  \"size\": 0,\n  \"on\": true,\n  \"none\": null\n}", sent.Text);
    }

    /// <summary>
    /// The count of six is three refused calls plus three repeats. Answer holds the refusals until
    /// all three calls are in, then holds the relogin until two "ReLogin : repeat" lines show that
    /// the other calls have joined it. That login raises m_Logins from 1 to 2, after which the
    /// repeats are accepted.
    /// </summary>
    [Fact]
    public void Three_expired_calls_share_one_relogin_and_each_is_sent_twice()
    {
        var client = SignedIn();
        m_RefuseCommands = true;
        // Must be set after SignedIn: the first login would otherwise wait for repeat lines that
        // nobody writes, until Await's limit.
        m_RefusalsTogether = 3;
        var logins = m_Logins;

        var calls = Enumerable.Range(0, 3).Select(_ => client.CheckTokenValid()).ToArray();
        MainThread.RunUntil(Task.WhenAll(calls));

        Assert.All(calls, call => Assert.True(call.Result));
        Assert.Equal(logins + 1, m_Logins);
        Assert.Equal(6, m_Server.Requests.Count(r => r.Path.EndsWith("checkTokenValid")));
    }

    [Fact]
    public void A_refused_relogin_answers_400_and_sends_nothing_more()
    {
        var client = SignedIn();
        m_RefuseCommands = true;
        m_RefuseLogins = true;

        var response = MainThread.RunUntil(client.SendXRRequest(new XRRequest("secure/api/kvn/checkTokenValid",
            XRHTTPMethod.Post, [])));

        // The server said 401, but after a failed relogin the caller is given 400.
        Assert.Equal(400, response.StatusCode);
        Assert.Single(m_Server.Requests, r => r.Path.EndsWith("checkTokenValid"));
        // The subtraction removes the successful sign-in; the remaining four are the refused
        // attempts of a single relogin.
        Assert.Equal(4, m_Server.Requests.Count(r => r.Path.EndsWith("login")) - 1);
    }

    [Fact]
    public void Deleting_the_user_sends_content_type_none_and_forgets_the_user()
    {
        var client = SignedIn();
        // Makes sure a real user is held first; without this the same comparison after the
        // deletion could pass on a client that had never loaded one.
        Assert.NotEqual(Kavenant.NotLoginUserName, client.PlayerData.XRSocialId);

        Assert.True(MainThread.RunUntil(client.DeleteUser(null)));

        var delete = m_Server.Requests.Single(r => r.Method == "DELETE");
        Assert.Equal("/game/@/secure/api/v3/kvn/user", delete.Path);
        Assert.Equal("none", delete.Header("Content-Type"));
        Assert.Equal(Kavenant.NotLoginUserName, client.PlayerData.XRSocialId);
        Assert.Null(client.Avatar);
        Assert.False(client.ClientPeer.IsLogin);
    }

    [Fact]
    public void An_upload_escapes_names_puts_ttl_last_and_leaves_the_callers_request_alone()
    {
        var client = SignedIn();
        // The name holds a quote and a line break, either of which could end the header early if
        // written raw. They must arrive as %22 and %0D%0A, and the directory must be dropped.
        // SetContent supplies the bytes, so no such file has to exist.
        var file = new FileData("/photos/a\"b\r\nX: y.png");
        file.SetContent("PNG"u8.ToArray());
        var request = new XRRequest("secure/api/asset_system/upload", XRHTTPMethod.Post);
        var files = new Dictionary<string, FileData> { ["file"] = file };

        MainThread.RunUntil(client.Upload(request, new UploadSettings(), files, null, tryToRelogin: true));
        // The same request is sent a second time on purpose: had the first upload written the full
        // address or its own form into it, this one would go out differently.
        MainThread.RunUntil(client.Upload(request, new UploadSettings(), files, null, tryToRelogin: true));

        Assert.Equal("secure/api/asset_system/upload", request.RequestUri);
        var uploads = m_Server.Requests.Where(r => r.Path.EndsWith("upload")).ToList();
        Assert.Equal(2, uploads.Count);
        Assert.All(uploads, r => Assert.Equal("/game/@/secure/api/asset_system/upload", r.Path));
        var boundary = uploads[0].Header("Content-Type")!.Split("boundary=")[1];
        // The whole body is compared, so order and line breaks count: the file part comes first
        // without a Content-Type, and ttl closes the form.
        Assert.Equal($"--{boundary}\r\nContent-Disposition: form-data; name=\"file\"; " +
            "filename=\"a%22b%0D%0AX: y.png\"" +
            $"\r\n\r\nPNG\r\n--{boundary}\r\nContent-Disposition: form-data; name=\"ttl\"\r\n" +
            $"Content-Type: text/plain; charset=utf-8\r\n\r\n3600\r\n--{boundary}--\r\n", uploads[0].Text);
    }

    [Fact]
    public void An_upload_reports_its_progress_both_ways_through_the_callers_request()
    {
        var client = SignedIn();
        var file = new FileData("/photos/a.png");
        file.SetContent(new byte[5000]);
        var request = new XRRequest("secure/api/asset_system/upload", XRHTTPMethod.Post);
        var sent = new List<(long Sent, long Total)>();
        var received = new List<(long Received, long Total)>();
        request.OnUploadProgress += (done, total) => sent.Add((done, total));
        request.OnDownLoadProgress += (done, total) => received.Add((done, total));

        var answer = MainThread.RunUntil(client.Upload(request, new UploadSettings(),
            new Dictionary<string, FileData> { ["file"] = file }));

        Assert.True(answer.Success);
        var upload = m_Server.Requests.Single(r => r.Path.EndsWith("upload"));
        // The last report must equal the full body, which is larger than the 5000 file bytes
        // because boundaries and part headers are counted too.
        Assert.Equal((upload.Body.LongLength, upload.Body.LongLength), sent[^1]);
        // Size of the default reply in Answer, Envelope plus an empty object. Such a short reply
        // is expected to be reported once, already complete.
        var reply = Encoding.UTF8.GetByteCount(Envelope + "{}}");
        Assert.Equal([(reply, reply)], received);
    }

    [Theory]
    [InlineData(Logger.Level.All, 1, 1)]
    [InlineData(Logger.Level.Warning, 1, 0)]
    [InlineData(Logger.Level.Null, 0, 0)]
    public void The_clients_lines_follow_the_sdk_loggers_level(Logger.Level level, int warnings, int infos)
    {
        var client = new FixedTokenClient();
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        var sdk = new Tivra.Sdk.Tests.Core.SdkLog();
        // Swapped in after AssignEnv, so the counts below cover the login attempt alone. The
        // engine's log must then receive nothing from it.
        Logger.AssignLogger(sdk, false, (int)level);

        // A null app id makes the login fail during preparation, which gives one known warning and
        // one known info line to filter by level.
        Assert.False(MainThread.RunUntil(client.LoginToServer(null, null)));

        Assert.Equal(warnings, sdk.Count("Warning", "[XRGameClient] PrepareToLogin : App id is null!!!"));
        Assert.Equal(infos, sdk.Count("Info", "[XRGameClient] LoginToServer() enter"));
        Assert.Equal(0, m_Log.Count("PrepareToLogin"));
    }

    [Fact]
    public void A_client_that_holds_the_account_cache_reads_it_again_only_after_another_client_wrote_it()
    {
        var files = new MemoryAssetLoader();
        XRFileSystem.Instance.AssignAssetLoader(files);
        var client = new FixedTokenClient();
        var other = new FixedTokenClient();
        var reads = new List<int>();
        void Assign()
        {
            MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
            // Loads is a running total, so the expected list reads: 1 for the first read, 1 while
            // the cache is held, 2 after the other client's removal, still 2 after the client's
            // own removal, and 3 once ReadsAccountCacheEachTime forces a read.
            reads.Add(files.Loads);
        }
        // The landing's assignment reads it, the sign-in's finds it held; another client's write is read again,
        // the client's own is what it holds.
        Assign();
        Assign();
        other.RemoveAccountCache();
        Assign();
        client.RemoveAccountCache();
        Assign();
        // A static switch that affects every client, hence the finally block that turns it off
        // even if the assignment fails.
        XRGameClient.ReadsAccountCacheEachTime = true;
        try
        {
            Assign();
        }
        finally
        {
            XRGameClient.ReadsAccountCacheEachTime = false;
        }
        Assert.Equal([1, 1, 2, 2, 3], reads);
    }

    [Fact]
    public void Without_a_channel_of_its_own_the_social_graph_takes_user_and_app_from_the_main_client()
    {
        // With no channel set, the social code has to fall back on the main client registered
        // below.
        Orvane.SDK.Social.SocialChannel.Current = null;
        XRClientManager.Reset();
        XRClientManager.Instance.CreateMainGameClient<FixedTokenClient>();
        var client = (FixedTokenClient)XRClientManager.Instance.MainGameClient!;
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(MainThread.RunUntil(client.LoginToServer(AppId, null)));
        m_Social["/game/@/secure/api/social/myGroup"] = """[{"group_id":"g1","avatar_list":["a","x1","b"]}]""";
        // Of the two friends, f2 alone lists AppId among its apps, so the sameApp filter must
        // leave just that one. In the group above, x1 is the signed-in user's id as given by the
        // profile load.
        m_Social["/game/@/secure/api/social/myFriend"] = """{"friend_list":[{"xrid":"f1","apps":["other"]},""" +
            """{"xrid":"f2","apps":["other","e7f3a9c1d5b80e4f7a2c9d3b"]}]}""";
        var friends = XRFriendSystem.Instance;
        friends.Initial();
        try
        {
            var groups = MainThread.RunUntil(Orvane.SDK.Social.GroupService.GetGroupList());
            MainThread.RunUntil(friends.RefreshSocialProfile(true));

            // The user's own face closes each group's row of avatars.
            Assert.Equal(["a", "b", "x1"], groups.Result!.Groups!.Single().SocialIdList);
            Assert.Equal(["f2"], friends.GetSocialProfile(sameApp: true)!.FriendList!.Select(f => f.XRSocialId));
        }
        finally
        {
            friends.Final();
            XRClientManager.Reset();
        }
    }

    /// <summary>
    /// The third row's data is a valid JSON string whose text is not JSON: the envelope can be read
    /// and the failure comes later, when the data is converted. An HTML page fails earlier and is
    /// treated like an empty answer.
    /// </summary>
    public static TheoryData<int, string, string?> CountAnswers => new()
    {
        // HTTP status, body -> the log line that tells why there is no count (none: the counts arrive)
        { 200, Envelope + """{"space_list":[{"space_id":"plaza","player_count":2}]}}""", null },
        { 200, """{"code":500,"msg":"busy","data":null}""", "GetSpacePlayerCount fail. Code:(500)" },
        { 200, Envelope + "\"{not json\"}", "GetSpacePlayerCount exception." },
        { 200, Envelope + "null}", "GetSpacePlayerCount exception." },
        { 503, "", "GetSpacePlayerCount response data is null." },
        { 200, "<html>", "GetSpacePlayerCount response data is null." },
    };

    [Theory]
    [MemberData(nameof(CountAnswers))]
    public void A_player_count_without_a_good_answer_is_none_and_says_why(int status, string body, string? line)
    {
        XRClientManager.Reset();
        XRClientManager.Instance.CreateMainGameClient<FixedTokenClient>();
        var client = (FixedTokenClient)XRClientManager.Instance.MainGameClient!;
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(MainThread.RunUntil(client.LoginToServer(AppId, null)));
        m_Raw["/game/@/secure/api/room_system/get_space_player_count"] = (status, body);
        try
        {
            var counts = MainThread.RunUntil(OrvaneSystem.Instance.GetSpacesPlayerCount(["plaza"]));
            // A null line marks the row where the counts do arrive; the other rows must give null
            // together with their log line.
            if (line is null)
            {
                Assert.Equal([("plaza", 2)], counts!.Select(c => (c.SpaceID!, c.PlayerCount)));
                return;
            }
            Assert.Null(counts);
            Assert.Contains(m_Log.Lines, l => l.Contains(line));
        }
        finally
        {
            XRClientManager.Reset();
        }
    }

    // Each answer that is no good, as the space commands meet it.
    private static readonly Dictionary<string, (int Status, string Body)> s_BadAnswers = new()
    {
        ["none"] = (503, ""),
        ["refused"] = (200, """{"code":6001,"msg":"no such space","data":null}"""),
        ["unreadable"] = (200, Envelope + "\"{not json\"}"),
        ["empty"] = (200, Envelope + "null}"),
    };

    // What each space command gives for the answers above, in their order: its failure value, and for a change the
    // server's code, so a caller never takes a bad answer for a list, a space or a success.
    private static readonly Dictionary<string, string[]> s_Failures = new()
    {
        ["get_space_descript_list"] = ["none", "none", "none", "none"],
        ["get_online_space_list"] = ["none", "none", "none", "none"],
        ["create_space"] = ["none", "none", "none", "none"],
        ["update_space_descript_layout_place"] = ["none", "none", "none", "none"],
        // A removal, a password check and a change read no data: the code alone says whether they were made.
        ["remove_space"] = ["False", "False", "True", "True"],
        ["verify_space_password"] = ["False", "False", "True", "True"],
        ["update_space_descript"] = ["0", "6001", "200", "200"],
    };

    /// <summary>
    /// Pairs the answers with each command's values by position, so s_BadAnswers and the arrays in
    /// s_Failures must keep the same order and length; Zip would silently drop a surplus entry. For
    /// update_space_descript it yields none with 0, refused with 6001, unreadable with 200 and
    /// empty with 200. Seven commands with four answers make 28 cases.
    /// </summary>
    public static TheoryData<string, string, string> SpaceCommandAnswers
    {
        get
        {
            var cases = new TheoryData<string, string, string>();
            foreach (var (command, values) in s_Failures)
            {
                foreach (var (answer, value) in s_BadAnswers.Keys.Zip(values))
                    cases.Add(command, answer, value);
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(SpaceCommandAnswers))]
    public void A_space_command_without_a_good_answer_gives_its_failure_value(string command, string answer,
        string expected)
    {
        XRClientManager.Reset();
        XRClientManager.Instance.CreateMainGameClient<FixedTokenClient>();
        var client = (FixedTokenClient)XRClientManager.Instance.MainGameClient!;
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(MainThread.RunUntil(client.LoginToServer(AppId, null)));
        // Set after the login, so the sign-in has run on good answers and the command under test
        // is what meets the bad one.
        m_Raw["/game/@/secure/api/space_system/" + command] = s_BadAnswers[answer];
        try
        {
            // Typed as object so that lists, spaces, booleans and codes can share one text
            // comparison, where null becomes "none". The last arm serves update_space_descript; a
            // new command in s_Failures needs an arm of its own, or it would run that update
            // instead.
            object? value = command switch
            {
                "get_space_descript_list" => MainThread.RunUntil(Tivra.Sdk.Space.OrvaneDescriptReq.GetDatas(null,
                    ["plaza"], null, null)),
                "get_online_space_list" => MainThread.RunUntil(
                    Tivra.Sdk.Space.OrvaneDescriptReq.GetDatasWithOnlinePlayers(null, 0, null, 10, null, null, null)),
                "create_space" => MainThread.RunUntil(Tivra.Sdk.Space.OrvaneDescriptReq.CreateSpace("template-room",
                    "Den", true, null, null, "png", null)),
                "update_space_descript_layout_place" => MainThread.RunUntil(
                    Tivra.Sdk.Space.OrvaneDescriptReq.UpdateLayoutPlaceDatas("den", OrvaneSystem.PlaceType.ObjectPlace,
                        [new Orvane.SDK.Data.XRPlace { UidV2 = "lamp-1" }], false)),
                "remove_space" => MainThread.RunUntil(Tivra.Sdk.Space.OrvaneDescriptReq.RemoveSpace("den")),
                "verify_space_password" => MainThread.RunUntil(
                    Tivra.Sdk.Space.OrvaneDescriptReq.VerifySpacePassword("den", "2468")),
                _ => MainThread.RunUntil(Tivra.Sdk.Space.OrvaneDescriptReq.UpdateData("den", "Den", null, null, null,
                    null)),
            };
            Assert.Equal(expected, value?.ToString() ?? "none");
            // Proves that the command really reached the server; a failure value could also come
            // from a call that gave up before sending. The query is cut off because some commands
            // may carry one.
            Assert.Contains(m_Server.Requests, r => r.Path.Split('?')[0].EndsWith("/" + command,
                StringComparison.Ordinal));
        }
        finally
        {
            XRClientManager.Reset();
        }
    }

    public static TheoryData<string, int, string, string> FailedLoads => new()
    {
        // which load, HTTP status, body -> the line that says why the earlier record stays
        { "profile", 200, """{"code":500,"msg":"busy","data":null}""", " LoadProfile : Profile data is failure!!" },
        { "profile", 200, Envelope + "\"not a profile\"}", " LoadProfile : Profile data is failure!!" },
        { "profile", 503, "", " LoadProfile : no response!!" },
        { "player data", 200, """{"code":500,"msg":"busy","data":null}""",
            " LoadPlayerData : player data is failure!!" },
        { "player data", 200, Envelope + "\"not player data\"}", " LoadPlayerData : Fail!!! " },
        { "player data", 200, Envelope + "[1, 2]}", " LoadPlayerData : Fail!!! " },
        { "player data", 200, Envelope + "null}", " LoadPlayerData : Fail!!! " },
        { "player data", 200, "<html>", " LoadPlayerData : no response!!" },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_reload_that_fails_keeps_the_earlier_record_announces_nothing_and_says_why(string load, int status,
        string body, string line)
    {
        var client = SignedIn();
        // Kept from before the reload because Assert.Same compares references: a failed load must
        // leave the very same objects in place, not equal copies. The names checked further down
        // catch a change made inside them.
        var (profile, playerData) = (client.Profile, client.PlayerData);
        var announced = 0;
        client.OnProfileUpdated += () => announced++;
        client.OnPlayerDataUpdated += () => announced++;
        // Turns an entry of s_Loads into a key for m_Raw by cutting the verb: "GET
        // /game/@/secure/api/kvn/getProfileInfo" becomes the bare path.
        m_Raw[(load == "profile" ? s_Loads[0] : s_Loads[1])["GET ".Length..]] = (status, body);

        var loaded = MainThread.RunUntil(load == "profile" ? client.LoadProfile() : client.LoadPlayerData());

        Assert.False(loaded);
        Assert.Equal(0, announced);
        Assert.Same(profile, client.Profile);
        Assert.Same(playerData, client.PlayerData);
        Assert.Equal(("Wire", "x1"), (client.Profile.NickName, client.PlayerData.XRSocialId));
        Assert.Equal(1, m_Log.Count(line));
    }

    [Fact]
    public void A_refused_avatar_exchange_is_false()
    {
        var client = SignedIn();
        // Assigned after SignedIn, because this refusal is given to the profile, player and avatar
        // loads as well and would break the sign-in.
        m_Refusal = """{"code":6001,"msg":"no such avatar","data":null}""";

        Assert.False(MainThread.RunUntil(client.ExchangeAvatar("missing")));
    }

    [Fact]
    public void Cancelling_the_device_flow_stops_polling_and_ignores_a_late_confirmation()
    {
        var client = new FixedTokenClient();
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        // Without a token the flow has to wait for the device confirmation, which leaves it
        // pending when Cancel is called.
        client.FixedAccount.TokenText = null;
        using var cancel = new CancellationTokenSource();
        var flow = client.DeviceAuthLoginToServer(AppId, null, null, cancel);

        cancel.Cancel();
        // WhenAny completes normally when the flow is cancelled; awaiting the flow itself would
        // throw the cancellation into the test.
        MainThread.RunUntil(Task.WhenAny(flow));
        client.FixedAccount.TokenText = "tok";
        client.FixedAccount.DeviceState!.OnSuccess("confirmed");
        // Leaves 200 ms for a login to reach the server if the late confirmation were acted on;
        // checking at once could miss it.
        MainThread.RunUntil(Task.Delay(200).ContinueWith(_ => 0));

        Assert.True(flow.IsCanceled);
        Assert.Equal(1, client.FixedAccount.DeviceStops);
        Assert.DoesNotContain(m_Server.Requests, r => r.Path.EndsWith("login"));
    }

    /// <summary>
    /// Shows which steps are vital: lost player data fails the sign-in, while a lost avatar does
    /// not. Refused logins are tried four times before the client gives up, and without an
    /// environment nothing is sent at all.
    /// </summary>
    [Theory]
    [InlineData("no server", false, 545, "AppID or Server is not correct.", 0, false)]
    [InlineData("logins refused", false, 4, "Can't login to game server.", 4, true)]
    [InlineData("player data refused", false, 4, "Don't have base login.", 1, false)]
    [InlineData("avatar refused", true, 0, "Login to Account and GameServer success.", 1, false)]
    public void A_sign_in_ends_as_its_failure_table_says(string situation, bool signedIn, int code, string message,
        int logins, bool loggedOut)
    {
        var client = new FixedTokenClient();
        if (situation != "no server")
            MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        m_RefuseLogins = situation == "logins refused";
        // The chosen load is answered with HTTP 200 but code 500 in the body, so the failure has
        // to be found in the envelope and not in the status.
        m_Missing = situation switch
        {
            "player data refused" => "/game/@/secure/api/player/getPlayerData",
            "avatar refused" => "/game/@/secure/api/avatar/getCurAvatar",
            _ => null,
        };
        var listener = new Tivra.Sdk.Tests.Account.Outcome<string>();
        var ready = 0;
        var invalidated = 0;
        client.OnClientReady += () => ready++;
        client.OnAccountInvalidate += () => invalidated++;

        Assert.Equal(signedIn, MainThread.RunUntil(client.LoginToServer(AppId, listener)));

        var call = listener.Single;
        Assert.Equal((signedIn, code), (call.Success, call.Code));
        Assert.Equal(message, signedIn ? call.Value : call.Message);
        Assert.Equal(logins, m_Server.Requests.Count(r => r.Path.EndsWith("/login")));
        Assert.Equal(signedIn ? 1 : 0, ready);
        // Only a refused game server signs the account out again; missing data leaves both sides signed in.
        Assert.Equal(loggedOut ? 1 : 0, invalidated);
        Assert.Equal(loggedOut, client.Account.State == AccountState.SignOut);
        // After refused player data the sign-in reports failure, yet the peer remains logged in,
        // because the login itself was accepted.
        Assert.Equal(logins > 0 && !loggedOut, client.ClientPeer.IsLogin);
        if (situation == "no server")
            Assert.Empty(m_Server.Requests);
    }

    /// <summary>
    /// The code in the body outranks the HTTP status: 409 with code 6001 is reported as 6001. An
    /// empty body gives 20001 and unreadable text -1. The nickname shown changes in the row whose
    /// body says 200 and stays "Wire" in the others.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, null, 10001, "UpdateProfile.InputNotValid", "Wire")]
    [InlineData("Newname", null, 200, """{"code":200,"msg":"ok"}""", 200, "ok", "Newname")]
    [InlineData("Newname", null, 409, """{"code":6001,"msg":"taken"}""", 6001, "taken", "Wire")]
    [InlineData(null, "de", 200, "", 20001, "InternalSendCommand.kvn.updateProfile.ResponseEmpty", "Wire")]
    [InlineData("Newname", null, 200, "not json", -1, null, "Wire")]
    public void A_profile_update_answers_with_a_code_and_never_none(string? nickname, string? language, int status,
        string? body, int code, string? message, string shown)
    {
        var client = SignedIn();
        // A null body marks the row whose input is rejected by the client, where no request may be
        // sent.
        m_Answer = body is null ? null : (status, body);
        var before = m_Server.Requests.Count;

        var result = MainThread.RunUntil(client.UpdateProfile(null, nickname, language));

        Assert.Equal((code, message), (result.Code, result.Msg));
        Assert.Equal(shown, client.Profile.NickName);
        var sent = m_Server.Requests.Skip(before).Where(r => r.Path.EndsWith("updateProfile")).ToList();
        Assert.Equal(body is null ? 0 : 1, sent.Count);
        // The nickname is null in this row and must be absent from the body, not written as null.
        if (language != null)
            Assert.Equal("{\n  \"access_token\": \"tok\",\n  \"language\": \"de\"\n}", sent[0].Text);
    }

    /// <summary>
    /// Used for updateProfile alone, so the other paths keep answering normally.
    /// </summary>
    private (int Status, string Body)? m_Answer;
    private string? m_Missing;
    private string? m_Refusal;
    /// <summary>
    /// Holds the bare data by path; Answer adds the envelope, unlike m_Raw, whose texts are sent
    /// unchanged.
    /// </summary>
    private readonly Dictionary<string, string> m_Social = [];

    /// <summary>
    /// Gives a client that has passed the environment, login and load steps, and fails the test at
    /// once if it has not. Switches that make requests fail belong after this call. The load
    /// barrier is turned off at the end, since it concerns the sign-in's own burst.
    /// </summary>
    private FixedTokenClient SignedIn()
    {
        var client = new FixedTokenClient();
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(MainThread.RunUntil(client.LoginToServer(AppId, null)));
        m_LoadsTogether = false;
        return client;
    }

    /// <summary>
    /// The order matters to the reload test, which takes the profile from index 0 and the player
    /// data from index 1.
    /// </summary>
    private static readonly string[] s_Loads = ["GET /game/@/secure/api/kvn/getProfileInfo",
        "GET /game/@/secure/api/player/getPlayerData", "GET /game/@/secure/api/avatar/getCurAvatar"];

    /// <summary>
    /// Runs on the server's side, possibly for several requests at once. The order of the checks is
    /// their precedence: key and login, raw answers, the general refusal, the profile update, the
    /// missing load, the load barrier, social data, expired tokens, and last the defaults. A switch
    /// added higher up hides those below it.
    /// </summary>
    private (int, string) Answer(Recorded request)
    {
        var path = request.Path.Split('?')[0];
        switch (path)
        {
            case "/game/@/":
                return (200, "KEY");
            case "/game/@/login":
                if (m_RefuseLogins)
                    return (401, """{"code":401}""");
                // Holds the relogin until all but one of the refused calls have logged that they
                // joined it; answering sooner could let a late call start a second relogin.
                if (m_RefusalsTogether > 0)
                    Await(() => m_Log.Count(" ReLogin : repeat") >= m_RefusalsTogether - 1);
                Interlocked.Increment(ref m_Logins);
                return (200, """{"auto_id":"7","invite_code":"INV12345678","photon_app_id":"room-app"}""");
        }
        if (m_Raw.TryGetValue(path, out var raw))
            return raw;
        if (m_Refusal != null)
            return (200, m_Refusal);
        if (m_Answer is { } answer && path == "/game/@/secure/api/kvn/updateProfile")
            return answer;
        if (path == m_Missing)
            return (200, """{"code":500,"msg":"missing"}""");
        // If fewer than three loads have arrived within five seconds, the load gets 503, so a
        // client that asked for them one after another would fail its sign-in. Requests keeps its
        // history, so later loads in the same test pass at once.
        if (m_LoadsTogether && s_Loads.Contains(request.Method + " " + path) && !SpinWait.SpinUntil(() =>
                m_Server.Requests.Count(r => s_Loads.Contains(r.Method + " " + r.Path.Split('?')[0])) >= 3,
                TimeSpan.FromSeconds(5)))
            return (503, """{"code":503}""");
        if (m_Social.TryGetValue(path, out var social))
            return (200, Envelope + social + "}");
        // The sign-in made m_Logins 1, so commands are refused until the relogin makes it 2.
        // Volatile.Read pairs with the Interlocked increment made on another request's thread.
        if (m_RefuseCommands && request.Header("X-Seen") == null && Volatile.Read(ref m_Logins) < 2)
        {
            if (m_RefusalsTogether > 0)
                Await(() => m_Server.Requests.Count(r => r.Path.EndsWith("checkTokenValid")) >= m_RefusalsTogether);
            return (401, """{"code":401}""");
        }
        // Defaults for a healthy server. The id "x1" and nickname "Wire" are the values tests
        // compare against, and a path not listed gets an empty object with code 200, so a new
        // command succeeds without any setup.
        return path switch
        {
            "/game/@/secure/api/kvn/getProfileInfo" =>
                (200, Envelope + """{"xrid":"x1","username":"wire","nickname":"Wire","operator":[],"location":{}}}"""),
            "/game/@/secure/api/player/getPlayerData" =>
                (200, Envelope + """{"xrid":"x1","flag":{},"property":{},"attendees":[],"staff":[]}}"""),
            "/game/@/secure/api/avatar/getCurAvatar" => (200, Envelope + "\"av-1\"}"),
            _ => (200, Envelope + "{}}"),
        };
    }

    // Waits at most ten seconds; calls that never come together fail the test's counts instead.
    private static void Await(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
