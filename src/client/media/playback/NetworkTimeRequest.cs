using System.Buffers.Binary;
using System.Net.Sockets;
using Tivra.Engine;

namespace Tivra.Client.Media.Playback;

/// <summary>One simple network-time exchange on a connected UDP socket, run on a worker thread.</summary>
public sealed class NetworkTimeRequest(Socket? ntpSeverSocket)
{
    public const string TAG = "NetworkTimeRequest";
    public const int PacketSize = 48;

    /// <summary>The server's time in milliseconds since 1900; fails with "Get network time failed".</summary>
    public Task<ulong> GetTimeMs(int timeout) => Task.Run(() =>
    {
        Log.Info(TAG + ": Getting Time From Server", TAG);
        var buffer = new byte[PacketSize];
        // Leap indicator 0, version 3, client mode.
        buffer[0] = 0x1B;
        int received;
        try
        {
            if (ntpSeverSocket is not { Connected: true } socket)
                throw new SocketException((int)SocketError.NotConnected);
            socket.SendTimeout = timeout * 1000;
            socket.ReceiveTimeout = timeout * 1000;
            socket.Send(buffer);
            received = socket.Receive(buffer);
            while (socket.Available > 0)
                socket.Receive(new byte[PacketSize]);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            throw new InvalidOperationException("Get network time failed", e);
        }
        if (received != PacketSize)
            throw new InvalidOperationException("Get network time failed");
        return ReadTransmitTime(buffer);
    });

    /// <summary>The reply's transmit time: whole seconds, then the fraction in 1/2^32 s, both big-endian.</summary>
    public static ulong ReadTransmitTime(ReadOnlySpan<byte> reply)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[40..]);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[44..]);
        return seconds * 1000 + ((fraction * 1000) >> 32);
    }
}
