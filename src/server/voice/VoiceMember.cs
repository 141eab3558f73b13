using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Tivra.Protocol.Voice;
using Tivra.Server.Hosting;

namespace Tivra.Server.Voice;

/// <summary>
/// One connection to the voice hub: the channels it holds a seat in and a bounded queue of events that one pump
/// writes to it. A reader too slow to empty its queue is dropped, so no channel ever waits for it. Video keeps only
/// the newest picture of each publisher: the queue holds a place for it, filled with whatever is newest when the
/// pump reaches it, so pictures never pile up and stay in order with the events around them.
/// </summary>
internal sealed class VoiceMember
{
    private readonly Channel<Outgoing> m_Outbox;
    private readonly HubCallerContext m_Connection;
    // Each waiting picture with the place queued for it: a place queued before a stop never carries a later one.
    private readonly Dictionary<(string Channel, uint Uid), (object Place, SerializedHubMessage Message)> m_Video = [];

    public VoiceMember(HubCallerContext connection, int capacity, int callsPerSecond, RenewalAllowance renewals)
    {
        m_Connection = connection;
        Allowance = new CallAllowance(callsPerSecond);
        Renewals = renewals;
        m_Outbox = Channel.CreateBounded<Outgoing>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public string ConnectionId => m_Connection.ConnectionId;

    /// <summary>The calls a second this connection may make.</summary>
    public CallAllowance Allowance { get; }

    /// <summary>The token renewals this connection may make, one after each warning of a channel's token whatever
    /// else it spent.</summary>
    public RenewalAllowance Renewals { get; }

    /// <summary>The seats by channel name, changed under the service's lock; read without it by a leave, which
    /// needs no lock for a channel the connection is not in.</summary>
    public ConcurrentDictionary<string, VoiceSeat> Seats { get; } = new(StringComparer.Ordinal);

    /// <summary>The channels whose seats are being taken in Redis, guarded by the service's lock.</summary>
    public HashSet<string> Joining { get; } = new(StringComparer.Ordinal);

    /// <summary>Queues an event; false when the queue is full or closed.</summary>
    public bool Deliver(SerializedHubMessage message) =>
        m_Outbox.Writer.TryWrite(new Outgoing(message, default, null));

    /// <summary>
    /// Replaces a publisher's waiting picture, or queues a place for it; false when the queue is full.
    /// </summary>
    public bool DeliverVideo(string channel, uint uid, SerializedHubMessage message)
    {
        lock (m_Video)
        {
            if (m_Video.TryGetValue((channel, uid), out var waiting))
            {
                m_Video[(channel, uid)] = (waiting.Place, message);
                return true;
            }
            var place = new object();
            if (!m_Outbox.Writer.TryWrite(new Outgoing(null, (channel, uid), place)))
                return false;
            m_Video[(channel, uid)] = (place, message);
            return true;
        }
    }

    /// <summary>Forgets a publisher's waiting picture, so that nothing of it follows what is queued next.</summary>
    public void ForgetVideo(string channel, uint uid)
    {
        lock (m_Video)
            m_Video.Remove((channel, uid));
    }

    public bool Deliver(VoiceEvent voiceEvent) => Deliver(Serialise(voiceEvent));

    /// <summary>An event ready to be written to any number of connections, serialised once.</summary>
    public static SerializedHubMessage Serialise(VoiceEvent voiceEvent) =>
        new(new InvocationMessage(VoiceWire.EventMethod, [voiceEvent]));

    public void Close()
    {
        m_Outbox.Writer.TryComplete();
        m_Connection.Abort();
    }

    public async Task PumpAsync(HubConnectionContext connection)
    {
        var reader = m_Outbox.Reader;
        while (await reader.WaitToReadAsync())
        {
            while (reader.TryRead(out var item))
            {
                var message = item.Message;
                if (message == null)
                {
                    lock (m_Video)
                    {
                        if (m_Video.TryGetValue(item.Video, out var waiting) && waiting.Place == item.Place)
                        {
                            m_Video.Remove(item.Video);
                            message = waiting.Message;
                        }
                    }
                }
                if (message != null)
                    await connection.WriteAsync(message);
            }
        }
    }

    private readonly record struct Outgoing(SerializedHubMessage? Message, (string Channel, uint Uid) Video,
        object? Place);
}
