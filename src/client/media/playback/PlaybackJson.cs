/*
 * Builds and reads single JSON objects for playback records. Write opens and closes the root
 * object around a callback that adds its members with the Member extensions. Parse turns text back
 * into a JObject, from which Text, Unsigned and Signed take values by name, each returning the
 * caller's fallback when the member is absent.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// The compact JSON of the playback records: members in field order, no white space, enumerations as integers and
/// an absent text as "". Reading leaves missing members at their defaults and reads unsigned 64-bit values exactly.
/// </summary>
internal static class PlaybackJson
{
    /// <summary>
    /// The callback runs inside the open object, so it must write name and value pairs and close
    /// whatever nested object it opens.
    /// </summary>
    public static string Write(Action<JsonTextWriter> members)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        // Disposing the JSON writer has also closed the StringWriter, whose text can still be read
        // afterwards.
        return text.ToString();
    }

    public static void Member(this JsonTextWriter writer, string name, string? value)
    {
        writer.WritePropertyName(name);
        writer.WriteValue(value ?? "");
    }

    public static void Member(this JsonTextWriter writer, string name, ulong value)
    {
        writer.WritePropertyName(name);
        writer.WriteValue(value);
    }

    public static void Member(this JsonTextWriter writer, string name, long value)
    {
        writer.WritePropertyName(name);
        writer.WriteValue(value);
    }

    /// <summary>Parses one object; anything else throws a <see cref="JsonException"/>.</summary>
    public static JObject Parse(string json)
    {
        // With date parsing on, a string that looks like a date would become a DateTime and Text
        // would give it back reformatted.
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        return JToken.ReadFrom(reader) as JObject ?? throw new JsonException("Not a JSON object: " + json);
    }

    /// <summary>
    /// An explicit null, an object or an array also gives the fallback; a number or boolean is
    /// converted to culture-independent text.
    /// </summary>
    public static string Text(JObject json, string name, string fallback) =>
        json[name] is JValue { Value: { } value } ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? fallback
            : fallback;

    /// <summary>
    /// Newtonsoft holds a whole number beyond Int64 as a BigInteger, so 18446744073709551615 takes
    /// the first arm and 5 the second. A negative number, or one above the UInt64 range, throws an
    /// OverflowException. An explicit null is a JValue rather than a missing member, so it throws a
    /// JsonException.
    /// </summary>
    public static ulong Unsigned(JObject json, string name, ulong fallback) => json[name] switch
    {
        JValue { Value: BigInteger big } => (ulong)big,
        JValue { Type: JTokenType.Integer } value => checked((ulong)value.Value<long>()),
        null => fallback,
        var other => throw new JsonException($"{name} is not an unsigned integer: {other}"),
    };

    /// <summary>
    /// Only a missing member gives the fallback; an explicit null, a fraction or a string throws.
    /// </summary>
    public static long Signed(JObject json, string name, long fallback) => json[name] switch
    {
        JValue { Type: JTokenType.Integer } value => value.Value<long>(),
        null => fallback,
        var other => throw new JsonException($"{name} is not an integer: {other}"),
    };
}
