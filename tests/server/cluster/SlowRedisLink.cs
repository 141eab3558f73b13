using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Tivra.Server.Tests.Cluster;

/// <summary>
/// A loopback relay in front of a Redis that holds back every command a process sends by <see cref="Delay"/>, in
/// order, as a process with a slow way to a shared Redis sees it; answers come back at once. Made to hold back what
/// the process hears, it sends at once and hears its answers and the messages of its subscriptions late.
/// </summary>
public sealed class SlowRedisLink : IDisposable
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();
    private readonly List<TcpClient> m_Open = [];
    private readonly string m_Redis;
    private readonly bool m_Hearing;

    public SlowRedisLink(string redis, TimeSpan delay, bool hearing = false)
    {
        (m_Redis, Delay, m_Hearing) = (redis, delay, hearing);
        m_Listener.Start();
        _ = AcceptAsync();
    }

    public TimeSpan Delay { get; }

    /// <summary>While set, each new connection is closed as it comes, as a Redis that is down refuses it.</summary>
    public bool Refusing { get; set; }

    /// <summary>The address a process connects to in place of the Redis.</summary>
    public string Address => "127.0.0.1:" + ((IPEndPoint)m_Listener.LocalEndpoint).Port;

    private async Task AcceptAsync()
    {
        try
        {
            while (!m_Stop.IsCancellationRequested)
            {
                var client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
                if (Refusing)
                {
                    client.Dispose();
                    continue;
                }
                var redis = new TcpClient();
                await redis.ConnectAsync(IPEndPoint.Parse(m_Redis), m_Stop.Token);
                lock (m_Open)
                    m_Open.AddRange([client, redis]);
                if (m_Hearing)
                {
                    _ = CopyAsync(client.GetStream(), redis.GetStream());
                    _ = HeldAsync(redis.GetStream(), client.GetStream());
                }
                else
                {
                    _ = HeldAsync(client.GetStream(), redis.GetStream());
                    _ = CopyAsync(redis.GetStream(), client.GetStream());
                }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    // Each block read goes on after the delay from when it was read, so the order stays and nothing is sped up.
    private async Task HeldAsync(Stream from, Stream to)
    {
        var blocks = Channel.CreateUnbounded<(long Due, byte[] Block)>();
        var sending = Task.Run(async () =>
        {
            await foreach (var (due, block) in blocks.Reader.ReadAllAsync(m_Stop.Token))
            {
                var wait = due - Stopwatch.GetTimestamp();
                if (wait > 0)
                    await Task.Delay(Stopwatch.GetElapsedTime(0, wait), m_Stop.Token);
                await to.WriteAsync(block, m_Stop.Token);
            }
        });
        try
        {
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await from.ReadAsync(buffer, m_Stop.Token)) > 0)
                blocks.Writer.TryWrite((Stopwatch.GetTimestamp() + (long)(Delay.TotalSeconds * Stopwatch.Frequency),
                    buffer[..read]));
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The connection or the relay ended.
        }
        blocks.Writer.TryComplete();
        try
        {
            await sending;
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // As above.
        }
    }

    private async Task CopyAsync(Stream from, Stream to)
    {
        try
        {
            await from.CopyToAsync(to, m_Stop.Token);
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The connection or the relay ended.
        }
    }

    /// <summary>
    /// Drops every connection through the link, with what it still holds back, as a network that fails does; the
    /// process connects again through it.
    /// </summary>
    public void Cut()
    {
        lock (m_Open)
        {
            foreach (var open in m_Open)
                open.Dispose();
            m_Open.Clear();
        }
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
        lock (m_Open)
        {
            foreach (var open in m_Open)
                open.Dispose();
        }
        m_Stop.Dispose();
    }
}
