using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Social;

/// <summary>How the social services read reply data and write command bodies.</summary>
internal static class SocialJson
{
    // A list present in the text replaces the default one instead of being appended to it.
    public static readonly JsonSerializerSettings Settings = new()
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
    };

    private static readonly JsonSerializer s_Writer = JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Include,
    });

    /// <summary>The record read from data text; text that is absent or not the record fails.</summary>
    public static T Read<T>(string? text) =>
        text == null
            ? throw new JsonSerializationException("The reply has no data.")
            : JsonConvert.DeserializeObject<T>(text, Settings) ??
              throw new JsonSerializationException("The reply's data is null.");

    public static JObject Body(object record) => JObject.FromObject(record, s_Writer);
}
