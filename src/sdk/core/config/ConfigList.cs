/*
 * Stores configuration records as pairs of type name and data, and finds them again by that name.
 * Adding keeps the caller's object itself, while FindConfig has ConfigBase.GetData build a new
 * object through a serialization round trip, so changes to a found record do not reach the list.
 */
using System.Reflection;
using Newtonsoft.Json;
using Orvane.SDK.Attributes;
using Orvane.SDK.Data;

namespace Orvane.SDK.Configure;

/// <summary>The typed configuration records of a configuration file, in file order.</summary>
public class ConfigList
{
    [JsonProperty("Config")]
    public List<ConfigBase> Configs = [];

    public ConfigBase? this[int index] => index >= 0 && index < Configs.Count ? Configs[index] : null;

    public int Count => Configs.Count;

    /// <summary>
    /// Files the record under the static type T, so a derived object passed as its base type is
    /// found under the base type's name.
    /// </summary>
    public bool AddConfig<T>(T data) where T : class => Add(typeof(T), data);

    /// <summary>Adds a record under its own run-time type.</summary>
    public bool AddConfig(object data) => Add(data.GetType(), data);

    private bool Add(Type type, object data)
    {
        // Inherited marks count: a class derived from a marked one is accepted too.
        if (type.GetCustomAttribute<ConfigAttribute>(inherit: true) is null)
        {
            Logger.Warning("ConfigList.AddConfig : This class " + type.Name + "   don't have ConfigAttribute!!");
            return false;
        }
        Configs.Add(new ConfigBase { Name = type.FullName, Data = data });
        return true;
    }

    public T? FindConfig<T>() where T : class
    {
        // The first entry with the exact full name decides, even if its data is null; later
        // duplicates are not reached. The null check covers a file whose list holds a null entry.
        foreach (var config in Configs)
        {
            if (config is not null && config.Name == typeof(T).FullName)
                return config.GetData<T>();
        }
        return null;
    }

    public string? SerializeToString() => XRSerialDataBuilder.SerializeToString(this);
}
