using System.Globalization;
using Newtonsoft.Json.Linq;
using Tivra.Server.Game;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>One social command: its caller as a player, and its members from the body or the query.</summary>
internal sealed class SocialRequest(RequestContext request, PlayerRow me, JObject members, DateTimeOffset now)
{
    public const int MaxListLength = 200;

    public RequestContext Http { get; } = request;
    public System.Data.Common.DbConnection Db => Http.Db;
    public PlayerRow Me { get; } = me;
    public string MyId => Me.Xrid;
    public DateTimeOffset Now { get; } = now;

    public string? Text(string name) => members[name] switch
    {
        null or { Type: JTokenType.Null } => null,
        JValue value when value.Type is JTokenType.String or JTokenType.Integer =>
            value.ToString(CultureInfo.InvariantCulture),
        _ => throw ApiError.BadRequest($"\"{name}\" is not text."),
    };

    /// <summary>A required id: present, short and without characters that could climb a path.</summary>
    public string Id(string name) => Id(name, Text(name));

    /// <summary>A required id of a command's record, held as <see cref="Id(string)"/> holds a member.</summary>
    public static string Id(string name, string? value)
    {
        if (string.IsNullOrEmpty(value))
            throw ApiError.BadRequest($"The request names no \"{name}\".");
        return Names.Check(name, value);
    }

    /// <summary>A list of a command's record, none as empty; one past <see cref="MaxListLength"/> is refused.</summary>
    public static List<T> Bounded<T>(string name, IEnumerable<T?>? list) where T : class
    {
        var items = list?.Take(MaxListLength + 1).ToList() ?? [];
        if (items.Count > MaxListLength)
            throw ApiError.BadRequest($"\"{name}\" has more than {MaxListLength} entries.");
        if (items.Any(item => item is null))
            throw ApiError.BadRequest($"\"{name}\" has an entry that is not text.");
        return items!;
    }

    public int Number(string name, int fallback = 0) => members[name] switch
    {
        null or { Type: JTokenType.Null } => fallback,
        JValue { Value: long value } when value is >= int.MinValue and <= int.MaxValue => (int)value,
        JValue { Type: JTokenType.String } value when int.TryParse((string?)value, out var parsed) => parsed,
        _ => throw ApiError.BadRequest($"\"{name}\" is not a whole number of 32 bits."),
    };

    public long Long(string name) => members[name] switch
    {
        null or { Type: JTokenType.Null } => 0,
        JValue { Value: long value } => value,
        _ => throw ApiError.BadRequest($"\"{name}\" is not a whole number of 64 bits."),
    };

    public bool Flag(string name) => members[name] switch
    {
        null or { Type: JTokenType.Null } => false,
        JValue { Type: JTokenType.Boolean } value => (bool)value,
        JValue { Type: JTokenType.String } value when bool.TryParse((string?)value, out var parsed) => parsed,
        _ => throw ApiError.BadRequest($"\"{name}\" is not true or false."),
    };

    /// <summary>Whether the request names the member at all, null included.</summary>
    public bool Has(string name) => members.ContainsKey(name);

    /// <summary>A list of whole numbers; a query names it once per entry.</summary>
    public List<int> Numbers(string name) => members[name] switch
    {
        null or { Type: JTokenType.Null } => [],
        JArray array when array.All(item => item is JValue { Value: long value } &&
            value is >= int.MinValue and <= int.MaxValue) =>
            array.Select(item => (int)item).Take(MaxListLength + 1).ToList(),
        _ => throw ApiError.BadRequest($"\"{name}\" is not a list of whole numbers of 32 bits."),
    };

    /// <summary>A list of texts; a query names it once per entry.</summary>
    public List<string> List(string name)
    {
        var token = members[name];
        var list = token switch
        {
            null or { Type: JTokenType.Null } => [],
            JArray array when array.All(item => item.Type == JTokenType.String) =>
                array.Select(item => (string)item!).ToList(),
            JValue { Type: JTokenType.String } one => [(string)one!],
            _ => throw ApiError.BadRequest($"\"{name}\" is not a list of texts."),
        };
        if (list.Count > MaxListLength)
            throw ApiError.BadRequest($"\"{name}\" has more than {MaxListLength} entries.");
        return list;
    }
}
