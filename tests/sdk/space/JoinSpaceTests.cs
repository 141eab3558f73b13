/*
 * Follows a join from the descriptor request through region pings, booking, the room callback and
 * the bundle to the online change, and checks what each failure leaves behind. Tests script the
 * fake services of the fixture, start a call with Run, and then compare the returned reason, the
 * raised failures, the recorded requests and the status. A finished join ends InSpace and a failed
 * one returns to Before, from where the next can start. LeaveSpace is needed between two
 * successful joins on the same system.
 */
using Orvane.SDK.Client;
using Orvane.SDK.Systems;
using Tivra.Sdk.Space;
using Status = Orvane.SDK.Systems.OrvaneSystem.JoinSpaceStatus;

namespace Tivra.Sdk.Tests.Space;

public sealed class JoinSpaceTests : SpaceSystemFixture
{
    /// <summary>
    /// Names the step at which a join is made to fail; the switch in the test below turns each
    /// value into a scripted answer.
    /// </summary>
    public enum Fault
    {
        NoDescriptor,
        DescriptorRefused,
        DescriptorUnreadable,
        BookingRefused,
        BookingWithoutRoom,
        NoBooking,
        CallbackRefuses,
        CallbackThrows,
        BookingThrows,
        OnlineFails,
    }

    /// <summary>
    /// The second column is what the caller gets and the third what the failure event reports. They
    /// differ when no descriptor arrives: InternetFailure is returned while InsufficientData is
    /// raised. Null means that no event is raised at all, as when the booking throws.
    /// </summary>
    [Theory]
    [InlineData(Fault.NoDescriptor, NetworkFailureReason.InternetFailure, NetworkFailureReason.InsufficientData)]
    [InlineData(Fault.DescriptorRefused, NetworkFailureReason.InsufficientData, NetworkFailureReason.InsufficientData)]
    [InlineData(Fault.DescriptorUnreadable, NetworkFailureReason.InsufficientData,
        NetworkFailureReason.InsufficientData)]
    [InlineData(Fault.BookingRefused, NetworkFailureReason.SpaceFull, NetworkFailureReason.SpaceFull)]
    [InlineData(Fault.BookingWithoutRoom, NetworkFailureReason.InvalidBooking, NetworkFailureReason.InvalidBooking)]
    [InlineData(Fault.NoBooking, NetworkFailureReason.InvalidBooking, NetworkFailureReason.InvalidBooking)]
    [InlineData(Fault.CallbackRefuses, NetworkFailureReason.OnBookedSpaceCallbackReturnFail,
        NetworkFailureReason.OnBookedSpaceCallbackReturnFail)]
    [InlineData(Fault.CallbackThrows, NetworkFailureReason.OnBookedSpaceCallbackException,
        NetworkFailureReason.OnBookedSpaceCallbackException)]
    [InlineData(Fault.BookingThrows, NetworkFailureReason.InvalidBooking, null)]
    [InlineData(Fault.OnlineFails, NetworkFailureReason.GameFull, NetworkFailureReason.GameFull)]
    public void A_failed_join_answers_its_reason_raises_at_most_one_event_and_lets_the_next_join_start(Fault fault,
        NetworkFailureReason expected, NetworkFailureReason? raised)
    {
        switch (fault)
        {
            case Fault.NoDescriptor:
                Services.DescriptorAnswer = _ => null;
                break;
            case Fault.DescriptorRefused:
                Services.DescriptorAnswer = _ => new SpaceResponseData { Code = 6001 };
                break;
            case Fault.DescriptorUnreadable:
                // The code reports success but the data is a number instead of JSON text, so
                // reading it must fail as a refusal does.
                Services.DescriptorAnswer = _ => new SpaceResponseData { Code = 200, Data = 12L };
                break;
            case Fault.BookingRefused:
                Services.Bookings[0] = () => new BookingRoomResponseData { StatusCode = 6003 };
                break;
            case Fault.BookingWithoutRoom:
                // Status 200 alone isn't enough: without room properties there is no room to
                // enter, and the booking counts as invalid.
                Services.Bookings[0] = () => new BookingRoomResponseData { StatusCode = 200 };
                break;
            case Fault.NoBooking:
                Services.Bookings[0] = () => null;
                break;
            case Fault.CallbackRefuses:
                System.OnJoinRoomBefore = _ => Task.FromResult(false);
                break;
            case Fault.CallbackThrows:
                // Throws before any task exists, so the join has to guard the call itself as well
                // as the await.
                System.OnJoinRoomBefore = _ => throw new InvalidOperationException("scene missing");
                break;
            case Fault.BookingThrows:
                // A throwing booking is turned into a reason, unlike a throwing descriptor
                // request, whose exception reaches the caller.
                Services.Bookings[0] = () => throw new HttpRequestException("connection reset");
                break;
            case Fault.OnlineFails:
                Services.OnlineReasons[0] = NetworkFailureReason.GameFull;
                break;
        }

        Assert.Equal(expected, Run(() => System.JoinSpace_Reason("cafe", "", "")));

        // The status must return to Before, because a join begun in any other state could be
        // turned away as overlaid.
        Assert.Equal(Status.Before, System.joinSpaceStatus);
        Assert.Equal(raised is { } reason ? [reason] : [], Failures.Select(f => f.Reason));
        // These two faults strike after a successful booking, so room data may already be stored
        // and has to be cleared again.
        if (fault is Fault.CallbackRefuses or Fault.CallbackThrows)
            Assert.Null(System.GetRoomData());
        Assert.Empty(Services.JoinChecks);

        // Nothing of the failed join is left behind: the next one runs to the end.
        Services.DescriptorAnswer = _ => new SpaceResponseData { Code = 200, Data = FakeSpaceServices.Descriptor };
        // A list with one entry answers each request from index 0, however many the failed join
        // used up, so overwriting that entry is enough.
        Services.Bookings[0] = FakeSpaceServices.Booked;
        Services.OnlineReasons[0] = NetworkFailureReason.Ok;
        System.OnJoinRoomBefore = null;
        Assert.Equal(NetworkFailureReason.Ok, Run(() => System.JoinSpace_Reason("cafe", "", "")));
        Assert.Equal(Status.InSpace, System.joinSpaceStatus);
    }

