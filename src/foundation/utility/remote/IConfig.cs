namespace Tivra.Foundation;

/// <summary>Typed remote values: the remote value when the key exists, the given default otherwise.</summary>
public interface IConfig
{
    ConfigValue<bool> GetBool(string key, bool defaultValue);

    ConfigValue<long> GetInt(string key, long defaultValue);

    ConfigValue<string> GetJson(string key, string defaultValue);
}
