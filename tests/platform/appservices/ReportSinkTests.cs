/*
 * Drives the analytics and problem-report clients against a real LocalServer and then reads back,
 * from the server's data folder, what its sinks stored. InitializeAsync starts the server before a
 * test and DisposeAsync stops it and removes the folder afterwards. Tests of the clients pass them
 * the handler from Mapped, which is built around the server's address, while the refusal tests
 * post raw bodies with a plain HttpClient. StoredEvents is the common way back from the analytics
 * sink's files to parsed events.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Tivra.Platform.AppServices.Analytics;
using Tivra.Platform.AppServices.Diagnostics;
using Tivra.Platform.Http;
using Tivra.Protocol.Reports;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Platform.Tests.AppServices;

/// <summary>The device's analytics and problem reports against a real server's report sinks.</summary>
public sealed class ReportSinkTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each its own
    /// folder and counts of stored events start from zero.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-reports-" +
        Guid.NewGuid().ToString("N"));
    private LocalServer? m_Server;

    /// <summary>
    /// Usable only after InitializeAsync has completed, which xUnit awaits before it runs the test
    /// body.
    /// </summary>
    private LocalServer Server => m_Server!;

    public async Task InitializeAsync() => m_Server = await LocalServer.StartAsync(new ServerOptions
    {
        DataDirectory = m_Folder,
        LoggerProvider = NullLoggerProvider.Instance,
    });

    public async Task DisposeAsync()
    {
        // The server stops first, so that it is not still using the folder while it is deleted.
        await Server.DisposeAsync();
        Directory.Delete(m_Folder, recursive: true);
    }

    private HttpMessageHandler Mapped() => new TivraHostMappingHandler(Server.BaseAddress, new SocketsHttpHandler());

    private List<JObject> StoredEvents()
    {
        // Each line of a file is one JSON event. A missing folder counts as no events, which lets
        // tests assert that nothing was stored. Lines keep their order within a file; GetFiles
        // promises none between files.
        var folder = Path.Combine(m_Folder, "reports", "analytics");
        return Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder).SelectMany(File.ReadAllLines).Select(JObject.Parse)]
            : [];
    }

    [Fact]
    public async Task No_event_leaves_before_collection_is_on_and_then_each_reaches_the_sink_typed_and_in_order()
    {
        var analytics = new ProductAnalytics(handler: Mapped());
        analytics.SetUserId("5e88");
        analytics.LogEvent("login");
        analytics.LogEvent("screen_view", [new("screen_name", "Home")]);
        // The flush succeeds with nothing to deliver. The two events logged while collection is
        // off are dropped, not held: the list checked after switching it on starts at
        // "first_login".
        Assert.True(await analytics.FlushAsync());
        Assert.Empty(StoredEvents());

        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("first_login");
        // One long, one string, one double and one null, to pin the JSON type each arrives with.
        // "True" must stay a string and not become a Boolean.
        analytics.LogEvent("qna_answer_question", [new("answer_Number", 3L), new("is_answer", "True"),
            new("duration_sec", 0.5), new("space_id", null)]);
        Assert.True(await analytics.FlushAsync());

        var stored = StoredEvents();
        Assert.Equal(["first_login", "qna_answer_question"], stored.Select(e => (string)e["name"]!));
        // The user id was set while collection was still off, and it must still mark the events
        // logged later.
        Assert.All(stored, e => Assert.Equal((analytics.AppInstanceId, "5e88"),
            ((string)e["app_instance_id"]!, (string)e["user_id"]!)));
        var parameters = (JObject)stored[1]["params"]!;
        Assert.Equal(["answer_Number", "is_answer", "duration_sec", "space_id"],
            parameters.Properties().Select(p => p.Name));
        Assert.Equal((JTokenType.Integer, JTokenType.String, JTokenType.Float, JTokenType.Null),
            (parameters["answer_Number"]!.Type, parameters["is_answer"]!.Type, parameters["duration_sec"]!.Type,
                parameters["space_id"]!.Type));

        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("logout");
        Assert.True(await analytics.FlushAsync());
        // Still the two events from before: "logout" came after collection was switched off again.
        Assert.Equal(2, StoredEvents().Count);
    }

    [Fact]
    public async Task Events_wait_while_the_sink_is_unreachable()
    {
        // Port 0 lets the system pick a free port; once the listener stops, nothing answers there,
        // so connecting fails.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var analytics = new ProductAnalytics(handler: new TivraHostMappingHandler(
            new Uri($"http://127.0.0.1:{port}/"), new SocketsHttpHandler()));
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("login");
        Assert.False(await analytics.FlushAsync());
    }

    /// <summary>
    /// The bodies break one rule each: an event name that starts with a digit, a parameter value
    /// that is an object, and a batch without app_instance_id.
    /// </summary>
    [Theory]
    [InlineData("{\"app_instance_id\":\"a\",\"events\":[{\"name\":\"1bad\",\"params\":{}}]}")]
    [InlineData("{\"app_instance_id\":\"a\",\"events\":[{\"name\":\"ok\",\"params\":{\"x\":{\"deep\":1}}}]}")]
    [InlineData("{\"events\":[{\"name\":\"ok\",\"params\":{}}]}")]
    public async Task The_analytics_sink_refuses_malformed_batches(string body)
    {
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };
        using var reply = await http.PostAsync("reports/" + ReportPaths.AnalyticsEvents,
            new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Empty(StoredEvents());
    }

    [Fact]
    public async Task A_problem_report_reaches_the_server_with_its_fields_and_screenshot_after_a_ping()
    {
        var client = new UserReportingClient("tivra-tests", handler: Mapped())
        {
            CaptureScreen = (_, _) => TinyPng.Bytes,
        };
        Assert.True(await client.PingAsync());
        // Taken before the report is created, since CreateUserReport puts the screenshots taken so
        // far into the report it makes.
        client.TakeScreenshot(2048, 2048, null);
        UserReport? made = null;
        client.CreateUserReport(report => made = report);
        Assert.Single(made!.Screenshots);
        made.Summary = "JoinSpace";
        made.Fields.Add(new("ErrorCode", "1234"));
        // This value also names the folder the server stores the report in, below the project's
        // name.
        made.Dimensions.Add(new("UserReport.UID", "0123456789ABCDEF0123456789ABCDEF"));
        // The outcome arrives in a callback, so it is turned into a task; the ten-second limit
        // makes a callback that never comes fail the test instead of hanging it.
        var done = new TaskCompletionSource<bool>();
        client.SendUserReport(made, null, (success, _) => done.SetResult(success));
        Assert.True(await done.Task.WaitAsync(TimeSpan.FromSeconds(10)));

        var folder = Path.Combine(m_Folder, "reports", "user", "tivra-tests", "0123456789ABCDEF0123456789ABCDEF");
        var stored = JObject.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "report.json")));
        Assert.Equal("JoinSpace", (string)stored["summary"]!);
        Assert.Equal("1234", (string)stored["fields"]![0]!["value"]!);
        Assert.Contains(stored["device_metadata"]!, entry => (string)entry["name"]! == "Platform");
        Assert.Equal(TinyPng.Bytes, await File.ReadAllBytesAsync(Path.Combine(folder,
            "screenshot0.png")));
    }

    /// <summary>
    /// The first body lacks the quotes and so is not a JSON string; the second is a proper JSON
    /// string with the wrong word.
    /// </summary>
    [Theory]
    [InlineData("Ping")]
    [InlineData("\"Pong\"")]
    public async Task A_ping_carries_exactly_the_quoted_word(string body)
    {
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };
        using var reply = await http.PostAsync("reports/api/userreporting/projects/tivra-app/ping",
            new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }
}
