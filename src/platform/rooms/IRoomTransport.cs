using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Rooms;

/// <summary>
/// The road of a client's requests: the service over the network, or a room simulated in the process.
/// </summary>
internal interface IRoomTransport
{
    /// <summary>Queues a hub call; calls leave in the order they were made.</summary>
    void Send(string method, params object?[] args);

    Task StopAsync();
}

/// <summary>What a transport reports back: frames, and the end of the connection with its cause.</summary>
internal interface IRoomInbox
{
    void Receive(RoomFrame frame);
    void Closed(IRoomTransport transport, int cause);
}
