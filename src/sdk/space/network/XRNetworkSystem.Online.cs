using System.Globalization;
using Orvane.SDK.Client;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

// Going online into the booked room, falling back to the offline room, and reacting to a lost connection.
public sealed partial class XRNetworkSystem
{
    private const int ChangeWaitMs = 100;

    /// <summary>Joins the booked online room, or the current room again when no booking is given.</summary>
    public Task<NetworkFailureReason> ChangeToOnlineTaskAsync(BookingRoomResponseData? booking) =>
        GoOnline(booking, byRoomId: false);

    /// <summary>The same for a room booked by its version-3 id; the booking is required.</summary>
    public Task<NetworkFailureReason> ChangeToOnlineTaskAsyncV3(BookingRoomResponseData? booking)
    {
        if (booking != null)
            return GoOnline(booking, byRoomId: true);
        Logger.Warning(scriptTag + " ChangeToOnlineTaskAsync the response data is null");
        return Task.FromResult(NetworkFailureReasonMiddleware(NetworkFailureReason.InvalidBooking));
    }

    // Both roads online: one at a time, after any move offline, into the booked room or back offline on failure.
    // Without a booking the current room is asked for again; a room booked by its id always comes with one.
    private async Task<NetworkFailureReason> GoOnline(BookingRoomResponseData? booking, bool byRoomId)
    {
        if (OnChangeToOnlineTask)
        {
            Logger.Warning(scriptTag + " ChangeToOnlineTaskAsync In Progress Already: Called More Than Once");
            return NetworkFailureReasonMiddleware(NetworkFailureReason.WorkflowOverlaid);
        }
        Logger.Info(scriptTag + " ChangeToOnlineTaskAsync Begin");
        OnChangeToOnlineTask = true;
        await WaitForChangeToOffline();
        var layer = networkLayer;
        if (layer == null)
        {
            Logger.Error(scriptTag + " NetworkLayerNotAssigned");
            OnChangeToOnlineTask = false;
            return NetworkFailureReasonMiddleware(NetworkFailureReason.InvalidOperation);
        }
        try
        {
            Logger.Info(scriptTag + " ChangeToOnlineTaskAsync Begin, SetNickName");
            layer.SetNickName(NickNameSource());
            if (booking == null)
            {
                Logger.Warning(scriptTag + " ChangeToOnlineTaskAsync, RetrieveRoomNameInfo from SpaceSystem");
                booking = await Space.RetrieveRoom();
            }
            if (!IsUsable(booking))
            {
                tmpResponseData = null;
                return await UnsuccessfulEnd(UnusableBookingReason(layer, byRoomId));
            }
            var reason = await JoinBooked(layer, booking!);
            if (reason != NetworkFailureReason.Ok)
                return await UnsuccessfulEnd(reason);
            OnChangeToOnlineTask = false;
            if (!CheckNetworkSystemState())
                return await UnsuccessfulEnd(NetworkFailureReason.InvalidOperation);
            // Only a join asked for again reaches here once a newer join took the place or a host removed the player:
            // online is the aim again.
            if (m_HeldOut)
                ChangeToOnline();
            reconnectTimes.Reset();
            Logger.Info(scriptTag + " ChangeToOnlineTaskAsync Success End");
            return NetworkFailureReason.Ok;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} ChangeToOnlineTaskAsync exception:{1}", scriptTag, error));
            return await UnsuccessfulEnd(NetworkFailureReason.Unknown);
        }
    }

    // A room asked for again is tried again while reconnections are left; a room booked by its id is gone at once.
    private NetworkFailureReason UnusableBookingReason(INetworkLayer layer, bool byRoomId)
    {
        if (!layer.CheckInternetCapability())
            return NetworkFailureReason.InternetFailure;
        return byRoomId || reconnectTimes.current >= reconnectTimes.max
            ? NetworkFailureReason.GameDoesNotExist
            : NetworkFailureReason.InternetFailure;
    }

    /// <summary>Moves into the offline room named after the current room; refused while going online.</summary>
    public async Task ChangeToOfflineTask(bool ignoreWaitForChangeSceneTask)
    {
        if (OnChangeToOfflineTask)
        {
            Logger.Warning(scriptTag + " ChangeToOfflineTask In Progress Already: Called More Than Once!");
            return;
        }
        if (OnChangeToOnlineTask && !ignoreWaitForChangeSceneTask)
        {
            Logger.Warning(scriptTag + " ChangeToOffline Meets OnChangeToOnlineTask!");
            return;
        }
        Logger.Warning(scriptTag + " ChangeToOffline Begin");
        OnChangeToOfflineTask = true;
        try
        {
            if (Space.RoomData is { } room && networkLayer is { } layer)
                await layer.JoinOfflineRoom(room.RoomProperties?.RoomID);
            CheckNetworkSystemState();
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} ChangeToOfflineTask exception:{1}", scriptTag, error));
        }
        OnChangeToOfflineTask = false;
        sleepingCntr.Reset();
        Logger.Warning(scriptTag + " ChangeToOffline End");
    }

    /// <summary>After a disconnection nobody asked for: the offline room now, the status check reconnects.</summary>
    public async Task ChangeToOfflineWhenUnexcpetInterrupt(XRNetworkDisconnectCause cause)
    {
        _ = cause;
        if (OnUnexcpetInterruptTask)
        {
            Logger.Warning(scriptTag + " ChangeToOfflineWhenUnexcpetInterrupt Twice, Skipped");
            return;
        }
        Logger.Warning(string.Format(CultureInfo.InvariantCulture,
            "{0} ChangeToOfflineWhenUnexcpetInterrupt Begin@ToOnlineTask:{1}; ToOfflineTask:{2}",
            scriptTag, OnChangeToOnlineTask, OnChangeToOfflineTask));
        if (OnChangeToOnlineTask || OnChangeToOfflineTask)
        {
            Logger.Warning(scriptTag + " ChangeToOfflineWhenUnexcpetInterrupt Cancelled for ToOnline/OfflineTask");
            return;
        }
        OnUnexcpetInterruptTask = true;
        try
        {
            Logger.Warning(scriptTag + " ChangeToOfflineWhenUnexcpetInterrupt JoinOfflineRoom()");
            if (networkLayer is { } layer)
                await layer.JoinOfflineRoom(null);
            var status = await TryCheckInternetStatus();
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} ChangeToOfflineWhenUnexcpetInterrupt InternetStatus:{1}", scriptTag,
                status));
            if (status is InternetStatus.UserDisabled or InternetStatus.NotReachable)
            {
                ChangeNetworkSystemState(NetworkStatus.NoInternet);
                ChangeToOffline();
            }
            else
            {
                NetwrokSystemFixedUpdate();
                CheckNetworkSystemState();
            }
            if (targetNetworkStatus == NetworkStatus.Online)
                await ChangeToOfflineTask(false);
        }
        finally
        {
            OnUnexcpetInterruptTask = false;
        }
        Logger.Warning(scriptTag + " ChangeToOfflineWhenUnexcpetInterrupt End");
    }

    public async Task<InternetStatus> TryCheckInternetStatus() =>
        CheckInternetStatus == null ? InternetStatus.Unknown : await CheckInternetStatus();

    public async Task DisconnectNetwork()
    {
        Logger.Info(scriptTag + " DisconnectNetwork.");
        if (networkLayer == null)
        {
            Logger.Warning(scriptTag + " NetworkLayerNotAssigned!");
            return;
        }
        await networkLayer.TryDisconnect(() => Logger.Warning(scriptTag + " DisconnectNetwork FAILED."));
    }

    /// <summary>Tells the space system of a failure while the user is in a space; answers the same reason.</summary>
    public NetworkFailureReason NetworkFailureReasonMiddleware(NetworkFailureReason reason)
    {
        if (Space.Status == OrvaneSystem.JoinSpaceStatus.InSpace)
            Raise(Space.OnInSpaceNetworkFailure, reason);
        return reason;
    }

    void INetworkSystem.OnDisconnected(int cause) => OnDisconnected((XRNetworkDisconnectCause)cause);

    public void OnDisconnected(XRNetworkDisconnectCause cause)
    {
        Logger.Info("OnDisconnectedEvent");
        // The person joined the room again elsewhere, on another device perhaps: that join holds the place, and this
        // one goes offline and stays there, so the two never take the place from each other by turns.
        // A host removed the player, and the room keeps them out for a while: knocking again is refused each time,
        // so it stays offline the same way until the person asks to join again.
        if (cause is XRNetworkDisconnectCause.ReplacedByNewerJoin or XRNetworkDisconnectCause.RemovedByHost)
        {
            Logger.Warning(scriptTag + (cause == XRNetworkDisconnectCause.RemovedByHost
                ? " OnDisconnected: a host removed this player from the room; staying offline"
                : " OnDisconnected: a newer join of this account holds the room; staying offline"));
            m_HeldOut = true;
            ChangeToOffline();
        }
        _ = HandleInterruptLogged(cause);
        Raise(OnDisconnectedEvent, cause);
    }

    // Nobody waits for the handling of a disconnection, so a failure of it is written here, not left to the collector.
    private async Task HandleInterruptLogged(XRNetworkDisconnectCause cause)
    {
        try
        {
            await ChangeToOfflineWhenUnexcpetInterrupt(cause);
        }
        catch (Exception e)
        {
            Logger.Error(scriptTag + " ChangeToOfflineWhenUnexcpetInterrupt failed. e:" + e);
        }
    }

    private static bool IsUsable(BookingRoomResponseData? booking) =>
        booking is { StatusCode: 200, RoomProperties: not null, SpaceDescript: not null };

    private async Task<NetworkFailureReason> JoinBooked(INetworkLayer layer, BookingRoomResponseData booking)
    {
        tmpResponseData = booking;
        var room = booking.RoomProperties!;
        layer.SetRegionPolicy(new RegionPolicyInfo(PhotonRegionPolicy.SpecificRegion, room.Region));
        if (!string.IsNullOrWhiteSpace(room.Region) && room.Region != layer.Region)
            await layer.TryChangeRegion(room.Region);
        else
            Logger.Info(scriptTag + " ChangeToOnlineTaskAsync, Stay@Region:" + layer.Region + "!");
        Logger.Info(scriptTag + " ChangeToOnlineTaskAsync RoomInfoRetrieved " + room.RoomID);
        var result = await layer.TryJoinOnlineRoom(room.RoomID);
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "{0} ChangeToOnlineTaskAsync NetworkLayer.TryJoinOnlineRoom {1}:{2}", scriptTag,
            room.RoomID, result));
        return result;
    }

    private async Task<NetworkFailureReason> UnsuccessfulEnd(NetworkFailureReason reason)
    {
        await ChangeToOfflineTask(true);
        OnChangeToOnlineTask = false;
        Logger.Warning(scriptTag + " ChangeToOnlineTaskAsync Unsuccessful End");
        return NetworkFailureReasonMiddleware(reason);
    }

    private async Task WaitForChangeToOffline()
    {
        while (OnChangeToOfflineTask)
        {
            Logger.Warning(scriptTag + " ChangeToOnlineTaskAsync Wait for ChangeToOfflineTask Finished");
            await Task.Delay(ChangeWaitMs);
        }
    }

    private void OnThirdPartyAuthenticationFail(string message)
    {
        Logger.Warning(scriptTag + " thirdPartyAuthenticationFailEvent " + message + "... CheckTokenValid");
        if (XRClientManager.Instance.MainGameClient is { } client)
            _ = client.CheckTokenValid();
    }
}
