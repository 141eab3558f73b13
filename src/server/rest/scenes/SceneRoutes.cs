/*
 * Answers three bearer-only POST commands from the fixed catalogue in SceneSeed, without changing
 * it. Each handler parses the body into a JSON object and reads its fields through small helpers
 * that give a default for a missing or null field and refuse a wrong type. Counting and paging
 * share one filter, so the count matches the headers that the same flags page through. Full
 * configurations skip that filter and are picked by id or asset name.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Scenes;

/// <summary>
/// The game server's "scene" commands: how many scenes a catalogue holds, its headers page by page, and the full
/// configurations of scenes by id or by scene name.
/// </summary>
internal sealed class SceneRoutes
{
    private const string Prefix = RestService.Secure + "scene/";
    private const int DefaultPage = 20;
    private const int MaxPage = 100;
    private const int MaxNames = 100;

    public void Map(ServiceGroup group)
    {
        group.Map("POST", Prefix + "countScenes", RouteAccess.Bearer, Count);
        group.Map("POST", Prefix + "getHeaderInfo", RouteAccess.Bearer, Headers);
        group.Map("POST", Prefix + "getSceneInfo", RouteAccess.Bearer, Infos);
    }

    /// <summary>
    /// A blank body counts as an empty object, so a command sent without one runs on its defaults.
    /// JSON that parses but is not an object, such as a list, is refused.
    /// </summary>
    private static async Task<JObject> Body(RequestContext request)
    {
        var text = await request.ReadTextAsync();
        if (string.IsNullOrWhiteSpace(text))
            return [];
        try
        {
            return JToken.Parse(text) as JObject ?? throw ApiError.BadRequest("The body must be a JSON object.");
        }
        catch (JsonException error)
        {
            throw ApiError.BadRequest("The body is not JSON: " + error.Message);
        }
    }

    /// <summary>
    /// Three outcomes: the value, null for absent or JSON null, and refusal for the rest, so the
    /// text "true" is not taken as true.
    /// </summary>
    private static bool? Flag(JObject body, string name) => body[name] switch
    {
        { Type: JTokenType.Boolean } token => (bool)token,
        null or { Type: JTokenType.Null } => null,
        _ => throw ApiError.BadRequest($"\"{name}\" must be true, false or null."),
    };

    /// <summary>
    /// JSON whole numbers arrive as long, so 5 passes while 5.0 and "5" are refused. A value out of
    /// range is refused, not clamped.
    /// </summary>
    private static int Number(JObject body, string name, int fallback, int min, int max) => body[name] switch
    {
        JValue { Value: long value } when value >= min && value <= max => (int)value,
        null or { Type: JTokenType.Null } => fallback,
        _ => throw ApiError.BadRequest($"\"{name}\" must be a whole number from {min} to {max}."),
    };

    // The client asks for the public catalogue with "isPrivate" true and for the person's own with false.
    private static IEnumerable<SceneSeed.Entry> Select(JObject body)
    {
        var scenes = SceneSeed.Scenes.AsEnumerable();
        // Only true narrows the list; false behaves like a missing flag, unlike the two filters
        // below.
        if (Flag(body, "isEventChoose") == true)
            scenes = scenes.Where(s => s.IsEventChoose);
        // The comparison is inverted: true keeps entries whose IsPersonal is false, and false
        // keeps the personal ones.
        if (Flag(body, "isPrivate") is { } listed)
            scenes = scenes.Where(s => s.IsPersonal != listed);
        if (Flag(body, "isPersonal") is { } personal)
            scenes = scenes.Where(s => s.IsPersonal == personal);
        // These two flags do not filter; reading them only refuses values that are not true, false
        // or null.
        Flag(body, "isShowOnUI");
        Flag(body, "isXRScene");
        return scenes.OrderBy(s => s.Sort);
    }

    private static async Task<IResult> Count(RequestContext request) =>
        RestReply.Ok(new JObject { ["count"] = Select(await Body(request)).Count() });

    private static async Task<IResult> Headers(RequestContext request)
    {
        var body = await Body(request);
        var size = Number(body, "count", DefaultPage, 1, MaxPage);
        // Pages count from zero. The upper bound keeps page * size within an int: 21474836 * 100
        // is 2147483600, just below the limit.
        var page = Number(body, "page", 0, 0, int.MaxValue / MaxPage);
        // With no filters, count 3 and page 1 skip three entries and give those sorted 4 to 6. A
        // page past the end gives an empty list.
        var headers = Select(body).Skip(page * size).Take(size).Select(SceneSeed.Header);
        return RestReply.Ok(new JObject { ["NavigatorScene"] = new JArray(headers) });
    }

    private static async Task<IResult> Infos(RequestContext request)
    {
        var body = await Body(request);
        var ids = Names(body, "uuids");
        var names = Names(body, "assetsNames");
        // Walking the catalogue keeps its order and yields a scene once even if both lists name
        // it. Unknown names are ignored, and two empty lists match nothing.
        var scenes = SceneSeed.Scenes.Where(s => ids.Contains(s.Id) || names.Contains(s.Assets));
        return RestReply.Ok(new JArray(scenes.Select(SceneSeed.Config)));
    }

    private static HashSet<string> Names(JObject body, string name)
    {
        switch (body[name])
        {
            case null or { Type: JTokenType.Null }:
                return [];
            // One element that is not a text, null included, refuses the whole list. Repeats count
            // towards the limit, as the set is built afterwards.
            case JArray { Count: <= MaxNames } array when array.All(t => t.Type == JTokenType.String):
                return [.. array.Select(t => (string)t!)];
            default:
                throw ApiError.BadRequest($"\"{name}\" must be a list of at most {MaxNames} texts.");
        }
    }
}
