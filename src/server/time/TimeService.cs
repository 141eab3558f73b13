using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Tivra.Server.Time;

/// <summary>
/// Answers simple network-time requests over UDP on the HTTP port's number: a 48-byte client request gets a
/// 48-byte server reply whose transmit time is the server's clock, so every client of this server reads one clock.
/// Anything shorter (such as a client's one-byte connection probe) gets no answer. A failed receive is logged (the
/// first at warning) and the service goes on: one odd datagram or error never stops the clock's answers.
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
    private readonly Func<UdpClient, CancellationToken, ValueTask<UdpReceiveResult>> m_Receive;
    private bool m_Warned;

    private TimeService(UdpClient socket, TimeProvider clock, ILogger log,
        Func<UdpClient, CancellationToken, ValueTask<UdpReceiveResult>>? receive)
    {
        m_Socket = socket;
        m_Clock = clock;
        m_Log = log;
        m_Receive = receive ?? ((client, stop) => client.ReceiveAsync(stop));
        m_Loop = Task.Run(Serve);
    }

    public IPEndPoint EndPoint => (IPEndPoint)m_Socket.Client.LocalEndPoint!;

    /// <summary>
    /// Listens beside an HTTP address; null, after one warning, when the UDP port cannot be had. Requests come in
    /// through <paramref name="receive"/> when given (a test's failing network), else the socket's own receive.
    /// </summary>
    public static TimeService? Start(Uri httpAddress, TimeProvider clock, ILogger log,
        Func<UdpClient, CancellationToken, ValueTask<UdpReceiveResult>>? receive = null)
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
            return new TimeService(socket, clock, log, receive);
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
        var failures = 0;
        while (!m_Stop.IsCancellationRequested)
        {
            UdpReceiveResult received;
            try
            {
                received = await m_Receive(m_Socket, m_Stop.Token);
                failures = 0;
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
            catch (Exception error)
            {
                // Whatever one datagram or one moment did, the next request is answered; a socket that fails on
                // every receive is asked again a little later each time, so it never spins.
                if (!m_Warned)
                {
                    m_Warned = true;
                    m_Log.LogWarning(error, "A time request could not be received; the service goes on");
                }
                else
                {
                    m_Log.LogDebug("A time request could not be received: {Message}", error.Message);
                }
                failures++;
                if (failures > 1 && !await PauseAsync(TimeSpan.FromMilliseconds(Math.Min(1000, 10 * failures))))
                    return;
                continue;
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

    // Waits before the next receive after failures in a row; false when the service stops meanwhile.
    private async Task<bool> PauseAsync(TimeSpan pause)
    {
        try
        {
            await Task.Delay(pause, m_Stop.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
