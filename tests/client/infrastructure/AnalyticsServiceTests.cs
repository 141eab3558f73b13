/*
 * Follows analytics from published messages and direct calls to the JSON events that reach an HTTP
 * handler held in memory. Start puts a back end around a chosen dependency check, obtains the
 * service and runs a few frames so that a finished check can take effect. Tests then enable the
 * service, publish messages and call Sent, which flushes the device and returns what the handler
 * kept. The back-end factory, the messenger and the service container are static, and Dispose puts
 * the earlier factory back.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Messages;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.AppServices.Analytics;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly CapturingSink m_Sink = new();
    private readonly List<(LogLevel Level, string Message)> m_Log = [];
    /// <summary>
    /// Read by the field initialiser, before Start can replace the factory, so Dispose has the
    /// earlier one to restore.
    /// </summary>
    private readonly Func<IAnalytics> m_PreviousBackEnd = AnalyticsService.CreateBackEnd;
    /// <summary>
    /// Null until Start has run; Sent relies on it, so a test must call Start first.
    /// </summary>
    private ProductAnalytics? m_Device;

    /// <summary>
    /// Keeps the level and text of each log entry, because several outcomes here can be seen in the
    /// log alone.
    /// </summary>
    public AnalyticsServiceTests() => Log.Written += (level, _, message, _) => m_Log.Add((level, message));

    public void Dispose()
    {
        AnalyticsService.CreateBackEnd = m_PreviousBackEnd;
        m_Loop.Dispose();
    }

    /// <summary>
    /// Takes the check as a delegate, so a test can hand in one that is finished, failed or still
    /// pending. With a pending check the service comes back not yet ready, and the test completes
    /// the check and steps the loop itself.
    /// </summary>
    private AnalyticsService Start(Func<Task<FirebaseDependencyStatus>> check)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The capturing handler takes the place of the network, so posted batches end up in
        // m_Sink.
        var device = m_Device = new ProductAnalytics(handler: m_Sink);
        AnalyticsService.CreateBackEnd = () => new Analytics(new FirebaseAnalyticsImpl(new Check(check), device));
        var service = AnalyticsService.Instance!;
        Steps();
        return service;
    }

    /// <summary>
    /// The default of three steps passes 0.15 seconds of engine time, giving continuations frames
    /// in which to run.
    /// </summary>
    private void Steps(int count = 3)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(0.05f);
    }

    private List<JObject> Sent()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Off the main thread, so the wait does not need the frames this thread would run.
        Assert.True(Task.Run(() => m_Device!.FlushAsync()).Result);
        // This is the handler's own list, which grows over the test: a later call returns the
        // earlier events too, so indexes count from the test's start.
        return m_Sink.Events;
    }

    [Fact]
    public void Nothing_leaves_before_enable_and_events_after_it_carry_the_space_context()
    {
        // Left incomplete so that the service can be asked to enable before its dependencies are
        // known.
        var check = new TaskCompletionSource<FirebaseDependencyStatus>();
        var service = Start(() => check.Task);
        // Too early to take effect, yet the request is remembered: events flow once the check
        // completes, without a second Enable call.
        service.Enable(true);
        Assert.Contains(m_Log, e => e.Message == "Analytics service is not ready. Wait callback to enable service.");
        // Published while the service is not ready, and dropped rather than queued: it is missing
        // from the final list as well.
        Messenger.Default.Publish(new SignInMsg { IsFirtTime = true });
        Assert.Empty(Sent());

        check.SetResult(FirebaseDependencyStatus.Available);
        Steps();
        Assert.True(service.IsInitialized);
        Messenger.Default.Publish(new JoinRoomCompletelyMsg
        {
            RoomContext = new RoomContext(new RoomActivityParameters
            {
                targetSpaceInfo = new SpaceInfo
                {
                    Id = "plaza-1",
                    Name = "Plaza",
                    Tags = SpaceTags.Tradeshow | SpaceTags.MobileOnly,
                },
                entryPoint = EntryPointType.ViaPortal,
            }),
        });
        // A join without a room context adds no second screen_view.
        Messenger.Default.Publish(new JoinRoomCompletelyMsg());
        // Two submits in the same space yield one chat_box_submit event.
        Messenger.Default.Publish(new ChatBoxSubmitMsg());
        Messenger.Default.Publish(new ChatBoxSubmitMsg());
        // Leaving sends no event of its own but clears the space, so the question after it carries
        // an empty space_id and the [DEFAULT] tags.
        Messenger.Default.Publish(new LeaveSpaceMsg());
        Messenger.Default.Publish(new QnAStartQuestionMsg());

        var sent = Sent();
        Assert.Equal(["screen_view", "chat_box_submit", "qna_start_question"],
            sent.Select(e => (string)e["name"]!));
        var view = (JObject)sent[0]["params"]!;
        // The entry point goes out as its enum name, and the two tag flags are joined into one
        // bracketed text.
        Assert.Equal(("Plaza", "plaza-1", "ViaPortal", "[TRADESHOW,MOBILE-ONLY]"),
            ((string)view["screen_name"]!, (string)view["screen_class"]!, (string)view["source_type"]!,
                (string)view["space_tags"]!));
        // The room parameters name no source event, and the key is then left out instead of being
        // sent empty.
        Assert.False(view.ContainsKey("source_event_id"));
        var afterLeaving = (JObject)sent[2]["params"]!;
        Assert.Equal(("", "[DEFAULT]"), ((string)afterLeaving["space_id"]!, (string)afterLeaving["space_tags"]!));
    }

    [Fact]
    public void A_dependency_check_that_fails_counts_as_unavailable_and_enabling_then_is_refused_and_logged()
    {
        var service = Start(() => Task.FromException<FirebaseDependencyStatus>(new IOException("no suite")));
        // Initialised means that the check has ended, not that it succeeded: the exception is
        // turned into result=False.
        Assert.True(service.IsInitialized);
        Assert.Contains(m_Log, e => e.Level == LogLevel.Info && e.Message == "OnInitializeComplete: result=False");
        service.Enable(true);
        Assert.Contains(m_Log, e => e.Level == LogLevel.Error &&
            e.Message.StartsWith("Enable Analytics service failed.") &&
            e.Message.Contains("FirebaseAnalytics is not ready."));
        // With enabling refused, a message that is published reaches no sink.
        Messenger.Default.Publish(new KickOutMsg());
        Assert.Empty(Sent());
    }

    [Fact]
    public void An_avatar_change_merges_related_items_and_reports_only_the_kinds_touched()
    {
        var service = Start(() => Task.FromResult(FirebaseDependencyStatus.Available));
        service.Enable(true);
        Steps();
        // The pants id is reported in the clothes event, while the unknown key is ignored: the
        // parameter count of 10 below leaves no room for it.
        service.ChangeAvatar(new Dictionary<string, string> { ["pants"] = "p7", ["unknown"] = "x" });
        service.ChangeAvatar(new Dictionary<string, string> { ["eyebrow_color"] = "c2" });

        var sent = Sent();
        Assert.Equal(["avatar_clothes_change", "avatar_appearances_change"], sent.Select(e => (string)e["name"]!));
        var clothes = (JObject)sent[0]["params"]!;
        // Related items share one parameter, with none in each place that did not change, so an
        // untouched top reads none,none.
        Assert.Equal(("p7", "none,none", "none,none,none"),
            ((string)clothes["pants"]!, (string)clothes["top"]!, (string)clothes["makeup"]!));
        Assert.Equal(10, clothes.Count);
        var look = (JObject)sent[1]["params"]!;
        // The eyebrow colour takes the fifth place in eye, after four items that did not change.
        // The earlier pants change does not bring a second clothes event.
        Assert.Equal(("none,none,none,none,c2", "none,none,none,none"), ((string)look["eye"]!, (string)look["face"]!));
        Assert.Equal(["body_shape", "eye", "face", "beard", "tatoo", "scar"], look.Properties().Select(p => p.Name));
    }

    [Fact]
    public void Record_events_send_their_members_in_order_with_the_cached_trade_show_and_the_acted_on_space_tags()
    {
        var expo = new SpaceGroupInfo(groupId: "expo-9", spaces: ["hall-2"]);
        // The existing registration is removed first so that lookups reach the double holding
        // expo-9.
        Context.Application.Container.Unregister<ISpaceService>();
        Context.Application.Container.Register<ISpaceService>(new CachedGroup(expo));
        var service = Start(() => Task.FromResult(FirebaseDependencyStatus.Available));
        service.Enable(true);
        Steps();
        Messenger.Default.Publish(new JoinRoomCompletelyMsg
        {
            RoomContext = new RoomContext(new RoomActivityParameters
            {
                targetSpaceInfo = new SpaceInfo { Id = "hall-2", Name = "Hall", Tags = SpaceTags.Tradeshow },
            }),
        });
        Messenger.Default.Publish(new InspectObjectMsg("o1", "Poster", "Site", "https://x.test/a.png",
            InspectObjectMsg.FunctionType.ClickLink, InspectObjectMsg.ObjectType.Image, "Focus"));
        // This constructor takes no link, and the event then omits link_name and link_url: 8
        // parameters against the 10 of the click before it.
        Messenger.Default.Publish(new InspectObjectMsg("o1", "Poster", InspectObjectMsg.FunctionType.Click,
            InspectObjectMsg.ObjectType.Model, "Room"));
        Messenger.Default.Publish(new PadInteractionMsg("Pad", "c1", "image/png",
            nameof(PadInteractionActionType.CorrectAnswer), "u1"));
        // Carries its own tags, SpaceTags.None, which the event uses in place of those of the hall
        // the user is in.
        Messenger.Default.Publish(new MySpaceMsg("mine-1", true, "tpl-3", false, "u1", SpaceTags.None));
        Messenger.Default.Publish(new QnAAnswerQuestionMsg(2, 15, true));
        Messenger.Default.Publish(new AIAgentInteractionMsg("a7", 3, 1, EChatEndType.Others, 12.5f));

        var events = Sent();
        Assert.Equal(["screen_view", "object_click", "object_click", "pad_interaction", "create_space",
            "qna_answer_question", "ai_agent_interaction"], events.Select(e => (string)e["name"]!));
        var sent = events.Select(e => (JObject)e["params"]!).ToList();
        Assert.Equal("expo-9", (string)sent[0]["trade_show_id"]!);
        Assert.Equal(["object_id", "object_name", "function_name", "link_name", "link_url", "trade_show_id",
            "space_id", "space_tags", "object_type", "screen_name"], Names(sent[1]));
        Assert.Equal(["object_id", "object_name", "function_name", "trade_show_id", "space_id", "space_tags",
            "object_type", "screen_name"], Names(sent[2]));
        Assert.Equal(("expo-9", "[TRADESHOW]", "Model"), ((string)sent[2]["trade_show_id"]!,
            (string)sent[2]["space_tags"]!, (string)sent[2]["object_type"]!));
        Assert.Equal(["trade_show_id", "space_id", "screen_name", "content_uid", "mime_type", "action", "owner_id",
            "space_tags"], Names(sent[3]));
        Assert.Equal("CorrectAnswer", (string)sent[3]["action"]!);
        // The new space has no tag, so its tags text is empty although the user stands in a trade show.
        Assert.Equal(("tpl-3", "Default", ""), ((string)sent[4]["template_id"]!,
            (string)sent[4]["thumbnail"]!, (string)sent[4]["space_tags"]!));
        // The answer flag travels as JSON text, not as a boolean, whereas the duration below stays
        // a number.
        Assert.Equal(JTokenType.String, sent[5]["is_answer"]!.Type);
        Assert.Equal(["agent_id", "text_input_times", "voice_input_times", "end_type", "duration_sec", "space_id",
            "space_tags"], Names(sent[6]));
        Assert.Equal(("Others", 12.5), ((string)sent[6]["end_type"]!,
            (double)sent[6]["duration_sec"]!));
    }

    /// <summary>
    /// A JObject keeps its properties in the order they were read, so comparing these lists checks
    /// the order as well as the presence of names.
    /// </summary>
    private static List<string> Names(JObject parameters) => [.. parameters.Properties().Select(p => p.Name)];

    [Fact]
    public void Parameters_come_from_fields_then_properties_in_declaration_order_under_their_override_names()
    {
        var parameters = AnalyticsService.GetParameters(new Fixture { zeta = "z", alpha = 3, Ratio = 0.5f }, "probe");

        // zeta comes first although alpha sorts before it, which shows declaration order; the
        // property follows both fields.
        Assert.Equal(["zeta", "renamed", "Ratio"], parameters.Keys);
        // Values keep their own types here: the int stays an int and the float a float.
        Assert.Equal(["z", 3, 0.5f], parameters.Values);
        // Each pair is followed by a comma and a space, the last one included, so the expected
        // text ends with them.
        Assert.Contains(m_Log, e => e.Message == "probe: zeta=z, renamed=3, Ratio=0.5, ");
    }

    private struct Fixture
    {
        public string? zeta;
        [ParameterAttibute("renamed")] public int alpha;

        public float Ratio { get; set; }
    }

    /// <summary>
    /// The type decides, not the value: an enum is dropped although it is stored as an int, and a
    /// byte is dropped although a short passes. The uint 4000000000 is above int.MaxValue,
    /// 2147483647, and so shows that the result is a long.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(true, 1L)]
    [InlineData(0.5f, 0.5)]
    [InlineData(4000000000u, 4000000000L)]
    [InlineData((short)7, 7L)]
    [InlineData(DayOfWeek.Monday, null)]
    [InlineData((byte)3, null)]
    public void Map_values_convert_by_their_exact_type_and_others_are_dropped(object? value, object? expected) =>
        Assert.Equal(expected, FirebaseAnalyticsImpl.ConvertToParameter(value));

    private sealed class Check(Func<Task<FirebaseDependencyStatus>> check) : IFirebaseManager
    {
        public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync() => check();

        public bool IsUserReady() => true;

        public string GetUserId() => "";

        public void EnableDebugMode()
        {
        }
    }

    /// <summary>Stands in for the analytics sink: keeps every event posted to it.</summary>
    private sealed class CapturingSink : HttpMessageHandler
    {
        public List<JObject> Events { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            var batch = JObject.Parse(await request.Content!.ReadAsStringAsync(cancellationToken));
            // Flushing runs off the test's thread, so batches are added under a lock.
            lock (Events)
                Events.AddRange(batch["events"]!.Cast<JObject>());
            // Answering OK lets the flush report success, which Sent asserts.
            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }

    // The one trade show in the cache.
    private sealed class CachedGroup(SpaceGroupInfo group) : SpaceServiceDouble
    {
        /// <summary>
        /// Applies the caller's own predicate to the single group, so a lookup that does not match
        /// it gets null.
        /// </summary>
        public override SpaceGroupInfo? GetCachedSpaceGroup(Func<SpaceGroupInfo, bool> predicate) =>
            predicate(group) ? group : null;
    }
}
