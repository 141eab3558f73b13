/*
 * Fetches image bytes or information text over one shared HTTP client and hands the outcome back
 * as a RemoteResponse. Each fetcher links the caller's token to its own cancellation source, so
 * either that token or Dispose stops a running Fetch. ResourceHttp.Get does the retrying, and the
 * fetchers turn its final answer or exception into a response. Valid is set last, after the body
 * has been read, so callers must test it before using the data. A cancelled source is not
 * replaced, so a fetcher that was cancelled or disposed cannot fetch again.
 */
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Client.Space.Resources;

/// <summary>One download of the texture road; never throws, every failure is an invalid response.</summary>
public interface IRemoteFetcher : IDisposable
{
    Task<RemoteResponse> Fetch(CancellationToken cancellationToken);
}

/// <summary>The HTTP client that the resource downloads share, routed to the local server when it is set.</summary>
public static class ResourceHttp
{
    private static HttpClient? s_Client;

    public static HttpClient Client
    {
        // The client's own time-out is switched off because Get limits each try itself; the
        // default of 100 s would otherwise cut off longer limits.
        get => s_Client ??= new HttpClient(HttpTransport.CreateHandler()) { Timeout = Timeout.InfiniteTimeSpan };
        set => s_Client = value;
    }

    /// <summary>A GET with retries on failure; each try has its own time-out.</summary>
    public static async Task<HttpResponseMessage> Get(string uri, int maxRetry, TimeSpan timeout,
        CancellationToken token)
    {
        // Attempts count from zero, so maxRetry 3 allows four tries, which follow each other
        // without a pause.
        for (var attempt = 0; ; attempt++)
        {
            // A new linked source per try gives each one the full time-out, while the caller's
            // token still stops them all.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(token);
            limit.CancelAfter(timeout);
            // A failure is swallowed only while retries are left and the caller has not cancelled;
            // otherwise the exception, a time-out included, leaves this method.
            try
            {
                // The body is buffered inside this call, so the time-out covers it too, and the
                // caller can read it after the limit is disposed.
                var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, limit.Token);
                // The last try returns its response even with an error status, so callers must
                // check the status and dispose the response.
                if (response.IsSuccessStatusCode || attempt >= maxRetry)
                    return response;
                response.Dispose();
            }
            catch (Exception) when (!token.IsCancellationRequested && attempt < maxRetry)
            {
            }
        }
    }
}

