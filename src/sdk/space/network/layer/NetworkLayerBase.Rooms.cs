/*
 * Moves the client between online and offline rooms and relays the room's notices to the network
 * system. TryJoinOnlineRoom and JoinOfflineRoom prepare the connection and then share JoinRoom,
 * which leaves any current room first. Joins and leaves wait on two task sources, taskJoiningRoom
 * and taskLeavingRoom, which the OnJoinedRoom, OnJoinRoomFailed and OnLeftRoom callbacks complete;
 * time limits close them when no notice comes. Because the sources are shared fields, overlapping
 * calls wait on the running operation instead of starting another.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Systems;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;

namespace Tivra.Sdk.Space;

// Joining and leaving rooms, online and offline, and the room's notices passed to the network system.
public sealed partial class NetworkLayerBase
{
    private const string OfflineRoomName = "OfflineRoom";
    private const int LeavePollMs = 500;
    private const int LeavePolls = 10;

#pragma warning disable IDE1006 // given names
    private TaskCompletionSource<int>? taskJoiningRoom;
    private TaskCompletionSource<bool>? taskLeavingRoom;
    /// <summary>
    /// Remembers the joined room's name, since GetCurrentRoomName answers null once the client is
    /// out and OnLeftRoom still has to report which room was left.
    /// </summary>
    private string? roomName;
#pragma warning restore IDE1006

    public string? GetCurrentRoomName() => Client is { InRoom: true } client ? client.RoomName : null;

    public bool IsInRoom() => Client?.InRoom ?? false;

    public bool IsRoomOwner() => Client?.IsMasterClient ?? false;

    public XRNetworkedPlayer[] GetOtherXRNetworkedPlayer() => Client is { InRoom: true } client
        ? [.. client.Players.Where(p => !p.IsLocal).OrderBy(p => p.ActorNumber).Select(p => p.ToXRNetworkedPlayer())]
        : [];

    public void TryRequestMC()
    {
        if (Client is { InRoom: true, IsMasterClient: false } client)
            client.ClaimMasterClient();
    }

    /// <summary>Hands the master-client role to the owner of the booked space, and to nobody else.</summary>
    public void TryGiveMC(XRNetworkedPlayer player)
    {
        // Only the current master can pass the role on. Nothing happens when the booked space has
        // no owner, the player isn't that owner, or the actor number is not found in the room.
        if (Client is not { InRoom: true, IsMasterClient: true } client)
            return;
        if (OrvaneSystem.Instance.GetRoomData()?.SpaceDescript?.Owner is not { } owner || owner != player.xrId)
            return;
        if (client.Player(player.actorNumber) is { } target)
            client.SetMasterClient(target);
    }

    /// <summary>
    /// The order matters: check the internet, settle the current room, make sure of an online
    /// connection, then join. Already being online in "A" and asking for "A" returns Ok without
    /// leaving; asking for "B" leaves "A" first.
    /// </summary>
    public async Task<NetworkFailureReason> TryJoinOnlineRoom(string? roomName)
    {
        if (!CheckInternetCapability())
            return NetworkFailureReason.InternetFailure;
        if (IsInRoom())
        {
            if (!IsOfflineMode() && !string.IsNullOrEmpty(roomName) && GetCurrentRoomName() == roomName)
                return NetworkFailureReason.Ok;
            await LeaveRoom(true);
        }
        if (IsOfflineMode() || !IsConnectedAndReady())
        {
            await TryConnectToMaster(null);
            // Refused for the connections the account or its address holds already: the offline room a failed
            // connection falls back on would hide why.
            if (IsOfflineMode() && Client?.LastDisconnectCause == (int)RoomDisconnectCause.MaxCcuReached)
                return NetworkFailureReason.MaxCcuReached;
        }
        var code = await JoinRoom(roomName);
        // Ok needs both an online connection and a room. Otherwise the join's integer code is cast
        // to the enum, so the enum's values must stay equal to the room codes.
        return IsOfflineMode() || !IsInRoom() ? (NetworkFailureReason)code : NetworkFailureReason.Ok;
    }

    public async Task JoinOfflineRoom(string? targetRoomName)
    {
        // Any offline room will do: the current one is kept even if another name was asked for.
        if (IsOfflineMode() && IsInRoom())
            return;
        try
        {
            if (!IsInRoom())
                await LeaveRoom(false);
            await ChangeToOfflineMode();
            // The default name replaces null but not an empty string, which JoinRoom refuses; its
            // code is not passed on.
            await JoinRoom(targetRoomName ?? OfflineRoomName);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The offline room never fails its caller; without it the layer stays offline outside any room.
            Logger.Warning("JoinOfflineRoom: " + error.Message);
        }
    }

    public async Task TryLeaveRoom()
    {
        await LeaveRoom(true);
        // Waits until the client is back on the master server, ready for another join: ten polls
        // of 500 ms, so about 5 seconds at most. The delay comes before the first check, so even a
        // call made outside a room takes half a second.
        for (var i = 0; i < LeavePolls; i++)
        {
            await Task.Delay(LeavePollMs);
            if (Client?.State == RoomClientState.ConnectedToMaster)
                break;
        }
    }

    /// <summary>Joins or creates the named room; answers 0 or the failure code, and always ends.</summary>
    private async Task<int> JoinRoom(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return NetworkFailureReasonCodes.GameDoesNotExist;
        // A call made during an open join gets that join's result, whatever name it passed itself.
        if (taskJoiningRoom is { Task.IsCompleted: false } inFlight)
            return await inFlight.Task;
        // Stored before the first await, so that a call arriving while the old room is being left
        // finds this join and waits on it.
        var joining = taskJoiningRoom = NewSource<int>();
        await LeaveRoom(true);
        try
        {
            var client = Client ?? throw new InvalidOperationException("The layer has no room client.");
            var request = client.JoinOrCreateAsync(name);
            // A refusal to start, or an answer without a joined notice, completes the join here: a join left
            // open would make every later join wait on it.
            _ = request.ContinueWith(done => joining.TrySetResult(done.IsCompletedSuccessfully
                ? done.Result
                : NetworkFailureReasonCodes.InvalidOperation), TaskScheduler.Default);
            // The joined notice, the failure notice, the request's own answer and this time limit
            // compete to finish the join. TrySetResult lets the first one win and makes the later
            // ones harmless.
            _ = Task.Delay(MaxWaitingTime).ContinueWith(_ => joining.TrySetResult(RoomCodes.JoinRoomTimeOut),
                TaskScheduler.Default);
            return await joining.Task;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Logger.Warning("JoinRoom Exception:" + error.Message);
            // Also releases callers waiting on the same source, which would otherwise hang until
            // the time limit.
            joining.TrySetResult(NetworkFailureReasonCodes.InvalidOperation);
            return NetworkFailureReasonCodes.InvalidOperation;
        }
    }

    private async Task<bool> LeaveRoom(bool becomeInactive)
    {
        _ = becomeInactive;
        var client = Client;
        // Being outside a room already counts as having left.
        if (client is not { InRoom: true })
            return true;
        if (taskLeavingRoom is { Task.IsCompleted: false } inFlight)
            return await inFlight.Task;
        var leaving = taskLeavingRoom = NewSource<bool>();
        _ = client.LeaveAsync();
        await Task.WhenAny(leaving.Task, Task.Delay(MaxWaitingTime));
        // Succeeds only if the source is still open, meaning that the time limit passed without
        // OnLeftRoom; closing it also lets a later leave start afresh. If the notice came first,
        // this call fails and its true is returned below.
        if (leaving.TrySetResult(false))
            return false;
        return await leaving.Task;
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        roomName = Client?.RoomName;
        // The network system hears of the room before the join is completed, so code resuming
        // after a join finds it already informed.
        mNetworkSystem?.OnJoinRoom(roomName);
        Logger.Debug("OnJoinedRoom: " + roomName);
        taskJoiningRoom?.TrySetResult(RoomCodes.Ok);
    }

    void IRoomCallbacks.OnJoinRoomFailed(int code, string message)
    {
        if (code == NetworkFailureReasonCodes.PluginReportedError)
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "OnJoinRoomFailed: {0} {1}", code, message));
        else
            Logger.Warning(string.Format(CultureInfo.InvariantCulture, "OnJoinRoomFailed: {0} {1}", code, message));
        // Becomes the return value of JoinRoom, and from there the failure reason the caller sees.
        taskJoiningRoom?.TrySetResult(code);
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        taskLeavingRoom?.TrySetResult(true);
        // Must run before the name is cleared, or the system would be told of leaving an unnamed
        // room.
        mNetworkSystem?.OnLeaveRoom(roomName);
        roomName = "";
    }

    void IRoomCallbacks.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed) =>
        mNetworkSystem?.OnRoomPropertiesUpdate(changed);

    void IRoomCallbacks.OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object?> changed) =>
        mNetworkSystem?.OnPlayerPropertiesUpdate(player.ToXRNetworkedPlayer(), changed);

    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player)
    {
        mNetworkSystem?.OnPlayerEnterRoom(player.ToXRNetworkedPlayer());
        TryShowAppVersionInfo(player);
    }

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player) =>
        mNetworkSystem?.OnPlayerLeftRoom(player.ToXRNetworkedPlayer());

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer master)
    {
        // The network system is told only when the local player takes over; a switch between other
        // players passes without notice.
        if (master.IsLocal)
            mNetworkSystem?.OnBecomeRoomOwner();
    }

    private static void TryShowAppVersionInfo(RoomPlayer player)
    {
        // A property that is missing or isn't a string is logged as empty text, so players who
        // publish neither value still produce a line.
        var build = player.Properties.GetValueOrDefault(BUILD_UUID) as string ?? "";
        var version = player.Properties.GetValueOrDefault(APP_VERSION) as string ?? "";
        Logger.Warning("Player " + player.Nickname + " " + build + " " + version);
    }

    /// <summary>The join codes this layer produces itself.</summary>
    private static class NetworkFailureReasonCodes
    {
        /// <summary>
        /// Kept as integers because JoinRoom mixes them with codes coming from the room client; the
        /// casts tie them to the public enum.
        /// </summary>
        public const int InvalidOperation = (int)NetworkFailureReason.InvalidOperation;
        public const int GameDoesNotExist = (int)NetworkFailureReason.GameDoesNotExist;
        public const int PluginReportedError = 32752;
    }
}
