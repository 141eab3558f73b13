using Newtonsoft.Json;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>The JSON overwrite helpers both configuration providers use.</summary>
public static class Utils
{
    /// <summary>
    /// The engine's field overwrite for engine objects, the JSON serializer's populate for anything else.
    /// </summary>
    public static Func<string, T, T> GetJsonDeserializeFunction<T>() =>
        typeof(EngineObject).IsAssignableFrom(typeof(T)) ? DeserializeJsonToMotorObject : DeserializeJsonToObject;

    public static Func<T, string> GetJsonSerializeFunction<T>() => typeof(EngineObject).IsAssignableFrom(typeof(T))
        ? static value => JsonFields.Write(value!)
        : static value => JsonConvert.SerializeObject(value);

    /// <summary>
    /// Reads the JSON under <paramref name="configType"/> into <paramref name="overwritable"/>: an empty value
    /// changes nothing, a malformed one keeps whatever the reader had set, and any other failure is a warning.
    /// </summary>
    public static void OverwriteConfig<T>(IConfig? config, string configType, T overwritable, string category)
    {
        var json = config?.GetJson(configType, null).Value;
        if (string.IsNullOrEmpty(json))
            return;
        try
        {
            GetJsonDeserializeFunction<T>()(json, overwritable);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, category, "Failed to get config. configType=" + configType + ", json=" + json,
                e);
        }
    }

    private static T DeserializeJsonToMotorObject<T>(string json, T target)
    {
        if (target is null)
            return target;
        try
        {
            JsonFields.Overwrite(json, target);
        }
        catch (FormatException)
        {
            // A malformed value is the configuration's mistake; the object keeps what it had.
        }
        return target;
    }

    private static T DeserializeJsonToObject<T>(string json, T target)
    {
        if (target is null)
            return target;
        try
        {
            JsonConvert.PopulateObject(json, target);
        }
        catch (JsonException)
        {
            // As above: whatever the reader had set stays.
        }
        return target;
    }
}
