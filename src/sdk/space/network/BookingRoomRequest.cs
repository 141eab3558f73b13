using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>What a room booking asks for: a space, a room or an event, with pings, password and room size.</summary>
[Unfinished("Room booking comes with the spaces and multiplayer runtime.")]
public struct BookingRoomRequest
{
    public string? spaceID;
    public Dictionary<string, int>? regions;
    public string? roomID;
    public string? eventID;
    public string? password;
    public int attendeeLimit;
}
