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

    /// <summary>The room service's app id, handed over by the game-server client after its login.</summary>
    public string? AppID
    {
        get => mAppID;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                Logger.Warning("[XRNetworkSystem] Failed to set AppID because the value is null or empty");
                return;
            }
            mAppID = value;
        }
    }

    private string? mAppID;
}
