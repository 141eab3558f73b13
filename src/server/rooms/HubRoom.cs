using Tivra.Protocol.Rooms;

namespace Tivra.Server.Rooms;

/// <summary>One room, whatever region its members came through, and the lock every change of it takes.</summary>
internal sealed class HubRoom(string name, Func<int> clock)
{
    public Lock Gate { get; } = new();
    public RoomState State { get; } = new(name, clock);
}
