using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// Remote configuration over a table of texts by key: a missing key gives the caller's default. A fetch answers
/// in the next frame with <see cref="FetchSucceeds"/>; a test may also end one itself with <see cref="Complete"/>.
/// </summary>
public sealed class RemoteConfigDouble : IConfigManager, IConfig
{
    public RemoteConfigDouble(IReadOnlyDictionary<string, string>? json = null)
    {
        foreach (var (key, text) in json ?? new Dictionary<string, string>())
            Json[key] = text;
    }

    public Dictionary<string, string> Json { get; } = [];

    public bool FetchSucceeds { get; set; } = true;

    public int Fetches { get; private set; }

    /// <summary>Called by each overwrite a reader asks for, with the key and the object to overwrite.</summary>
    public Action<string, object?>? Overwrite { get; set; }

    public event Action<FetchResponse>? FetchCompleted;

    public event ConfigUpdatedHandler? ConfigUpdated { add { } remove { } }

    public FetchStatus LastFetchStatus { get; set; } = FetchStatus.None;

    public DateTime LastFetchTime => DateTime.MinValue;

    public IConfig AppConfig => this;

    /// <summary>Tells every listener that a fetch ended with <paramref name="status"/>.</summary>
    public void Complete(FetchStatus status) => FetchCompleted?.Invoke(new FetchResponse(status, DateTime.UtcNow));

    public void OverwriteConfig<T>(string configType, T overwritable) => Overwrite?.Invoke(configType, overwritable);

    public void FetchConfigs()
    {
        Fetches++;
        _ = Answer(FetchSucceeds ? FetchStatus.Success : FetchStatus.Failed);
    }

    public Task<HostConfig> GetHostConfig() => Task.FromResult(new HostConfig());

    public ConfigValue<bool> GetBool(string key, bool defaultValue) => new(defaultValue, ValueSource.DefaultValue);

    public ConfigValue<float> GetFloat(string key, float defaultValue) => new(defaultValue, ValueSource.DefaultValue);

    public ConfigValue<int> GetInt(string key, int defaultValue) =>
        Json.TryGetValue(key, out var text) && int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture,
            out var value)
            ? new(value, ValueSource.RemoteValue)
            : new(defaultValue, ValueSource.DefaultValue);

    public ConfigValue<string> GetString(string key, string defaultValue) => GetJson(key, defaultValue);

    public ConfigValue<long> GetLong(string key, long defaultValue) => new(defaultValue, ValueSource.DefaultValue);

    public ConfigValue<string> GetJson(string key, string? defaultValue) => Json.TryGetValue(key, out var value)
        ? new(value, ValueSource.RemoteValue)
        : new(defaultValue ?? string.Empty, ValueSource.DefaultValue);

    public bool HasKey(string key) => Json.ContainsKey(key);

    public string[] GetKeys() => [.. Json.Keys];

    private async Task Answer(FetchStatus status)
    {
        await EngineLoop.NextFrame();
        Complete(status);
    }
}
