using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Protocol.Rest;

/// <summary>
/// Reads a member kept as the JSON it is (a placement of any record): its numbers as doubles, so that one past a
/// decimal's range, such as a position of 1e30, reaches the checks of its bounds instead of failing the whole body.
/// </summary>
public sealed class JsonAsGivenConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(JToken).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new InvalidOperationException("The value is written by the serializer itself.");

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue,
        JsonSerializer serializer)
    {
        var kept = reader.FloatParseHandling;
        reader.FloatParseHandling = FloatParseHandling.Double;
        try
        {
            var token = JToken.ReadFrom(reader);
            return token.Type == JTokenType.Null ? null
                : objectType.IsInstanceOfType(token) ? token
                : throw new JsonSerializationException($"A {token.Type} is not a {objectType.Name}.");
        }
        finally
        {
            reader.FloatParseHandling = kept;
        }
    }
}
