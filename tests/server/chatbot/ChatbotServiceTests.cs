/*
 * Sends HTTP requests to a test server and checks the dialog it holds: replies, stages, facts,
 * limits and refusals. A test usually opens a session with Open, feeds it with Event and reads the
 * stage, events and facts back with History. The default caller is Pia: Open, Event and Post take
 * another token, but History reads as her alone. Event and Open assert a 200, so tests of refusals
 * go through Post, OpenReply or the fixture's Send. Time moves when a test advances the fixture's
 * clock, and database rows are read or changed directly where no route is used for it.
 */
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Chatbot;

/// <summary>
/// The dialog server: a session walks Theo's graph by its events, facts stay with the session, a session is its
/// opener's alone, refusals carry "error_code" and "message", a disabled agent is 503, idle sessions expire, and
/// the studio server's list answers only its own key.
/// </summary>
public sealed class ChatbotServiceTests : IAsyncLifetime
{
    // Sessions live past a short token's life here: the tests step the clock by the half-hour.
    private readonly ServerFixture m_Server = new() { AccessLifetime = TimeSpan.FromHours(2) };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case and awaits this before it, so
    /// each case has a fixture and a cached token of its own.
    /// </summary>
    public Task InitializeAsync() => m_Server.InitializeAsync();

    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task A_session_walks_the_graph_by_its_events_and_logs_them_in_order()
    {
        var session = await Open("theo");
        (await Post("v4/sessions/" + session, new { languageId = "en", packageId = "default" }))
            .AssertStatus(HttpStatusCode.OK);

        // The language was set before this event, so the log must show it although no event
        // carried it.
        var start = await Event(session, "started");
        Assert.Contains("verb=\"moveTo\"", (string)start["actions"]!);
        Assert.Equal("Speak", (string?)start["waitForActionsDone"]);
        // An option's first character chooses; the whole option's text would do too.
        var greeting = await Event(session, "userSaid", "2");
        Assert.Contains("playTimeline", (string)greeting["actions"]!);
        var end = await Event(session, "actionsCompleted");
        Assert.Contains("<EndOfDP/>", (string)end["actions"]!);

        var history = await History(session);
        Assert.Equal("en", (string?)history["languageId"]);
        Assert.Equal(["started", "userSaid", "actionsCompleted"],
            history["events"]!.Select(e => (string)e["type"]!).ToArray());
        Assert.Equal("2", (string?)history["events"]![1]!["message"]);
        // Event leaves the key out when there is no message. The assertion needs the key absent
        // from the log too: a JSON null would come back as a JValue object, which is not null to
        // Assert.Null.
        Assert.Null(history["events"]![0]!["message"]);
    }

    [Theory]
    [InlineData("userResponseTimedOut", null, "end")]     // the choices' default
    [InlineData("interrupted", null, "pardon")]           // the stage's own interruption stage
    [InlineData("userSaid", "1 Tell me about the paintings", "paintings")]
    [InlineData("userSaid", "1", "paintings")]
    public async Task Each_event_leads_from_the_first_stage_where_the_graph_says(string type, string? message,
        string stage)
    {
        var session = await Open("theo");
        await Event(session, "started");

        // The first stage has already been entered by "started", so this one event alone decides
        // the stage read below.
        await Event(session, type, message);

        var history = await History(session);
        Assert.Equal(stage, (string?)history["stage"]);
    }

    [Fact]
    public async Task An_interruption_without_a_stage_of_its_own_replays_the_current_one_and_skip_takes_next()
    {
        var session = await Open("juniper");
        var start = await Event(session, "started");
        // The whole reply is compared as text, so the replay must repeat each field of the first
        // answer and not just its actions.
        Assert.Equal(start.ToString(), (await Event(session, "interrupted", "what is that plant")).ToString());
        await Event(session, "userSaid", "1");
        var end = await Event(session, "skip");
        Assert.Contains("Come back any time.", (string)end["actions"]!);
    }

    // Noise heard while Rex talks: he asks again once, then leaves it instead of apologising for ever.
    [Fact]
    public async Task Rex_asks_again_after_one_interruption_and_ends_after_a_second()
    {
        var session = await Open("rex");
        await Event(session, "started");

        // The single reply holds both the apology and the question again, so Rex needs no further
        // event before he can take an answer.
        var pardon = (string)(await Event(session, "interrupted", "mm the uh hmm"))["actions"]!;
        Assert.Contains("Sorry, I only need a yes or a no.", pardon);
        Assert.Contains("Would you like to hear the rules of the hoop?", pardon);
        Assert.Contains("You have thirty seconds", (string)(await Event(session, "userSaid", "yes"))["actions"]!);

        // The first session has moved on with "yes", so a new one is needed to have two
        // interruptions in a row with nothing between them.
        session = await Open("rex");
        await Event(session, "started");
        await Event(session, "interrupted", "mm the uh hmm");
        var noisy = (string)(await Event(session, "interrupted", "mm the uh hmm"))["actions"]!;
        Assert.Contains("Tap me again", noisy);
        Assert.Contains("<EndOfDP/>", noisy);
    }

