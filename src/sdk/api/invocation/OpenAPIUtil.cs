using System.Net;
using Newtonsoft.Json;
using Tivra.Protocol.Rest;

namespace Orvane.SDK.OpenAPI;

/// <summary>
/// The one road of every REST operation: join the base address and path, send, read the reply into its
/// record, and on a refused token renew it and send once more. Failures come back as records.
/// </summary>
public static class OpenAPIUtil
{
    private static HttpMessageInvoker s_Client = new HttpClient();

    /// <summary>The HTTP client every call goes through; the application installs one with its host mapping.</summary>
    public static HttpMessageInvoker Client
    {
        get => s_Client;
        set => s_Client = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static async Task<T> InvokeAPI<T>(IServerBaseUriProvider? serverBaseUriProvider, string? path,
        Func<Uri?, HttpRequestMessage?>? requestCreator, IAuthTokenProvider? authTokenProvider,
        RequestConfig? requestConfig) where T : BaseResponse
    {
        var baseUri = serverBaseUriProvider?.BaseUri;
        if (baseUri is null)
            return CreateErrorResponse<T>(400, "Failed getting server base uri");
        if (string.IsNullOrEmpty(path))
            return CreateErrorResponse<T>(400, "Failed getting path");
        if (requestCreator is null)
            return CreateErrorResponse<T>(400, "Failed creating http request");
        var target = new Uri(baseUri, path);
        var config = requestConfig ?? RequestConfig.Empty;
        var record = await SendRequest<T>(target, requestCreator, config);
        if (record.Code != 401)
            return record;
        if (authTokenProvider is null)
            throw new InvalidOperationException("The backend refused the token and there is no way to renew it.");
        if (!await authTokenProvider.RenewToken())
            return CreateErrorResponse<T>(401, record.Msg);
        // The creator runs again, so the second request carries the renewed token.
        return await SendRequest<T>(target, requestCreator, config);
    }

    public static async Task<T> SendRequest<T>(Uri serverAddress, Func<Uri?, HttpRequestMessage?> requestCreator,
        RequestConfig requestConfig) where T : BaseResponse
    {
        using var request = requestCreator(serverAddress);
        if (request is null)
            return CreateErrorResponse<T>(400, "Failed creating http request");
        if (requestConfig.UploadProgressHandler is { } upload && request.Content is { } content)
            request.Content = new ProgressContent(content, request, upload);
        using var timeout = new CancellationTokenSource();
        if (requestConfig.TimeOut is { } total)
            timeout.CancelAfter(total);
        // The connect limit holds until the answer's headers are in; the whole exchange has the time-out.
        using var connect = new CancellationTokenSource();
        if (requestConfig.ConnectTimeout is { } connectLimit)
            connect.CancelAfter(connectLimit);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, connect.Token);
        HttpResponseMessage? response;
        try
        {
            response = await Client.SendAsync(request, linked.Token);
            connect.CancelAfter(Timeout.InfiniteTimeSpan);
        }
        catch (HttpRequestException e)
        {
            return CreateErrorResponse<T>((int?)e.StatusCode ?? 0, e.Message);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested || connect.IsCancellationRequested)
        {
            return CreateErrorResponse<T>(0, connect.IsCancellationRequested
                ? "The connection timed out" : "The request timed out");
        }
        if (response is null)
            return CreateErrorResponse<T>(404, "Failed receiving http response");
        using (response)
        {
            string text;
            try
            {
                text = await ReadBody(response, request, requestConfig.DownloadProgressHandler, timeout.Token);
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                return CreateErrorResponse<T>(0, "The request timed out");
            }
            catch (HttpRequestException e)
            {
                return CreateErrorResponse<T>((int)response.StatusCode, e.Message);
            }
            var success = response.IsSuccessStatusCode || response.StatusCode == HttpStatusCode.NotModified;
            T? record;
            try
            {
                record = text.Length == 0 && response.StatusCode == HttpStatusCode.NotModified
                    ? CreateEmpty<T>()
                    : RestJson.Read<T>(text);
            }
            catch (JsonException e)
            {
                return CreateErrorResponse<T>(422, e.Message);
            }
            if (record is null)
                return CreateErrorResponse<T>(422, "The reply holds no record");
            record.IsSuccess = success;
            return record;
        }
    }

    public static T CreateErrorResponse<T>(int code, string? errMsg) where T : BaseResponse
    {
        var record = CreateEmpty<T>();
        record.Msg = errMsg;
        record.Code = code;
        record.IsSuccess = false;
        return record;
    }

    private static T CreateEmpty<T>() where T : BaseResponse => (T)RecordShape.Of(typeof(T)).Creator();

    private static async Task<string> ReadBody(HttpResponseMessage response, HttpRequestMessage request,
        Action<HttpRequestMessage, long, long?>? progress, CancellationToken cancel)
    {
        if (progress is null)
            return await response.Content.ReadAsStringAsync(cancel);
        var totalLength = response.Content.Headers.ContentLength;
        await using var body = await response.Content.ReadAsStreamAsync(cancel);
        using var bytes = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(buffer, cancel)) > 0)
        {
            bytes.Write(buffer, 0, read);
            progress(request, bytes.Length, totalLength);
        }
        return System.Text.Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
    }
}
