using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// How shared objects' records are written and read: enumerations by name (read by name or number), 3-vectors as
/// {"x","y","z"}, null members written as null.
/// </summary>
public static class MediaRecordJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        NullValueHandling = NullValueHandling.Include,
        Converters = { new StringEnumConverter(), new LowerVector3Converter() },
    };

    public static string Serialize(object value) => JsonConvert.SerializeObject(value, Settings);

    /// <summary>Fills an existing record from the text; members the text lacks keep what they were.</summary>
    public static void Populate(string json, object target) => JsonConvert.PopulateObject(json, target, Settings);

    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    /// <summary>The record's text, or empty (the failure logged under <paramref name="logName"/>).</summary>
    public static string SerializeOrEmpty(Func<object> record, string logName)
    {
        try
        {
            return Serialize(record());
        }
        catch (Exception e)
        {
            LogManager.GetLogger(logName).Error("Serialize fail", e);
            return string.Empty;
        }
    }

    /// <summary>Hands the record read from the text to <paramref name="apply"/>; text that does not read is logged
    /// under <paramref name="logName"/> and changes nothing.</summary>
    public static void DeserializeInto<T>(string? data, string logName, Action<T> apply)
        where T : class
    {
        try
        {
            var record = (string.IsNullOrEmpty(data) ? null : Deserialize<T>(data))
                ?? throw new JsonException("Deserialize fail : json pattern is not match. json=" + data);
            apply(record);
        }
        catch (Exception e)
        {
            LogManager.GetLogger(logName).Error("Deserialize fail", e);
        }
    }

    private sealed class LowerVector3Converter : JsonConverter<Vector3>
    {
        public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("x");
            writer.WriteValue(value.X);
            writer.WritePropertyName("y");
            writer.WriteValue(value.Y);
            writer.WritePropertyName("z");
            writer.WriteValue(value.Z);
            writer.WriteEndObject();
        }

        public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue,
            bool hasExistingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null)
                return existingValue;
            var o = JObject.Load(reader);
            return new Vector3(Component(o, "x"), Component(o, "y"), Component(o, "z"));
        }

        private static float Component(JObject o, string name) =>
            o.GetValue(name, StringComparison.OrdinalIgnoreCase)?.Value<float>() ?? 0f;
    }
}
