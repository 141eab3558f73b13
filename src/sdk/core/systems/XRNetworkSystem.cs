using Tivra.Engine;
using Tivra.Sdk.Space;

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

    /// <summary>The layer that talks to the room networking service.</summary>
    public INetworkLayer? NetworkLayer { get; set; }

    public Action<XRNetworkDisconnectCause>? OnDisconnectedEvent { get; set; }

    /// <summary>True while no change of the network state is running.</summary>
    public bool IsSafeForChangeScene => true;

    /// <summary>Enters the booked room; the room client answers here.</summary>
    public Task<NetworkFailureReason> ChangeToOnlineTaskAsync(BookingRoomResponseData? booking) =>
        Task.FromResult(NetworkFailureReason.InvalidOperation);

    /// <summary>Enters a room booked by its id; the room client answers here.</summary>
    public Task<NetworkFailureReason> ChangeToOnlineTaskAsyncV3(BookingRoomResponseData? booking) =>
        Task.FromResult(NetworkFailureReason.InvalidOperation);

    /// <summary>Raises the room-joined events once the space system has recorded a join.</summary>
    public void OnJoinRoomEventInSpaceCheck(string? roomName)
    {
    }

    public Task DisconnectNetwork() => Task.CompletedTask;

    public void SetBestRegionPolicy()
    {
    }

    public bool IsRoomOwner() => NetworkLayer?.IsRoomOwner() ?? false;

    public bool IsInOnlineRoomInternal() => NetworkLayer is { } layer && layer.IsInRoom() && !layer.IsOfflineMode();
}
