using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Data;

/// <summary>Writes vectors as {"X","Y","Z"} and rotations as {"X","Y","Z","W"}, nothing more.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("X");
        writer.WriteValue(value.X);
        writer.WritePropertyName("Y");
        writer.WriteValue(value.Y);
        writer.WritePropertyName("Z");
        writer.WriteValue(value.Z);
        writer.WriteEndObject();
    }

    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue,
        bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return default;
        var json = JObject.Load(reader);
        return new Vector3(Component(json, "X"), Component(json, "Y"), Component(json, "Z"));
    }

    internal static float Component(JObject json, string name) =>
        json.TryGetValue(name, out var token) && token.Type != JTokenType.Null ? token.Value<float>() : 0f;
}

/// <summary>Writes a rotation as its four components.</summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override void WriteJson(JsonWriter writer, Quaternion value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("X");
        writer.WriteValue(value.X);
        writer.WritePropertyName("Y");
        writer.WriteValue(value.Y);
        writer.WritePropertyName("Z");
        writer.WriteValue(value.Z);
        writer.WritePropertyName("W");
        writer.WriteValue(value.W);
        writer.WriteEndObject();
    }

    public override Quaternion ReadJson(JsonReader reader, Type objectType, Quaternion existingValue,
        bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return default;
        var json = JObject.Load(reader);
        return new Quaternion(Vector3JsonConverter.Component(json, "X"), Vector3JsonConverter.Component(json, "Y"),
            Vector3JsonConverter.Component(json, "Z"), Vector3JsonConverter.Component(json, "W"));
    }
}
