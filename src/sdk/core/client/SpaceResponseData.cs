using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Utilities;

namespace Orvane.SDK.Client;

/// <summary>
/// The game server's answer to a command: code, message and payloads, under the same member names for the JSON
/// serializer and the reflective parser.
/// </summary>
public class SpaceResponseData
{
    [JsonProperty("code"), JsonParserField("code")] public int Code;
    [JsonProperty("msg"), JsonParserField("msg")] public string? Msg;
    [JsonProperty("data"), JsonParserField("data"), JsonConverter(typeof(AnyValueConverter))]
    public object? Data;
    [JsonProperty("extraData"), JsonParserField("extraData"), JsonConverter(typeof(AnyValueConverter))]
    public object? ExtraData;
    [JsonProperty("error"), JsonParserField("error"), JsonConverter(typeof(AnyValueConverter))]
    public object? ErrorMsg;
    [JsonProperty("err_code"), JsonParserField("err_code")] public int ErrorCode;

    [JsonIgnore]
    public bool IsSuccess => Code is >= 200 and <= 299;
}

/// <summary>Reads the payload of a command answer.</summary>
public static class SpaceResponseDataExtension
{
    /// <summary>The payload when it is text (an object or array arrives as its compact JSON text).</summary>
    public static string? DataAsText(this SpaceResponseData? responseData) => responseData?.Data as string;
}

/// <summary>
/// Reads a member of any type the way the SDK's reflective parser does: an object, array or string becomes
/// its compact JSON text (a string keeps its quotes), numbers and booleans stay values.
/// </summary>
public sealed class AnyValueConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(object);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue,
        JsonSerializer serializer)
    {
        var token = JToken.ReadFrom(reader);
        return token.Type switch
        {
            JTokenType.Null or JTokenType.Undefined => null,
            JTokenType.Object or JTokenType.Array or JTokenType.String => token.ToString(Formatting.None),
            _ => ((JValue)token).Value,
        };
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is string text)
        {
            try
            {
                JToken.Parse(text).WriteTo(writer);
                return;
            }
            catch (JsonReaderException)
            {
            }
        }
        (value == null ? JValue.CreateNull() : JToken.FromObject(value)).WriteTo(writer);
    }
}
