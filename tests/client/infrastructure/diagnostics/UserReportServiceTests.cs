/*
 * Makes problem reports with UserReportService and checks what a real server stores for them, down
 * to fields, dimensions, events, measures and screenshot. Each test subscribes to the service's
 * events, creates a report and steps the loop until the submitted event has been recorded; only
 * then are the folder and the service's state read. The service gets its client from a static
 * factory, which is replaced before the service is first used and restored in Dispose. Stopping
 * and starting the server gives the failed uploads.
 */
using Newtonsoft.Json.Linq;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Engine;
using Tivra.Platform.AppServices.Diagnostics;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Infrastructure.Diagnostics;

/// <summary>Problem reports made by the service and sent to the real server's report sink.</summary>
public sealed class UserReportServiceTests : IDisposable
{
    private static readonly byte[] s_Picture = TinyPng.Bytes;
    private readonly InfrastructureRig m_Rig = new(withServer: true);
    private readonly Func<UserReportingClient> m_PreviousClient = UserReportService.ReportingClient;
    /// <summary>
    /// Shared by the service and the test, so the test can read screenshot counts and measures from
    /// the very client that sends.
    /// </summary>
    private readonly UserReportingClient m_Client = new("tivra-tests") { CaptureScreen = (_, _) => s_Picture };

    public UserReportServiceTests() => UserReportService.ReportingClient = () => m_Client;

    public void Dispose()
    {
        UserReportService.ReportingClient = m_PreviousClient;
        m_Rig.Dispose();
    }

    /// <summary>
    /// The sink keeps one folder per report, named by the report's id, under the client's project
    /// name.
    /// </summary>
    private string ReportFolder(string id) =>
        Path.Combine(m_Rig.Folder, "server", "reports", "user", "tivra-tests", id);

    [Fact]
    public void A_report_reaches_the_sink_with_its_fields_dimensions_and_screenshot_and_the_state_follows()
    {
        var service = UserReportService.Instance!;
        // The service gets its first frame before it is asked for anything.
        m_Rig.Loop.Step(0.016f);
        var outcomes = new List<(bool Success, UserReport Report)>();
        var states = new List<UserReportingState>();
        // The state is read inside the event, so the list holds what a listener sees at that
        // moment.
        service.UserReportSubmitting += () => states.Add(service.State);
        service.UserReportSubmitted += (success, report) => outcomes.Add((success, report));
        service.TakeScreenshot();
        // A frame passes between the request and the report, so the picture is with the client
        // when the report is made.
        m_Rig.Loop.Step(0.016f);

        var fields = new Dictionary<string, string> { ["ErrorCode"] = "1234", ["Info"] = "room full" };
        // The last argument decides about events: with false the stored report has none, with
        // true, as in the next test, it has some.
        service.CreateUserReport("JoinSpace", fields, false, true, false);
        // A request made while another report is in the making is dropped, not queued: only one
        // outcome follows.
        service.CreateUserReport("ignored", null, false, true, true);
        Assert.Equal(UserReportingState.CreatingUserReport, service.State);
        m_Rig.Until(() => outcomes.Count > 0, "the report's upload");

        Assert.Equal([UserReportingState.SubmittingForm], states);
        Assert.Equal(UserReportingState.Idle, service.State);
        var (success, sent) = Assert.Single(outcomes);
        Assert.True(success);
        // The service writes the new id into the caller's own dictionary, which is how the caller
        // learns it.
        var id = fields[UserReportService.ReportIdName];
        Assert.Matches("^[0-9A-F]{32}$", id);
        var stored = JObject.Parse(File.ReadAllText(Path.Combine(ReportFolder(id), "report.json")));
        Assert.Equal("JoinSpace", (string)stored["summary"]!);
        // The id comes after the caller's fields, which keep their order, and appears again among
        // the dimensions.
        Assert.Equal(["ErrorCode=1234", "Info=room full", "UserReport.UID=" + id],
            stored["fields"]!.Select(f => $"{f["name"]}={f["value"]}"));
        Assert.Equal(["UserReport.UID=" + id, "Platform.Version=Android." + Application.Version],
            stored["dimensions"]!.Select(f => $"{f["name"]}={f["value"]}"));
        Assert.Empty((JArray)stored["events"]!);
        Assert.Equal(s_Picture, File.ReadAllBytes(Path.Combine(ReportFolder(id), "screenshot0.png")));
        // Sent, the screenshots are done with: the next report carries none.
        Assert.Equal(0, m_Client.ScreenshotCount);
        Assert.Same(sent, outcomes[0].Report);
    }

