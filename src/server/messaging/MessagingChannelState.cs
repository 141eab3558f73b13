using Tivra.Protocol.Messaging;

namespace Tivra.Server.Messaging;

/// <summary>The members and attributes of one named channel; guarded by the service's lock.</summary>
internal sealed class MessagingChannelState
{
    public HashSet<MessagingSession> Members { get; } = [];

    /// <summary>Attributes in the order they were first written; they outlive the channel's members.</summary>
    public Dictionary<string, WireAttribute> Attributes { get; } = new(StringComparer.Ordinal);

    public WireAttribute[] Snapshot() => [.. Attributes.Values];
}
