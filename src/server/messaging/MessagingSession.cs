using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Tivra.Server.Hosting;

namespace Tivra.Server.Messaging;

/// <summary>
/// One logged-in hub connection: who it is, which channels it joined, and its bounded queue of outgoing calls.
/// A queue that fills up means the client reads too slowly; it is dropped so that nobody waits for it.
/// </summary>
internal sealed class MessagingSession
{
    private readonly Channel<(string Method, object?[] Args)> m_Queue;
    private readonly HubCallerContext m_Context;
    private readonly IHubContext<MessagingHub> m_Hub;
    private readonly ILogger m_Log;
    private readonly CallAllowance m_Allowance;
    private TimeSpan? m_CloseAfterFlush;

    public MessagingSession(HubCallerContext context, string uid, int queueLimit, int callsPerSecond,
        IHubContext<MessagingHub> hub, ILogger log)
    {
        m_Allowance = new CallAllowance(callsPerSecond);
        m_Context = context;
        m_Hub = hub;
        m_Log = log;
        Uid = uid;
        m_Queue = Channel.CreateBounded<(string, object?[])>(new BoundedChannelOptions(queueLimit)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _ = Task.Run(Pump);
    }

    public string ConnectionId => m_Context.ConnectionId;
    public string Uid { get; }

    /// <summary>How long the token the session holds now lasts; renewals move it.</summary>
    public TokenLease? Lease { get; set; }

    /// <summary>The channels joined, guarded by the service's lock.</summary>
    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Channels joined again whose held messages are still being fetched, with the live ones that came meanwhile:
    /// those go out after the held ones, so the member hears the channel in its order. Guarded by the service's lock.
    /// </summary>
    public Dictionary<string, List<BackloggedMessage>> Resuming { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts one call against the client's allowance a second; false when the call is over it and is to be refused.
    /// </summary>
    public bool Spend() => m_Allowance.Spend();

    /// <summary>Queues a call to the client; false when the queue is full or closed.</summary>
    public bool Post(string method, params object?[] args) => m_Queue.Writer.TryWrite((method, args));

    /// <summary>
    /// Sends what is queued, then closes the connection after a grace that lets the client hang up first.
    /// </summary>
    public void CloseAfterFlush(TimeSpan grace)
    {
        m_CloseAfterFlush = grace;
        m_Queue.Writer.TryComplete();
    }

    public void Abort()
    {
        m_Queue.Writer.TryComplete();
        Lease?.Dispose();
        m_Context.Abort();
    }

    private async Task Pump()
    {
        var client = m_Hub.Clients.Client(ConnectionId);
        await foreach (var (method, args) in m_Queue.Reader.ReadAllAsync())
        {
            try
            {
                await client.SendCoreAsync(method, args);
            }
            catch (Exception error)
            {
                m_Log.LogWarning(error, "Sending {Method} to {Uid} failed", method, Uid);
            }
        }
        if (m_CloseAfterFlush is { } grace)
        {
            await Task.Delay(grace);
            m_Context.Abort();
        }
    }
}
