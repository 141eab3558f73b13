using System.Net;
using System.Net.Sockets;
using Tivra.Engine;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// The UDP socket to the time server, resolved once and reconnected when a probe fails. A name may give several
/// addresses, and the server may listen on only one of them (a "localhost" that names both loopbacks, a server on
/// [::1] alone): an exchange that fails moves on to the next address, as the HTTP client tries each in turn, and
/// the one that answered stays for the synchronisations after.
/// </summary>
public sealed class NetworkTimeServerConnection : IDisposable
{
    public const string TAG = "NetworkTimeServerConnection";

    private readonly string m_NtpServer;
    private readonly int m_Port;
    private readonly Func<string, IPAddress[]> m_Resolve;
    private Socket m_Socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private IPAddress[] m_Addresses = [];
    private int m_Current;

    /// <summary>A connection to a host by name or address; <paramref name="resolve"/> names a name's addresses
    /// (the system's resolver unless a test gives its own).</summary>
    public NetworkTimeServerConnection(string ntpServer, int port = 123, Func<string, IPAddress[]>? resolve = null)
    {
        m_NtpServer = ntpServer;
        m_Port = port;
        m_Resolve = resolve ?? Dns.GetHostAddresses;
    }

    /// <summary>The address asked now; null until the name is resolved.</summary>
    public IPEndPoint? EndPoint => m_Addresses.Length == 0 ? null : new IPEndPoint(m_Addresses[m_Current], m_Port);

    /// <summary>A request on the current socket, which fails when the connection could not be made usable.</summary>
    public NetworkTimeRequest CreateNetworkTimeRequest()
    {
        EnsureConnected();
        return new NetworkTimeRequest(m_Socket);
    }

    /// <summary>
    /// After an exchange failed, a request to the name's next address; null when the name gave only one, so the
    /// same request is tried again.
    /// </summary>
    public NetworkTimeRequest? NextAddressRequest()
    {
        if (m_Addresses.Length < 2)
            return null;
        m_Socket.Close();
        m_Current = (m_Current + 1) % m_Addresses.Length;
        Log.Info($"{TAG}: Trying the next address, {EndPoint}", TAG);
        try
        {
            Connect();
        }
        catch (InvalidOperationException)
        {
            // No address takes a socket now: this request fails at once, and the attempt after it tries again.
        }
        return new NetworkTimeRequest(m_Socket);
    }

    public void Disconnect() => m_Socket.Close();

    public void Dispose() => m_Socket.Dispose();

    private bool EnsureConnected()
    {
        if (IsConnected())
            return true;
        if (m_Addresses.Length > 0)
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
            return false;
        }
        try
        {
            // A literal may come bracketed, as a web address's host gives it ("[::1]"). A name's IPv4 addresses
            // come first, as the server's clock on a name listens there, then its IPv6 ones, each in the
            // resolver's order.
            m_Addresses = IPAddress.TryParse(m_NtpServer, out var literal) ? [literal]
                : [.. m_Resolve(m_NtpServer)
                    .Where(ip => ip.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
                    .OrderBy(ip => ip.AddressFamily != AddressFamily.InterNetwork)];
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            m_Addresses = [];
        }
        m_Current = 0;
        return m_Addresses.Length > 0;
    }

    // The current address, else each after it in turn: one this machine cannot reach (IPv6 without a route) takes
    // no socket, and the next may.
    private void Connect()
    {
        SocketException? last = null;
        for (var tried = 0; tried < m_Addresses.Length; tried++)
        {
            var endPoint = EndPoint!;
            Log.Info($"{TAG}: Connecting. ipEndPoint={endPoint}", TAG);
            // The socket speaks the family of the server's address: an IPv4 one cannot reach a server on IPv6.
            m_Socket = new Socket(endPoint.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            try
            {
                m_Socket.Connect(endPoint);
                return;
            }
            catch (SocketException e)
            {
                m_Socket.Close();
                last = e;
                m_Current = (m_Current + 1) % m_Addresses.Length;
            }
        }
        throw new InvalidOperationException(
            string.Format(null, "Failed to connect. {0}={1}, {2}={3}", "ntpServer", m_NtpServer, "ipEndPoints",
                string.Join(", ", m_Addresses.Select(ip => ip.ToString()))), last);
    }
}
