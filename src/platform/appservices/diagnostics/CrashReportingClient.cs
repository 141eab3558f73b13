using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Protocol.Reports;

namespace Tivra.Platform.AppServices.Diagnostics;

/// <summary>
/// The device's crash and error reporting: once started it sends every logged exception on its own, and it sends
/// the messages and exceptions it is handed, each with the user and the named contexts of its scope at that moment.
/// Reports go to the crash sink one by one; one that cannot be delivered is logged as a warning and dropped.
/// </summary>
public sealed class CrashReportingClient
{
    public const string LogCategory = "CrashReporting";

    private readonly Lock m_Lock = new();
    private readonly HttpClient m_Http;
    private readonly Uri m_Sink;
    private readonly JObject m_Contexts = [];
    private readonly List<Task> m_Sending = [];
    private readonly Random m_Sampler = new();
    private CrashReportUser? m_User;
    private bool m_Started;

    public CrashReportingClient(Uri? sinkBase = null, HttpMessageHandler? handler = null, bool enabled = true)
    {
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler(TimeSpan.FromSeconds(10)))
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        m_Sink = new Uri(sinkBase ?? new Uri($"https://{ReportPaths.Host}.tivra.test/"), ReportPaths.CrashEvents);
        IsEnabled = enabled;
    }

    /// <summary>The one client of the running program.</summary>
    public static CrashReportingClient Shared { get; } = new();

    /// <summary>Set from the client's own configuration when it is made; the application does not switch it.</summary>
    public bool IsEnabled { get; }

    /// <summary>The share of reports that are sent, 0 to 1.</summary>
    public float SampleRate { get; set; } = 1f;

    public bool IsStarted
    {
        get
        {
            lock (m_Lock)
                return m_Started;
        }
    }

    /// <summary>Starts the automatic capture of logged exceptions; a second start changes nothing.</summary>
    public void Start()
    {
        lock (m_Lock)
        {
            if (m_Started)
                return;
            m_Started = true;
        }
        Log.Written += OnLogWritten;
    }

    public void Stop()
    {
        lock (m_Lock)
            m_Started = false;
        Log.Written -= OnLogWritten;
    }

    /// <summary>Attaches a user to every later report; null detaches.</summary>
    public void SetUser(CrashReportUser? user)
    {
        lock (m_Lock)
            m_User = user;
    }

    public CrashReportUser? User
    {
        get
        {
            lock (m_Lock)
                return m_User;
        }
    }

    /// <summary>Adds or replaces a named context; it is sent as JSON with every later report.</summary>
    public void SetContext(string name, object? context)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var value = context is null ? JValue.CreateNull() : JToken.FromObject(context, s_ContextSerializer);
        lock (m_Lock)
            m_Contexts[name] = value;
    }

    public void RemoveContext(string name)
    {
        lock (m_Lock)
            m_Contexts.Remove(name);
    }

    public IReadOnlyCollection<string> ContextNames
    {
        get
        {
            lock (m_Lock)
                return [.. m_Contexts.Properties().Select(p => p.Name)];
        }
    }

    public void CaptureMessage(string message, string level = "info") =>
        Send(new CrashReport { Level = level, Message = message });

    public void CaptureException(Exception exception) => Send(new CrashReport
    {
        Level = "error",
        Message = exception.Message,
        ExceptionType = exception.GetType().FullName,
        Stack = exception.ToString(),
    });

    /// <summary>Waits for the reports on their way; true when every one of them was taken by the sink.</summary>
    public async Task<bool> FlushAsync()
    {
        Task[] sending;
        lock (m_Lock)
            sending = [.. m_Sending];
        var results = await Task.WhenAll(sending.Cast<Task<bool>>());
        return results.All(taken => taken);
    }

    private static readonly JsonSerializer s_ContextSerializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        MaxDepth = 8,
    });

    private void OnLogWritten(LogLevel level, string category, string message, Exception? exception)
    {
        // Its own lines never become reports, or an unreachable sink would feed itself.
        if (exception is null || level < LogLevel.Error || category == LogCategory)
            return;
        CaptureException(exception);
    }

    private void Send(CrashReport report)
    {
        if (!IsEnabled)
            return;
        lock (m_Lock)
        {
            if (SampleRate < 1f && m_Sampler.NextSingle() >= SampleRate)
                return;
            report.UserId = m_User?.Id;
            report.UserData = m_User?.Metadata is { Count: > 0 } data ? new(data) : null;
            report.Contexts = (JObject)m_Contexts.DeepClone();
            report.Release = Application.Version;
            report.Time = DateTime.UtcNow;
            m_Sending.RemoveAll(task => task.IsCompleted);
            m_Sending.Add(Task.Run(() => PostAsync(report)));
        }
    }

    private async Task<bool> PostAsync(CrashReport report)
    {
        try
        {
            using var content = new StringContent(JsonConvert.SerializeObject(report), Encoding.UTF8,
                "application/json");
            using var response = await m_Http.PostAsync(m_Sink, content);
            if (response.IsSuccessStatusCode)
                return true;
            Log.Warning($"The crash sink refused a report: {(int)response.StatusCode}", LogCategory);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning("The crash sink cannot be reached: " + e.Message, LogCategory);
        }
        return false;
    }
}

/// <summary>The user attached to crash reports: an id that is not the account id, and further facts.</summary>
public sealed record CrashReportUser(string Id, IReadOnlyDictionary<string, string>? Metadata, string? Name = null);
