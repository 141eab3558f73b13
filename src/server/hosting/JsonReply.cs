/*
 * Turns a value into JSON, or takes finished HTML, and wraps it as a UTF-8 text result.
 */
using System.Text;
using Newtonsoft.Json;

namespace Tivra.Server.Hosting;

/// <summary>Writes wire records as JSON with the same serializer the client reads them with.</summary>
internal static class JsonReply
{
    /// <summary>
    /// Request bodies are bound with these too, in RequestContext.ReadJsonAsync, so a change here
    /// alters what is accepted as well as sent.
    /// </summary>
    public static readonly JsonSerializerSettings Settings = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        DateParseHandling = DateParseHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    public static IResult Of(object value, int status = 200) =>
        Results.Text(JsonConvert.SerializeObject(value, Settings), "application/json", Encoding.UTF8, status);

    /// <summary>
    /// The markup goes out unescaped, so callers encode the values they insert.
    /// </summary>
    public static IResult Html(string html, int status = 200) =>
        Results.Text(html, "text/html; charset=utf-8", Encoding.UTF8, status);
}
