using Tivra.Sdk.Space;

namespace Tivra.Client.Messages;

/// <summary>The user is in a space but rejoining the online room failed.</summary>
public sealed class InSpaceNetworkFailureMsg
{
    public BookingRoomResponseData? roomStatus { get; set; }
    public string? error { get; set; }
    public NetworkFailureReason errorCode { get; set; }
}