/// <summary>Downloads image bytes.</summary>
public sealed class RemoteFetchData(RemoteResponsePool remoteResponsePool, string uri,
    RemoteFetchData.FetchParameter fetchParameter) : IRemoteFetcher
{
    // Held for the loader that made it; each fetch makes a fresh record of its own.
    private readonly RemoteResponsePool _remoteResponsePool = remoteResponsePool;
    private const string LogCategory = nameof(RemoteFetchData);
    private readonly CancellationTokenSource _cancellationTokenSource = new();

    /// <summary>Retries and time-out of one image download; a zero time-out means 60 s.</summary>
    public readonly struct FetchParameter(int maxRetry, TimeSpan timeout)
    {
        public int MaxRetry { get; } = maxRetry;
        /// <summary>
        /// The 60 s substitution happens in this constructor, so default(FetchParameter) bypasses
        /// it and leaves the time-out at zero.
        /// </summary>
        public TimeSpan Timeout { get; } = timeout == TimeSpan.Zero ? TimeSpan.FromSeconds(60) : timeout;
    }

    public async Task<RemoteResponse> Fetch(CancellationToken cancellationToken)
    {
        Log.Debug(string.Format("{0} - {1}", nameof(Fetch), uri), LogCategory);
        var response = new RemoteResponse();
        // If the caller's token is already cancelled, the callback runs at once and the check
        // below returns before any request is made. Disposing the link on exit keeps a long-lived
        // token from holding on to this fetcher.
        using var link = cancellationToken.Register(_cancellationTokenSource.Cancel);
        if (cancellationToken.IsCancellationRequested)
            return response;
        // Own cancellation ends silently without an error message. A time-out on the last try
        // leaves the own source uncancelled, so it falls through to the general catch and is
        // logged.
        try
        {
            using var answer = await ResourceHttp.Get(uri, fetchParameter.MaxRetry, fetchParameter.Timeout,
                _cancellationTokenSource.Token);
            // Read before the status check so that the error text of a refused download includes
            // the server's own explanation.
            var body = await answer.Content.ReadAsByteArrayAsync(_cancellationTokenSource.Token);
            if (!answer.IsSuccessStatusCode)
            {
                var error = $"HTTP {(int)answer.StatusCode} {answer.ReasonPhrase}: {System.Text.Encoding.UTF8.GetString(body)}";
                Log.Warning(string.Format("{0} - AsyncHTTPException: while loading {1}: ", nameof(Fetch), uri) + error,
                    LogCategory);
                response.ErrorMessage = error;
                return response;
            }
            response.Data = body;
            response.Valid = true;
        }
        catch (OperationCanceledException) when (_cancellationTokenSource.IsCancellationRequested)
        {
        }
        catch (HttpRequestException e)
        {
            Log.Write(LogLevel.Warning, LogCategory,
                string.Format("{0} - AsyncHTTPException: while loading {1}: ", nameof(Fetch), uri), e);
            response.ErrorMessage = e.ToString();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory,
                string.Format("{0} - General - while loading {1}: ", nameof(Fetch), uri), e);
        }
        return response;
    }

    /// <summary>
    /// Cancels the source and leaves a running Fetch to finish with an invalid response; further
    /// calls cancel nothing more.
    /// </summary>
    public void Dispose()
    {
        Log.Debug("Dispose - request cancel", LogCategory);
        if (!_cancellationTokenSource.IsCancellationRequested)
            _cancellationTokenSource.Cancel();
    }
}

/// <summary>Downloads an image-information text.</summary>
public sealed class RemoteFetchInfo(RemoteResponsePool remoteResponsePool, string uri) : IRemoteFetcher
{
    private readonly RemoteResponsePool _remoteResponsePool = remoteResponsePool;
    private const string LogCategory = nameof(RemoteFetchInfo);
    private static readonly TimeSpan s_DefaultTimeout = TimeSpan.FromSeconds(60);
    private readonly CancellationTokenSource _cancellationTokenSource = new();

    /// <summary>
    /// Unlike the image download, failures here leave no ErrorMessage on the response; the details
    /// go only to the log.
    /// </summary>
    public async Task<RemoteResponse> Fetch(CancellationToken cancellationToken)
    {
        Log.Debug(string.Format("{0} - {1}", nameof(Fetch), uri), LogCategory);
        using var link = cancellationToken.Register(_cancellationTokenSource.Cancel);
        var response = new RemoteResponse();
        try
        {
            // A fetcher already cancelled or disposed stops here, and the catch below turns that
            // into an invalid response.
            _cancellationTokenSource.Token.ThrowIfCancellationRequested();
            // Up to four tries of 60 s each, so a server that never answers holds this call for
            // about 240 s.
            using var answer = await ResourceHttp.Get(uri, 3, s_DefaultTimeout, _cancellationTokenSource.Token);
            // Get can return an error status after its last try; this turns it into the
            // HttpRequestException handled below.
            answer.EnsureSuccessStatusCode();
            response.InfoMessage = await answer.Content.ReadAsStringAsync(_cancellationTokenSource.Token);
            response.Valid = true;
        }
        catch (OperationCanceledException e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Fetch Task Canceled", e);
        }
        catch (HttpRequestException e)
        {
            Log.Write(LogLevel.Warning, LogCategory,
                string.Format("{0} - AsyncHTTPException - while loading {1}: ", nameof(Fetch), uri), e);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory,
                string.Format("{0} - General - while loading {1}: ", nameof(Fetch), uri), e);
        }
        return response;
    }

    public void Dispose()
    {
        Log.Debug("Dispose - request cancel", LogCategory);
        if (!_cancellationTokenSource.IsCancellationRequested)
            _cancellationTokenSource.Cancel();
    }
}
