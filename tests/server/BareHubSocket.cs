using System.Buffers;
using System.Net.Sockets;
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Tivra.Server.Tests;

/// <summary>
/// A hub connection at the wire through a socket with a small fixed receive buffer, reading only when its test
/// reads: a client's own receive loop would read on into memory, and a socket's buffer grows to megabytes, so only
/// a bare one shows a slow or stuck reader to the server.
/// </summary>
public static class BareHubSocket
{
    /// <summary>Connects to the hub's address (http or https, with its query) and completes the handshake.</summary>
    public static async Task<ClientWebSocket> Open(Uri address)
    {
        var socket = new ClientWebSocket();
        using var invoker = new HttpMessageInvoker(new SocketsHttpHandler
        {
            ConnectCallback = async (connect, cancellation) =>
            {
                var raw = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 8192 };
                await raw.ConnectAsync(connect.DnsEndPoint, cancellation);
                return new NetworkStream(raw, ownsSocket: true);
            },
        });
        await socket.ConnectAsync(new UriBuilder(address) { Scheme = "ws" }.Uri, invoker, CancellationToken.None);
        var buffer = new ArrayBufferWriter<byte>();
        HandshakeProtocol.WriteRequestMessage(new HandshakeRequestMessage("messagepack", 1), buffer);
        await socket.SendAsync(buffer.WrittenMemory, WebSocketMessageType.Binary, true, CancellationToken.None);
        await socket.ReceiveAsync(new byte[256], CancellationToken.None);
        return socket;
    }

    /// <summary>Sends one hub message in the MessagePack protocol.</summary>
    public static async Task Send(ClientWebSocket socket, HubMessage message)
    {
        var buffer = new ArrayBufferWriter<byte>();
        new MessagePackHubProtocol().WriteMessage(message, buffer);
        await socket.SendAsync(buffer.WrittenMemory, WebSocketMessageType.Binary, true, CancellationToken.None);
    }
}
