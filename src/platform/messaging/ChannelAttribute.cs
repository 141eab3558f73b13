using Tivra.Protocol.Messaging;

namespace Tivra.Platform.Messaging;

/// <summary>A named text value shared by a channel, with its last writer's user id and Unix time in ms.</summary>
public sealed record ChannelAttribute(string Key, string Value, string LastUpdateUserId = "", long LastUpdateTs = 0)
{
    internal static ChannelAttribute From(WireAttribute wire) =>
        new(wire.Key, wire.Value, wire.LastUpdateUserId, wire.LastUpdateTs);

    internal WireAttribute ToWire() => new() { Key = Key, Value = Value };
}
