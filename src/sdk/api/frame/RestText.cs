using System.Collections;
using System.Globalization;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.API;

/// <summary>The escaped text of one path or query value.</summary>
public static class RestText
{
    public static string Of(object? value) => Uri.EscapeDataString(Plain(value));

    /// <summary>
    /// The unescaped text: enums by wire string, booleans in lower case, numbers invariant, and date-times in
    /// universal time, so that a local reading is not sent as if it were already universal.
    /// </summary>
    public static string Plain(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        Enum e => WireEnum.ToWire(e),
        DateTime d => Utc(d).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        DateTimeOffset d => d.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        IEnumerable items => string.Join(",", items.Cast<object?>().Select(Plain)),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static DateTime Utc(DateTime value) => value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
}
