using System.Globalization;
using Newtonsoft.Json;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest;

/// <summary>Reads REST queries and bodies by the client's record rules; what does not fit is a 400.</summary>
internal static class RestInput
{
    /// <summary>The largest page a list answers; a size of 0 or above this means all of it.</summary>
    public const int MaxPage = 1000;

    /// <summary>The body as a record; an empty body is an empty record, since some calls send none.</summary>
    public static async Task<T> Body<T>(this RequestContext request) where T : class
    {
        var text = await request.ReadTextAsync();
        if (string.IsNullOrWhiteSpace(text))
            return (T)RecordShape.Of(typeof(T)).Creator();
        try
        {
            return RestJson.Read<T>(text) ?? throw ApiError.BadRequest("The body is null; an object was expected.");
        }
        catch (JsonException error)
        {
            throw ApiError.BadRequest("The body does not fit the request: " + error.Message);
        }
    }

    /// <summary>Every value of a repeated query name, empty ones left out.</summary>
    public static List<string> Many(this RequestContext request, string name) =>
        [.. request.Http.Request.Query[name].Where(value => !string.IsNullOrEmpty(value)).Select(value => value!)];

    public static string Text(this RequestContext request, string name) => request.Query(name) ?? "";

    public static int Number(this RequestContext request, string name, int fallback)
    {
        var text = request.Query(name);
        if (string.IsNullOrEmpty(text))
            return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 0)
            throw ApiError.BadRequest($"The query value \"{name}\" is not a whole number of at least 0.");
        return value;
    }

    /// <summary>Offset and size of a page; size 0, absent or huge means everything from the offset.</summary>
    public static (int Offset, int Size) Page(this RequestContext request, int fallbackSize = 20)
    {
        var offset = request.Number("offset", 0);
        var size = request.Number("size", fallbackSize);
        return (offset, size == 0 || size > MaxPage ? MaxPage : size);
    }

    public static string Required(string? value, string field) =>
        string.IsNullOrWhiteSpace(value) ? throw ApiError.BadRequest($"The request needs \"{field}\".") : value;

    public static string Now(this ServerContext server) => server.Clock.GetUtcNow().UtcDateTime.ToString("O");

    public static string NewId() => Guid.NewGuid().ToString("N");
}
