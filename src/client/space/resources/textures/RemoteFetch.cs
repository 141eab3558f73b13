using System.Globalization;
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
        get => s_Client ??= new HttpClient(HttpTransport.CreateHandler()) { Timeout = Timeout.InfiniteTimeSpan };
        set => s_Client = value;
    }

    /// <summary>A GET with retries on failure; each try has its own time-out.</summary>
    public static async Task<HttpResponseMessage> Get(string uri, int maxRetry, TimeSpan timeout,
        CancellationToken token)
    {
        for (var attempt = 0; ; attempt++)
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(token);
            limit.CancelAfter(timeout);
            try
            {
                var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, limit.Token);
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

/// <summary>
/// One download that never throws: a cancel by its caller or by <see cref="Dispose"/> ends it quietly, any other
/// failure is logged, and each ends as an invalid response.
/// </summary>
public abstract class RemoteFetcher(string uri, string logCategory) : IRemoteFetcher
{
    private readonly CancellationTokenSource m_Cancel = new();

    protected string Uri => uri;

    /// <summary>The warning of a failure the HTTP client reports, formatted with the step and the address.</summary>
    protected virtual string HttpFailureFormat => "{0} - AsyncHTTPException: while loading {1}: ";

    /// <summary>A download its caller or <see cref="Dispose"/> cancelled: quiet unless a kind says otherwise.</summary>
    protected virtual void OnCanceled(OperationCanceledException e)
    {
    }

    public async Task<RemoteResponse> Fetch(CancellationToken cancellationToken)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "{0} - {1}", nameof(Fetch), LogText.Address(uri)), logCategory);
        var response = new RemoteResponse();
        using var link = cancellationToken.Register(m_Cancel.Cancel);
        if (cancellationToken.IsCancellationRequested)
            return response;
        try
        {
            await Download(response, m_Cancel.Token);
        }
        catch (OperationCanceledException e) when (m_Cancel.IsCancellationRequested)
        {
            OnCanceled(e);
        }
        catch (HttpRequestException e)
        {
            Log.Write(LogLevel.Warning, logCategory,
                string.Format(CultureInfo.InvariantCulture, HttpFailureFormat, nameof(Fetch), LogText.Address(uri)), e);
            OnHttpFailure(response, e);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, logCategory,
                string.Format(CultureInfo.InvariantCulture,
                    "{0} - General - while loading {1}: ", nameof(Fetch), LogText.Address(uri)), e);
        }
        return response;
    }

    public void Dispose()
    {
        Log.Debug("Dispose - request cancel", logCategory);
        if (!m_Cancel.IsCancellationRequested)
            m_Cancel.Cancel();
        GC.SuppressFinalize(this);
    }

    /// <summary>Fills the response; it is valid only once this has set it so.</summary>
    protected abstract Task Download(RemoteResponse response, CancellationToken token);

    /// <summary>Keeps what a failed request says, for the failure handlers that read it.</summary>
    protected virtual void OnHttpFailure(RemoteResponse response, HttpRequestException error)
    {
    }
}

/// <summary>Downloads image bytes.</summary>
public sealed class RemoteFetchData(RemoteResponsePool remoteResponsePool, string uri,
    RemoteFetchData.FetchParameter fetchParameter) : RemoteFetcher(uri, LogCategory)
{
    // Held for the loader that made it; each fetch makes a fresh record of its own.
#pragma warning disable IDE0052, IDE1006 // given name
    private readonly RemoteResponsePool _remoteResponsePool = remoteResponsePool;
#pragma warning restore IDE0052, IDE1006
    private const string LogCategory = nameof(RemoteFetchData);

    /// <summary>Retries and time-out of one image download; a zero time-out means 60 s.</summary>
    public readonly struct FetchParameter(int maxRetry, TimeSpan timeout)
    {
        public int MaxRetry { get; } = maxRetry;
        public TimeSpan Timeout { get; } = timeout == TimeSpan.Zero ? TimeSpan.FromSeconds(60) : timeout;
    }

    protected override async Task Download(RemoteResponse response, CancellationToken token)
    {
        using var answer = await ResourceHttp.Get(Uri, fetchParameter.MaxRetry, fetchParameter.Timeout, token);
        var body = await answer.Content.ReadAsByteArrayAsync(token);
        if (!answer.IsSuccessStatusCode)
        {
            var text = System.Text.Encoding.UTF8.GetString(body);
            var error = $"HTTP {(int)answer.StatusCode} {answer.ReasonPhrase}: {text}";
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                HttpFailureFormat, nameof(Fetch), LogText.Address(Uri)) + error,
                LogCategory);
            response.ErrorMessage = error;
            return;
        }
        response.Data = body;
        response.Valid = true;
    }

    protected override void OnHttpFailure(RemoteResponse response, HttpRequestException error) =>
        response.ErrorMessage = error.ToString();
}

/// <summary>Downloads an image-information text.</summary>
public sealed class RemoteFetchInfo(RemoteResponsePool remoteResponsePool, string uri)
    : RemoteFetcher(uri, nameof(RemoteFetchInfo))
{
#pragma warning disable IDE0052, IDE1006 // given name
    private readonly RemoteResponsePool _remoteResponsePool = remoteResponsePool;
#pragma warning restore IDE0052, IDE1006
    private static readonly TimeSpan s_DefaultTimeout = TimeSpan.FromSeconds(60);

    protected override string HttpFailureFormat => "{0} - AsyncHTTPException - while loading {1}: ";

    protected override void OnCanceled(OperationCanceledException e) =>
        Log.Write(LogLevel.Warning, nameof(RemoteFetchInfo), "Fetch Task Canceled", e);

    protected override async Task Download(RemoteResponse response, CancellationToken token)
    {
        using var answer = await ResourceHttp.Get(Uri, 3, s_DefaultTimeout, token);
        answer.EnsureSuccessStatusCode();
        response.InfoMessage = await answer.Content.ReadAsStringAsync(token);
        response.Valid = true;
    }
}
