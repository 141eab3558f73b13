using System.Net;
using System.Net.Sockets;

namespace Tivra.Sdk.Tests.Space.Network;

/// <summary>
/// A loopback TCP relay in front of the server whose open connections can be cut, as a lost network is.
/// </summary>
internal sealed class CutProxy : IDisposable
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly Uri m_Target;
    private readonly List<TcpClient> m_Open = [];
    private readonly CancellationTokenSource m_Stop = new();

    public CutProxy(Uri target)
    {
        m_Target = target;
        m_Listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}/");
        _ = Task.Run(Accept);
    }

    public Uri Address { get; }

    /// <summary>While set, each new connection is closed as it comes, as a server that is down refuses it.</summary>
    public bool Refusing { get; set; }

    /// <summary>Drops every open connection at once; new ones are relayed again.</summary>
    public void Cut()
    {
        lock (m_Open)
        {
            foreach (var client in m_Open)
                client.Dispose();
            m_Open.Clear();
        }
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
        Cut();
    }

    private async Task Accept()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException
                or ObjectDisposedException)
            {
                return;
            }
            if (Refusing)
            {
                inbound.Dispose();
                continue;
            }
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(m_Target.Host, m_Target.Port);
            }
            catch (SocketException)
            {
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (m_Open)
            {
                m_Open.Add(inbound);
                m_Open.Add(outbound);
            }
            _ = Pipe(inbound, outbound);
            _ = Pipe(outbound, inbound);
        }
    }

    private static async Task Pipe(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // A cut or a closed end; the other direction ends the same way.
        }
        from.Dispose();
        to.Dispose();
    }
}
