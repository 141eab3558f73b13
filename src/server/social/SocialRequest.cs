using Tivra.Server.Game;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>One social command: its caller as a player, and the checks its record's members pass.</summary>
internal sealed class SocialRequest(RequestContext request, PlayerRow me, DateTimeOffset now)
{
    public const int MaxListLength = 200;

    public RequestContext Http { get; } = request;
    public System.Data.Common.DbConnection Db => Http.Db;
    public PlayerRow Me { get; } = me;
    public string MyId => Me.Xrid;
    public DateTimeOffset Now { get; } = now;

    /// <summary>A required id of a command's record: present, short and without characters that could climb a path.
    /// </summary>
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
}
