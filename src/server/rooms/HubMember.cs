using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rooms;

/// <summary>
/// A room client, connected here or through another process's link: its identity, its allowance, and the line its
/// frames go out on, so a slow reader fills only its own queue and is dropped when it is full, never stalling its room.
/// </summary>
internal sealed class HubMember(IMemberLine line, RoomIdentity identity, RoomAllowance allowed)
    : RoomMember(identity.UserId, identity.Nickname)
{
    private readonly Lock m_Heard = new();
    private readonly Lock m_HoldGate = new();
    private readonly CallAllowance m_Allowance = new(allowed.CallsPerSecond, allowed.BytesPerSecond);
    // The frames kept back while a join is noted elsewhere; null while frames go straight out.
    private List<RoomFrame>? m_Held;

    public string ConnectionId => line.Id;

    public IMemberLine Line => line;

    /// <summary>Closes the client's connection.</summary>
    public void Abort() => line.Abort();

    /// <summary>The room this client is in, or null; guarded by the hall's lock of that room.</summary>
    public HubRoom? Room { get; set; }

    public override bool Deliver(RoomFrame frame)
    {
        if (Volatile.Read(ref m_Held) == null)
            return line.Deliver(frame);
        lock (m_HoldGate)
        {
            if (m_Held == null)
                return line.Deliver(frame);
            // Held frames count against the queue they are bound for.
            if (m_Held.Count >= RoomHall.OutboxCapacity)
                return false;
            m_Held.Add(frame);
            return true;
        }
    }

    /// <summary>Keeps the frames for this client back, in order, until <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (m_HoldGate)
            m_Held ??= [];
    }

    /// <summary>Sends the frames held back, in order, and those that come after as they come.</summary>
    public void Release()
    {
        lock (m_HoldGate)
        {
            if (m_Held is not { } held)
                return;
            // Sent before the hold ends, so no later frame passes them.
            foreach (var frame in held)
            {
                if (!line.Deliver(frame))
                {
                    line.Abort();
                    break;
                }
            }
            m_Held = null;
        }
    }

    /// <summary>The client's account owns the space of the room it joined; set at the join.</summary>
    public bool OwnsSpace { get; set; }

    /// <summary>When the server last heard from this client, on the server's clock.</summary>
    public DateTimeOffset LastHeard { get; private set; } = DateTimeOffset.MinValue;

    /// <summary>Notes a call of this client, whether or not its allowance lets it through.</summary>
    public void Heard(DateTimeOffset at)
    {
        lock (m_Heard)
            LastHeard = at;
    }

    /// <summary>
    /// Counts one call of <paramref name="bytes"/> against the client's allowance of calls and bytes a second;
    /// false when the call is over it and is to be dropped.
    /// </summary>
    public bool Spend(int bytes) => m_Allowance.Spend(bytes);

    /// <summary>Calls dropped for being over the allowance, for the log.</summary>
    public long Dropped => m_Allowance.Refused;

    /// <summary>How long the access token this client connected with holds; none for a client of another process,
    /// whose own process holds it to its token.</summary>
    public TokenLease? Lease { get; set; }

    public void Close()
    {
        Lease?.Dispose();
        line.Close();
    }

    /// <summary>Whether the client was sent its last frame and is closing: nothing it sends counts any more.</summary>
    public bool Dismissed { get; private set; }

    /// <summary>Sends the client a last frame saying why it goes, then closes its connection.</summary>
    public void Dismiss(RoomFrame notice)
    {
        Dismissed = true;
        Lease?.Dispose();
        line.Dismiss(notice);
    }
}

/// <summary>Where a member's frames go and how its connection is closed.</summary>
internal interface IMemberLine
{
    /// <summary>The member's key in the hall: unique among this process's members.</summary>
    string Id { get; }

    /// <summary>Queues one frame; false when the member's queue is full.</summary>
    bool Deliver(RoomFrame frame);

    void Abort();

    /// <summary>Stops the member's frames and closes its connection.</summary>
    void Close();

    /// <summary>Sends the notice as the member's last frame, then closes its connection.</summary>
    void Dismiss(RoomFrame notice);
}

/// <summary>
/// A client connected to this process: a bounded queue of frames that one pump writes to its connection.
/// </summary>
internal sealed class ClientLine(HubCallerContext connection, int capacity) : IMemberLine
{
    // A room hands the same frame to each of its members in turn on one thread: the first serialises it.
#pragma warning disable IDE1006 // thread-static
    [ThreadStatic] private static (RoomFrame Frame, SerializedHubMessage Message)? t_Last;
#pragma warning restore IDE1006

    private readonly Channel<SerializedHubMessage> m_Outbox = Channel.CreateBounded<SerializedHubMessage>(
        new BoundedChannelOptions(capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    public string Id => connection.ConnectionId;

    public bool Deliver(RoomFrame frame) => m_Outbox.Writer.TryWrite(Serialised(frame));

    private static SerializedHubMessage Serialised(RoomFrame frame)
    {
        if (t_Last is { } last && ReferenceEquals(last.Frame, frame))
            return last.Message;
        var message = new SerializedHubMessage(new InvocationMessage(RoomHub.FrameMethod, [frame]));
        t_Last = (frame, message);
        return message;
    }

    public void Abort() => connection.Abort();

    public void Close()
    {
        m_Outbox.Writer.TryComplete();
        connection.Abort();
    }

    // The client gets a moment to read the notice and hang up itself; one that does not is closed all the same.
    public void Dismiss(RoomFrame notice)
    {
        m_Outbox.Writer.TryWrite(Serialised(notice));
        m_Outbox.Writer.TryComplete();
        _ = Task.Delay(RoomHall.DismissGrace).ContinueWith(_ => connection.Abort(), TaskScheduler.Default);
    }

    public async Task PumpAsync(HubConnectionContext hub)
    {
        var reader = m_Outbox.Reader;
        while (await reader.WaitToReadAsync())
        {
            while (reader.TryRead(out var message))
                await hub.WriteAsync(message);
        }
    }
}

/// <summary>Calls and bytes a second one room client may send.</summary>
internal sealed record RoomAllowance(int CallsPerSecond, int BytesPerSecond, RateLimit Renewals);

/// <summary>
/// How long a master client may go unheard before the next player may take the role over, measured on the
/// server's clock.
/// </summary>
internal sealed class MasterSilence(TimeSpan limit)
{
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public TimeSpan Limit => limit;

    public DateTimeOffset Now => Clock.GetUtcNow();

    /// <summary>Whether the server has heard from the client within the limit.</summary>
    public bool HeardLately(HubMember member, DateTimeOffset now) => now - member.LastHeard < limit;
}

/// <summary>Who a room connection belongs to: the social id the access token maps to and the account's name.</summary>
internal sealed record RoomIdentity(string UserId, string Nickname);
