namespace Tivra.Platform.Rooms;

/// <summary>Who called a remote procedure or raised an event, and when the sender's clock said it was sent.</summary>
public sealed record RpcInfo(RoomPlayer? Sender, int SentTimeMs)
{
    public double SentTime => SentTimeMs / 1000.0;
}