    [Fact]
    public void A_failed_upload_is_told_and_drops_its_screenshot_so_the_next_report_carries_only_its_own()
    {
        var service = UserReportService.Instance!;
        m_Rig.Loop.Step(0.016f);
        var outcomes = new List<bool>();
        service.UserReportSubmitted += (success, _) => outcomes.Add(success);
        service.TakeScreenshot();
        m_Rig.Loop.Step(0.016f);
        // The picture is already taken, so the failing report has a screenshot to drop.
        m_Rig.StopServer();

        service.CreateUserReport("Shake", new() { ["Info"] = "" }, false, true, true);
        m_Rig.Until(() => outcomes.Count > 0, "the failed upload");
        Assert.Equal([false], outcomes);
        Assert.Equal(UserReportingState.Idle, service.State);
        // The service drops the picture on failure too. If it stayed, the next report would carry
        // two.
        Assert.Equal(0, m_Client.ScreenshotCount);

        m_Rig.StartServer();
        service.TakeScreenshot();
        m_Rig.Loop.Step(0.016f);
        // A caller's own report id is replaced, and the service goes on making reports.
        service.CreateUserReport("Shake", new() { ["Info"] = "again", [UserReportService.ReportIdName] = "mine" },
            false, true, true);
        // The failed outcome is still in the list, so the second upload is done when the count
        // passes one.
        m_Rig.Until(() => outcomes.Count > 1, "the second upload");
        Assert.Equal([false, true], outcomes);
        // A single folder shows that the failed report left nothing behind on the server.
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(m_Rig.Folder, "server", "reports", "user",
            "tivra-tests")));
        Assert.True(File.Exists(Path.Combine(folder, "screenshot0.png")));
        Assert.False(File.Exists(Path.Combine(folder, "screenshot1.png")));
        var stored = JObject.Parse(File.ReadAllText(Path.Combine(folder, "report.json")));
        Assert.NotEmpty((JArray)stored["events"]!);
        // The stored id equals the folder's name, so "mine" was replaced in the field and not only
        // in the path.
        Assert.Equal(Path.GetFileName(folder),
            (string?)stored["fields"]!.Single(f => (string?)f["name"] == UserReportService.ReportIdName)["value"]);
    }

    [Fact]
    public void A_report_carries_the_frame_measures_the_client_gathered_while_told_to()
    {
        var service = UserReportService.Instance!;
        // Set before any frame is stepped, so each measure covers two frames and at most three are
        // kept.
        service.Configuration = new SerializableConfiguration { FramesPerMeasure = 2, MaximumMeasureCount = 3 };
        var outcomes = new List<bool>();
        service.UserReportSubmitted += (success, _) => outcomes.Add(success);
        // Eleven steps are enough for five full runs of two frames, with one frame to spare.
        for (var i = 0; i < 11; i++)
            m_Rig.Loop.Step(0.016f);
        // Five runs of two frames were measured; the oldest two gave way.
        var measures = m_Client.Measures;
        Assert.Equal(3, measures.Count);
        Assert.All(measures, m =>
        {
            // Both ends are inclusive, so a run of two frames, say 4 and 5, differs by one.
            Assert.Equal(1, m.EndFrame - m.StartFrame);
            Assert.InRange(m.AverageMilliseconds, 15.9, 16.1);
        });
        m_Client.Configure(new UserReportingClientConfiguration(MetricsGatheringMode: MetricsGatheringMode.Disabled));
        // Four frames would give two more measures and push out older ones if gathering were still
        // on.
        for (var i = 0; i < 4; i++)
            m_Rig.Loop.Step(0.016f);
        Assert.Equal(measures, m_Client.Measures);

        service.CreateUserReport("Shake", new() { ["Info"] = "slow" }, false, true, false);
        m_Rig.Until(() => outcomes.Count > 0, "the report's upload");
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(m_Rig.Folder, "server", "reports", "user",
            "tivra-tests")));
        var stored = JObject.Parse(File.ReadAllText(Path.Combine(folder, "report.json")));
        // Measures gathered before the switch-off are still sent, in the order the client holds
        // them.
        Assert.Equal(measures.Select(m => m.StartFrame), stored["measures"]!.Select(m => (int)m["start_frame"]!));
    }
}
