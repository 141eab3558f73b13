using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest;

/// <summary>
/// The REST envelope {"code","msg","err_code"?,"data"}. The client judges success by the HTTP status alone, so a
/// refusal is always a non-2xx status with its code in the body, and a success always says "code":200.
/// </summary>
internal static class RestReply
{
    private static readonly JsonSerializer s_Records = JsonSerializer.Create(RestJson.Settings);

    public static IResult Ok(object? data = null) => Envelope(200, 200, "", null, data);

    /// <summary>A refusal that still carries a payload, for callers that read "data" of a failure.</summary>
    public static IResult Refuse(int status, int errCode, string message, object? data) =>
        Envelope(status, status, message, errCode, data);

    public static IResult Error(ApiError error)
    {
        var status = error.Status is >= 400 and <= 599 ? error.Status : 500;
        if (status == 401)
            // An expired or missing token: the client renews once when the body says 401.
            return Results.Text("{\"code\":401,\"msg\":\"" + Escape(error.Message) + "\"}", "application/json",
                Encoding.UTF8, 401);
        // A refusal the program tells apart from others of its status (an upload's bound) names its own number.
        return Envelope(status, status, error.Message, error.Number != error.Status ? error.Number : null, null);
    }

    /// <summary>A record or list as the client's record rules write it.</summary>
    public static JToken? Token(object? data) => data == null ? null : JToken.FromObject(data, s_Records);

    private static IResult Envelope(int status, int code, string message, int? errCode, object? data)
    {
        var body = new JObject { ["code"] = code, ["msg"] = message };
        if (errCode is { } err)
            body["err_code"] = err;
        if (data != null)
            body["data"] = Token(data);
        return Results.Text(body.ToString(Formatting.None), "application/json", Encoding.UTF8, status);
    }

    private static string Escape(string text) => JsonConvert.ToString(text)[1..^1];
}
