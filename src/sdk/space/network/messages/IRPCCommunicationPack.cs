using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>A receiver of in-room messages of one key.</summary>
public interface IRPCCommunicationPack
{
    string Key { get; }
    string uuid { get; }
    void OnMessageReceived(object? data);

    /// <summary>A message with the room's word on who sent it (none when it is not known).</summary>
    void OnMessageReceived(object? data, RoomPlayer? sender) => OnMessageReceived(data);
}
