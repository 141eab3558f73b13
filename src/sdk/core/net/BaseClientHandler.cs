using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Orvane.SDK.Client.Handler;
using Orvane.SDK.Network;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Orvane.SDK.Client;

/// <summary>
/// The SDK's plain game-server handler, used by the editor's client: a shared client for plain GET and POST, a
/// client of its own per SDK request and per upload, answers of at most 1,000,000 bytes.
/// </summary>
public class BaseClientHandler : IWebClientHandler
{
    public const string TAG = "[BaseClientHandler]";
    public const float Timeout = 15;
    public const int MaxResponseBytes = 1_000_000;
    private const string Category = "OrvaneSDK";

    // One connection pool under every client of every handler: Nagle off, 2000 connections per server, no
    // TCP keep-alive probes. The per-request clients below only add their own time-out and buffer limit.
    private static readonly Lazy<HttpMessageHandler> s_Handler =
        new(() => HttpTransport.CreateHandler(TimeSpan.FromSeconds(Timeout)));

#pragma warning disable IDE1006 // given name
    private readonly HttpClient client;
#pragma warning restore IDE1006

    public BaseClientHandler()
    {
        client = CreateHttpClient();
        client.Timeout = TimeSpan.FromSeconds(Timeout);
    }

    public virtual Func<string?>? GetAuthenticationToken { get; set; }

    public virtual Task<XRWebResponse> Get(string url) => Send(new HttpRequestMessage(HttpMethod.Get, url));

    public virtual Task<XRWebResponse> Post(string url, string postData)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent(postData, Encoding.UTF8, XRHttpContentType.FormUrlEncoded),
        };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token());
        return Send(request);
    }

    public virtual Task<XRWebResponse> Upload(string url, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token());
        return Upload(request, uploadSettings, formFile, formText);
    }

    public virtual Task<XRWebResponse> Upload(XRRequest xrRequest, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText = null)
    {
        // Always a POST, whatever the request says; its body, time-outs and progress are not used.
        var request = new HttpRequestMessage(HttpMethod.Post, xrRequest.RequestUri);
        foreach (var (name, values) in xrRequest.Headers ?? [])
        {
            // The multipart body sets its own type and length, and only the handler's token is sent.
            if (name == "Authorization" || IsBodyFraming(name))
                continue;
            request.Headers.TryAddWithoutValidation(name, values);
        }
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token());
        return Upload(request, uploadSettings, formFile, formText);
    }

    public virtual async Task<XRWebResponse> SendXRRequest(string url, XRRequest request)
    {
        Log.Debug(TAG + " SendXRRequest url: " + url, Category);
        using var message = new HttpRequestMessage(new HttpMethod(request.Method.ToDotNetHttpMethod()), url);
        using var own = CreateHttpClient();
        own.Timeout = request.RequestTimeout;
        message.SetConnectTimeout(request.ConnectionTimeout);
        message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token());
        if (request.Method == XRHTTPMethod.Get)
        {
            // A relative "?..." reference replaces the address's query; an empty one leaves the address as it is.
            var query = request.QueryString;
            if (query.Length > 0)
                message.RequestUri = new Uri(new Uri(url), query);
            message.Headers.TryAddWithoutValidation("accept", "application/json");
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} SendXRRequest request uri: {1}", TAG, message.RequestUri), Category);
        }
        else if (request.GetContentType() != XRHttpContentType.None)
        {
            message.Content = Body(request);
        }
        return await Send(own, message);
    }

    private HttpClient CreateHttpClient()
    {
        var created = new HttpClient(s_Handler.Value, disposeHandler: false)
        {
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
        created.DefaultRequestHeaders.ExpectContinue = false;
        return created;
    }

    private async Task<XRWebResponse> Send(HttpRequestMessage request)
    {
        using (request)
            return await Send(client, request);
    }

    private static async Task<XRWebResponse> Send(HttpClient httpClient, HttpRequestMessage request)
    {
        var response = new XRWebResponse();
        // As the caller wrote it: the host mapping rewrites the message's address on the way.
        var address = request.RequestUri;
        try
        {
            // The whole body is buffered, within the client's limit; error answers keep theirs.
            using var answer = await httpClient.SendAsync(request);
            response.StatusCode = (int)answer.StatusCode;
            response.Success = response.StatusCode is >= 200 and <= 299;
            response.Result = await answer.Content.ReadAsStringAsync();
        }
        catch (Exception e)
        {
            response.Success = false;
            response.StatusCode = 0;
            response.Result = null;
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} Send : Exception {1} {2}", TAG, address, e.Message), Category);
        }
        return response;
    }

    private async Task<XRWebResponse> Upload(HttpRequestMessage request, UploadSettings settings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText)
    {
        var response = new XRWebResponse();
        var result = "";
        // A new settings record says 0: the handler's own 15 s then.
        var timeout = settings.Timeout > 0
            ? TimeSpan.FromMilliseconds(settings.Timeout)
            : TimeSpan.FromSeconds(Timeout);
        HttpMessageHandler? proxied = null;
        var address = request.RequestUri;
        try
        {
            using (request)
            {
                var form = new MultipartFormDataStream(request);
                form.AddField("ttl", "3600");
                foreach (var (field, file) in formFile ?? new Dictionary<string, FileData>())
                {
                    await file.LoadAsync();
                    form.AddStreamField(new MemoryStream(file.File ?? [], writable: false), field, file.FileName);
                }
                foreach (var (field, text) in formText ?? new Dictionary<string, string>())
                    form.AddField(field, text);
                request.SetConnectTimeout(timeout);
                if (settings.Proxy != null)
                    proxied = new SocketsHttpHandler { Proxy = settings.Proxy, UseProxy = true, UseCookies = false };
                using var uploader = new HttpClient(proxied ?? s_Handler.Value, disposeHandler: false)
                {
                    Timeout = timeout,
                };
                uploader.DefaultRequestHeaders.ExpectContinue = false;
                using var answer = await uploader.SendAsync(request);
                response.StatusCode = (int)answer.StatusCode;
                // A web request treats 4xx and 5xx as errors and leaves their bodies unread.
                if (response.StatusCode >= 400)
                {
                    Warn(address, answer.ReasonPhrase ?? answer.StatusCode.ToString());
                }
                else
                {
                    result = await answer.Content.ReadAsStringAsync();
                    response.Success = answer.StatusCode == HttpStatusCode.OK;
                }
            }
        }
        catch (Exception e)
        {
            response.Success = false;
            response.StatusCode = 0;
            Warn(address, e.Message);
        }
        finally
        {
            proxied?.Dispose();
        }
        response.Result = result;
        return response;
    }

    private static HttpContent Body(XRRequest request)
    {
        var body = new ByteArrayContent(Encoding.UTF8.GetBytes(request.Content ?? ""));
        if (request.GetContentType() is { Length: > 0 } type)
            body.Headers.ContentType = new MediaTypeHeaderValue(type) { CharSet = "utf-8" };
        foreach (var (name, values) in request.Headers ?? [])
        {
            if (IsBodyFraming(name))
                continue;
            // Only what a body's header set takes; the body text itself is never logged.
            body.Headers.TryAddWithoutValidation(name, values);
        }
        return body;
    }

    private static bool IsBodyFraming(string name) =>
        name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase);

    private static void Warn(Uri? address, string error) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "BaseClientHandler.Upload failed: {0}={1}\n{2}",
            "RequestUri", address, error), Category);

    private string? Token() =>
        (GetAuthenticationToken ?? throw new InvalidOperationException("The handler has no token source."))();
}
