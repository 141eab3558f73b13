/*
 * Converts enum members between C# and JSON for the serializer, leaving the lookup to WireEnum and
 * turning a failed lookup on reading into a JsonSerializationException.
 */
using Newtonsoft.Json;

namespace Tivra.Protocol.Rest;

/// <summary>Writes enums as their wire strings and refuses strings and numbers that are not in the list.</summary>
public sealed class WireEnumConverter : JsonConverter
{
    public static WireEnumConverter Instance { get; } = new();

    public override bool CanConvert(Type objectType) => (Nullable.GetUnderlyingType(objectType) ?? objectType).IsEnum;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is null)
            writer.WriteNull();
        else
            writer.WriteValue(WireEnum.ToWire((Enum)value));
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue,
        JsonSerializer serializer)
    {
        // Null here means objectType is a plain enum, which cannot hold a JSON null; a nullable
        // enum takes it as unset.
        var enumType = Nullable.GetUnderlyingType(objectType);
        if (reader.TokenType == JsonToken.Null)
        {
            if (enumType is null)
                throw new JsonSerializationException($"Null is not a value of {objectType.Name}.");
            return null;
        }
        enumType ??= objectType;
        // Only string tokens are looked up, with letter case counted: for ReactionType "favorite"
        // gives Favorite, while "Favorite" and the number 1 are refused.
        if (reader.TokenType == JsonToken.String && WireEnum.TryParse(enumType, (string)reader.Value!, out var value))
            return value;
        throw new JsonSerializationException($"'{reader.Value}' is not a value of {enumType.Name}.");
    }
}
