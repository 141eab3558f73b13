using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Data;

/// <summary>
/// Vectors and rotations on the wire: an object of their components "X", "Y", "Z" and "W", nothing more.
/// </summary>
internal static class VectorComponentsJson
{
    private static readonly string[] s_Names = ["X", "Y", "Z", "W"];

    public static void Write(JsonWriter writer, params ReadOnlySpan<float> components)
    {
        writer.WriteStartObject();
        for (var i = 0; i < components.Length; i++)
        {
            writer.WritePropertyName(s_Names[i]);
            writer.WriteValue(components[i]);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// The first <paramref name="count"/> components, a missing or null one as 0; null for a null token.
    /// </summary>
    public static float[]? Read(JsonReader reader, int count)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        var json = JObject.Load(reader);
        var components = new float[count];
        for (var i = 0; i < count; i++)
        {
            components[i] = json.TryGetValue(s_Names[i], out var token) && token.Type != JTokenType.Null
                ? token.Value<float>()
                : 0f;
        }
        return components;
    }
}
