/*
 * Gathers evidence for problem reports and uploads it. Log lines arrive through the subscription
 * made in the constructor, frame times through Update and pictures through TakeScreenshot; each
 * kind has its own collection, trimmed from the oldest end when something is added.
 * CreateUserReport copies those collections into a report, which the caller may extend before
 * SendUserReport posts it as a multipart form. One lock guards the collections, the configuration
 * and the running measure, and callers' callbacks run outside it. Making or sending a report
 * empties nothing, so screenshots stay until ClearScreenshots or the limit removes them.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Platform.Http;
using Tivra.Protocol.Reports;

namespace Tivra.Platform.AppServices.Diagnostics;

/// <summary>
/// The device's problem-report client: it keeps the recent log lines and the screenshots taken for a report, makes
/// reports with the device's facts and uploads them to the report sink. Callbacks arrive on the main thread.
/// </summary>
public sealed class UserReportingClient
{
    public const string DefaultProjectId = "tivra-app";
    private const string LogCategory = "UserReporting";

    private readonly Lock m_Lock = new();
    private readonly Queue<UserReportEvent> m_Events = new();
    private readonly Queue<UserReportMeasure> m_Measures = new();
    private readonly List<UserReportScreenshot> m_Screenshots = [];
    private readonly HttpClient m_Http;
    private readonly Uri m_Sink;
    private UserReportingClientConfiguration m_Configuration = new();
    /// <summary>
    /// First frame of the running measure, or negative when none is open. The four fields below
    /// mean something only while this is zero or more, since Update sets them afresh when it opens
    /// a measure.
    /// </summary>
    private int m_MeasureStart = -1;
    private int m_MeasuredFrames;
    private double m_MeasuredTotal;
    private double m_MeasuredMinimum;
    private double m_MeasuredMaximum;

    public UserReportingClient(string projectIdentifier = DefaultProjectId, Uri? sinkBase = null,
        HttpMessageHandler? handler = null)
    {
        ProjectIdentifier = projectIdentifier;
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler(TimeSpan.FromSeconds(10)))
        {
            // Bounds a whole request, screenshots included. When it runs out, HttpClient throws
            // TaskCanceledException, which the upload and the ping both turn into false.
            Timeout = TimeSpan.FromSeconds(60),
        };
        m_Sink = sinkBase ?? new Uri($"https://{ReportPaths.Host}.tivra.test/");
        Log.Written += Record;
    }

    /// <summary>The one client of the running program.</summary>
    public static UserReportingClient Shared { get; } = new();

    public string ProjectIdentifier { get; }

    /// <summary>Takes a picture of the screen as drawn, at most this size; null where nothing is drawn.</summary>
    public Func<int, int, byte[]?> CaptureScreen { get; set; } = CaptureDrawnScreen;

    public int ScreenshotCount
    {
        get
        {
            lock (m_Lock)
                return m_Screenshots.Count;
        }
    }

    public void Configure(UserReportingClientConfiguration configuration)
    {
        // Lowering a limit does not trim here: a collection shrinks when its next entry is added.
        lock (m_Lock)
        {
            m_Configuration = configuration;
            // Drops the half-filled measure, so that no measure mixes frames counted under two
            // configurations.
            m_MeasureStart = -1;
        }
    }

    /// <summary>The measures kept so far, oldest first.</summary>
    public IReadOnlyList<UserReportMeasure> Measures
    {
        get
        {
            lock (m_Lock)
                return [.. m_Measures];
        }
    }

    /// <summary>
    /// The client's work of one frame: with automatic gathering, the frame's time joins the current measure, which
    /// is kept once it holds the configured number of frames.
    /// </summary>
    public void Update(int frame, float frameSeconds)
    {
        lock (m_Lock)
        {
            if (m_Configuration.MetricsGatheringMode != MetricsGatheringMode.Automatic)
                return;
            var milliseconds = frameSeconds * 1000.0;
            // The first frame supplies both the minimum and the maximum, so neither starts from an
            // invented value such as zero.
            if (m_MeasureStart < 0)
            {
                (m_MeasureStart, m_MeasuredFrames, m_MeasuredTotal) = (frame, 0, 0);
                (m_MeasuredMinimum, m_MeasuredMaximum) = (milliseconds, milliseconds);
            }
            m_MeasuredFrames++;
            m_MeasuredTotal += milliseconds;
            m_MeasuredMinimum = Math.Min(m_MeasuredMinimum, milliseconds);
            m_MeasuredMaximum = Math.Max(m_MeasuredMaximum, milliseconds);
            // A configured count of zero or less acts as one, making each frame its own measure.
            // With 60, a measure opened at frame 100 closes at frame 159 if Update is called for
            // each frame; 60 frames totalling 960 ms average 16 ms.
            if (m_MeasuredFrames < Math.Max(1, m_Configuration.FramesPerMeasure))
                return;
            m_Measures.Enqueue(new UserReportMeasure(m_MeasureStart, frame, m_MeasuredTotal / m_MeasuredFrames,
                m_MeasuredMinimum, m_MeasuredMaximum));
            // A negative limit is raised to zero; otherwise the loop would go on to dequeue from
            // an empty queue and throw. At zero the new measure is dropped at once.
            while (m_Measures.Count > Math.Max(0, m_Configuration.MaximumMeasureCount))
                m_Measures.Dequeue();
            m_MeasureStart = -1;
        }
    }

    /// <summary>Takes a screenshot at the end of this frame and keeps it for the next report.</summary>
    public void TakeScreenshot(int maximumWidth, int maximumHeight, Action<UserReportScreenshot>? callback)
    {
        // Without a running loop there is no end of frame to wait for, so the picture is taken
        // before this method returns.
        if (EngineLoop.CurrentOrNull is not { } loop)
        {
            Capture(maximumWidth, maximumHeight, callback);
            return;
        }
        // Declared before the assignment so that the lambda can refer to it: the hook disposes
        // itself on its first run, which makes it one picture per request instead of one per
        // frame.
        IDisposable? hook = null;
        hook = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            hook?.Dispose();
            Capture(maximumWidth, maximumHeight, callback);
        });
    }

    public void ClearScreenshots()
    {
        lock (m_Lock)
            m_Screenshots.Clear();
    }

    /// <summary>A new report with the device's facts, the recent log lines and the screenshots kept so far.</summary>
    public void CreateUserReport(Action<UserReport> callback)
    {
        UserReport report;
        // All collections are copied under one lock, so they show the same moment, and later log
        // lines or the caller's own additions do not reach across between client and report.
        lock (m_Lock)
        {
            report = new UserReport
            {
                ProjectIdentifier = ProjectIdentifier,
                Summary = "Problem report",
                DeviceMetadata = DeviceFacts(),
                Events = [.. m_Events],
                Measures = [.. m_Measures],
                Screenshots = [.. m_Screenshots.TakeLast(m_Configuration.MaximumScreenshotCount)],
            };
        }
        // Posted after the lock is released, so the callback's code does not hold up threads that
        // are logging.
        Post(() => callback(report));
    }

    /// <summary>Uploads the report; the callback gets whether the sink took it, and the report.</summary>
    public void SendUserReport(UserReport report, Action<float, float>? progress, Action<bool, UserReport> callback)
    {
        // Read before Task.Run, because the pool thread does not carry the caller's context. The
        // report is read on that thread, so the caller should leave it unchanged until the
        // callback arrives.
        var main = SynchronizationContext.Current;
        _ = Task.Run(async () =>
        {
            var success = await UploadAsync(report);
            void Finish()
            {
                progress?.Invoke(1f, 1f);
                callback(success, report);
            }
            if (main is null)
                Finish();
            else
                main.Post(_ => Finish(), null);
        });
    }

    /// <summary>Tells the reporting service this project is running; the answer is not needed.</summary>
    public async Task<bool> PingAsync()
    {
        // Escaping keeps a slash or question mark in the identifier from changing the path.
        var path = string.Format(CultureInfo.InvariantCulture, ReportPaths.UserReportPing,
            Uri.EscapeDataString(ProjectIdentifier));
        try
        {
            // The inner quotes belong to the body, which is a JSON string.
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes("\"Ping\""));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await m_Http.PostAsync(new Uri(m_Sink, path), content);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning("The reporting service cannot be reached: " + e.Message, LogCategory);
            return false;
        }
    }

    private async Task<bool> UploadAsync(UserReport report)
    {
        var path = string.Format(CultureInfo.InvariantCulture, ReportPaths.UserReports,
            Uri.EscapeDataString(ProjectIdentifier));
        // Screenshots are left out of the JSON and travel as parts of their own. Created is the
        // time of the upload, not of the report's making.
        var upload = new UserReportUpload
        {
            Summary = report.Summary,
            Fields = [.. report.Fields],
            Dimensions = [.. report.Dimensions],
            DeviceMetadata = [.. report.DeviceMetadata],
            Events = [.. report.Events],
            Measures = [.. report.Measures],
            Created = DateTime.UtcNow,
        };
        try
        {
            using var form = new MultipartFormDataContent();
            form.Add(new ByteArrayContent(Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(upload))), "report",
                "report.json");
            // Numbered from zero: the second picture is part screenshot1 with file name
            // screenshot1.png, decoded back to raw PNG bytes.
            for (var i = 0; i < report.Screenshots.Count; i++)
            {
                form.Add(new ByteArrayContent(Convert.FromBase64String(report.Screenshots[i].DataBase64)),
                    "screenshot" + i.ToString(CultureInfo.InvariantCulture), $"screenshot{i}.png");
            }
            using var response = await m_Http.PostAsync(new Uri(m_Sink, path), form);
            if (response.IsSuccessStatusCode)
                return true;
            Log.Warning($"The reporting service refused the report: {(int)response.StatusCode}", LogCategory);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning("The reporting service cannot be reached: " + e.Message, LogCategory);
        }
        return false;
    }

    private void Capture(int maximumWidth, int maximumHeight, Action<UserReportScreenshot>? callback)
    {
        byte[]? png;
        try
        {
            png = CaptureScreen(maximumWidth, maximumHeight);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Taking a screenshot failed");
            png = null;
        }
        // Without a picture nothing is kept and the callback is not called, so a caller must not
        // depend on hearing back.
        if (png is null)
            return;
        var screenshot = new UserReportScreenshot(Convert.ToBase64String(png), Guid.NewGuid().ToString("N"),
            Time.FrameCount);
        lock (m_Lock)
        {
            m_Screenshots.Add(screenshot);
            while (m_Screenshots.Count > m_Configuration.MaximumScreenshotCount)
                m_Screenshots.RemoveAt(0);
        }
        callback?.Invoke(screenshot);
    }

    private static byte[]? CaptureDrawnScreen(int maximumWidth, int maximumHeight)
    {
        if (GraphicsDevice.Current is null)
            return null;
        var texture = Screenshot.Capture();
        try
        {
            var png = texture.EncodeToPng();
            // A picture that already fits is returned as it is; nothing is enlarged.
            if (texture.Width <= maximumWidth && texture.Height <= maximumHeight)
                return png;
            using var original = SKBitmap.Decode(png);
            // The smaller ratio makes both sides fit and keeps the proportions: 1920x1080 into
            // 960x960 gives 0.5 and about 0.89, so the result is 960x540.
            var scale = Math.Min((float)maximumWidth / original.Width, (float)maximumHeight / original.Height);
            // The cast truncates, so a very thin picture could lose a side: 2000x3 into 100x100
            // scales the height to 0.15, which is raised to 1.
            var size = new SKImageInfo(Math.Max(1, (int)(original.Width * scale)),
                Math.Max(1, (int)(original.Height * scale)));
            using var smaller = original.Resize(size, new SKSamplingOptions(SKFilterMode.Linear));
            using var data = smaller.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
        finally
        {
            // Runs on each way out, including the early return and a failed encoding, so the
            // captured texture does not pile up.
            EngineObject.Destroy(texture);
        }
    }

    private static List<UserReportNamedValue> DeviceFacts() =>
    [
        new("Platform", Device.Platform),
        new("Version", Application.Version),
        new("Model", Device.Model),
        new("OperatingSystem", Device.OperatingSystem),
        new("ProcessorCount", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture)),
    ];

    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        // Log lines may come from pool threads, such as the upload's warnings, hence the lock. The
        // same thread can enter it again, so logging while holding it does not deadlock.
        lock (m_Lock)
        {
            m_Events.Enqueue(new UserReportEvent(level.ToString(), $"[{category}] {message}", Time.FrameCount));
            while (m_Events.Count > m_Configuration.MaximumEventCount)
                m_Events.Dequeue();
        }
    }

    private static void Post(Action action)
    {
        // Without a synchronization context the action runs at once, before the caller's method
        // returns.
        if (SynchronizationContext.Current is { } main)
            main.Post(_ => action(), null);
        else
            action();
    }
}
