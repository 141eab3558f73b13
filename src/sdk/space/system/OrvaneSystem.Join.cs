/*
 * Takes a join from a space or room id to an entered room, with joinSpaceStatus as the guard: a
 * join starts only from Before and ends in InSpace or back in Before. JoinSpace_Reason loads the
 * descriptor and asset bundle, then BookAndGoOnline books the room, asks the OnJoinRoomBefore
 * callback and goes online. JoinBookedRoomByRoomId_Reason skips the descriptor request and the
 * bundle. Both end in FinishJoin or a failure. The booking and password kept in curRoomData and
 * spacePwd let RetrieveRoom book again for a reconnection.
 */
using System.Globalization;
using Newtonsoft.Json;
using Orvane.SDK.Data;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

// Joining: a space id (or room id) becomes a booked room and an entered room of the room networking service.
public sealed partial class OrvaneSystem
{
    private const string FallbackRegion = "jp";
    private const string NullDescriptor = "The answer's data is null.";

    /// <summary>
    /// Joins a space, or a room of one; a failed join always leaves the status <c>Before</c>. A descriptor of the
    /// space the caller has just fetched is used as it stands; without one (or with another space's) it is fetched.
    /// </summary>
    public async Task<NetworkFailureReason> JoinSpace_Reason(string? spaceID, string? roomID, string? password,
        OrvaneDescriptData? fetched = null)
    {
        if (string.IsNullOrEmpty(spaceID) && string.IsNullOrEmpty(roomID))
        {
            RaiseJoinSpaceFailed(NetworkFailureReason.InvalidTarget);
            return NetworkFailureReason.InvalidTarget;
        }
        // Checked, and set to Joining below, before the first await, so a second call made while
        // this join is waiting gets WorkflowOverlaid and leaves the running join's state
        // untouched.
        if (joinSpaceStatus != JoinSpaceStatus.Before)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] JoinSpace @{0}.", joinSpaceStatus));
            RaiseJoinSpaceFailed(NetworkFailureReason.WorkflowOverlaid);
            return NetworkFailureReason.WorkflowOverlaid;
        }
        Logger.Info("[OrvaneSystem] JoinSpace begin.");
        curRoomData = null;
        joinSpaceStatus = JoinSpaceStatus.Joining;
        try
        {
            // A fetched descriptor counts only if a space id was given and matches: with spaceID
            // "a" and a descriptor of "b", null is passed and the descriptor of "a" is requested.
            // A join by room id alone always requests it.
            var descriptorFailure = await LoadDescriptorForJoin(spaceID,
                fetched is not null && !string.IsNullOrEmpty(spaceID) && fetched.SpaceID == spaceID ? fetched : null);
            if (descriptorFailure is { } failed)
            {
                // LoadDescriptorForJoin only answers the reason and leaves the status alone, so it
                // must be put back here, or every later join would be refused as overlaid.
                joinSpaceStatus = JoinSpaceStatus.Before;
                return failed;
            }
            return await BookAndGoOnline(spaceID, roomID, password);
        }
        catch (Exception e)
        {
            // The descriptor request or the bundle step threw; the join is over, and another may start.
            Logger.Warning("[OrvaneSystem] JoinSpace exception. e:" + e);
            joinSpaceStatus = JoinSpaceStatus.Before;
            throw;
        }
    }

    /// <summary>
    /// True only for Ok. It passes no descriptor, so one is always requested, and exceptions from
    /// that step or the bundle step reach the caller.
    /// </summary>
    public async Task<bool> JoinSpace(string? spaceID, string? roomID, string? password) =>
        await JoinSpace_Reason(spaceID, roomID, password) == NetworkFailureReason.Ok;

    /// <summary>Enters a room known by its id, without descriptor, bundle step or second booking.</summary>
    public async Task<NetworkFailureReason> JoinBookedRoomByRoomId_Reason(string? roomId, int attendeeLimit)
    {
        if (string.IsNullOrEmpty(roomId))
        {
            Logger.Warning("[OrvaneSystem] JoinBookedRoomByRoomId(): roomId is invalid");
            RaiseJoinSpaceFailed(NetworkFailureReason.InvalidTarget, "roomId is invalid.");
            return NetworkFailureReason.InvalidTarget;
        }
        // Both status checks answer WorkflowOverlaid; this one is separate only to give listeners
        // a more exact detail text when a join is still running.
        if (joinSpaceStatus == JoinSpaceStatus.Joining)
        {
            Logger.Warning("[OrvaneSystem] JoinBookedRoomByRoomId(): is during join room");
            RaiseJoinSpaceFailed(NetworkFailureReason.WorkflowOverlaid, "is during join room.");
            return NetworkFailureReason.WorkflowOverlaid;
        }
        if (joinSpaceStatus != JoinSpaceStatus.Before)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] JoinBookedRoomByRoomId(): joinSpaceStatus({0}) isn't " +
                "'Before'.", joinSpaceStatus));
            RaiseJoinSpaceFailed(NetworkFailureReason.WorkflowOverlaid);
            return NetworkFailureReason.WorkflowOverlaid;
        }
        Logger.Info("[OrvaneSystem] JoinBookedRoomByRoomId(): begin. roomId:" + roomId);
        curRoomData = null;
        joinSpaceStatus = JoinSpaceStatus.Joining;
        try
        {
            var request = new BookingRoomRequest
            {
                regions = await RegionPings(),
                roomID = roomId,
                attendeeLimit = attendeeLimit,
            };
            var booking = await Services.Booking(request);
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] Booking space response data: {0}", booking));
            // The server's status code is cast straight to the reason, so a 404 is answered as the
            // enum value 404, whether or not it has a name. A null booking passes this check and
            // ends as InvalidBooking in the next one.
            if (booking != null && booking.StatusCode != 200)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[OrvaneSystem] Booking space not success. StatusCode:{0}",
                    booking.StatusCode));
                return FailJoin((NetworkFailureReason)booking.StatusCode);
            }
            if (booking?.RoomProperties == null || booking.SpaceDescript == null)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[OrvaneSystem] JoinSpace fail. roomID:{0} attendeeLimit:{1}", roomId,
                    attendeeLimit));
                return FailJoin(NetworkFailureReason.InvalidBooking);
            }
            // Set before the callback and going online, because FinishJoin reads the room id from
            // it; AskJoinRoomBefore clears it again on a refusal.
            curRoomData = booking;
            // This road has no password. Clearing it keeps one from an earlier join out of
            // RetrieveRoom's requests.
            spacePwd = string.Empty;
            var before = await AskJoinRoomBefore(booking.SpaceDescript, "OnJoinRoomBefore callback return fail.",
                "OnJoinRoomBefore callback exception.");
            if (before is { } refused)
                return refused;
            var reason = await Services.ChangeToOnlineV3(booking);
            // These two reasons end the join at once, without the second booking that
            // BookAndGoOnline makes. Listeners get the reason itself, while the caller gets
            // InvalidBooking for both; any other reason goes through FinishJoin unchanged.
            if (reason is NetworkFailureReason.InvalidBooking or NetworkFailureReason.PluginReportedError)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[OrvaneSystem] JoinBookedRoomByRoomId():  Change to online failed. " +
                    "failReason: {0}", reason));
                RaiseJoinSpaceFailed(reason, "Change to online failed.");
                joinSpaceStatus = JoinSpaceStatus.Before;
                return NetworkFailureReason.InvalidBooking;
            }
            return FinishJoin(reason, "[OrvaneSystem] JoinRoomByRoomId end. roomId:" + roomId);
        }
        catch (Exception e)
        {
            Logger.Warning("[OrvaneSystem] JoinRoomByRoomId exception. e:" + e);
            joinSpaceStatus = JoinSpaceStatus.Before;
            return NetworkFailureReason.InvalidBooking;
        }
    }

    /// <summary>Books the current room again (or its space, when the room is gone) for a reconnection.</summary>
    internal async Task<BookingRoomResponseData?> RetrieveRoom()
    {
        // Held in a local, so both bookings below describe the same room even if curRoomData
        // changes during an await.
        var current = curRoomData;
        if (current == null)
        {
            Logger.Warning("[OrvaneSystem] RetrieveRoom CANNOT found CurRoom");
            // With no current room the answer is an empty response, not null, so callers must look
            // at its contents.
            return new BookingRoomResponseData();
        }
        Logger.Info("[OrvaneSystem] RetrieveRoom PRIVATE by RoomName");
        BookingRoomResponseData? answer = null;
        if (!string.IsNullOrEmpty(current.RoomProperties?.RoomID))
        {
            answer = await Services.Booking(new BookingRoomRequest
            {
                roomID = current.RoomProperties.RoomID,
                password = spacePwd,
                attendeeLimit = current.SpaceDescript?.MaxPlayers ?? 0,
            });
        }
        // Reached when the room had no id, the booking gave no answer, or its status wasn't 200.
        // The space booking's answer is returned as it is, so the caller must still check for null
        // and for the status code. curRoomData is not updated here.
        if (answer is not { StatusCode: 200 })
        {
            Logger.Info("[OrvaneSystem] RetrieveRoom PRIVATE by spaceID (TargetRoom Not Exist)");
            answer = await Services.Booking(new BookingRoomRequest
            {
                spaceID = current.RoomProperties?.SpaceID,
                password = spacePwd,
            });
        }
        if (answer != null)
            Logger.Info("[OrvaneSystem] RetrieveRoom data:" + answer);
        return answer;
    }

    // Steps 4 and 5 of a join: the descriptor and the asset bundle. A failure answers its reason.
    private async Task<NetworkFailureReason?> LoadDescriptorForJoin(string? spaceID, OrvaneDescriptData? fetched)
    {
        // Kept in currentSpaceDescript just as a requested descriptor is, since ChangeSpace falls
        // back on that field.
        if (fetched is not null)
        {
            currentSpaceDescript = fetched;
            return await LoadBundleForJoin(fetched);
        }
        // In a join by room id alone spaceID is null, and the request is then made with an empty
        // id.
        var res = await Services.GetDescriptor(spaceID ?? string.Empty);
        // No answer at all is returned as InternetFailure, while listeners are told
        // InsufficientData, as for the other descriptor failures.
        if (res == null)
        {
            Logger.Warning("JoinSpace_Reason GetData response data is null. spaceID:" + spaceID);
            RaiseJoinSpaceFailed(NetworkFailureReason.InsufficientData);
            return NetworkFailureReason.InternetFailure;
        }
        if (res.Code != 200)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "JoinSpace_Reason GetData fail. Code:({0})", res.Code));
            RaiseJoinSpaceFailed(NetworkFailureReason.InsufficientData);
            return NetworkFailureReason.InsufficientData;
        }
        try
        {
            // ReadDescriptor throws before the assignment, so unreadable data leaves the previous
            // descriptor in place.
            currentSpaceDescript = ReadDescriptor(res.Data);
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "JoinSpace_Reason GetData exception. e:{0}", e));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "JoinSpace_Reason GetData exception. spaceID:{0}, Data:{1}", spaceID,
                SpaceCommand.ForLog(res.Data)));
            RaiseJoinSpaceFailed(NetworkFailureReason.InsufficientData);
            return NetworkFailureReason.InsufficientData;
        }
        return await LoadBundleForJoin(currentSpaceDescript);
    }

    /// <summary>
    /// Null means the join may go on. Without a factory there is nothing to check; with one, the
    /// download runs only when CheckAssetBundle answers false, and only a failed download stops the
    /// join.
    /// </summary>
    private async Task<NetworkFailureReason?> LoadBundleForJoin(OrvaneDescriptData descriptor)
    {
        if (externalSceneFactory is { } factory && !await factory.CheckAssetBundle(descriptor))
        {
            Logger.Debug("[OrvaneSystem] JoinSpace need to download AssetBundle");
            if (!await factory.DownloadAssetBundle(descriptor))
            {
                Logger.Warning("[OrvaneSystem] JoinSpace fail : FailedDownLoadAssetBundle");
                return NetworkFailureReason.FailedDownLoadAssetBundle;
            }
        }
        return null;
    }

    // Steps 6 to 12: pings, booking, the callback, going online (with one more booking) and the result.
    private async Task<NetworkFailureReason> BookAndGoOnline(string? spaceID, string? roomID, string? password)
    {
        // Declared outside the try because the second booking further down sends this same
        // request, pings and password included.
        BookingRoomRequest request;
        BookingRoomResponseData? booking;
        try
        {
            request = new BookingRoomRequest { regions = await RegionPings(), password = password };
            // The room id wins: when both ids are given, only roomID is put in the request.
            if (!string.IsNullOrEmpty(roomID))
                request.roomID = roomID;
            else
                request.spaceID = spaceID;
            booking = await Services.Booking(request);
        }
        catch (Exception e)
        {
            return JoinException(e);
        }
        // Works as in JoinBookedRoomByRoomId_Reason: a code other than 200 becomes the reason by a
        // cast, and a missing answer falls through to InvalidBooking.
        if (booking != null && booking.StatusCode != 200)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] Booking space not success. StatusCode:{0}",
                booking.StatusCode));
            return FailJoin((NetworkFailureReason)booking.StatusCode);
        }
        if (booking?.RoomProperties == null || booking.SpaceDescript == null)
        {
            Logger.Warning("[OrvaneSystem] JoinSpace fail. spaceId:" + spaceID + " roomID:" + roomID);
            return FailJoin(NetworkFailureReason.InvalidBooking);
        }
        curRoomData = booking;
        // Kept for RetrieveRoom, which has to send the same password to get back in; never null
        // after a booking.
        spacePwd = string.IsNullOrEmpty(password) ? string.Empty : password;
        var before = await AskJoinRoomBefore(booking.SpaceDescript, string.Empty, string.Empty);
        if (before is { } refused)
            return refused;
        NetworkFailureReason reason;
        try
        {
            reason = await Services.ChangeToOnline(booking);
            // Only these two reasons are worth a new booking; Ok or any other reason goes straight
            // to FinishJoin. For example, InvalidBooking, then a good second booking and Ok, ends
            // as a normal join.
            if (reason is NetworkFailureReason.InvalidBooking or NetworkFailureReason.PluginReportedError)
            {
                // One more booking, and never a third: its online change gives the final reason.
                var again = await Services.Booking(request);
                if (again?.RoomProperties == null || again.SpaceDescript == null)
                {
                    Logger.Warning("[OrvaneSystem] JoinSpace fail. spaceId:" + spaceID + " roomID:" + roomID);
                    return FailJoin(NetworkFailureReason.InvalidBooking);
                }
                if (again.StatusCode != 200)
                {
                    Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                        "[OrvaneSystem] Booking space not success. StatusCode:{0}",
                        again.StatusCode));
                    return FailJoin((NetworkFailureReason)again.StatusCode);
                }
                reason = await Services.ChangeToOnline(again);
            }
        }
        catch (Exception e)
        {
            return JoinException(e);
        }
        return FinishJoin(reason, string.Format(CultureInfo.InvariantCulture,
            "[OrvaneSystem] JoinSpace end. spaceID:{0}; Online:{1}", spaceID,
            Services.IsInOnlineRoom));
    }

    // Step 9: asks the Room activity; a refusal or a fault ends the join and forgets the booking.
    private async Task<NetworkFailureReason?> AskJoinRoomBefore(OrvaneDescriptBase descriptor, string refusedDetails,
        string exceptionDetails)
    {
        // Null from this method means go on, which is also the case when nobody has subscribed.
        // Any other value is final: the status is already back to Before and the failure raised,
        // so callers just return it.
        var callback = OnJoinRoomBefore;
        if (callback == null)
            return null;
        try
        {
            if (await callback(descriptor))
                return null;
            Logger.Warning("[OrvaneSystem] OnJoinRoomBefore callback return fail.");
            // Cleared so that RetrieveRoom can't book again a room whose entry was refused.
            curRoomData = null;
            return FailJoin(NetworkFailureReason.OnBookedSpaceCallbackReturnFail, refusedDetails);
        }
        catch (Exception e)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] OnJoinRoomBefore callback exception. e:{0}", e));
            curRoomData = null;
            return FailJoin(NetworkFailureReason.OnBookedSpaceCallbackException, exceptionDetails);
        }
    }

    /// <summary>
    /// Common end of both joins. The status passes through InRoomPreparing and then becomes InSpace
    /// for Ok, or Before through FailJoin. InSpace is set before the network system is told of the
    /// room, so its check already sees the join as done.
    /// </summary>
    private NetworkFailureReason FinishJoin(NetworkFailureReason reason, string endLine)
    {
        joinSpaceStatus = JoinSpaceStatus.InRoomPreparing;
        Logger.Info(endLine);
        if (reason != NetworkFailureReason.Ok)
            return FailJoin(reason);
        joinSpaceStatus = JoinSpaceStatus.InSpace;
        Services.OnJoinRoomEventInSpaceCheck(curRoomData?.RoomProperties?.RoomID);
        return NetworkFailureReason.Ok;
    }

    /// <summary>
    /// The status goes back to Before ahead of the event, so a listener that starts a new join from
    /// its handler isn't refused as overlaid.
    /// </summary>
    private NetworkFailureReason FailJoin(NetworkFailureReason reason, string details = "")
    {
        joinSpaceStatus = JoinSpaceStatus.Before;
        RaiseJoinSpaceFailed(reason, details);
        return reason;
    }

    /// <summary>
    /// Turns an exception from booking or going online into an InvalidBooking answer, so it doesn't
    /// reach the rethrowing catch in JoinSpace_Reason.
    /// </summary>
    private NetworkFailureReason JoinException(Exception e)
    {
        Logger.Warning(string.Format(CultureInfo.InvariantCulture, "[OrvaneSystem] JoinSpace exception. e:{0}", e));
        joinSpaceStatus = JoinSpaceStatus.Before;
        return NetworkFailureReason.InvalidBooking;
    }

    // No pings (no layer, a first connection that measured none, or the measuring cut short by its time-out) book
    // in the fallback region: going online after the booking connects again, to the booked region.
    private async Task<Dictionary<string, int>> RegionPings()
    {
        Dictionary<string, int>? pings = null;
        try
        {
            // Only a cancellation, which includes TaskCanceledException, is absorbed here; any
            // other exception goes to the calling join, which awaits this inside its try and ends
            // as InvalidBooking.
            pings = await Services.GetRegionPings();
        }
        catch (OperationCanceledException)
        {
            Logger.Warning("[OrvaneSystem] The region pings timed out; booking in " + FallbackRegion + ".");
        }
        // An empty result counts as no result: both null and an empty dictionary give jp = 1,
        // while a single measured region is passed on unchanged.
        return pings is { Count: > 0 } ? pings : new Dictionary<string, int> { [FallbackRegion] = 1 };
    }

    /// <summary>
    /// Never returns null: data that isn't a string, malformed JSON and the JSON text "null" all
    /// throw, and LoadDescriptorForJoin turns that into InsufficientData.
    /// </summary>
    internal static OrvaneDescriptData ReadDescriptor(object? data)
    {
        var text = data as string ?? throw new JsonException("The answer's data is not JSON text.");
        return JsonConvert.DeserializeObject<OrvaneDescriptData>(text, XRSerialDataBuilder.Settings)
            ?? throw new JsonException(NullDescriptor);
    }
}
