/*
 * Puts the server and network calls of a join behind one interface, so that OrvaneSystem depends
 * on ISpaceServices and not on the network singleton. SpaceServices forwards each call unchanged
 * to the descriptor request, the room loader or XRNetworkSystem and holds no state of its own.
 */
using Orvane.SDK.Client;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space;

/// <summary>What the space system asks of the game server and the room service while it joins and leaves.</summary>
internal interface ISpaceServices
{
    Task<SpaceResponseData?> GetDescriptor(string? spaceID);
    Task<Dictionary<string, int>?> GetRegionPings();
    Task<BookingRoomResponseData?> Booking(BookingRoomRequest request);
    Task<NetworkFailureReason> ChangeToOnline(BookingRoomResponseData booking);
    /// <summary>
    /// Used when a room is entered by its id alone; a join through JoinSpace_Reason goes online
    /// with ChangeToOnline.
    /// </summary>
    Task<NetworkFailureReason> ChangeToOnlineV3(BookingRoomResponseData booking);
    void OnJoinRoomEventInSpaceCheck(string? roomName);
    bool IsInOnlineRoom { get; }
    bool IsSafeForChangeScene { get; }
    bool IsRoomOwner { get; }
    Task DisconnectNetwork();
    void SetBestRegionPolicy();
}

/// <summary>The real road: the descriptor request, the room booking and the network system.</summary>
internal sealed class SpaceServices : ISpaceServices
{
    /// <summary>
    /// Read again at each use, so no network instance is kept from an earlier call.
    /// </summary>
    private static XRNetworkSystem Network => XRNetworkSystem.Instance;

    public Task<SpaceResponseData?> GetDescriptor(string? spaceID) => OrvaneDescriptReq.GetData(spaceID);

    /// <summary>
    /// Null when there is no network layer yet; the join's RegionPings then books in its fallback
    /// region.
    /// </summary>
    public async Task<Dictionary<string, int>?> GetRegionPings() =>
        Network.NetworkLayer is { } layer ? await layer.GetRegionPings() : null;

    public Task<BookingRoomResponseData?> Booking(BookingRoomRequest request) => RoomLoader.Booking(request);

    public Task<NetworkFailureReason> ChangeToOnline(BookingRoomResponseData booking) =>
        Network.ChangeToOnlineTaskAsync(booking);

    public Task<NetworkFailureReason> ChangeToOnlineV3(BookingRoomResponseData booking) =>
        Network.ChangeToOnlineTaskAsyncV3(booking);

    public void OnJoinRoomEventInSpaceCheck(string? roomName) => Network.OnJoinRoomEventInSpaceCheck(roomName);

    public bool IsInOnlineRoom => Network.IsInOnlineRoomInternal();

    public bool IsSafeForChangeScene => Network.IsSafeForChangeScene;

    public bool IsRoomOwner => Network.IsRoomOwner();

    public Task DisconnectNetwork() => Network.DisconnectNetwork();

    public void SetBestRegionPolicy() => Network.SetBestRegionPolicy();
}