    [Fact]
    public void A_join_books_asks_the_room_activity_goes_online_and_ends_in_the_space()
    {
        OrvaneDescriptBase? offered = null;
        var statusDuringCallback = Status.Unknown;
        // The values are just captured here and checked after the join. A failing assertion inside
        // the callback would be caught by the join and come back as
        // OnBookedSpaceCallbackException.
        System.OnJoinRoomBefore = descriptor =>
        {
            offered = descriptor;
            statusDuringCallback = System.joinSpaceStatus;
            return Task.FromResult(true);
        };

        Assert.True(Run(() => System.JoinSpace("cafe", "", "2468")));

        // The callback runs while the join is still under way, so code in it must not expect to be
        // in the space yet.
        Assert.Equal(Status.Joining, statusDuringCallback);
        Assert.Equal("cafe", offered!.SpaceID);
        Assert.Equal(Status.InSpace, System.joinSpaceStatus);
        Assert.True(System.IsInSpace());
        Assert.Equal(["room-1"], Services.JoinChecks);
        var request = Assert.Single(Services.BookingRequests);
        // The empty room id is sent as null, so the request names the space alone.
        Assert.Equal(("cafe", null, "2468"), (request.spaceID, request.roomID, request.password));
        // Without measured pings the booking names one region.
        Assert.Equal(new Dictionary<string, int> { ["jp"] = 1 }, request.regions);
        Assert.Empty(Failures);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("empty")]
    [InlineData("timed out")]
    public void Without_pings_the_join_books_in_the_fallback_region_and_goes_online(string pings)
    {
        // "timed out" leaves the table null too, but the cancelled task is what the join meets. It
        // must catch that and go on, not fail.
        Services.Pings = pings == "empty" ? [] : null;
        Services.PingsTimeOut = pings == "timed out";

        Assert.Equal(NetworkFailureReason.Ok, Run(() => System.JoinSpace_Reason("cafe", "", "")));

        Assert.Equal(new Dictionary<string, int> { ["jp"] = 1 }, Assert.Single(Services.BookingRequests).regions);
        Assert.Single(Services.OnlineBookings);
        Assert.Equal(Status.InSpace, System.joinSpaceStatus);
        Assert.Empty(Failures);
    }

    [Theory]
    [InlineData("cafe", "")]
    [InlineData("plaza", "cafe")]
    [InlineData(null, "cafe")]
    public void A_join_handed_the_spaces_fresh_descriptor_does_not_ask_for_it_again(string? handedFor, string asked)
    {
        var handed = handedFor is null ? null : OrvaneSystem.ReadDescriptor(FakeSpaceServices.Descriptor);
        // The descriptor's own id decides whether it is used. One for "plaza" doesn't fit a join
        // to "cafe", so the right one is requested.
        if (handed is not null)
            handed.SpaceID = handedFor;

        Assert.Equal(NetworkFailureReason.Ok, Run(() => System.JoinSpace_Reason("cafe", "", "", handed)));

        // An empty string here means no request was made, since a request would have added "cafe".
        Assert.Equal(asked, string.Join(",", Services.DescriptorRequests));
        Assert.Equal(Status.InSpace, System.joinSpaceStatus);
    }

