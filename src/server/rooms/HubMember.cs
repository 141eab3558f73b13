using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Tivra.Protocol.Rooms;

namespace Tivra.Server.Rooms;

/// <summary>
/// A connected client: its identity and a bounded queue of frames that one pump writes to its connection, so a
/// slow reader fills only its own queue and is dropped when the queue is full, never stalling its room.
/// </summary>
internal sealed class HubMember : RoomMember
{
    // A room hands the same frame to each of its members in turn on one thread: the first serialises it.
#pragma warning disable IDE1006 // thread-static
    [ThreadStatic] private static (RoomFrame Frame, SerializedHubMessage Message)? t_Last;
#pragma warning restore IDE1006

    private readonly Channel<SerializedHubMessage> m_Outbox;
    private readonly HubCallerContext m_Connection;

    public HubMember(HubCallerContext connection, RoomIdentity identity, int capacity)
        : base(identity.UserId, identity.Nickname)
    {
        m_Connection = connection;
        m_Outbox = Channel.CreateBounded<SerializedHubMessage>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public string ConnectionId => m_Connection.ConnectionId;

    /// <summary>The room this client is in, or null; guarded by the hall's lock of that room.</summary>
    public HubRoom? Room { get; set; }

    public override bool Deliver(RoomFrame frame) => m_Outbox.Writer.TryWrite(Serialised(frame));

    private static SerializedHubMessage Serialised(RoomFrame frame)
    {
        if (t_Last is { } last && ReferenceEquals(last.Frame, frame))
            return last.Message;
        var message = new SerializedHubMessage(new InvocationMessage(RoomHub.FrameMethod, [frame]));
        t_Last = (frame, message);
        return message;
    }

    public void SetNickname(string nickname) => Nickname = nickname;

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

/// <summary>Who a room connection belongs to: the social id the access token maps to and the account's name.</summary>
internal sealed record RoomIdentity(string UserId, string Nickname);
