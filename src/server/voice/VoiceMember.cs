using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Tivra.Protocol.Voice;

namespace Tivra.Server.Voice;

/// <summary>
/// One connection to the voice hub: the channels it holds a seat in and a bounded queue of events that one pump
/// writes to it. A reader too slow to empty its queue is dropped, so no channel ever waits for it.
/// </summary>
internal sealed class VoiceMember
{
    private readonly Channel<SerializedHubMessage> m_Outbox;
    private readonly HubCallerContext m_Connection;

    public VoiceMember(HubCallerContext connection, int capacity)
    {
        m_Connection = connection;
        m_Outbox = Channel.CreateBounded<SerializedHubMessage>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public string ConnectionId => m_Connection.ConnectionId;

    /// <summary>The seats by channel name, guarded by the service's lock.</summary>
    public Dictionary<string, VoiceSeat> Seats { get; } = new(StringComparer.Ordinal);

    /// <summary>Queues an event; false when the queue is full or closed.</summary>
    public bool Deliver(SerializedHubMessage message) => m_Outbox.Writer.TryWrite(message);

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
            while (reader.TryRead(out var message))
                await connection.WriteAsync(message);
        }
    }
}