    [Fact]
    public void A_join_by_room_id_asks_for_the_empty_space_and_books_the_room_alone()
    {
        // With a measured region the table goes into the booking as it is, and the fallback "jp"
        // isn't needed.
        Services.Pings = new Dictionary<string, int> { ["eu"] = 31 };

        Assert.Equal(NetworkFailureReason.Ok, Run(() => System.JoinSpace_Reason("cafe", "room-9", "")));

        Assert.Equal(["cafe"], Services.DescriptorRequests);
        var request = Assert.Single(Services.BookingRequests);
        // With a room id given, the space id is left out of the booking even though the join named
        // both.
        Assert.Equal((null, "room-9"), (request.spaceID, request.roomID));
        Assert.Equal(31, request.regions!["eu"]);

        Run(() => System.LeaveSpace());
        Assert.Equal(NetworkFailureReason.Ok, Run(() => System.JoinSpace_Reason("", "room-9", "")));
        // Without a space id the descriptor is still requested, with an empty id, so a room id
        // alone is enough to join.
        Assert.Equal("", Services.DescriptorRequests[^1]);
    }

    [Theory]
    [InlineData(NetworkFailureReason.InvalidBooking)]
    [InlineData(NetworkFailureReason.PluginReportedError)]
    public void A_refused_room_is_booked_once_more_and_never_a_third_time(NetworkFailureReason refusal)
    {
        // The online change is refused first and accepted second, so the join must book a new room
        // in between: two bookings and two online changes.
        Services.OnlineReasons[0] = refusal;
        Services.OnlineReasons.Add(NetworkFailureReason.Ok);
        Assert.Equal(NetworkFailureReason.Ok, Run(() => System.JoinSpace_Reason("cafe", "", "")));
        Assert.Equal(2, Services.BookingRequests.Count);
        Assert.Equal(2, Services.OnlineBookings.Count);
        Assert.Equal(Status.InSpace, System.joinSpaceStatus);

        Run(() => System.LeaveSpace());
        // The fake picks answers by the number of recorded calls, so clearing both lists starts
        // the scripts over. With the second reason removed, the refusal repeats for every attempt.
        Services.BookingRequests.Clear();
        Services.OnlineBookings.Clear();
        Services.OnlineReasons.RemoveAt(1);

        Assert.Equal(refusal, Run(() => System.JoinSpace_Reason("cafe", "", "")));
        Assert.Equal(2, Services.BookingRequests.Count);
        Assert.Equal(2, Services.OnlineBookings.Count);
        Assert.Equal(Status.Before, System.joinSpaceStatus);
        // Two refusals within one join raise a single event, after the second attempt has failed.
        Assert.Equal([refusal], Failures.Select(f => f.Reason));
    }

    [Fact]
    public void A_second_booking_without_a_room_ends_the_join_as_an_invalid_booking()
    {
        Services.OnlineReasons[0] = NetworkFailureReason.PluginReportedError;
        // The plugin error triggers a second booking, and that one has no room. The join ends
        // there, with no second online change, and reports InvalidBooking in place of the plugin
        // error or the 6010.
        Services.Bookings.Add(() => new BookingRoomResponseData { StatusCode = 6010 });

        Assert.Equal(NetworkFailureReason.InvalidBooking, Run(() => System.JoinSpace_Reason("cafe", "", "")));
        Assert.Single(Services.OnlineBookings);
        Assert.Equal([NetworkFailureReason.InvalidBooking], Failures.Select(f => f.Reason));
    }

    [Fact]
    public void A_join_while_another_runs_or_before_start_up_is_overlaid_and_changes_nothing()
    {
        using var main = MainThread.Enter();
        // The unfinished task holds the first join inside its callback, so the status stays at
        // Joining until the gate opens.
        var gate = new TaskCompletionSource<bool>();
        System.OnJoinRoomBefore = _ => gate.Task;
        var first = System.JoinSpace_Reason("cafe", "", "");
        MainThread.RunUntil(() => System.IsDuringJoinRoom());

        Assert.Equal(NetworkFailureReason.WorkflowOverlaid, Run(() => System.JoinSpace_Reason("cafe", "", "")));
        // Missing ids are reported as InvalidTarget even while another join runs, so that check
        // comes before the one for overlap. It adds no overlap warning, which is why just one is
        // counted below.
        Assert.Equal(NetworkFailureReason.InvalidTarget, Run(() => System.JoinSpace_Reason("", "", "")));
        Assert.Equal(Status.Joining, System.joinSpaceStatus);
        gate.SetResult(true);
        Assert.Equal(NetworkFailureReason.Ok, MainThread.RunUntil(first));
        Assert.Equal(1, Log.Count("Warning", "[OrvaneSystem] JoinSpace is during join room."));

        // A system that hasn't been started is still Unknown, not Before, and refuses the join in
        // the same way.
        var fresh = new OrvaneSystem();
        Assert.Equal(Status.Unknown, fresh.joinSpaceStatus);
        Assert.Equal(NetworkFailureReason.WorkflowOverlaid, Run(() => fresh.JoinSpace_Reason("cafe", "", "")));
    }

