namespace Tivra.Foundation;

/// <summary>Typed remote values: the active value when the key is known, the reader's own default otherwise.</summary>
public interface IConfig
{
    ConfigValue<bool> GetBool(string key, bool defaultValue);

    ConfigValue<float> GetFloat(string key, float defaultValue);

    ConfigValue<int> GetInt(string key, int defaultValue);

    ConfigValue<string> GetString(string key, string defaultValue);

    ConfigValue<long> GetLong(string key, long defaultValue);

    /// <summary>The JSON text under the key; each reader parses its own record.</summary>
    ConfigValue<string> GetJson(string key, string? defaultValue);

    bool HasKey(string key);

    string[] GetKeys();
}
