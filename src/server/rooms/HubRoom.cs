using Tivra.Protocol.Rooms;

namespace Tivra.Server.Rooms;

/// <summary>One room of a region with the lock that every change of its state takes.</summary>
internal sealed class HubRoom(string region, string name, Func<int> clock)
{
    public string Region { get; } = region;
    public Lock Gate { get; } = new();
    public RoomState State { get; } = new(name, clock);
}