    [Fact]
    public void A_descriptor_request_that_throws_ends_the_join_with_the_fault_and_the_status_before()
    {
        Services.DescriptorAnswer = _ => throw new HttpRequestException("no route");

        // The exception passes through to the caller, but the status must be reset on the way out,
        // or the retry below would be refused.
        Assert.Throws<HttpRequestException>(() => Run(() => System.JoinSpace_Reason("cafe", "", "")));

        Assert.Equal(Status.Before, System.joinSpaceStatus);
        Services.DescriptorAnswer = _ => new SpaceResponseData { Code = 200, Data = FakeSpaceServices.Descriptor };
        Assert.Equal(NetworkFailureReason.Ok, Run(() => System.JoinSpace_Reason("cafe", "", "")));
    }

    [Fact]
    public void A_missing_bundle_is_downloaded_and_a_failed_download_fails_quietly()
    {
        Scenes.BundlePresent = false;
        Assert.Equal(NetworkFailureReason.Ok, Run(() => System.JoinSpace_Reason("cafe", "", "")));
        // The bundle is checked first and downloaded because it is absent.
        Assert.Equal(["check cafe", "download cafe"], Scenes.Calls);
        Run(() => System.LeaveSpace());

        Scenes.BundleDownloads = false;
        Assert.Equal(NetworkFailureReason.FailedDownLoadAssetBundle,
            Run(() => System.JoinSpace_Reason("cafe", "", "")));
        // Quiet means that the caller gets the reason while no failure event is raised, unlike
        // most other failed joins.
        Assert.Empty(Failures);
        Assert.Equal(Status.Before, System.joinSpaceStatus);
    }

    [Fact]
    public void A_booked_room_joined_by_id_reports_an_invalid_booking_for_a_plugin_error()
    {
        Services.OnlineReasons[0] = NetworkFailureReason.PluginReportedError;

        // The caller gets InvalidBooking, while the event keeps the original plugin error and its
        // message.
        Assert.Equal(NetworkFailureReason.InvalidBooking, Run(() => System.JoinBookedRoomByRoomId_Reason("room-1", 8)));

        Assert.Equal((NetworkFailureReason.PluginReportedError, "Change to online failed."), Assert.Single(Failures));
        // This way in doesn't book again after a plugin error, as JoinSpace_Reason does, and it
        // asks for no descriptor.
        Assert.Single(Services.BookingRequests);
        Assert.Empty(Services.DescriptorRequests);
        Assert.Equal(8, Services.BookingRequests[0].attendeeLimit);
        Assert.Equal(Status.Before, System.joinSpaceStatus);
    }

    [Fact]
    public void A_reason_without_a_name_is_logged_as_its_number()
    {
        Services.Bookings[0] = () => new BookingRoomResponseData { StatusCode = 6999 };

        // The status code itself becomes the reason, even where the enum has no name for it.
        // Formatting such a value gives its digits, hence "6999" in the log.
        Assert.Equal((NetworkFailureReason)6999, Run(() => System.JoinSpace_Reason("cafe", "", "")));

        Assert.Equal(1, Log.Count("Warning", "[OrvaneSystem] JoinSpaceFailed 6999"));
    }

    [Fact]
    public void Retrieving_the_room_books_it_again_or_its_space_when_the_room_is_gone()
    {
        // Before any join there is no room to retrieve. The answer is then an empty response, not
        // null, so callers have to look at RoomProperties.
        var empty = Run(() => System.RetrieveRoom());
        Assert.NotNull(empty);
        Assert.Null(empty.RoomProperties);

        Assert.True(Run(() => System.JoinSpace("cafe", "", "2468")));
        Services.BookingRequests.Clear();
        // The new script first refuses the room and then accepts the space. Clearing the recorded
        // requests above makes it start at its first entry.
        Services.Bookings.Clear();
        Services.Bookings.Add(() => new BookingRoomResponseData { StatusCode = 6010 });
        Services.Bookings.Add(FakeSpaceServices.Booked);

        Assert.Equal(200, Run(() => System.RetrieveRoom())!.StatusCode);

        // The room is tried by its id alone, then the space by its id alone, and never both in one
        // request.
        Assert.Equal([("room-1", null), (null, "cafe")],
            Services.BookingRequests.Select(r => (r.roomID, r.spaceID)));
        // The password given at the join is remembered and sent with both bookings, and retrieving
        // leaves the status at InSpace.
        Assert.All(Services.BookingRequests, r => Assert.Equal("2468", r.password));
        Assert.Equal(Status.InSpace, System.joinSpaceStatus);
    }
}
