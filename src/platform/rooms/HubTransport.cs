/*
 * Carries a client's room calls to the service over a SignalR WebSocket and passes what comes back
 * to an IRoomInbox. OpenAsync builds the connection, hooks up the inbox and starts it; SendLoop
 * begins to empty m_Outbox only after a successful start. Send merely queues, so its callers do
 * not wait for the network. StopAsync marks the end as wanted, closes the queue and disposes the
 * connection.
 */
using System.Net;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Rooms;

/// <summary>The connection to the room service's hub, with one sender so that requests keep their order.</summary>
internal sealed class HubTransport : IRoomTransport
{
    private readonly HubConnection m_Connection;
    /// <summary>
    /// SingleReader is a promise to the channel that SendLoop alone reads it; a second reader would
    /// break it.
    /// </summary>
    private readonly Channel<(string Method, object?[] Args)> m_Outbox =
        Channel.CreateUnbounded<(string, object?[])>(new UnboundedChannelOptions { SingleReader = true });
    private bool m_Stopping;

    private HubTransport(HubConnection connection)
    {
        m_Connection = connection;
    }

    /// <summary>Opens the hub; answers the transport, or the disconnect cause when it could not connect.</summary>
    public static async Task<(HubTransport? Transport, int Cause, string Message)> OpenAsync(Uri server,
        RoomAuth auth, IRoomInbox inbox, CancellationToken cancellation)
    {
        // A leading slash would make the hub path replace the server's own path: with a base path
        // of /app/, "hub" gives /app/hub but "/hub" gives /hub.
        var address = new Uri(server, RoomPaths.Hub.TrimStart('/') + "?auth_type=" + Uri.EscapeDataString(auth.Type)
            + "&auth_format=" + Uri.EscapeDataString(auth.Format));
        var connection = new HubConnectionBuilder()
            .WithUrl(address, options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                // SignalR accepts skipped negotiation only with WebSockets as the sole transport,
                // so this line depends on the one before it.
                options.SkipNegotiation = true;
                options.AccessTokenProvider = () => Task.FromResult<string?>(auth.Data);
            })
            .AddMessagePackProtocol()
            .Build();
        var transport = new HubTransport(connection);
        connection.On<RoomFrame>("Frame", inbox.Receive);
        connection.Closed += error =>
        {
            // m_Stopping is tested first because a close by our own dispose also comes without an
            // error and would otherwise count as the server's doing.
            var cause = transport.m_Stopping ? RoomDisconnectCause.DisconnectByClientLogic
                : error == null ? RoomDisconnectCause.DisconnectByServerLogic
                : RoomDisconnectCause.ServerTimeout;
            inbox.Closed(transport, (int)cause);
            return Task.CompletedTask;
        };
        try
        {
            await connection.StartAsync(cancellation).ConfigureAwait(false);
        }
        catch (Exception error) when (error is HttpRequestException or System.Net.WebSockets.WebSocketException
            or IOException or TimeoutException or OperationCanceledException)
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            var refused = Refused(error, HttpStatusCode.Unauthorized);
            // The server holds as many of this account's or this address's connections as it takes.
            var crowded = Refused(error, HttpStatusCode.TooManyRequests);
            return (null, (int)(refused ? RoomDisconnectCause.CustomAuthenticationFailed
                : crowded ? RoomDisconnectCause.MaxCcuReached
                : RoomDisconnectCause.ExceptionOnConnect), error.Message);
        }
        _ = transport.SendLoop();
        return (transport, 0, "");
    }

    // A refused upgrade names its status only in the socket's message.
    internal static bool Refused(Exception error, HttpStatusCode status) =>
        error is HttpRequestException { StatusCode: var code } && code == status
        || error.InnerException is HttpRequestException { StatusCode: var inner } && inner == status
        || error.Message.Contains(((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture),
            StringComparison.Ordinal);

    /// <summary>
    /// The unbounded channel takes items until it is completed; after StopAsync TryWrite returns
    /// false and the call is dropped.
    /// </summary>
    public void Send(string method, params object?[] args) => m_Outbox.Writer.TryWrite((method, args));

    public async Task StopAsync()
    {
        // Set before the dispose, since the Closed handler reads it while the connection goes
        // down.
        m_Stopping = true;
        m_Outbox.Writer.TryComplete();
        await m_Connection.DisposeAsync().ConfigureAwait(false);
    }

    private async Task SendLoop()
    {
        try
        {
            // Each send is awaited before the next item is read, which keeps the order.
            await foreach (var (method, args) in m_Outbox.Reader.ReadAllAsync().ConfigureAwait(false))
                await m_Connection.SendCoreAsync(method, args).ConfigureAwait(false);
        }
        catch (Exception error) when (error is InvalidOperationException or IOException
            or OperationCanceledException or ObjectDisposedException)
        {
            // The connection is gone; its Closed event reports why.
        }
    }
}
