using System.Net.Sockets;

namespace Tivra.Platform.Http;

/// <summary>Makes the HTTP handlers of every client of an outside service, routed to the local server if set.</summary>
public static class HttpTransport
{
    /// <summary>A request's own connect time-out; without it the handler's default applies.</summary>
    public static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutOption = new("Tivra.ConnectTimeout");

    /// <summary>Where the "*.tivra.test" hosts are served, read at each request; null sends them as written.</summary>
    public static Uri? LocalServer { get; set; }

    /// <summary>A new handler stack; certificates are always checked by the platform's defaults.</summary>
    public static HttpMessageHandler CreateHandler(TimeSpan? connectTimeout = null)
    {
        var fallback = connectTimeout ?? TimeSpan.FromSeconds(15);
        var sockets = new SocketsHttpHandler
        {
            // The callback below enforces the connect time-out, per request; the pool's own would cap it.
            ConnectTimeout = Timeout.InfiniteTimeSpan,
            ConnectCallback = (context, token) => Observed(Connect(context, fallback, token)),
            UseCookies = false,
            AllowAutoRedirect = false,
            MaxConnectionsPerServer = 2000,
        };
        return new TivraHostMappingHandler(() => LocalServer, sockets);
    }

    /// <summary>Asks for a connect time-out of its own for this request.</summary>
    public static void SetConnectTimeout(this HttpRequestMessage request, TimeSpan timeout) =>
        request.Options.Set(ConnectTimeoutOption, timeout);

    /// <summary>Whether a failed send ended because the connection could not be made in time.</summary>
    public static bool IsConnectTimeout(Exception e)
    {
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is ConnectTimeoutException)
                return true;
        }
        return false;
    }

    // A connection attempt can outlive the request that asked for it (the request was answered on another
    // connection, cancelled, or its client disposed). Its failure is then nobody's to report, so it is marked seen
    // here instead of surfacing later, from the finalizer, as an unawaited task that failed.
    private static ValueTask<Stream> Observed(ValueTask<Stream> connect)
    {
        var task = connect.AsTask();
        task.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return new ValueTask<Stream>(task);
    }

    private static async ValueTask<Stream> Connect(SocketsHttpConnectionContext context, TimeSpan fallback,
        CancellationToken token)
    {
        var timeout = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutOption, out var own)
            ? own
            : fallback;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(token);
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
            limit.CancelAfter(timeout);
        // Small requests and answers go out at once, without waiting to fill a segment.
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, limit.Token);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectTimeoutException(context.DnsEndPoint.Host, timeout);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>No connection was made within the request's connect time-out.</summary>
    public sealed class ConnectTimeoutException(string host, TimeSpan timeout)
        : TimeoutException($"No connection to {host} within {timeout.TotalMilliseconds:0} ms.");
}
