using Tivra.Engine;

namespace Tivra.Platform.Rooms;

/// <summary>A component that receives the room client's notices while it is enabled.</summary>
public abstract class RoomCallbacks : Component, IRoomCallbacks
{
    /// <summary>The client whose notices arrive; the process's client unless set before enabling.</summary>
    public RoomClient? Client { get; set; }

    protected override void OnEnable() => (Client ??= RoomClient.Main)?.AddCallbacks(this);

    protected override void OnDisable() => Client?.RemoveCallbacks(this);
}
