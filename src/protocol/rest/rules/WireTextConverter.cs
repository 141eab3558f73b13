/*
 * Lets string members accept JSON numbers and booleans as well as strings, on reading only.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Tivra.Protocol.Rest;

/// <summary>Reads a text member; a JSON number there becomes its text exactly as written.</summary>
public sealed class WireTextConverter : JsonConverter
{
    public static WireTextConverter Instance { get; } = new();

    /// <summary>
    /// False makes the serializer write strings by its own rules and not call WriteJson.
    /// </summary>
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(string);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new InvalidOperationException("Texts are written by the serializer itself.");

    /// <summary>
    /// A WireTextReader supplies the number's own characters; with another reader the parsed value
    /// is formatted culture-free, so a double read from 1.50 gives "1.5". Booleans take JSON's
    /// lower case, and objects and arrays throw.
    /// </summary>
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue,
        JsonSerializer serializer) => reader.TokenType switch
        {
            JsonToken.Null or JsonToken.Undefined => null,
            JsonToken.String => (string?)reader.Value,
            JsonToken.Integer or JsonToken.Float => (reader as WireTextReader)?.NumberText
                ?? Convert.ToString(reader.Value, CultureInfo.InvariantCulture),
            JsonToken.Boolean => (bool)reader.Value! ? "true" : "false",
            _ => throw new JsonSerializationException($"A {reader.TokenType} cannot be read as text."),
        };
}
