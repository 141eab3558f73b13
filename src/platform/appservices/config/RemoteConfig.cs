using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Platform.AppServices;

/// <summary>
/// The device's remote-configuration service: fetches every key from the configuration host, keeps the fetched
/// set until it is activated, and keeps the active set in the profile's folder, so a new run starts with the
/// values the last one activated. Fetched and active values come from the server, so both report the remote source.
/// </summary>
public sealed class RemoteConfig : IDisposable
{
    public const string ValuesAddress = "https://config.tivra.test/v1/values";
    private const string Category = "RemoteConfig";

    private static RemoteConfig? s_Default;

    private readonly HttpClient m_Http;
    private readonly Uri m_Address;
    private readonly string? m_StorePath;
    private readonly TimeProvider m_Clock;
    private readonly object m_Gate = new();
    private Dictionary<string, string> m_Active;
    private Dictionary<string, string>? m_Fetched;
    private bool m_FetchedIsActive;
    private DateTime m_FetchedAt = DateTime.MinValue;
    private int m_Running;
    private RemoteConfigInfo m_Info = new(LastFetchStatus.Success, DateTime.MinValue, FetchFailureReason.Invalid,
        DateTime.MinValue);

    /// <summary>
    /// A service over the given values address; <paramref name="storePath"/> null keeps nothing between runs.
    /// </summary>
    public RemoteConfig(Uri address, string? storePath, HttpMessageHandler? handler = null, TimeProvider? clock = null)
    {
        m_Address = address;
        m_StorePath = storePath;
        m_Clock = clock ?? TimeProvider.System;
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler(), disposeHandler: true)
        {
            Timeout = TimeSpan.FromSeconds(20),
        };
        m_Active = Load(storePath);
    }

    /// <summary>The program's one service, over the configuration host and the profile's folder.</summary>
    public static RemoteConfig DefaultInstance => s_Default ??= new RemoteConfig(new Uri(ValuesAddress),
        Path.Combine(Application.PersistentDataPath, "appservices", "remote-config.json"));

    /// <summary>
    /// Raised, on the thread that finished the fetch, when fetched values differ from the active ones.
    /// </summary>
    public event EventHandler<ConfigUpdateEventArgs>? OnConfigUpdateListener;

    public RemoteConfigInfo Info
    {
        get
        {
            lock (m_Gate)
                return m_Running > 0 ? m_Info with { LastFetchStatus = LastFetchStatus.Pending } : m_Info;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (m_Gate)
                return [.. m_Active.Keys];
        }
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (m_Gate)
        {
            return m_Active.TryGetValue(key, out var text)
                ? new RemoteConfigValue(text, RemoteValueSource.RemoteValue)
                : new RemoteConfigValue(string.Empty, RemoteValueSource.StaticValue);
        }
    }

    /// <summary>
    /// Fetches unless the last fetched set is younger than <paramref name="cacheExpiration"/>, in which case that
    /// set answers. The outcome is in <see cref="Info"/>; a failure leaves the fetched and active sets alone.
    /// </summary>
    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (m_Gate)
        {
            if (m_Fetched is not null && m_Clock.GetUtcNow().UtcDateTime - m_FetchedAt < cacheExpiration)
            {
                m_Info = m_Info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = m_FetchedAt };
                return;
            }
            m_Running++;
        }
        var outcome = LastFetchStatus.Failure;
        var reason = FetchFailureReason.Error;
        Dictionary<string, string>? values = null;
        try
        {
            using var response = await m_Http.GetAsync(m_Address).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                Log.Warning($"The configuration host answered {(int)response.StatusCode}.", Category);
            else if (Parse(text) is { } parsed)
                (values, outcome) = (parsed, LastFetchStatus.Success);
            else
                reason = FetchFailureReason.Invalid;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Log.Info("The configuration host cannot be reached: " + e.Message, Category);
        }
        string[] changed = [];
        lock (m_Gate)
        {
            m_Running--;
            var now = m_Clock.GetUtcNow().UtcDateTime;
            if (values is not null)
            {
                changed = Changed(m_Active, values);
                (m_Fetched, m_FetchedAt, m_FetchedIsActive) = (values, now, false);
                m_Info = m_Info with { LastFetchStatus = outcome, FetchTime = now };
            }
            else
            {
                m_Info = m_Info with { LastFetchStatus = outcome, FetchTime = now, LastFetchFailureReason = reason };
            }
        }
        if (changed.Length > 0)
            OnConfigUpdateListener?.Invoke(this, new ConfigUpdateEventArgs(changed, RemoteConfigError.None));
    }

    /// <summary>Makes the last fetched set active and keeps it; false when there was nothing new to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        Dictionary<string, string> active;
        lock (m_Gate)
        {
            if (m_Fetched is null || m_FetchedIsActive)
                return Task.FromResult(false);
            m_Active = new Dictionary<string, string>(m_Fetched, StringComparer.Ordinal);
            m_FetchedIsActive = true;
            active = m_Active;
        }
        Store(active);
        return Task.FromResult(true);
    }

    public void Dispose() => m_Http.Dispose();

    private static Dictionary<string, string>? Parse(string text)
    {
        try
        {
            if (JToken.Parse(text) is not JObject { } body || body.SelectToken("data.values") is not JObject values)
                return null;
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in values.Properties())
                result[property.Name] = property.Value.Type == JTokenType.String
                    ? (string)property.Value!
                    : property.Value.ToString(Formatting.None);
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string[] Changed(Dictionary<string, string> active, Dictionary<string, string> fetched) =>
        fetched.Where(pair => !active.TryGetValue(pair.Key, out var old) || old != pair.Value).Select(p => p.Key)
            .Concat(active.Keys.Where(key => !fetched.ContainsKey(key))).ToArray();

    private static Dictionary<string, string> Load(string? path)
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        if (path is null || !File.Exists(path))
            return empty;
        try
        {
            var stored = JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(path));
            return stored is null ? empty : new Dictionary<string, string>(stored, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged file costs only the values of the last run; the next activation writes it anew.
            Log.Warning($"The active values in {path} cannot be read ({e.GetType().Name}); starting without them.",
                Category);
            return empty;
        }
    }

    private void Store(Dictionary<string, string> active)
    {
        if (m_StorePath is null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_StorePath)!);
            var temporary = m_StorePath + ".tmp";
            File.WriteAllText(temporary, JsonConvert.SerializeObject(active, Formatting.Indented));
            // Replaced in one step, so a crash mid-write leaves the previous run's values whole.
            File.Move(temporary, m_StorePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The active values cannot be kept in {m_StorePath}: {e.Message}", Category);
        }
    }
}
