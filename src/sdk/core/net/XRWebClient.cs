using System.Net.Http.Headers;
using System.Text;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Orvane.SDK.Utilities;

/// <summary>Plain HTTP calls outside the game-server peer; every call answers a record, never an exception.</summary>
public static class XRWebClient
{
    public const int TimeoutSec = 30;

#pragma warning disable IDE1006 // given name
    private static readonly HttpClient client = new(HttpTransport.CreateHandler())
    {
        Timeout = TimeSpan.FromSeconds(TimeoutSec),
    };
#pragma warning restore IDE1006

    public static event Action<HttpMethod, string, int>? ActionRequestHttpStatus;
    public static event Action<HttpMethod, string, string, string?>? ActionRequestException;

    /// <summary>One answer: status (0 without one), the body of a success, and the headers.</summary>
    public sealed class HttpResponse
    {
        public int HttpStatusCode;
        public byte[]? Data;
        public HttpResponseHeaders? Headers;
        public bool IsCacheData;

        public string? GetStringDate(Encoding? encoding = null)
        {
            if (Data == null)
                return null;
            try
            {
                return (encoding ?? Encoding.UTF8).GetString(Data);
            }
            catch (DecoderFallbackException)
            {
                return null;
            }
        }
    }

    public static Task<HttpResponse> DownloadAsync(string uri, string? eTag)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (!string.IsNullOrEmpty(eTag))
            request.Headers.TryAddWithoutValidation("If-None-Match", eTag);
        return RequestAsyncCore(request, uri);
    }

    public static Task<HttpResponse> RequestAsync(string uri, IReadOnlyDictionary<string, string>? headers) =>
        RequestAsync(uri, HttpMethod.Get, headers);

    public static Task<HttpResponse> RequestAsync(string uri, HttpMethod method,
        IReadOnlyDictionary<string, string>? headers) =>
        RequestAsyncCore(Build(uri, method, null, headers), uri);

    public static Task<HttpResponse> RequestAsync(string uri, HttpMethod method, HttpContent content,
        IReadOnlyDictionary<string, string>? headers) =>
        RequestAsyncCore(Build(uri, method, content, headers), uri);

    public static Task<HttpResponse> RequestAsync(string uri, HttpMethod method, string json,
        IReadOnlyDictionary<string, string>? headers) =>
        RequestAsyncCore(Build(uri, method, new StringContent(json, Encoding.UTF8, "application/json"), headers), uri);

    public static Task<HttpResponse> RequestAsync(string uri, HttpMethod method,
        IReadOnlyDictionary<string, object?> properties, IReadOnlyDictionary<string, string>? headers)
    {
        ArgumentNullException.ThrowIfNull(properties);
        var request = new HttpRequestMessage(method, uri);
        foreach (var (name, value) in properties)
            request.Options.Set(new HttpRequestOptionsKey<object?>(name), value);
        AddHeaders(request, headers);
        return RequestAsyncCore(request, uri);
    }

    private static HttpRequestMessage Build(string uri, HttpMethod method, HttpContent? content,
        IReadOnlyDictionary<string, string>? headers)
    {
        var request = new HttpRequestMessage(method, uri) { Content = content };
        AddHeaders(request, headers);
        return request;
    }

    private static void AddHeaders(HttpRequestMessage request, IReadOnlyDictionary<string, string>? headers)
    {
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
            request.Headers.Add(name, value);
    }

    private static async Task<HttpResponse> RequestAsyncCore(HttpRequestMessage request, string uri)
    {
        var result = new HttpResponse();
        using (request)
        {
            try
            {
                using var answer = await client.SendAsync(request);
                try
                {
                    ActionRequestHttpStatus?.Invoke(request.Method, uri, (int)answer.StatusCode);
                }
                catch (Exception e)
                {
                    Log.Warning(
                        $"[XRWebClient] RequestAsyncCore ActionRequestHttpStatus exception. Exception:{e.Message}",
                        "OrvaneSDK");
                }
                result.HttpStatusCode = (int)answer.StatusCode;
                result.Headers = answer.Headers;
                if (answer.IsSuccessStatusCode)
                    result.Data = await answer.Content.ReadAsByteArrayAsync();
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                result = new HttpResponse();
                try
                {
                    ActionRequestException?.Invoke(request.Method, uri, e.Message, e.StackTrace);
                }
                catch (Exception hook)
                {
                    Log.Warning(
                        $"[XRWebClient] RequestAsyncCore ActionRequestException exception. Exception:{hook.Message}",
                        "OrvaneSDK");
                }
            }
        }
        return result;
    }
}
