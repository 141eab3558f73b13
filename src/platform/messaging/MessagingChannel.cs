using Tivra.Protocol.Messaging;

namespace Tivra.Platform.Messaging;

/// <summary>
/// One named channel of a messaging client. Its callbacks run on the main thread, always after the call that
/// caused them has returned, so handlers may be added right after a call.
/// </summary>
public sealed class MessagingChannel
{
    private readonly MessagingClient m_Client;

    internal MessagingChannel(MessagingClient client, string name)
    {
        m_Client = client;
        Name = name;
    }

    public string Name { get; }

    /// <summary>True from a successful join until it is left or the login ends.</summary>
    public bool IsJoined { get; internal set; }

    /// <summary>False once the client released the channel or made a new object of the same name.</summary>
    public bool IsCurrent { get; internal set; } = true;

    public event Action? Joined;
    public event Action<MessagingError>? JoinFailed;
    public event Action<MessagingError>? Left;

    /// <summary>A message of another member: their messaging user id and the message. Never one's own.</summary>
    public event Action<string, ChannelMessage>? MessageReceived;

    /// <summary>The outcome of a send, by the message's id.</summary>
    public event Action<long, MessagingError>? SendCompleted;

    /// <summary>The channel's whole attribute list after any member changed it, the writer included.</summary>
    public event Action<IReadOnlyList<ChannelAttribute>>? AttributesUpdated;

    /// <summary>Starts joining; the outcome arrives as <see cref="Joined"/> or <see cref="JoinFailed"/>.</summary>
    public MessagingError Join() => m_Client.Join(this);

    public MessagingError Leave() => m_Client.Leave(this);

    /// <summary>
    /// Sends to every other member; a non-zero answer means it was refused at once, with no callback.
    /// </summary>
    public MessagingError Send(ChannelMessage message) => m_Client.Send(this, message);

    internal void RaiseJoined() => Joined?.Invoke();
    internal void RaiseJoinFailed(MessagingError error) => JoinFailed?.Invoke(error);
    internal void RaiseLeft(MessagingError error) => Left?.Invoke(error);
    internal void RaiseMessage(string userId, ChannelMessage message) => MessageReceived?.Invoke(userId, message);
    internal void RaiseSendCompleted(long id, MessagingError error) => SendCompleted?.Invoke(id, error);
    internal void RaiseAttributes(IReadOnlyList<ChannelAttribute> list) => AttributesUpdated?.Invoke(list);
}
