/*
 * Carries game-server traffic over one shared HttpClient and turns HTTP, I/O and cancellation
 * failures into an XRWebResponse whose Success is false. Get, Post and SendXRRequest build a
 * message and pass it to Send, while the uploads meet in the overload that takes an
 * HttpRequestMessage. Both paths go through Exchange, which notes on the message how it ended, so
 * that GetRequestError can word the cause for the log. The path that sends a message also disposes
 * it. GetAuthenticationToken has to be set before SendXRRequest or an upload that builds its own
 * message.
 */
using System.Globalization;
using System.Text;
using Orvane.SDK.Client.Handler;
using Orvane.SDK.Network;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Orvane.SDK.Client;

/// <summary>The game-server client's HTTP handler on devices: plain GET and POST, SDK requests and uploads.</summary>
public class BestClientHandler : IWebClientHandler
{
    public const string TAG = "[BestClientHandler]";
    public static readonly TimeSpan ConnectionTimeout = TimeSpan.FromSeconds(15);
    /// <summary>
    /// Bounds the whole exchange, reply body included, for Get, Post and the non-GET calls of
    /// SendXRRequest. An upload falls back to it when its settings give 0 or less.
    /// </summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);
    public const int Ttl = 3600;

    // One connection pool for every handler; per-call time-outs are set on each call.
    private static readonly Lazy<HttpClient> s_Client = new(() =>
        new HttpClient(HttpTransport.CreateHandler(ConnectionTimeout)) { Timeout = Timeout.InfiniteTimeSpan });

    /// <summary>Fails a multipart body that could not be built; names the field, never a token.</summary>
    public sealed class MultipartException(string message, Exception? inner, string? fieldName, string? fieldValue)
        : Exception(message, inner)
    {
        public string? FieldName { get; } = fieldName;
        public string? FieldValue { get; } = fieldValue;

        /// <summary>
        /// Replaces the usual exception text, so the type name and the inner exception are not in
        /// it; the cause is still found on InnerException.
        /// </summary>
        public override string ToString() =>
            $"{Message}. FieldName={FieldName}, FieldValue={FieldValue}, StackTrace:{StackTrace}";
    }

    /// <summary>How a request ended; kept on the request so that its error can be told afterwards.</summary>
    public enum RequestEnd
    {
        /// <summary>
        /// Must stay the zero value: GetRequestError reads this default from a request on which
        /// nothing was recorded, and so gives no error text for it.
        /// </summary>
        Finished,
        Error,
        Aborted,
        ConnectionTimedOut,
        TimedOut,
    }

    private static readonly HttpRequestOptionsKey<RequestEnd> s_EndKey = new("Tivra.RequestEnd");
    private static readonly HttpRequestOptionsKey<Exception> s_FailureKey = new("Tivra.RequestFailure");

    /// <summary>
    /// Asked again for each authorised call, so a changed token takes effect without a new handler.
    /// </summary>
    public Func<string?>? GetAuthenticationToken { get; set; }

    /// <summary>
    /// Sends no Authorization header, and neither does Post below, so both work before a token
    /// source is set.
    /// </summary>
    public Task<XRWebResponse> Get(string url) =>
        Send(new HttpRequestMessage(HttpMethod.Get, url), RequestTimeout);

