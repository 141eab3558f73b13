using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Tivra.Server.Time;

/// <summary>
/// Answers simple network-time requests over UDP on the HTTP port's number: a 48-byte client request gets a
/// 48-byte server reply whose transmit time is the server's clock, so every client of this server reads one clock.
/// Anything shorter (such as a client's one-byte connection probe) gets no answer.
/// </summary>
public sealed class TimeService : IAsyncDisposable
{
    public const int PacketSize = 48;

    // Seconds from 1900-01-01, where network time counts from, to 1970-01-01.
    private const long EraOffsetSeconds = 2_208_988_800;

    private readonly UdpClient m_Socket;
    private readonly TimeProvider m_Clock;
    private readonly ILogger m_Log;
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Task m_Loop;

    private TimeService(UdpClient socket, TimeProvider clock, ILogger log)
    {
        m_Socket = socket;
        m_Clock = clock;
        m_Log = log;
        m_Loop = Task.Run(Serve);
    }

    public IPEndPoint EndPoint => (IPEndPoint)m_Socket.Client.LocalEndPoint!;

    /// <summary>Listens beside an HTTP address; null, after one warning, when the UDP port cannot be had.</summary>
    public static TimeService? Start(Uri httpAddress, TimeProvider clock, ILogger log)
    {
        var host = httpAddress.Host.Trim('[', ']');
        var ip = host == "localhost" ? IPAddress.Loopback
            : IPAddress.TryParse(host, out var parsed) ? parsed : IPAddress.Any;
        try
        {
            var socket = new UdpClient(ip.AddressFamily);
            // HTTP on every address ("[::]", "*", "+") takes IPv4 callers as well as IPv6 ones; so does this, else
            // a client that reached the server over IPv4 would find no clock on its port.
            if (ip.Equals(IPAddress.IPv6Any))
                socket.Client.DualMode = true;
            socket.Client.Bind(new IPEndPoint(ip, httpAddress.Port));
            return new TimeService(socket, clock, log);
        }
        catch (SocketException error)
        {
            log.LogWarning("The time service could not listen on UDP {Address}:{Port}: {Message}", ip,
                httpAddress.Port, error.Message);
            return null;
        }
    }

    /// <summary>The reply to one request, or null when the packet is no client request.</summary>
    public static byte[]? Answer(ReadOnlySpan<byte> request, DateTimeOffset now)
    {
        if (request.Length < PacketSize || (request[0] & 0x7) != 3)
            return null;
        var reply = new byte[PacketSize];
        var version = (request[0] >> 3) & 0x7;
        reply[0] = (byte)((version << 3) | 4);
        reply[1] = 1;
        reply[2] = request[2];
        reply[3] = unchecked((byte)-20);
        "LOCL"u8.CopyTo(reply.AsSpan(12));
        var stamp = Timestamp(now);
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(16), stamp);
        // The client's transmit time comes back as the originate time, as the protocol asks.
        request.Slice(40, 8).CopyTo(reply.AsSpan(24));
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(32), stamp);
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(40), stamp);
        return reply;
    }

    /// <summary>Seconds since 1900 in the high 32 bits, the fraction of a second in the low 32.</summary>
    public static ulong Timestamp(DateTimeOffset time)
    {
        var milliseconds = time.ToUnixTimeMilliseconds() + EraOffsetSeconds * 1000;
        var seconds = (ulong)(milliseconds / 1000);
        var fraction = ((ulong)(milliseconds % 1000) << 32) / 1000;
        return (seconds << 32) | fraction;
    }

    public async ValueTask DisposeAsync()
    {
        await m_Stop.CancelAsync();
        m_Socket.Dispose();
        try
        {
            await m_Loop;
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException)
        {
        }
        m_Stop.Dispose();
    }

    private async Task Serve()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            UdpReceiveResult received;
            try
            {
                received = await m_Socket.ReceiveAsync(m_Stop.Token);
            }
            catch (SocketException error) when (error.SocketErrorCode == SocketError.ConnectionReset)
            {
                // A reply that reached a closed client port comes back as a reset; the socket stays usable.
                continue;
            }
            catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException ||
                                          error is SocketException { SocketErrorCode: SocketError.OperationAborted })
            {
                // Stopping: the socket closed under the pending receive.
                return;
            }
            if (Answer(received.Buffer, m_Clock.GetUtcNow()) is not { } reply)
                continue;
            try
            {
                await m_Socket.SendAsync(reply, received.RemoteEndPoint, m_Stop.Token);
            }
            catch (SocketException error)
            {
                m_Log.LogDebug("A time reply to {Client} failed: {Message}", received.RemoteEndPoint, error.Message);
            }
        }
    }
}
