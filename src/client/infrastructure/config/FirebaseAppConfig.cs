/*
 * Reads typed settings from the remote configuration service and pairs each value with where it
 * came from. The typed getters share Read, which checks that the key exists, converts the
 * service's value and maps its source.
 */
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>The active values of the app-services suite's remote configuration, typed, with their source.</summary>
public sealed class FirebaseAppConfig(Func<RemoteConfig> service) : IConfig
{
    /// <summary>
    /// Resolved on first read, because FirebaseConfigManagerImpl builds this object before the
    /// dependency check has finished.
    /// </summary>
    private RemoteConfig? m_Config;

    private RemoteConfig config => m_Config ??= service();

    public ConfigValue<bool> GetBool(string key, bool defaultValue) => Read(key, defaultValue, v => v.BooleanValue);

    public ConfigValue<float> GetFloat(string key, float defaultValue) =>
        Read(key, defaultValue, v => (float)v.DoubleValue);

    /// <summary>
    /// Keeps only the low 32 bits without throwing: 2147483648 becomes -2147483648. Use GetLong for
    /// larger values.
    /// </summary>
    public ConfigValue<int> GetInt(string key, int defaultValue) =>
        Read(key, defaultValue, v => unchecked((int)v.LongValue));

    public ConfigValue<string> GetString(string key, string defaultValue) =>
        Read(key, defaultValue, v => v.StringValue);

    public ConfigValue<long> GetLong(string key, long defaultValue) => Read(key, defaultValue, v => v.LongValue);

    /// <summary>
    /// Returns the raw text without parsing it; a null default becomes an empty string.
    /// </summary>
    public ConfigValue<string> GetJson(string key, string? defaultValue) =>
        Read(key, defaultValue ?? string.Empty, v => v.StringValue);

    public bool HasKey(string key) => config.Keys.Contains(key);

    public string[] GetKeys() => [.. config.Keys];

    public static ValueSource ConverFirebaseValueSource(RemoteValueSource source) => source switch
    {
        RemoteValueSource.StaticValue => ValueSource.CachedValue,
        RemoteValueSource.RemoteValue => ValueSource.RemoteValue,
        _ => ValueSource.DefaultValue,
    };

    private ConfigValue<T> Read<T>(string key, T defaultValue, Func<RemoteConfigValue, T> convert)
    {
        // A missing key yields the caller's default and never reaches the conversion.
        if (!HasKey(key))
            return new ConfigValue<T>(defaultValue, ValueSource.DefaultValue);
        var value = config.GetValue(key);
        return new ConfigValue<T>(convert(value), ConverFirebaseValueSource(value.Source));
    }
}
