using Tivra.Engine;

namespace Orvane.SDK.Systems;

/// <summary>The SDK's network system; its periodic room status check comes with the room client.</summary>
[Unfinished("the room status check belongs to the room client")]
public sealed class XRNetworkSystem : FlagSystem<XRNetworkSystem>
{
    /// <summary>Whether the user is in an online room that accepts scene objects; set by the room client.</summary>
    public bool IsInOnlineRoomAndReadyForSceneObject { get; set; }

    /// <summary>Whether the user is in an online room that is ready; set by the room client.</summary>
    public bool IsInOnlineRoomAndReady { get; set; }
}