    public Task<XRWebResponse> Post(string url, string postData) =>
        Send(new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(postData)),
        }, RequestTimeout);

    public Task<XRWebResponse> Upload(string url, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token());
        return Upload(request, uploadSettings, formFile, formText);
    }

    public Task<XRWebResponse> Upload(XRRequest xrRequest, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText = null)
    {
        // Only the address, headers and progress callbacks are taken from xrRequest; the method is
        // POST whatever it says, and the body is the form.
        var request = new HttpRequestMessage(HttpMethod.Post, xrRequest.RequestUri);
        foreach (var (name, values) in xrRequest.Headers ?? [])
        {
            // The multipart body sets its own content type, and only the handler's token is sent.
            if (name == "Authorization" || name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                continue;
            request.Headers.TryAddWithoutValidation(name, values);
        }
        // The skip in the loop matches "Authorization" by exact case, but header names ignore
        // case. This removal drops a copied "authorization" too; without it the new token would be
        // added as a second value.
        request.Headers.Remove("Authorization");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token());
        return Upload(request, uploadSettings, formFile, formText, xrRequest.UploadProgress,
            xrRequest.DownloadProgress);
    }

    /// <summary>
    /// Takes over httpReq and disposes it in every outcome, so a caller cannot send the same
    /// message again. The other two overloads end here after setting the headers.
    /// </summary>
    public async Task<XRWebResponse> Upload(HttpRequestMessage httpReq, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? fileContents, IReadOnlyDictionary<string, string>? stringContents,
        Action<long, long>? progress = null, Action<long, long>? downloadProgress = null)
    {
        var response = new XRWebResponse { StatusCode = 0 };
        try
        {
            var form = new MultipartFormDataStream(httpReq) { Progress = progress };
            foreach (var (field, file) in fileContents ?? new Dictionary<string, FileData>())
            {
                Stream stream;
                // Bytes in memory win over FilePath. An empty array still counts as in memory;
                // only a null File makes the path be opened.
                var inMemory = file.File != null;
                try
                {
                    stream = inMemory
                        ? new MemoryStream(file.File!, writable: false)
                        : new FileStream(file.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    form.Dispose();
                    // Leaves the inner try for the MultipartException handler below, so an
                    // unreadable file ends the whole upload with Success false and StatusCode 0,
                    // before anything is sent.
                    throw new MultipartException($"Failed to upload : isUseMemoryStream={inMemory}", e, field,
                        file.FilePath);
                }
                form.AddStreamField(stream, field, file.FileName);
            }
            // A copy, so that adding the default does not change the caller's dictionary. TryAdd
            // keeps a "ttl" the caller gave; otherwise the field is sent as 3600.
            var texts = new Dictionary<string, string>(stringContents ?? new Dictionary<string, string>());
            texts.TryAdd("ttl", Ttl.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var (name, text) in texts)
                form.AddField(name, text);
            // The setting is in milliseconds: 5000 allows 5 s for connecting and 5 s for the
            // exchange as a whole, and 0 gives 30 s for both. The overall countdown starts with
            // the token source below, after the files have been opened.
            var timeout = uploadSettings.Timeout > 0
                ? TimeSpan.FromMilliseconds(uploadSettings.Timeout)
                : RequestTimeout;
            httpReq.SetConnectTimeout(timeout);
            using var cancel = new CancellationTokenSource(timeout);
            using var answer = await Exchange(httpReq, cancel.Token);
            response.StatusCode = (int)answer.StatusCode;
            // The exchange has read the whole reply already, so its download is reported once, complete.
            var received = (await answer.Content.ReadAsByteArrayAsync(cancel.Token)).LongLength;
            response.Result = await answer.Content.ReadAsStringAsync(cancel.Token);
            // Runs for error statuses as well, since success is decided only afterwards.
            downloadProgress?.Invoke(received, received);
            response.Success = IsSuccess(response.StatusCode);
            if (!response.Success)
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} Failed to upload. StatusCode={1}, Content={2}, Error={3}", TAG,
                    response.StatusCode, response.Result, GetRequestError(httpReq)));
        }
        catch (MultipartException e)
        {
            response.Success = false;
            Logger.Warning($"{TAG} {e}");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            response.Success = false;
            Logger.Warning($"{TAG} Failed to upload. Error={e.Message} {GetRequestError(httpReq)}");
        }
        finally
        {
            // Also reached when an exception that neither filter takes goes on to the caller.
            httpReq.Dispose();
        }
        return response;
    }

    public Task<XRWebResponse> SendXRRequest(string url, XRRequest request)
    {
        HttpRequestMessage message;
        TimeSpan timeout;
        // GET sends its parameters in the address and uses the time-outs of the request. The other
        // methods send Content and the request's headers, under the fixed RequestTimeout.
        if (request.Method == XRHTTPMethod.Get)
        {
            var query = request.QueryString;
            // A query such as "?a=1" is resolved as a relative reference, so it replaces a query
            // already in url: "p?x=2" becomes "p?a=1". An empty query keeps url whole.
            var target = query.Length == 0 ? new Uri(url) : new Uri(new Uri(url), query);
            message = new HttpRequestMessage(HttpMethod.Get, target);
            message.Headers.TryAddWithoutValidation("accept", "application/json");
            message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token());
            timeout = request.RequestTimeout;
            message.SetConnectTimeout(request.ConnectionTimeout);
            Log.Debug("SendXRRequest url=" + url + ", queryString=" + query, "OrvaneSDK");
        }
        else
        {
            message = new HttpRequestMessage(request.Method.ToBestHttpMethod(), url)
            {
                Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.Content ?? "")),
            };
            message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token());
            // Added unvalidated: the user deletion really sends "Content-Type: none".
            foreach (var (name, values) in request.Headers ?? [])
            {
                // The handler's token is already on the message, and adding the same header again
                // would append a second value.
                if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))
                    continue;
                // The request's header set refuses body headers such as Content-Type and returns
                // false; those then go to the content's own set.
                if (!message.Headers.TryAddWithoutValidation(name, values))
                    message.Content.Headers.TryAddWithoutValidation(name, values);
            }
            timeout = RequestTimeout;
        }
        return Send(message, timeout);
    }

    /// <summary>Sends one request; every failure is an answer with success false, never an exception.</summary>
    protected async Task<XRWebResponse> Send(HttpRequestMessage request, TimeSpan timeout)
    {
        // StatusCode stays 0 when Exchange throws, which tells a call without a reply from one the
        // server answered with an error status.
        var response = new XRWebResponse { StatusCode = 0 };
        using (request)
        {
            try
            {
                using var cancel = new CancellationTokenSource(timeout);
                using var answer = await Exchange(request, cancel.Token);
                response.StatusCode = (int)answer.StatusCode;
                // SendAsync has buffered the body by now, so this only decodes it; the wait for
                // the network was in Exchange, under the same token.
                response.Result = await answer.Content.ReadAsStringAsync(cancel.Token);
                response.Success = IsSuccess(response.StatusCode);
            }
            catch (OperationCanceledException)
            {
                // A time-out leaves the exchange without a response.
                Log.Debug("BestClientHandler.Send : timeout or response is null!!", "OrvaneSDK");
                Log.Debug(GetRequestError(request) ?? "", "OrvaneSDK");
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                Log.Debug("BestClientHandler.Send : Execption " + e.Message, "OrvaneSDK");
                Log.Debug(GetRequestError(request) ?? "", "OrvaneSDK");
            }
        }
        return response;
    }

    /// <summary>Why the request ended: its failure, an abort or a time-out; none for a finished request.</summary>
    public static string? GetRequestError(HttpRequestMessage request)
    {
        // Missing options are no error here: end falls back to Finished and failure to null.
        request.Options.TryGetValue(s_EndKey, out var end);
        request.Options.TryGetValue(s_FailureKey, out var failure);
        return end switch
        {
            RequestEnd.Error => "Request Finished with Error! " +
                (failure == null ? "No Exception" : failure.Message + "\n" + failure.StackTrace),
            RequestEnd.Aborted => "Request Aborted!",
            RequestEnd.ConnectionTimedOut => "Connection Timed Out!",
            RequestEnd.TimedOut => "Processing the request Timed Out!",
            _ => null,
        };
    }

    // Sends and records on the request how it ended, for GetRequestError.
    private static async Task<HttpResponseMessage> Exchange(HttpRequestMessage request, CancellationToken cancel)
    {
        try
        {
            // The shared client has an infinite time-out, so the overall limit comes only from the
            // caller's token.
            var answer = await s_Client.Value.SendAsync(request, cancel);
            request.Options.Set(s_EndKey, RequestEnd.Finished);
            return answer;
        }
        catch (OperationCanceledException e)
        {
            // Our own time-out cancels the token; any other cancellation is an abort.
            request.Options.Set(s_EndKey, cancel.IsCancellationRequested ? RequestEnd.TimedOut : RequestEnd.Aborted);
            request.Options.Set(s_FailureKey, (Exception)e);
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            request.Options.Set(s_EndKey,
                HttpTransport.IsConnectTimeout(e) ? RequestEnd.ConnectionTimedOut : RequestEnd.Error);
            request.Options.Set(s_FailureKey, e);
            // Rethrown after recording, because the callers turn the exception into an answer and
            // then read the recorded end for their log line.
            throw;
        }
    }

    /// <summary>
    /// 304 passes as well; such a reply carries no body, so a successful Result can be empty.
    /// </summary>
    private static bool IsSuccess(int status) => status is >= 200 and <= 299 or 304;

    /// <summary>
    /// A missing source throws before a message is sent, outside the handlers that turn failures
    /// into answers. A source that returns null still yields a header, "Bearer " with nothing after
    /// it.
    /// </summary>
    private string? Token() =>
        (GetAuthenticationToken ?? throw new InvalidOperationException("The handler has no token source."))();
}
