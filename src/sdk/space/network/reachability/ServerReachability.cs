using System.Net.Sockets;
using Orvane.SDK;

namespace Tivra.Sdk.Space;

/// <summary>
/// The program's internet test: whether the server that stands in for every outside service accepts a
/// connection. It probes in the background and answers the last result at once, since the question is asked on
/// the main thread before every connect and join.
/// </summary>
public sealed class ServerReachability : IInternetCapabilityChecker, IDisposable
{
    private static readonly TimeSpan s_Period = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(1);

    private readonly Uri m_Server;
    private readonly CancellationTokenSource m_Stop = new();
    private volatile bool m_Reachable;

    public ServerReachability(Uri server)
    {
        m_Server = server;
        // The first answer is known before the first question: a loopback probe takes a moment at most.
        m_Reachable = Task.Run(() => Probe(m_Stop.Token)).GetAwaiter().GetResult();
        _ = Task.Run(Watch);
    }

    public bool CheckInternetCapability()
    {
        if (!m_Reachable)
        {
            Logger.Warning("CheckInternetCapability: NoInternetReachabilityFromMotor");
            return false;
        }
        Logger.Warning("CheckInternetCapability: ReachableViaLocalAreaNetwork");
        return true;
    }

    public void Dispose() => m_Stop.Cancel();

    private async Task Watch()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(s_Period, m_Stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            m_Reachable = await Probe(m_Stop.Token).ConfigureAwait(false);
        }
    }

    private async Task<bool> Probe(CancellationToken stop)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(s_Timeout);
        using var socket = new TcpClient();
        try
        {
            await socket.ConnectAsync(m_Server.Host, m_Server.Port, timeout.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}
