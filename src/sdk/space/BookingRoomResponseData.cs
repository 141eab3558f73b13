using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>The answer to a room booking: its status code; room properties and the space descriptor come later.</summary>
[Unfinished("Room booking comes with the spaces and multiplayer runtime.")]
public sealed class BookingRoomResponseData
{
    public int StatusCode { get; set; }
}
