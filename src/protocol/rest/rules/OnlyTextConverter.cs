using Newtonsoft.Json;

namespace Tivra.Protocol.Rest;

/// <summary>
/// Reads a text member that must be text on the wire: a number there is refused rather than taken as its digits,
/// since an id such as a player's is never a number.
/// </summary>
public sealed class OnlyTextConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(string);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new InvalidOperationException("Texts are written by the serializer itself.");

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue,
        JsonSerializer serializer) => reader.TokenType switch
        {
            JsonToken.Null or JsonToken.Undefined => null,
            JsonToken.String => (string?)reader.Value,
            _ => throw new JsonSerializationException($"A {reader.TokenType} is not text."),
        };
}
