using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>Reads and writes a bare JSON value, such as an array, by wrapping it in an object.</summary>
public static class JsonHelper
{
    /// <summary>The value as the JSON object {"collection": value}.</summary>
    public static string CollectionToJson<T>(T collection) =>
        JsonConvert.SerializeObject(new Wrapper<T> { collection = collection });

    /// <summary>The bare JSON value <paramref name="json"/> read as a <typeparamref name="T"/>.</summary>
    public static T? GetJsonCollection<T>(string json)
    {
        var wrapper = JsonConvert.DeserializeObject<Wrapper<T>>("{ \"collection\": " + json + "}");
        return wrapper == null ? default : wrapper.collection;
    }

    /// <summary>The object that carries a bare value.</summary>
    public sealed class Wrapper<T>
    {
        public T? collection;
    }
}
