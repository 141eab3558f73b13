/*
 * Passes records through one shared serializer set up with the record rules. RestRecord and
 * RestResponse write themselves through it, and RecordShape uses it for the text of lists and
 * maps.
 */
using Newtonsoft.Json;

namespace Tivra.Protocol.Rest;

/// <summary>Reads and writes REST records by the record rules; request bodies are compact.</summary>
public static class RestJson
{
    public static JsonSerializerSettings Settings { get; } = new()
    {
        ContractResolver = WireContractResolver.Instance,
        DateParseHandling = DateParseHandling.None,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        FloatParseHandling = FloatParseHandling.Decimal,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        CheckAdditionalContent = true,
        MaxDepth = 64,
    };

    /// <summary>
    /// Must stay below Settings: static initializers run in textual order, and Create takes a null
    /// Settings as the library defaults without complaint.
    /// </summary>
    private static readonly JsonSerializer s_Serializer = JsonSerializer.Create(Settings);

    public static string Write(object? value, bool indented = false)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        // The inner using closes the JSON writer, flushing it, before the text is taken; a closed
        // StringWriter still returns its content.
        using (var writer = new JsonTextWriter(text))
        {
            writer.Formatting = indented ? Formatting.Indented : Formatting.None;
            s_Serializer.Serialize(writer, value);
        }
        return text.ToString();
    }

    /// <summary>The record in the text; malformed JSON and values of the wrong type raise a JsonException.</summary>
    public static object? Read(string text, Type type)
    {
        using var reader = new WireTextReader(text);
        var value = s_Serializer.Deserialize(reader, type);
        // Only comments may follow the value, so "{} {}" is refused.
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException("Additional text after the JSON value.");
        }
        return value;
    }

    public static T? Read<T>(string text) => (T?)Read(text, typeof(T));
}
