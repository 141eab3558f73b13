/*
 * Converts between JSON and records by reflection over public fields, in two mirrored halves. The
 * static type of the first argument picks the direction: ToProperty with a JToken reads into a
 * given type, ToProperty with an object writes a token. Each half sorts a value into simple, list,
 * string-keyed dictionary, array or record, and the container methods call ToProperty again for
 * their contents. ToProperty catches exceptions at each level of this recursion, so a failure
 * while converting one element or member shows up as null and the container goes on without it.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Utilities;

/// <summary>
/// Maps JSON onto the SDK's records by their public fields, with no per-record code. Nothing here throws:
/// what cannot be read gives none and what cannot be written is left out.
/// </summary>
public static class JsonParser
{
    private const BindingFlags InstanceFields = BindingFlags.Public | BindingFlags.Instance;
    /// <summary>
    /// Writing also takes public static fields, constants included, that the type itself declares;
    /// reading uses the instance set and so leaves statics alone.
    /// </summary>
    private const BindingFlags AllFields = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    public static T? ToStruct<T>(string? json)
    {
        try
        {
            if (string.IsNullOrEmpty(json))
                return default;
            return ToProperty(Parse(json), typeof(T)) is T value ? value : default;
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>
    /// A null object gives an empty string, while an object that can't be written gives null.
    /// </summary>
    public static string? ToString(object? obj)
    {
        if (obj is null)
            return string.Empty;
        return ToProperty(obj, obj.GetType())?.ToString(Formatting.None);
    }

    // Dates stay text: a string member must read back exactly as written.
    private static JToken Parse(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        // A further token means the text holds more than one value, so {} {} is rejected as a
        // whole instead of being read as its first part.
        if (reader.Read())
            throw new JsonReaderException("Additional text after the JSON value.");
        return token;
    }

    public static object? ToProperty(JToken? token, Type? type)
    {
        if (token is null || type is null)
            return null;
        try
        {
            // This test comes first because object and interface types have no concrete class to
            // build and must go to ToValue.
            if (IsSimple(type))
                return ToValue(token, type);
            if (type.IsGenericType)
            {
                var definition = type.GetGenericTypeDefinition();
                if (definition == typeof(List<>))
                    return ToList(token, type);
                if (definition == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
                    return ToDictionary(token, type);
                // Other generic types have no reader, int? included, so such a field keeps its
                // initial value.
                return null;
            }
            if (type.IsArray)
                return ToArray(token, type);
            return ToObject(token, type);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Elements that can't be read are dropped and later ones move up, so [1, "x", 3] read as a
    /// list of int gives 1, 3.
    /// </summary>
    public static object? ToList(JToken token, Type type)
    {
        if (token is not JArray array)
            return null;
        var elementType = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var element in array)
        {
            var value = ToProperty(element, elementType);
            if (value is not null)
                list.Add(value);
        }
        return list;
    }

    public static object? ToDictionary(JToken token, Type type)
    {
        if (token is not JObject json)
            return null;
        var valueType = type.GetGenericArguments()[1];
        var map = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var member in json.Properties())
        {
            var value = ToProperty(member.Value, valueType);
            if (value is not null)
                map[member.Name] = value;
        }
        return map;
    }

    /// <summary>
    /// Keeps the JSON's length and positions, unlike ToList: an unreadable element leaves its slot
    /// at the default, so [1, "x", 3] read as int[] gives 1, 0, 3.
    /// </summary>
    public static object? ToArray(JToken token, Type type)
    {
        if (token is not JArray json)
            return null;
        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, json.Count);
        for (var i = 0; i < json.Count; i++)
        {
            var value = ToProperty(json[i], elementType);
            if (value is not null)
                array.SetValue(value, i);
        }
        return array;
    }

    public static object? ToObject(JToken token, Type type)
    {
        if (token is not JObject json)
            return null;
        // A class needs a parameterless constructor; without one this throws and ToProperty gives
        // null. A struct stays boxed here, so the SetValue calls below fill the same copy that is
        // returned.
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(InstanceFields))
        {
            var (name, methods) = Describe(field);
            if ((methods & JsonParserFieldAttribute.Methods.Deserializable) == 0)
                continue;
            if (!json.TryGetValue(name, StringComparison.Ordinal, out var member))
                continue;
            var value = ToProperty(member, field.FieldType);
            // A missing, null or unreadable member leaves what the constructor put in the field.
            if (value is not null)
                field.SetValue(record, value);
        }
        return record;
    }

    /// <summary>
    /// Does not convert between JSON kinds: the text "5" for an int or the number 5 for a string
    /// gives null.
    /// </summary>
    public static object? ToValue(JToken token, Type type)
    {
        if (type == typeof(object) || type.IsInterface)
        {
            // With no concrete type to aim for, anything but a number, boolean or null is kept as
            // its compact JSON text, strings with their quotes; ToProperty parses that text again
            // when writing.
            return token.Type switch
            {
                JTokenType.Integer => token.Value<long>(),
                JTokenType.Float => token.Value<double>(),
                JTokenType.Boolean => token.Value<bool>(),
                JTokenType.Null or JTokenType.Undefined => null,
                _ => token.ToString(Formatting.None),
            };
        }
        if (type == typeof(string))
        {
            if (token.Type is not (JTokenType.String or JTokenType.Date))
                return null;
            return ((JValue)token).ToString(CultureInfo.InvariantCulture);
        }
        if (type == typeof(bool))
            return token.Type == JTokenType.Boolean ? token.Value<bool>() : null;
        if (type.IsEnum)
            return token.Type == JTokenType.Integer ? ToEnum(token, type) : null;
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (token.Type is not (JTokenType.Integer or JTokenType.Float))
                return null;
            return Convert.ChangeType(((JValue)token).Value, type, CultureInfo.InvariantCulture);
        }
        // RoundtripKind keeps a time with a trailing Z as UTC instead of shifting it to local
        // time.
        if (type == typeof(DateTime))
        {
            return token.Type is JTokenType.String or JTokenType.Date && DateTime.TryParse(
                ((JValue)token).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture,
                DateTimeStyles.RoundtripKind, out var date) ? date : null;
        }
        if (IsInteger(type))
        {
            if (token.Type != JTokenType.Integer)
                return null;
            // A number outside the target's range gives null instead of wrapping: 300 for a byte
            // or -1 for a uint.
            try
            {
                return Convert.ChangeType(((JValue)token).Value, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Going through the underlying type applies its range check first, so 300 for a byte-based
    /// enum gives null. A number in range passes even when no enum member has it.
    /// </summary>
    private static object? ToEnum(JToken token, Type type)
    {
        var underlying = Enum.GetUnderlyingType(type);
        var number = ToValue(token, underlying);
        return number is null ? null : Enum.ToObject(type, number);
    }

    public static JToken? ToProperty(object? obj, Type? type)
    {
        if (obj is null)
            return null;
        try
        {
            type ??= obj.GetType();
            // A string held in an object or interface field is taken for JSON text, the form
            // ToValue leaves there, so {"a":1} is written as an object and a plain word like hello
            // is left out.
            if (type == typeof(object) || type.IsInterface)
            {
                if (obj is string text)
                    return ParseOrNone(text);
            }
            // From here the runtime type decides, so a derived record in a base-typed field is
            // written with its own fields too.
            var own = obj.GetType();
            if (IsSimple(own))
                return ToValue(obj);
            if (own.IsGenericType)
            {
                var definition = own.GetGenericTypeDefinition();
                if (definition == typeof(List<>))
                    return ToList((IList)obj, own.GetGenericArguments()[0]);
                if (definition == typeof(Dictionary<,>) && own.GetGenericArguments()[0] == typeof(string))
                    return ToDictionary((IDictionary)obj, own.GetGenericArguments()[1]);
                return null;
            }
            if (own.IsArray)
                return ToArray((Array)obj, own.GetElementType()!);
            return ToObject(obj, own);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static JToken? ParseOrNone(string text)
    {
        try
        {
            return Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Enums become their number, the form ToEnum reads back: JsonParserFieldAttribute.Methods.All
    /// is written as 3.
    /// </summary>
    public static JToken ToValue(object obj) => obj switch
    {
        Enum e => new JValue(Convert.ChangeType(e, Enum.GetUnderlyingType(e.GetType()), CultureInfo.InvariantCulture)),
        _ => JToken.FromObject(obj),
    };

    public static JArray ToList(IList list, Type elementType)
    {
        var array = new JArray();
        foreach (var element in list)
        {
            var token = ToProperty(element, elementType);
            if (token is not null)
                array.Add(token);
        }
        return array;
    }

    public static JObject ToDictionary(IDictionary map, Type valueType)
    {
        var json = new JObject();
        foreach (DictionaryEntry entry in map)
        {
            var token = ToProperty(entry.Value, valueType);
            if (token is not null)
                json[(string)entry.Key] = token;
        }
        return json;
    }

    /// <summary>
    /// Null and unwritable elements are left out, so the JSON array can be shorter than the source.
    /// </summary>
    public static JArray ToArray(Array array, Type elementType)
    {
        var json = new JArray();
        foreach (var element in array)
        {
            var token = ToProperty(element, elementType);
            if (token is not null)
                json.Add(token);
        }
        return json;
    }

    public static JObject ToObject(object obj, Type type)
    {
        var json = new JObject();
        foreach (var field in type.GetFields(AllFields))
        {
            var (name, methods) = Describe(field);
            if ((methods & JsonParserFieldAttribute.Methods.Serializable) == 0)
                continue;
            // A field whose value is null or can't be written gets no member at all, instead of a
            // JSON null.
            var token = ToProperty(field.GetValue(field.IsStatic ? null : obj), field.FieldType);
            if (token is not null)
                json[name] = token;
        }
        return json;
    }

    private static (string Name, JsonParserFieldAttribute.Methods Methods) Describe(FieldInfo field)
    {
        // Without the attribute a field uses its own name and takes part in both directions; an
        // attribute with no KeyName keeps the field's name as well.
        var attribute = field.GetCustomAttribute<JsonParserFieldAttribute>();
        return (attribute?.KeyName ?? field.Name, attribute?.Method ?? JsonParserFieldAttribute.Methods.All);
    }

    private static bool IsSimple(Type type) =>
        type == typeof(object) || type.IsInterface || type == typeof(string) || type.IsPrimitive ||
        type.IsEnum || type == typeof(decimal) || type == typeof(DateTime);

    private static bool IsInteger(Type type) =>
        type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(ushort) ||
        type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong);
}
