/*
 * Builds request addresses from parameter values in two ways. SetPathParameter puts one escaped
 * value into a path, while ParameterToMultiMap collects escaped values that SetQueryParameter
 * later joins to the path. Both take their text from ParameterToString, so escaping happens there
 * once and must not be repeated by a caller.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.Serialization;

namespace Orvane.SDK.Utilities;

/// <summary>Turns operation parameters into URL text: path placeholders, values and query strings.</summary>
public static class HttpUtil
{
    /// <summary>The URL-escaped text of one parameter value.</summary>
    public static string ParameterToString(object? obj)
    {
        // A collection is joined from raw texts and escaped as a whole: "a b" and "c" give "a b,c"
        // and then "a%20b%2Cc". Escaping the elements first would escape their percent signs
        // again.
        var text = obj switch
        {
            null => "",
            // Written in UTC: a local reading followed by "Z" would be off by the zone offset.
            DateTime time => ToUtc(time).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            DateTimeOffset time => time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            bool flag => flag ? "true" : "false",
            string plain => plain,
            ICollection collection => string.Join(",", collection.Cast<object?>().Select(RawText)),
            Enum member when TryGetEnumMemberAttrValue(member, out var wire) => wire!,
            _ => RawText(obj),
        };
        return obj is bool ? text : Uri.EscapeDataString(text);
    }

    /// <summary>
    /// The search is literal and case-sensitive and replaces each occurrence, so param must include
    /// any braces the path uses. A null or empty value leaves the path unchanged.
    /// </summary>
    public static string SetPathParameter(string path, string param, object? arg)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(param))
            return path;
        var text = ParameterToString(arg);
        return text.Length == 0 ? path : path.Replace(param, text, StringComparison.Ordinal);
    }

    public static void ParameterToMultiMap(string collectionFormat, string name, object? value,
        Multimap<string, string>? paramMap)
    {
        if (paramMap == null)
            return;
        // With "multi", a list 1, 2 named "ids" becomes two values under "ids". With another
        // format it reaches the last line and becomes the single value "1%2C2".
        if (value is ICollection collection && value is not string && collectionFormat == "multi")
        {
            foreach (var element in collection)
                paramMap.Add(name, ParameterToString(element is DictionaryEntry entry ? entry.Value : element));
            return;
        }
        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                // With "deepObject", key "a" under the name "filter" gives "filter[a]"; otherwise
                // the entry's key stands alone and name is not used.
                var key = collectionFormat == "deepObject"
                    ? string.Format(CultureInfo.InvariantCulture, "{0}[{1}]", name, entry.Key)
                    : Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "";
                paramMap.Add(key, ParameterToString(entry.Value));
            }
            return;
        }
        paramMap.Add(name, ParameterToString(value));
    }

    /// <summary>
    /// Names and values are written as they stand, so values must come escaped, as
    /// ParameterToMultiMap leaves them, and path must not hold a query yet. Empty values are
    /// dropped: a with "1" and "", b with "2" give "?a=1&amp;b=2".
    /// </summary>
    public static string SetQueryParameter(string path, Multimap<string, string>? args)
    {
        if (args == null || string.IsNullOrEmpty(path))
            return path;
        var pairs = new List<string>();
        foreach (var (name, values) in args)
            foreach (var value in values)
                if (!string.IsNullOrEmpty(value))
                    pairs.Add(name + "=" + value);
        return pairs.Count == 0 ? path : path + "?" + string.Join("&", pairs);
    }

    public static bool TryGetEnumMemberAttrValue(object? enumVal, out string? attrValue)
    {
        attrValue = null;
        var name = enumVal?.ToString();
        if (enumVal == null || string.IsNullOrEmpty(name))
            return false;
        // Combined flags ("A, B") or an undefined number name no field, so the result is false and
        // attrValue null.
        var field = enumVal.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        attrValue = field?.GetCustomAttribute<EnumMemberAttribute>()?.Value;
        return attrValue != null;
    }

    /// <summary>
    /// ToUniversalTime reads an unspecified kind as local time.
    /// </summary>
    private static DateTime ToUtc(DateTime time) => time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();

    private static string RawText(object? value) => value switch
    {
        null => "",
        DateTime or DateTimeOffset or bool or Enum => Uri.UnescapeDataString(ParameterToString(value)),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
