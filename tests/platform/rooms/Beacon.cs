using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Platform.Tests.Rooms;

/// <summary>
/// A disabled stream observer: the owner writes counting numbers, the others note each and the room time it was sent
/// at (its arrival on a busy machine can lag one block and not the next).
/// </summary>
public sealed class Beacon : Component, IRoomStreamObserver
{
    public const string Path = "Tests/Rooms/Beacon";

    private int m_Next;

    public List<(int Number, double Seconds)> Received { get; } = [];

    [Template(Path)]
    private static Node Build()
    {
        var node = new Node("Beacon");
        var beacon = node.AddComponent<Beacon>();
        beacon.Enabled = false;
        node.AddComponent<RoomView>().Observed.Add(beacon);
        return node;
    }

    public void OnStream(RoomStream stream, RpcInfo info)
    {
        if (stream.IsWriting)
            stream.SendNext(m_Next++);
        else if (stream.ReceiveNext() is int number)
            Received.Add((number, info.SentTime));
    }
}
