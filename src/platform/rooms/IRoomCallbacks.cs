namespace Tivra.Platform.Rooms;

/// <summary>
/// Notices of the room client, all delivered on the main thread while the client is pumped. Every member has an
/// empty default, so a listener writes only what it needs.
/// </summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster() { }
    void OnDisconnected(int cause) { }
    void OnCustomAuthenticationFailed(string message) { }
    void OnJoinedRoom() { }
    void OnJoinRoomFailed(int code, string message) { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(RoomPlayer player) { }
    void OnPlayerLeftRoom(RoomPlayer player) { }
    void OnMasterClientSwitched(RoomPlayer master) { }
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed) { }
    void OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object?> changed) { }
    void OnEvent(int code, object? data, RpcInfo info) { }
    void OnOwnershipRequest(RoomView view, RoomPlayer requester) { }
    void OnOwnershipTransferred(RoomView view, int previousOwner) { }
    void OnOwnershipTransferFailed(RoomView view, int actor) { }

    /// <summary>
    /// The access token the connection holds runs out in <paramref name="left"/>: a fresh one of the same account
    /// given to <see cref="RoomClient.RenewTokenAsync"/> keeps the connection, which otherwise ends at the expiry.
    /// </summary>
    void OnTokenWillExpire(TimeSpan left) { }
}
