using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>Reads and writes the current room's custom properties; the writes come with the room properties.</summary>
[Unfinished("room custom properties belong to the property controllers")]
public class RoomPropertiesController : RoomCallbacks
{
    public static RoomPropertiesController? Instance { get; private set; }

    public Action<string, object?, bool>? OnRoomPropertyUpdateEvent { get; set; }

    public bool GetProperty(string key, out object? value)
    {
        value = null;
        return false;
    }

    public Task<SetPropertyStatus> SetProperty(string key, object? value) =>
        Task.FromResult(SetPropertyStatus.PhotonNotReady);

    public Task<SetPropertyStatus> SetProperty(string key, object? value, object? expectedValue) =>
        Task.FromResult(SetPropertyStatus.PhotonNotReady);
}
