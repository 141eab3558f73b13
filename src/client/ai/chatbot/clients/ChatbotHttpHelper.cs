/*
 * Sends the dialog client's GET and POST requests through ChatbotWebRequest and reports the
 * outcome to callbacks instead of returning it. Get first turns its name and value arguments into
 * a query with ConvertArrayToUrlParams, while Post sends its text as a UTF-8 JSON body. An answer
 * marked as an error goes to onError and any other to onResponse, and the callback has run by the
 * time the returned task completes.
 */
using System.Net;
using System.Text;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>The dialog client's plain GET and POST, answering through callbacks with the status and the body.</summary>
public static class ChatbotHttpHelper
{
    public const string POST_REQUEST_HEADER_TYPE = "Content-Type";
    public const string POST_REQUEST_HEADER_VALUE = "application/json; charset=utf-8";

    public static bool IsHttpSuccess(long code) => code < 300;

    public static bool IsHttpRedirect(long code) => code is >= 300 and < 400;

    public static bool IsHttpError(long code) => code >= 400;

    public static async Task Get(string url, Action<long, string> onResponse, Action<long, string> onError,
        params object?[] args)
    {
        var query = ConvertArrayToUrlParams(args);
        var answer = await ChatbotWebRequest.SendAsync(new HttpRequestMessage(HttpMethod.Get, url + query));
        if (answer.IsError)
        {
            Log.Error("[AI][ChatbotHttpHelper]: get error: " + answer.Error + ", URL: " + url + ", Data: " + query +
                " / " +
                answer.Text, AiPackage.LogCategory);
            // A server that refuses may explain itself in the body, so that is preferred; a failed
            // connection has an empty body, and then the error text, set whenever IsError is true,
            // is passed.
            onError(answer.Status, answer.Data.Length > 0 ? answer.Text : answer.Error!);
            return;
        }
        Log.Info("[AI][ChatbotHttpHelper]: response:" + answer.Text + ", URL:" + url, AiPackage.LogCategory);
        onResponse(answer.Status, answer.Text);
    }

    public static async Task Post(string url, string data, Action<long, string>? onResponse,
        Action<long, string> onError)
    {
        Log.Info("[AI][ChatbotHttpHelper] post: " + data + " to " + url, AiPackage.LogCategory);
        var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(data)),
        };
        // Byte content has no content type of its own, so the JSON type is set here, on the
        // content's headers and not on the request's.
        request.Content.Headers.TryAddWithoutValidation(POST_REQUEST_HEADER_TYPE, POST_REQUEST_HEADER_VALUE);
        var answer = await ChatbotWebRequest.SendAsync(request);
        if (answer.IsError)
        {
            Log.Error("[AI][ChatbotHttpHelper]: post error: " + answer.Error + ", URL: " + url + ", Data: " + data,
                AiPackage.LogCategory);
            onError(answer.Status, answer.Error!);
            return;
        }
        if (onResponse is null)
            return;
        Log.Info("[AI][ChatbotHttpHelper]: post response " + answer.Text + ", URL: " + url, AiPackage.LogCategory);
        onResponse(answer.Status, answer.Text);
    }

    /// <summary>Name and value pairs as a form-encoded query; an unpaired last one is dropped.</summary>
    public static string ConvertArrayToUrlParams(params object?[] args)
    {
        // The first pair brings the '?', so the url must not carry a query already. The arguments
        // "a", 1, "b", null, "c" give "?a=1&b=": the loop stops at i = 4 because 4 + 1 is not
        // below 5, and null becomes empty text.
        var query = new StringBuilder();
        for (var i = 0; i + 1 < args.Length; i += 2)
            query.Append(i == 0 ? '?' : '&').Append(WebUtility.UrlEncode(args[i]?.ToString() ?? ""))
                .Append('=').Append(WebUtility.UrlEncode(args[i + 1]?.ToString() ?? ""));
        return query.ToString();
    }
}
