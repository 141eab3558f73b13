using System.Net;
using System.Net.Sockets;
using Tivra.Engine;

namespace Tivra.Client.Media.Playback;

/// <summary>The UDP socket to the time server, resolved once and reconnected when a probe fails.</summary>
public sealed class NetworkTimeServerConnection : IDisposable
{
    public const string TAG = "NetworkTimeServerConnection";

    private readonly string m_NtpServer;
    private readonly int m_Port;
    private Socket m_Socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private IPEndPoint? m_EndPoint;
    private bool m_HasIp;

    public NetworkTimeServerConnection(string ntpServer, int port = 123)
    {
        m_NtpServer = ntpServer;
        m_Port = port;
    }

    public IPEndPoint? EndPoint => m_EndPoint;

    /// <summary>A request on the current socket, which fails when the connection could not be made usable.</summary>
    public NetworkTimeRequest CreateNetworkTimeRequest()
    {
        EnsureConnected();
        return new NetworkTimeRequest(m_Socket);
    }

    public void Disconnect() => m_Socket.Close();

    public void Dispose() => m_Socket.Dispose();

    private bool EnsureConnected()
    {
        if (IsConnected())
            return true;
        if (m_HasIp)
        {
            Log.Info(TAG + ": Reconnecting", TAG);
            m_Socket.Close();
            Connect();
        }
        else if (Resolve())
        {
            Connect();
        }
        return IsConnected();
    }

    private bool IsConnected()
    {
        if (!m_Socket.Connected)
            return false;
        try
        {
            m_Socket.Send([0]);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
    }

    private bool Resolve()
    {
        Log.Info(TAG + ": Requesting IP from " + m_NtpServer, TAG);
        if (string.IsNullOrWhiteSpace(m_NtpServer))
        {
            // No host at all (no server connected and none set): nothing to ask, rather than this machine's name.
            m_HasIp = false;
            return false;
        }
        try
        {
            // A literal may come bracketed, as a web address's host gives it ("[::1]"). A name takes its IPv4
            // address first, as the server's clock on a name listens there, else its IPv6 one.
            var address = IPAddress.TryParse(m_NtpServer, out var literal) ? literal
                : Dns.GetHostAddresses(m_NtpServer).OrderBy(ip => ip.AddressFamily != AddressFamily.InterNetwork)
                    .First(ip => ip.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6);
            m_EndPoint = new IPEndPoint(address, m_Port);
            m_HasIp = true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or InvalidOperationException)
        {
            m_HasIp = false;
        }
        return m_HasIp;
    }

    private void Connect()
    {
        Log.Info($"{TAG}: Connecting. ipEndPoint={m_EndPoint}", TAG);
        // The socket speaks the family of the server's address: an IPv4 one cannot reach a server on IPv6.
        m_Socket = new Socket(m_EndPoint!.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            m_Socket.Connect(m_EndPoint!);
        }
        catch (SocketException e)
        {
            throw new InvalidOperationException(
                string.Format(null, "Failed to connect. {0}={1}, {2}={3}", "ntpServer", m_NtpServer, "ipEndPoint",
                    m_EndPoint), e);
        }
    }
}
