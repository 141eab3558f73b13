using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Protocol.Reports;

namespace Tivra.Platform.AppServices.Analytics;

/// <summary>
/// The device's product analytics: events with typed parameters, a user id and a collection switch that starts
/// off. Nothing is recorded or sent before collection is switched on; recorded events go to the analytics sink
/// in batches and wait for the next send when the sink cannot be reached.
/// </summary>
public sealed class ProductAnalytics
{
    public const string ScreenViewEvent = "screen_view";
    public const string ScreenNameParameter = "screen_name";
    public const string ScreenClassParameter = "screen_class";
    private const string LogCategory = "ProductAnalytics";
    private const int MaxHeldEvents = 2000;

    private readonly Lock m_Lock = new();
    private readonly List<AnalyticsEventRecord> m_Held = [];
    private readonly HttpClient m_Http;
    private readonly Uri m_Sink;
    private readonly TimeProvider m_Clock;
    private Task m_Sending = Task.CompletedTask;
    private bool m_CollectionEnabled;
    private string? m_UserId;
    private readonly Dictionary<string, string> m_UserProperties = new(StringComparer.Ordinal);

    public ProductAnalytics(Uri? sinkBase = null, HttpMessageHandler? handler = null, TimeProvider? clock = null)
    {
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler(TimeSpan.FromSeconds(10)))
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        m_Sink = new Uri(sinkBase ?? new Uri($"https://{ReportPaths.Host}.tivra.test/"), ReportPaths.AnalyticsEvents);
        m_Clock = clock ?? TimeProvider.System;
        AppInstanceId = Guid.NewGuid().ToString("N");
    }

    /// <summary>The one product analytics of the running program.</summary>
    public static ProductAnalytics Shared { get; } = new();

    /// <summary>Names this installation's events; a new one per run here, as nothing is stored for it.</summary>
    public string AppInstanceId { get; }

    public bool CollectionEnabled
    {
        get
        {
            lock (m_Lock)
                return m_CollectionEnabled;
        }
    }

    /// <summary>Switches collection on or off; switching off also drops what was recorded and not sent.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (m_Lock)
        {
            m_CollectionEnabled = enabled;
            if (!enabled)
                m_Held.Clear();
        }
        Log.Info($"Analytics collection {(enabled ? "enabled" : "disabled")}", LogCategory);
    }

    public void SetUserId(string? userId)
    {
        lock (m_Lock)
            m_UserId = string.IsNullOrEmpty(userId) ? null : userId;
    }

    /// <summary>Sets a property of the user that goes with every later batch.</summary>
    public void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (m_Lock)
            m_UserProperties[name] = value;
    }

    /// <summary>Records an event whose parameters are texts, 64-bit integers or doubles, in the order given.</summary>
    public void LogEvent(string name, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var values = new JObject();
        foreach (var (key, value) in parameters ?? [])
        {
            values[key] = value switch
            {
                string text => text,
                long number => number,
                double number => number,
                null => JValue.CreateNull(),
                _ => throw new ArgumentException($"Parameter '{key}' is a {value.GetType().Name}; only texts, " +
                    "64-bit integers and doubles are recorded."),
            };
        }
        lock (m_Lock)
        {
            if (!m_CollectionEnabled)
                return;
            if (m_Held.Count >= MaxHeldEvents)
                m_Held.RemoveAt(0);
            m_Held.Add(new AnalyticsEventRecord
            {
                Name = name,
                Parameters = values,
                Time = m_Clock.GetUtcNow().UtcDateTime
            });
            if (m_Sending.IsCompleted)
                m_Sending = Task.Run(SendHeldAsync);
        }
    }

    /// <summary>Sends what is recorded now and waits for it; true when nothing is left waiting.</summary>
    public async Task<bool> FlushAsync()
    {
        Task sending;
        lock (m_Lock)
        {
            if (m_Sending.IsCompleted && m_Held.Count > 0)
                m_Sending = Task.Run(SendHeldAsync);
            sending = m_Sending;
        }
        await sending;
        lock (m_Lock)
            return m_Held.Count == 0;
    }

    private async Task SendHeldAsync()
    {
        while (true)
        {
            AnalyticsBatch batch;
            lock (m_Lock)
            {
                if (m_Held.Count == 0)
                    return;
                batch = new AnalyticsBatch
                {
                    AppInstanceId = AppInstanceId,
                    UserId = m_UserId,
                    UserProperties = m_UserProperties.Count == 0 ? null : new(m_UserProperties),
                    Events = [.. m_Held.Take(ReportPaths.MaxEventsPerBatch)],
                };
            }
            try
            {
                using var content = new StringContent(JsonConvert.SerializeObject(batch), Encoding.UTF8,
                    "application/json");
                using var response = await m_Http.PostAsync(m_Sink, content);
                if (!response.IsSuccessStatusCode)
                {
                    // A refused batch would be refused again: it is dropped, the rest goes on.
                    Log.Warning($"The analytics sink refused {batch.Events.Count} events: {(int)response.StatusCode}",
                        LogCategory);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Log.Warning($"The analytics sink cannot be reached; {batch.Events.Count} events wait: {e.Message}",
                    LogCategory);
                return;
            }
            lock (m_Lock)
            {
                foreach (var sent in batch.Events)
                    m_Held.Remove(sent);
            }
        }
    }
}
