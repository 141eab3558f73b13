using Tivra.Sdk.Space;

namespace Tivra.Client.Messages;

/// <summary>How joining a space ended: the booking, and on failure an error text and reason.</summary>
public sealed class JoinSpaceMsg
{
    public BookingRoomResponseData? roomStatus { get; set; }
    public string? error { get; set; }
    public NetworkFailureReason errorCode { get; set; }
}