    /// <summary>
    /// The first row declines (不要, "don't want") and must get the goodbye; the second agrees (是,
    /// "yes") and must get the question what one plus one makes.
    /// </summary>
    [Theory]
    [InlineData("不要", "谢谢你，祝你有个愉快的晚上。")]
    [InlineData("是", "一加一等于几？一、二，还是三？")]
    public async Task Pips_answers_are_whole_words_in_chinese(string answer, string line)
    {
        var session = await Open("pip");
        (await Post("v4/sessions/" + session, new { languageId = "zh-CN", packageId = "default" }))
            .AssertStatus(HttpStatusCode.OK);
        // The language has to be set before this event for the whole dialog to run in Chinese.
        await Event(session, "started");

        var next = await Event(session, "userSaid", answer);

        Assert.Contains(line, (string)next["actions"]!);
    }

    [Fact]
    public async Task Refusals_name_their_fault_and_change_nothing()
    {
        var session = await Open("theo");
        await Event(session, "started");
        // The rows share one session and run in order, and none may move it. The row for
        // "v4/sessions/nope" also lacks its packageId yet expects unknown_session, so the session
        // is looked up before the parameters are judged. The string "[1, 2]" is valid JSON but no
        // object, hence bad_body.
        var cases = new (string Path, object Body, HttpStatusCode Status, string Code)[]
        {
            ("v4/events", new { type = "started", sessionId = "nope" }, HttpStatusCode.NotFound, "unknown_session"),
            ("v4/events", new { type = "dance", sessionId = session }, HttpStatusCode.BadRequest, "unknown_event"),
            ("v4/events", new { type = "userSaid", message = "9", sessionId = session }, HttpStatusCode.BadRequest,
                "no_way_on"),
            ("v4/events", "[1, 2]", HttpStatusCode.BadRequest, "bad_body"),
            ("v4/sessions/nope", new { languageId = "en" }, HttpStatusCode.NotFound, "unknown_session"),
            ("v4/sessions/" + session, new { packageId = "default" }, HttpStatusCode.BadRequest, "missing_parameter"),
            ("v4/sessions/" + session, new { languageId = new string('e', 65), packageId = "default" },
                HttpStatusCode.BadRequest, "name_too_long"),
            ("v4/sessions/" + session, new { languageId = "en", packageId = new string('p', 65) },
                HttpStatusCode.BadRequest, "name_too_long"),
            ("v4/facts", new { field = "mood", value = "calm", key = "nope" }, HttpStatusCode.NotFound,
                "unknown_session"),
        };
        foreach (var (path, body, status, code) in cases)
        {
            var reply = await Post(path, body);
            // Assert.True is used for its message: with all rows in one loop, a bare status
            // mismatch would not say which row failed.
            Assert.True(reply.Status == status, $"{path} {body}: {reply.Status} {reply.Text}");
            Assert.Equal(code, (string?)reply.Json["error_code"]);
            Assert.False(string.IsNullOrEmpty((string?)reply.Json["message"]));
        }
        var unknownAgent = await OpenReply("zed");
        Assert.Equal(HttpStatusCode.NotFound, unknownAgent.Status);
        Assert.Equal("unknown_agent", (string?)unknownAgent.Json["error_code"]);

        var history = await History(session);
        // The "9" left the stage at "start", and languageId is still null because the refused
        // posts to the session stored nothing, not even the valid "en" sent beside the overlong
        // packageId.
        Assert.Equal(("start", null), ((string?)history["stage"], (string?)history["languageId"]));
    }

    [Fact]
    public async Task Facts_stay_with_their_session_only()
    {
        var first = await Open("theo");
        var second = await Open("theo");
        Assert.NotEqual(first, second);
        // An id is 32 lower-case hexadecimal digits.
        Assert.Matches("^[0-9a-f]{32}$", first);

        (await Post("v4/facts", new { field = "mood", value = "calm", key = first })).AssertStatus(HttpStatusCode.OK);

        Assert.Equal("calm", (string?)(await History(first))["facts"]!["mood"]);
        // As with a missing message, this passes only if the fact's key is absent from the second
        // session.
        Assert.Null((await History(second))["facts"]!["mood"]);
    }

