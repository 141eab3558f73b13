using System.Net;
using Newtonsoft.Json;
using Tivra.Platform.Http;
using Tivra.Protocol.Rest;

namespace Orvane.SDK.OpenAPI;

/// <summary>
/// The one road of every REST operation: join the base address and path, send, read the JSON reply and,
/// when the reply's code is 401, renew the token once and send once more.
/// </summary>
public static class OpenAPIUtil
{
    private static readonly HttpClient s_Client = new(HttpTransport.CreateHandler())
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Used when a call gives no time-out of its own.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The client that sends every REST request; tests may put their own in place.</summary>
    public static HttpClient Client { get; set; } = s_Client;

    public static async Task<T> InvokeAPI<T>(IServerBaseUriProvider? serverBaseUriProvider, string? path,
        Func<Uri, HttpRequestMessage?>? requestCreator, IAuthTokenProvider? authTokenProvider,
        RequestConfig requestConfig) where T : BaseResponse, new()
    {
        if (serverBaseUriProvider?.BaseUri is not { } baseUri)
            return CreateErrorResponse<T>(400, "Failed getting server base uri");
        // A "." or ".." segment, from a peer's id or a link, would send the authorised call elsewhere.
        if (string.IsNullOrEmpty(path) || HasDotSegment(path))
            return CreateErrorResponse<T>(400, "Failed getting path");
        if (requestCreator == null)
            return CreateErrorResponse<T>(400, "Failed creating http request");
        var target = new Uri(baseUri, path);
        var record = await SendRequest<T>(target, requestCreator, requestConfig);
        if (record.Code != 401)
            return record;
        if (authTokenProvider == null)
            throw new InvalidOperationException("A refused call needs a token provider to renew its token.");
        if (!await authTokenProvider.RenewToken())
            return CreateErrorResponse<T>(401, record.Msg);
        return await SendRequest<T>(target, requestCreator, requestConfig);
    }

    public static async Task<T> SendRequest<T>(Uri serverAddress, Func<Uri, HttpRequestMessage?> requestCreator,
        RequestConfig requestConfig) where T : BaseResponse, new()
    {
        using var request = requestCreator(serverAddress);
        if (request == null)
            return CreateErrorResponse<T>(400, "Failed creating http request");
        using var cancel = new CancellationTokenSource(requestConfig.TimeOut ?? DefaultTimeout);
        if (requestConfig.ConnectTimeout is { } connect)
            request.SetConnectTimeout(connect);
        if (requestConfig.UploadProgressHandler is { } upload && request.Content is { } content)
            request.Content = new ProgressContent(content, request, upload);
        HttpResponseMessage? response;
        string body;
        try
        {
            response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            body = await ReadBody(response, request, requestConfig.DownloadProgressHandler, cancel.Token);
        }
        catch (HttpRequestException e)
        {
            return CreateErrorResponse<T>((int)(e.StatusCode ?? 0), e.Message);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return CreateErrorResponse<T>(0, "The request timed out.");
        }
        using (response)
        {
            T? record;
            try
            {
                record = RestJson.Read<T>(body);
            }
            catch (JsonException e)
            {
                return CreateErrorResponse<T>(422, e.Message);
            }
            // An empty body or the literal null is no record: unreadable, like any other bad body.
            if (record == null)
                return CreateErrorResponse<T>(422, "The reply holds no record.");
            var status = (int)response.StatusCode;
            record.IsSuccess = status is >= 200 and <= 299 || response.StatusCode == HttpStatusCode.NotModified;
            return record;
        }
    }

    public static T CreateErrorResponse<T>(int code, string? errMsg) where T : BaseResponse, new() =>
        new() { Msg = errMsg, Code = code, IsSuccess = false };

    private static bool HasDotSegment(string path)
    {
        var end = path.IndexOfAny(['?', '#']);
        var segments = (end < 0 ? path : path[..end]).Split('/');
        return segments.Any(segment =>
        {
            var plain = Uri.UnescapeDataString(segment);
            return plain is "." or "..";
        });
    }

    private static async Task<string> ReadBody(HttpResponseMessage response, HttpRequestMessage request,
        Action<HttpRequestMessage, long, long>? progress, CancellationToken token)
    {
        if (progress == null)
            return await response.Content.ReadAsStringAsync(token);
        var total = response.Content.Headers.ContentLength ?? -1;
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            buffer.Write(chunk, 0, read);
            progress(request, buffer.Length, total);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private sealed class ProgressContent : HttpContent
    {
        private readonly HttpContent m_Inner;
        private readonly HttpRequestMessage m_Request;
        private readonly Action<HttpRequestMessage, long, long> m_Progress;

        public ProgressContent(HttpContent inner, HttpRequestMessage request,
            Action<HttpRequestMessage, long, long> progress)
        {
            m_Inner = inner;
            m_Request = request;
            m_Progress = progress;
            foreach (var header in inner.Headers)
                Headers.TryAddWithoutValidation(header.Key, header.Value);
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            var total = m_Inner.Headers.ContentLength ?? -1;
            await using var source = await m_Inner.ReadAsStreamAsync();
            var chunk = new byte[16384];
            long sent = 0;
            int read;
            while ((read = await source.ReadAsync(chunk)) > 0)
            {
                await stream.WriteAsync(chunk.AsMemory(0, read));
                sent += read;
                m_Progress(m_Request, sent, total);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = m_Inner.Headers.ContentLength ?? -1;
            return length >= 0;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                m_Inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
