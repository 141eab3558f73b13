using Tivra.Protocol.Messaging;

namespace Tivra.Server.Messaging;

/// <summary>The members and attributes of one named channel; guarded by the service's lock.</summary>
internal sealed class MessagingChannelState(DateTimeOffset made)
{
    // Numbers start at the channel's making in microseconds, so a channel forgotten and made again, or a server
    // started again, never numbers a message below one a member already heard.
    private long m_LastSequence = made.ToUnixTimeMilliseconds() * 1000;
    private long m_BacklogBytes;

    public HashSet<MessagingSession> Members { get; } = [];

    /// <summary>Attributes in the order they were first written; they outlive the channel's members.</summary>
    public Dictionary<string, WireAttribute> Attributes { get; } = new(StringComparer.Ordinal);

    /// <summary>The latest messages, oldest first, for members that come back after a drop.</summary>
    public Queue<BackloggedMessage> Backlog { get; } = new();

    /// <summary>The number of the latest message sent here, or where numbering starts.</summary>
    public long LastSequence => m_LastSequence;

    public WireAttribute[] Snapshot() => [.. Attributes.Values];

    /// <summary>Numbers the message and keeps it, dropping what is past the backlog's count or age.</summary>
    public void Keep(BackloggedMessage message, DateTimeOffset now)
    {
        message.Message.Sequence = ++m_LastSequence;
        Backlog.Enqueue(message);
        m_BacklogBytes += message.Message.Size;
        var oldest = now - TimeSpan.FromSeconds(MessagingWire.BacklogSeconds);
        while (Backlog.Count > MessagingWire.BacklogMessages || m_BacklogBytes > MessagingWire.BacklogBytes ||
            Backlog.Peek().At < oldest)
            m_BacklogBytes -= Backlog.Dequeue().Message.Size;
    }
}

/// <summary>A message as a channel keeps it: who sent it (their uid) and when it came.</summary>
internal sealed record BackloggedMessage(string Uid, WireMessage Message, DateTimeOffset At);