    // Another person who learnt the session's id, or anybody without a token, reads and moves on nothing of it,
    // nor keeps it alive.
    [Theory]
    [InlineData("another person")]
    [InlineData("nobody")]
    public async Task A_session_is_its_opener_s_alone_on_every_route(string who)
    {
        var session = await Open("theo");
        await Event(session, "started");
        (await Post("v4/facts", new { field = "mood", value = "calm", key = session })).AssertStatus(HttpStatusCode.OK);
        // The history's full text, with stage, events and facts, serves as the snapshot that must
        // be the same after the four foreign calls.
        var before = (await History(session)).ToString();
        // Without a token the answer is 401. A signed-in stranger gets the same 404 and code as
        // for an id that does not exist, so the reply does not tell him that the session is there.
        var (bearer, status, code) = who == "nobody"
            ? (null, HttpStatusCode.Unauthorized, "unauthorized")
            : ((await m_Server.NewUser("ben")).AccessToken, HttpStatusCode.NotFound, "unknown_session");

        var answers = new[]
        {
            await m_Server.Send(HttpMethod.Get, "chatbot/v4/sessions/" + session + "/events", bearer: bearer),
            await m_Server.Send(HttpMethod.Post, "chatbot/v4/sessions/" + session,
                ServerFixture.Json(new { languageId = "fr", packageId = "default" }), bearer),
            await m_Server.Send(HttpMethod.Post, "chatbot/v4/events",
                ServerFixture.Json(new { type = "userSaid", message = "2", sessionId = session }), bearer),
            await m_Server.Send(HttpMethod.Post, "chatbot/v4/facts",
                ServerFixture.Json(new { field = "mood", value = "cross", key = session }), bearer),
        };

        Assert.All(answers, answer =>
            Assert.Equal((status, code), (answer.Status, (string?)answer.Json["error_code"])));
        // The fact's value is looked for in the raw reply text, so it may not leak through an
        // error message either.
        Assert.All(answers, answer => Assert.DoesNotContain("calm", answer.Text));
        Assert.Equal(before, (await History(session)).ToString());
        // Her own calls alone keep it: past its idle lifetime from her last, it is gone, however often others asked.
        m_Server.Clock.Advance(s_IdleLifetime - TimeSpan.FromMinutes(1));
        await m_Server.Send(HttpMethod.Get, "chatbot/v4/sessions/" + session + "/events", bearer: bearer);
        // That makes 31 minutes since Pia's last call, the History above, against a lifetime of
        // 30, but only 2 since the other caller's. Had the foreign call renewed the session, it
        // would still answer here.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(HttpStatusCode.NotFound,
            (await m_Server.Send(HttpMethod.Get, "chatbot/v4/sessions/" + session + "/events",
                bearer: await Pia())).Status);
    }

    // The dialog server's idle lifetime of a session.
    private static readonly TimeSpan s_IdleLifetime = TimeSpan.FromMinutes(30);

    [Fact]
    public async Task A_disabled_agent_is_refused_with_503_until_it_is_enabled_again()
    {
        var session = await Open("theo");
        // The flag is changed in the table while the server runs, so the server has to notice it
        // without a restart.
        SetEnabled("theo", false);

        var refused = await OpenReply("theo");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.Status);
        Assert.Equal("agent_unavailable", (string?)refused.Json["error_code"]);
        // Disabling the agent also stops sessions opened before, not just new ones.
        Assert.Equal(HttpStatusCode.ServiceUnavailable,
            (await Post("v4/events", new { type = "started", sessionId = session })).Status);

        SetEnabled("theo", true);
        // The session opened before the agent was disabled is usable again; being refused did not
        // close it.
        Assert.Contains("moveTo", (string)(await Event(session, "started"))["actions"]!);
    }

    [Fact]
    public async Task A_session_left_idle_past_its_lifetime_expires_and_one_in_use_does_not()
    {
        var idle = await Open("theo");
        var busy = await Open("theo");
        // Four steps of 10 minutes leave the idle session 40 minutes without a call, past the 30,
        // while the busy one never waits more than 10. Its first event must be "started"; the
        // later interruptions just keep it in use.
        for (var i = 0; i < 4; i++)
        {
            m_Server.Clock.Advance(TimeSpan.FromMinutes(10));
            await Event(busy, i == 0 ? "started" : "interrupted");
        }

        Assert.Equal(HttpStatusCode.NotFound, (await Post("v4/events", new { type = "started", sessionId = idle }))
            .Status);
        // Event asserts the 200, which is the whole check that the busy session is still open.
        await Event(busy, "interrupted");
    }

    // The sessions are kept in the store, which every process of a cluster reads: a start of the server keeps them.
    [Fact]
    public async Task A_session_goes_on_where_it_stood_after_the_server_starts_again()
    {
        var session = await Open("theo");
        await Event(session, "started");
        (await Post("v4/facts", new { field = "name", value = "Pia", key = session })).AssertStatus(HttpStatusCode.OK);

        // The cached token was issued before the restart and is sent after it, so it has to
        // outlast the restart as well.
        await m_Server.RestartAsync();

        await Event(session, "userSaid", "1");
        var history = await History(session);
        Assert.Equal(("paintings", "Pia"), ((string?)history["stage"], (string?)history["facts"]!["name"]));
        // The log holds the event from before the restart and the one after it, in one sequence.
        Assert.Equal(["started", "userSaid"], history["events"]!.Select(e => (string)e["type"]!));
    }

    [Fact]
    public async Task Sessions_are_opened_by_signed_in_callers_each_within_their_own_cap()
    {
        var anonymous = await m_Server.Send(HttpMethod.Get, "chatbot/v4/sessions?userId=OrvaneClient&agentId=theo");
        Assert.Equal((HttpStatusCode.Unauthorized, "unauthorized"),
            (anonymous.Status, (string?)anonymous.Json["error_code"]));

        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        // Ben's session is opened before Ana's 24, so under a cap shared by all callers his would
        // be among the first to close.
        var bens = await Open("theo", ben);
        var anas = new List<string>();
        // The step of a second gives each session its own time, so "oldest" is well defined. The
        // 24 seconds in all are far below the idle lifetime, so a closed session can only be the
        // cap's doing. The cap's exact size is not pinned: the first must be gone and the last
        // open.
        for (var i = 0; i < 3 * 8; i++)
        {
            anas.Add(await Open("theo", ana));
            m_Server.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        // Past her cap, Ana's oldest sessions close; Ben's stays.
        Assert.Equal(HttpStatusCode.NotFound,
            (await Post("v4/events", new { type = "started", sessionId = anas[0] }, ana)).Status);
        // The token has to be named, since Event would otherwise call as Pia, who does not own the
        // session.
        await Event(anas[^1], "started", bearer: ana);
        await Event(bens, "started", bearer: ben);
    }

    [Fact]
    public async Task A_sessions_history_and_facts_stay_bounded()
    {
        var session = await Open("theo");
        await Event(session, "started");
        // One character more than the 4000 that a message may have.
        var long_ = new string('x', 4001);
        var refused = await Post("v4/events", new { type = "userSaid", message = long_, sessionId = session });
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        // The replies are not checked, as it does not matter here what the graph makes of the
        // words. With "started" that is up to 601 events for a log that keeps 500.
        for (var i = 0; i < 600; i++)
            await Post("v4/events", new { type = "userSaid", message = "word " + i, sessionId = session });
        // Six more facts than the 64 that a session keeps.
        for (var i = 0; i < 70; i++)
            await Post("v4/facts", new { field = "f" + i, value = "v", key = session });

        var history = await History(session);
        Assert.Equal(500, ((JArray)history["events"]!).Count);
        Assert.DoesNotContain(((JArray)history["events"]!), e => ((string?)e["message"])?.Length > 4000);
        Assert.Equal(64, ((JObject)history["facts"]!).Count);

        // Long messages and facts are bounded by their text too: the newest messages that fit stay, and a fact
        // past the facts' text is refused while a shorter value makes room.
        var wordy = await Open("theo");
        // Each message is a digit and 3999 letters, exactly the 4000 allowed, and the digit tells
        // later which ones stayed. Two come to 8000 characters and are kept; a third would make
        // 12000, so the bound on the log's text lies between.
        for (var i = 0; i < 5; i++)
            await Post("v4/events", new { type = "userSaid", message = i + new string('x', 3999), sessionId = wordy });
        var told = await History(wordy);
        Assert.Equal(["3", "4"], told["events"]!.Select(e => ((string)e["message"]!)[..1]));
        // The values of a and b make 7990 characters, so c would bring them to 8290 and is
        // refused. Cutting a to 10 leaves 4000, and the same c then fits with 4300.
        var fields = new[] { ("a", 4000), ("b", 3990), ("c", 300), ("a", 10), ("c", 300) };
        var kept = new List<HttpStatusCode>();
        foreach (var (field, length) in fields)
            kept.Add((await Post("v4/facts", new { field, value = new string('v', length), key = wordy })).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.BadRequest, HttpStatusCode.OK,
            HttpStatusCode.OK], kept);
        // The order counts in this comparison: a keeps its first place although it was written
        // twice.
        Assert.Equal(["a", "b", "c"], ((JObject)(await History(wordy))["facts"]!).Properties().Select(p => p.Name));
    }

    [Fact]
    public async Task The_studio_server_list_answers_its_own_key_only()
    {
        string key;
        using (var db = m_Server.OpenDatabase())
            key = db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = 'studio_access_key';")!;

        // The cases are no header, an empty one, and the right key with one character added, which
        // a check of the beginning alone would let through.
        foreach (var wrong in new[] { null, "", key + "x" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "studio/studio_servers");
            if (wrong != null)
                request.Headers.Add("x-access-token", wrong);
            Assert.Equal(HttpStatusCode.Unauthorized, (await Client().SendAsync(request)).StatusCode);
        }
        using var right = new HttpRequestMessage(HttpMethod.Get, "studio/studio_servers");
        right.Headers.Add("x-access-token", key);
        var answer = JObject.Parse(await (await Client().SendAsync(right)).Content.ReadAsStringAsync());
        Assert.Equal("https://chatbot.tivra.test/", (string?)answer["chatbot_url"]);
        Assert.Equal("https://voice-store.tivra.test/", (string?)answer["orvane_tts_s3_cache_url"]);
    }

    /// <summary>
    /// A plain client without a bearer token, for the studio route, which takes its key in a header
    /// of its own. The base address lets the tests use relative paths.
    /// </summary>
    private HttpClient Client() => new() { BaseAddress = m_Server.Server.BaseAddress };

    /// <summary>
    /// Pia's token, null until her first call. Keeping it means that she is signed up once per test
    /// and all default calls come from the same owner.
    /// </summary>
    private string? m_Token;

    /// <summary>
    /// Returns the new session's id and fails the test on any status but 200; a test that expects a
    /// refusal uses OpenReply.
    /// </summary>
    private async Task<string> Open(string agent, string? bearer = null)
    {
        var reply = await OpenReply(agent, bearer);
        reply.AssertStatus(HttpStatusCode.OK);
        return (string)reply.Json["sessionId"]!;
    }

    /// <summary>
    /// Opening is a GET. The userId is the same for all callers, so sessions are told apart by the
    /// bearer token and not by it.
    /// </summary>
    private async Task<Reply> OpenReply(string agent, string? bearer = null) =>
        await m_Server.Send(HttpMethod.Get, "chatbot/v4/sessions?userId=OrvaneClient&agentId=" + agent,
            bearer: bearer ?? await Pia());

    // A session's own calls carry a token of its opener, Pia unless a test names another.
    private async Task<string> Pia() => m_Token ??= (await m_Server.NewUser("pia")).AccessToken!;

    /// <summary>
    /// Reads with Pia's token and does not check the status: for a session she may not read, the
    /// result is the error's JSON, in which "events" is missing.
    /// </summary>
    private async Task<JObject> History(string session) =>
        (await m_Server.Send(HttpMethod.Get, "chatbot/v4/sessions/" + session + "/events", bearer: await Pia()))
        .Json;

    /// <summary>
    /// Sends one event and returns the reply's JSON. The body is built by hand so that "message" is
    /// left out, not sent as null, when there is none.
    /// </summary>
    private async Task<JObject> Event(string session, string type, string? message = null, string? bearer = null)
    {
        var body = new JObject { ["type"] = type, ["sessionId"] = session };
        if (message != null)
            body["message"] = message;
        var reply = await Post("v4/events", body.ToString(), bearer);
        reply.AssertStatus(HttpStatusCode.OK);
        return reply.Json;
    }

    /// <summary>
    /// Returns the reply whatever its status, so the caller has to assert it where it matters. The
    /// body may be an object or ready JSON text, as Event passes it.
    /// </summary>
    private async Task<Reply> Post(string path, object body, string? bearer = null) =>
        await m_Server.Send(HttpMethod.Post, "chatbot/" + path, ServerFixture.Json(body), bearer ?? await Pia());

    /// <summary>
    /// Writes the flag straight to the agent's row; an unknown agent id would change no row and
    /// raise no error.
    /// </summary>
    private void SetEnabled(string agent, bool enabled)
    {
        using var db = m_Server.OpenDatabase();
        db.Execute("UPDATE chatbot_graphs SET enabled = @enabled WHERE agent_id = @agent;", new { enabled, agent });
    }
}
