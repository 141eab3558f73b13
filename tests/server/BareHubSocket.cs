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

    /// <summary>A hub message's length as the binary protocols frame it: seven bits a byte, the lowest first.</summary>
    public static byte[] LengthPrefix(int length)
    {
        var bytes = new List<byte>();
        do
        {
            var low = (byte)(length & 0x7F);
            length >>= 7;
            bytes.Add(length > 0 ? (byte)(low | 0x80) : low);
        }
        while (length > 0);
        return [.. bytes];
    }

    /// <summary>Whether the server closes the socket within the time given: a close frame or a dropped
    /// connection.</summary>
    public static async Task<bool> Closes(ClientWebSocket socket, TimeSpan within)
    {
        var buffer = new byte[4096];
        using var limit = new CancellationTokenSource(within > TimeSpan.Zero ? within : TimeSpan.FromMilliseconds(1));
        try
        {
            while (true)
            {
                var read = await socket.ReceiveAsync(buffer, limit.Token);
                if (read.MessageType == WebSocketMessageType.Close)
                    return true;
            }
        }
        catch (WebSocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
