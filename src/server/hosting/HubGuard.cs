namespace Tivra.Server.Hosting;

/// <summary>
/// What one caller may hold on a hub: its open connections, counted per account and per address (an IPv6 /64 as
/// one address) for each hub apart, and a message it began, which must end within the deadline or the connection
/// closes. A connection is counted for as long as its upgraded request runs, so a dropped one gives its place back
/// as the server sees it go.
/// </summary>
internal sealed class HubGuard(ServerLimits limits)
{
    /// <summary>The error a refused connection answers with, which the clients recognise.</summary>
    public const string RefusedError = "too_many_connections";

    private readonly Dictionary<string, int> m_Counts = new(StringComparer.Ordinal);

    public int PerAccount => limits.HubConnectionsPerAccount;

    public int PerAddress => limits.HubConnectionsPerAddress;

    /// <summary>
    /// Runs an admitted caller's request: a WebSocket one counts against the caller's places on the hub while it
    /// lasts, and past either bound is answered 429 and never upgraded. Other requests (a negotiation) hold nothing.
    /// </summary>
    public async Task RunAsync(HttpContext http, string hub, string account, RequestDelegate next)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            await next(http);
            return;
        }
        var address = Throttles.Address(http);
        var keys = new[] { hub + "\naccount\n" + account, hub + "\naddress\n" + address };
        if (!TryTake(keys))
        {
            http.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            http.Response.Headers.RetryAfter = "30";
            await http.Response.WriteAsJsonAsync(new
            {
                error = RefusedError,
                error_description = $"At most {PerAccount} connections per account and {PerAddress} per address " +
                    "are open at once; close one and try again.",
            });
            return;
        }
        try
        {
            await next(http);
        }
        finally
        {
            Give(keys);
        }
    }

    private bool TryTake(string[] keys)
    {
        lock (m_Counts)
        {
            if (m_Counts.GetValueOrDefault(keys[0]) >= PerAccount || m_Counts.GetValueOrDefault(keys[1]) >= PerAddress)
                return false;
            foreach (var key in keys)
                m_Counts[key] = m_Counts.GetValueOrDefault(key) + 1;
            return true;
        }
    }

    private void Give(string[] keys)
    {
        lock (m_Counts)
        {
            foreach (var key in keys)
            {
                if (m_Counts.GetValueOrDefault(key) <= 1)
                    m_Counts.Remove(key);
                else
                    m_Counts[key]--;
            }
        }
    }

    /// <summary>
    /// Maps a hub whose connections each close when a message they began stays unfinished past the deadline: the
    /// hub keeps an unfinished message whole until its end arrives, so a caller trickling one would hold it for good.
    /// </summary>
    public static IEndpointConventionBuilder MapHub<THub>(WebApplication app, string path, TimeSpan deadline,
        Action<Microsoft.AspNetCore.Http.Connections.HttpConnectionDispatcherOptions> configure)
        where THub : Microsoft.AspNetCore.SignalR.Hub
    {
        var options = new Microsoft.AspNetCore.Http.Connections.HttpConnectionDispatcherOptions();
        configure(options);
        return app.MapConnections(path, options, builder =>
        {
            builder.Use(next => connection => UnfinishedMessages.RunAsync(connection, next, deadline));
            Microsoft.AspNetCore.SignalR.SignalRConnectionBuilderExtensions.UseHub<THub>(builder);
        }).WithMetadata(new Microsoft.AspNetCore.SignalR.HubMetadata(typeof(THub)));
    }
}
