using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;

namespace Orvane.SDK.Configure;

/// <summary>One entry of a configuration list: a record type's full name and its data.</summary>
public class ConfigBase
{
    [JsonProperty("Name")]
    public string? Name;

    [JsonProperty("Data")]
    public object? Data;

    /// <summary>The data as a new <typeparamref name="T"/> when this entry is of that type, else none.</summary>
    public T? GetData<T>() where T : class
    {
        if (Name != typeof(T).FullName || Data is null)
            return null;
        var text = Data is JToken token ? token.ToString(Formatting.None) : XRSerialDataBuilder.SerializeToString(Data);
        return XRSerialDataBuilder.DeserializeFormString<T>(text);
    }
}
