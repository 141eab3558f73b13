using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.Ime;

/// <summary>
/// The transliteration service on host "ime" (open GET "/request"): Zhuyin typed as key letters of the standard
/// Zhuyin keyboard ("text", escaped twice but for "=", ";" and "/") answers the traditional characters of that
/// syllable, most frequent first, at most "num": <c>["SUCCESS",[[text,[characters...],[],{}]]]</c>. A syllable it
/// does not know has no characters.
/// </summary>
internal sealed class ImeService(ServerContext server, string unihanFolder)
{
    public const string Host = "ime";
    private const int DefaultCount = 100;
    private const int MostCount = 1000;

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.Ime");
    private readonly Lazy<UnihanReadings> m_Readings = new(() =>
        UnihanReadings.Load(unihanFolder, server.Logs.CreateLogger("Tivra.Server.Ime")));

    public static void Map(WebApplication app, ServerContext server, string unihanFolder = UnihanReadings.Folder)
    {
        var service = new ImeService(server, unihanFolder);
        var path = "/" + Host + "/request";
        app.MapRecorded(server, Host, ["GET"], path, RouteAccess.Open, (Func<HttpContext, IResult>)service.Request);
    }

    private IResult Request(HttpContext http)
    {
        var query = http.Request.Query;
        // The query is unescaped once on the way in; the client escaped all but "=", ";" and "/" twice.
        var text = Uri.UnescapeDataString(query["text"].ToString());
        var count = int.TryParse(query["num"], NumberStyles.None, CultureInfo.InvariantCulture, out var num)
            ? Math.Clamp(num, 0, MostCount)
            : DefaultCount;
        var candidates = new JArray();
        var symbols = ZhuyinSyllable.FromKeys(text);
        var pinyin = symbols is null ? null : ZhuyinSyllable.ToPinyin(symbols);
        if (pinyin is not null)
        {
            foreach (var character in m_Readings.Value.Characters(pinyin, count))
                candidates.Add(character);
        }
        m_Log.LogDebug("A syllable of {Length} keys: {Count} characters.", text.Length, candidates.Count);
        // Built by Add: a JArray given one JArray copies it instead of nesting it.
        var result = new JArray { text, candidates, new JArray(), new JObject() };
        var results = new JArray { result };
        var body = new JArray { "SUCCESS", results };
        return Results.Text(body.ToString(Newtonsoft.Json.Formatting.None), "application/json", Encoding.UTF8);
    }
}
