/*
 * Runs BugReportService with handlers chosen by each test and reads what arrives as JSON files in
 * a real server's crash folder. A report goes from the service, or from a logged exception,
 * through SentryHandler to m_Client, and Stored flushes that client before it reads the folder.
 * The handler factory is static, so the constructor replaces it and Dispose puts the previous one
 * back. Place must run after the factory is set, because activating the service creates its
 * handlers.
 */
using Newtonsoft.Json.Linq;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Engine;
using Tivra.Platform.AppServices.Diagnostics;

namespace Tivra.Client.Tests.Infrastructure.Diagnostics;

/// <summary>Crash and error reports from the service through the device's client to the real server's sink.</summary>
public sealed class BugReportServiceTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new(withServer: true);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the factory that was in
    /// place before the test's own.
    /// </summary>
    private readonly Func<BugReportTypes, string, IBugReportHandler?> m_PreviousHandlers =
        BugReportService.CreateHandler;
    private readonly CrashReportingClient m_Client = new();

    public BugReportServiceTests()
    {
        // The program's own client may have been started by an earlier test's start-up hooks; its reports would land
        // at this server too, so this client's reports carry a user of their own.
        m_Client.SetUser(new CrashReportUser("tests", null));
        // A null result means the type has no handler, so only the Sentry flag leads to an active
        // one here.
        BugReportService.CreateHandler = (type, category) =>
            type == BugReportTypes.Sentry ? new SentryHandler(category, m_Client) : null;
    }

    public void Dispose()
    {
        // The client stops first, while the server it reports to is still running.
        m_Client.Stop();
        BugReportService.CreateHandler = m_PreviousHandlers;
        m_Rig.Dispose();
    }

    /// <summary>
    /// Returns this client's reports, oldest first. The flush has to succeed before the folder is
    /// read, or reports still on their way would be missed. The user filter drops reports from
    /// other clients, and a folder that doesn't exist counts as no reports.
    /// </summary>
    private List<JObject> Stored()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        Assert.True(m_Rig.Run(m_Client.FlushAsync()));
        var folder = Path.Combine(m_Rig.Folder, "server", "reports", "crashes");
        return Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder).Select(f => JObject.Parse(File.ReadAllText(f)))
                .Where(r => (string?)r["user_id"] == "tests")
                .OrderBy(r => (DateTime)r["time"]!)]
            : [];
    }

    private static BugReportService Place(BugReportTypes types)
    {
        var node = new Node("Reports");
        // The node is inactive while the component is added, so ActiveTypes is set before the
        // service wakes and creates its handlers. On an active node it would wake with the types
        // it had by default.
        node.SetActive(false);
        var service = node.AddComponent<BugReportService>();
        service.ActiveTypes = types;
        node.SetActive(true);
        return service;
    }

    [Fact]
    public void Captures_and_logged_exceptions_reach_the_sink_with_the_contexts_of_their_moment()
    {
        var service = Place(BugReportTypes.Sentry);
        var handler = Assert.Single(service.ActiveHandlers);
        // Before the handler's one-frame initialisation the capture still goes out, with a warning.
        service.CaptureMessage("early");
        Assert.Contains("Warning BugReportService: Sentry is not ready. \"CaptureMessage\" may not work properly",
            m_Rig.Lines);
        m_Rig.Loop.Step(0.016f);
        Assert.True(handler.IsInitialized);

        service.AddContext("Room", new { SpaceId = "plaza", Tags = "[DEFAULT]" });
        // A second context of the same name replaces the first as a whole: SpaceId becomes
        // "garden" and Tags is gone, not merged in.
        service.AddContext("Room", new { SpaceId = "garden" });
        service.TestCaptureException();
        service.RemoveContext("Room");
        // Removing a name that is no longer there must be harmless.
        service.RemoveContext("Room");
        // This goes only to the log, with no call on the service, and must still become a report.
        // "Room" has been removed by now, so its contexts are empty.
        Log.Exception(new InvalidOperationException("a callback broke"), "Scene");

        var stored = Stored();
        Assert.Equal(["early", "Test Sentry CaptureException", "a callback broke"],
            stored.Select(r => (string)r["message"]!));
        Assert.Equal("info", (string)stored[0]["level"]!);
        Assert.Equal("garden", (string)stored[1]["contexts"]!["Room"]!["SpaceId"]!);
        Assert.Null(stored[1]["contexts"]!["Room"]!["Tags"]);
        Assert.Equal("System.InvalidOperationException", (string)stored[2]["exception_type"]!);
        Assert.Empty((JObject)stored[2]["contexts"]!);
        Assert.Contains("Info BugReportService: OnInitialized: handler=Sentry, result=True", m_Rig.Lines);
    }

    [Fact]
    public void The_tester_throws_in_its_first_frame_and_after_every_sixty_quiet_ones_and_each_is_reported()
    {
        var service = Place(BugReportTypes.Sentry);
        m_Rig.Loop.Step(0.016f);
        var tester = new Node("Tester").AddComponent<BugReportTester>();
        // The tester throws in frame 1, stays quiet for 60 frames, throws in frame 62 and again in
        // frame 123. So 123 steps end exactly on the third exception.
        for (var i = 0; i < 123; i++)
            m_Rig.Loop.Step(0.016f);
        // The wait for the uploads steps the loop on: the tester goes first.
        EngineObject.DestroyImmediate(tester.Node);
        Assert.Equal(3, Stored().Count(r => (string?)r["message"] == "test exception please ignore"));
        Assert.NotNull(service);
    }

    [Fact]
    public void Without_an_active_back_end_nothing_is_sent_and_enable_only_logs()
    {
        var service = Place(BugReportTypes.None);
        m_Rig.Loop.Step(0.016f);
        service.Enable(true);
        service.CaptureMessage("lost");
        Assert.Empty(service.ActiveHandlers);
        Assert.Contains("Info BugReportService: Enable BugReport service", m_Rig.Lines);
        // Stored flushes first, so an empty result shows that nothing was waiting in the client
        // either.
        Assert.Empty(Stored());
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_are_still_served()
    {
        var served = new List<string>();
        // Two flags give two handlers, one that throws on each capture and one that really sends,
        // so the test can tell whether the failure of one stops the other.
        BugReportService.CreateHandler = (type, category) => type switch
        {
            BugReportTypes.Crashlytics => new Throwing(type),
            BugReportTypes.Sentry => new SentryHandler(category, m_Client),
            _ => null,
        };
        var service = Place(BugReportTypes.Crashlytics | BugReportTypes.Sentry);
        m_Rig.Loop.Step(0.016f);
        // The failure in the throwing handler is logged and reported through Sentry before the
        // message itself gets there, which is why "broken back end" comes first in the stored
        // order.
        service.CaptureMessage("still sent");
        Assert.Contains("Error BugReportService: Failed to do CaptureMessage.", m_Rig.Lines);
        // The logged failure is itself an exception report.
        Assert.Equal(["broken back end", "still sent"], Stored().Select(r => (string)r["message"]!));
    }

    /// <summary>
    /// Initialises normally and accepts users and contexts, so the captures are the only calls that
    /// fail.
    /// </summary>
    private sealed class Throwing(BugReportTypes type) : IBugReportHandler
    {
        public event Action<IBugReportHandler, bool>? OnInitialized;

        public BugReportTypes Type => type;

        public bool EnableCapture { get; set; }

        public bool IsInitialized { get; private set; }

        public void Initialize()
        {
            // Set before the event is raised, so a listener that looks at the handler already
            // finds it initialised.
            IsInitialized = true;
            OnInitialized?.Invoke(this, true);
        }

        public void SetUser(BugReportUser? user)
        {
        }

        public void CaptureMessage(string message) => throw new InvalidOperationException("broken back end");

        public void CaptureException(Exception e) => throw new InvalidOperationException("broken back end");

        public void AddContext(string name, object context)
        {
        }

        public void RemoveContext(string name)
        {
        }
    }
}
