using Tivra.Client.Space;
using Tivra.Sdk.Space;

namespace Tivra.Client.Messages;

/// <summary>The multiplayer room was joined online and is ready.</summary>
public sealed class JoinRoomOnlineAndReadyMsg
{
    public BookingRoomResponseData? roomStatus { get; set; }
    public SpaceInfo? spaceInfo { get; set; }
}
