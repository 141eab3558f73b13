/*
 * Exercises XRNetworkSystem in memory: its status passes, its changes online and offline, its RPC
 * dispatch and the byte layout of positions and rotations. InSpace builds a system over a
 * TestSpace; a test then either leaves the layer out, so that an attempt ends at once, or plugs in
 * a ScriptedLayer whose Join result it sets and whose Asked list it reads back. Failures arrive
 * through the space's OnInSpaceNetworkFailure callback, others as captured log lines. The SDK
 * logger is shared by the process, so a test that captures it hands null back to AssignLogger when
 * done.
 */
using System.Numerics;
using Orvane.SDK.Systems;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space;

namespace Tivra.Sdk.Tests.Space.Network;

/// <summary>
/// The network system's status check, its RPC packs and the wire form of positions, without a server.
/// </summary>
public sealed class NetworkStateTests
{
    /// <summary>
    /// The node is switched off before it is returned, so a component the caller adds lands on an
    /// inactive node from the start. Adding the component first would be too late to keep it from
    /// registering.
    /// </summary>
    private static Tivra.Engine.Node Inactive(string name)
    {
        var node = new Tivra.Engine.Node(name);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// The space comes back through the out parameter because tests steer the system through it:
    /// status, room data and the failure callback are read from this same object. No layer is set
    /// here.
    /// </summary>
    private static XRNetworkSystem InSpace(out TestSpace space)
    {
        space = new TestSpace();
        return new XRNetworkSystem { Space = space };
    }

    [Fact]
    public void Reconnection_pauses_after_the_third_pass_and_resumes_after_three_quiet_ones()
    {
        var system = InSpace(out var space);
        var failures = new List<NetworkFailureReason>();
        space.OnInSpaceNetworkFailure = failures.Add;
        var announced = new List<NetworkStatus>();
        system.OnNetworkStateChanged += announced.Add;

        // Without a layer every attempt answers at once, and a later one is never told it overlaps.
        system.NetwrokSystemFixedUpdate();
        system.NetwrokSystemFixedUpdate();
        Assert.Equal(NetworkStatus.Online, system.TargetNetworkStatus);
        // The target is still Online after two passes and turns Offline on the third. The three
        // passes together leave two failures and two Connecting announcements.
        system.NetwrokSystemFixedUpdate();
        Assert.Equal(NetworkStatus.Offline, system.TargetNetworkStatus);
        Assert.Equal([NetworkFailureReason.InvalidOperation, NetworkFailureReason.InvalidOperation], failures);
        Assert.Equal([NetworkStatus.Connecting, NetworkStatus.Connecting], announced);

        system.NetwrokSystemFixedUpdate();
        system.NetwrokSystemFixedUpdate();
        Assert.Equal(NetworkStatus.Offline, system.TargetNetworkStatus);
        // Passes four and five leave the target Offline; the sixth, the third quiet one, turns it
        // back to Online.
        system.NetwrokSystemFixedUpdate();
        Assert.Equal(NetworkStatus.Online, system.TargetNetworkStatus);

        // Outside a space no pass changes anything.
        space.Status = OrvaneSystem.JoinSpaceStatus.Before;
        // Three passes were enough above to turn the target Offline, so an unchanged target and a
        // failure count still at 2 show that these passes did nothing, not that there were too few
        // of them.
        for (var i = 0; i < 3; i++)
            system.NetwrokSystemFixedUpdate();
        Assert.Equal(NetworkStatus.Online, system.TargetNetworkStatus);
        Assert.Equal(2, failures.Count);
    }

    [Fact]
    public void A_disconnection_whose_handling_fails_is_logged_and_a_later_one_is_handled_again()
    {
        var system = InSpace(out _);
        var log = Core.SdkLog.Capture();
        var asked = 0;
        // The yield puts the throw on a continuation, so the failure arrives inside the running
        // handling and not while OnDisconnected is starting it.
        system.CheckInternetStatus = async () =>
        {
            asked++;
            await Task.Yield();
            throw new InvalidOperationException("the reachability probe broke");
        };

        system.OnDisconnected(XRNetworkDisconnectCause.ServerTimeout);
        // The result of SpinUntil is not read: if the line has not come after five seconds the
        // test goes on and the counts at the end fail. Waiting here also keeps the second
        // disconnection from arriving before the first has failed.
        SpinWait.SpinUntil(() => log.Count("Error", "the reachability probe broke") == 1, TimeSpan.FromSeconds(5));
        // Nobody waits for the handling, so its failure is written where it happens; its flag is cleared, so the
        // next disconnection is handled (and fails) again.
        system.OnDisconnected(XRNetworkDisconnectCause.ServerTimeout);
        SpinWait.SpinUntil(() => log.Count("Error", "the reachability probe broke") == 2, TimeSpan.FromSeconds(5));
        // The logger is released before the assertions, so a failing one cannot leave the capture
        // in place for later tests. The lines already captured stay readable in log.
        Orvane.SDK.Logger.AssignLogger(null, false, 0);

        Assert.Equal(2, log.Count("Error", "the reachability probe broke"));
        Assert.Equal(2, asked);
    }

    [Fact]
    public async Task Either_road_online_without_a_layer_ends_at_once_and_tells_the_space_of_it()
    {
        var system = InSpace(out var space);
        var failures = new List<NetworkFailureReason>();
        space.OnInSpaceNetworkFailure = failures.Add;
        var booking = new BookingRoomResponseData { StatusCode = 200 };

        Assert.Equal(NetworkFailureReason.InvalidOperation, await system.ChangeToOnlineTaskAsync(booking));
        Assert.Equal(NetworkFailureReason.InvalidOperation, await system.ChangeToOnlineTaskAsyncV3(booking));
        // The layer is absent here too, yet the answer is InvalidBooking, so the booking is
        // checked before the layer.
        Assert.Equal(NetworkFailureReason.InvalidBooking, await system.ChangeToOnlineTaskAsyncV3(null));

        Assert.Equal([NetworkFailureReason.InvalidOperation, NetworkFailureReason.InvalidOperation,
            NetworkFailureReason.InvalidBooking], failures);
        // Each early exit must leave the flag down. While it is up, a further attempt is turned
        // away with WorkflowOverlaid and a change offline is skipped.
        Assert.False(system.OnChangeToOnlineTask);
    }

    /// <summary>
    /// The three parts a usable booking has in these tests: status 200, a room id and a space
    /// descriptor.
    /// </summary>
    private static BookingRoomResponseData Booked(string room) => new()
    {
        StatusCode = 200,
        RoomProperties = new RoomProperties { RoomID = room },
        SpaceDescript = new OrvaneDescriptBase(),
    };

    [Fact]
    public async Task While_a_change_online_runs_a_second_one_overlaps_and_neither_offline_nor_a_drop_cuts_in()
    {
        var system = InSpace(out var space);
        var layer = new ScriptedLayer();
        system.NetworkLayer = layer;
        space.RoomData = Booked("hall");
        var log = Core.SdkLog.Capture();
        try
        {
            // The layer's Join has no result yet, so this change stays pending until SetResult
            // below. The calls in between all run inside that window.
            var first = system.ChangeToOnlineTaskAsync(Booked("hall"));
            Assert.False(first.IsCompleted);

            // The second attempt answers at once; it neither queues behind the first nor joins it.
            Assert.Equal(NetworkFailureReason.WorkflowOverlaid, await system.ChangeToOnlineTaskAsync(Booked("hall")));
            await system.ChangeToOfflineTask(false);
            system.OnDisconnected(XRNetworkDisconnectCause.ServerTimeout);
            Assert.Equal(1, log.Count("Warning", "ChangeToOffline Meets OnChangeToOnlineTask!"));
            // The change offline has logged its warning by the time it returns, but the
            // disconnection is handled on its own, so its warning has to be waited for.
            SpinWait.SpinUntil(() => log.Count("Warning", "Cancelled for ToOnline/OfflineTask") == 1,
                TimeSpan.FromSeconds(5));
            Assert.Equal(1, log.Count("Warning", "Cancelled for ToOnline/OfflineTask"));

            layer.Join.SetResult(NetworkFailureReason.Ok);
            Assert.Equal(NetworkFailureReason.Ok, await first);
            // A single join in the list shows that the second attempt, the change offline and the
            // disconnection never got as far as the layer.
            Assert.Equal(["join hall"], layer.Asked);
            Assert.False(system.OnChangeToOnlineTask);
        }
        finally
        {
            // Runs after a failed assertion as well, so the captured logger does not outlive the
            // test.
            system.NetworkLayer = null;
            Orvane.SDK.Logger.AssignLogger(null, false, 0);
        }
    }

    /// <summary>
    /// An empty room id makes the test pass a booking with status 500. Those two rows never reach a
    /// join, so their layer answer goes unused, and they end in InternetFailure whether the
    /// internet is up or not. The offline room is always "hall" because it comes from the space's
    /// RoomData, not from the booking.
    /// </summary>
    public static TheoryData<string, NetworkFailureReason, bool, NetworkFailureReason, string> Endings => new()
    {
        // booking, the layer's answer, internet -> the answer, what the layer was asked to do
        { "hall", NetworkFailureReason.Ok, true, NetworkFailureReason.Ok, "join hall" },
        { "hall", NetworkFailureReason.GameDoesNotExist, true, NetworkFailureReason.GameDoesNotExist,
            "join hall, offline hall" },
        { "", NetworkFailureReason.Ok, false, NetworkFailureReason.InternetFailure, "offline hall" },
        { "", NetworkFailureReason.Ok, true, NetworkFailureReason.InternetFailure, "offline hall" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_change_online_that_fails_falls_back_to_the_offline_room_and_tells_the_space(string room,
        NetworkFailureReason layerAnswer, bool internet, NetworkFailureReason answer, string asked)
    {
        var system = InSpace(out var space);
        var layer = new ScriptedLayer { Internet = internet };
        // The answer is set before the change starts, so a join finds it ready and nothing stays
        // pending.
        layer.Join.SetResult(layerAnswer);
        system.NetworkLayer = layer;
        space.RoomData = Booked("hall");
        var failures = new List<NetworkFailureReason>();
        space.OnInSpaceNetworkFailure = failures.Add;
        try
        {
            var booking = room.Length > 0 ? Booked(room) : new BookingRoomResponseData { StatusCode = 500 };
            Assert.Equal(answer, await system.ChangeToOnlineTaskAsync(booking));
            Assert.Equal(asked, string.Join(", ", layer.Asked));
            // Success is not reported to the failure callback; a failure is reported exactly once,
            // with the same reason the call returns.
            Assert.Equal(answer == NetworkFailureReason.Ok ? [] : [answer], failures);
            Assert.Equal(answer == NetworkFailureReason.Ok ? NetworkStatus.Online : NetworkStatus.Offline,
                system.CurrentNetworkStatus);
        }
        finally
        {
            system.NetworkLayer = null;
        }
    }

    [Fact]
    public void A_forced_recovery_reaches_its_limit_at_once_and_the_counter_adds_its_limit()
    {
        var system = InSpace(out _);
        system.ChangeToOffline();
        // One forced call turns the target back to Online, where the unforced passes need three.
        system.RecoveryOnline(true);
        Assert.Equal(NetworkStatus.Online, system.TargetNetworkStatus);

        var counter = new CounterHelper("Tries", 3);
        counter.Increment();
        // ToMax adds the limit to the count and does not set it: one increment plus 3 gives the
        // 4/3 below.
        counter.ToMax();
        Assert.Equal("CounterHelper-Tries: 4/3", counter.ToString());
        Assert.True(counter.IsReachLimit(false));
        // Passing true clears the count once the limit is found reached, which is why the same
        // call answers false next time. Passing false, as above, only looks.
        Assert.True(counter.IsReachLimit(true));
        Assert.False(counter.IsReachLimit(true));
    }

    [Fact]
    public void Rpc_packs_of_one_key_all_hear_a_message_and_a_failing_one_stops_only_that_delivery()
    {
        var system = InSpace(out _);
        var heard = new List<string>();
        var first = new RpcCommunicationPackHelper("Chat", data => heard.Add("first:" + data), false);
        var failing = new RpcCommunicationPackHelper("Chat", _ => throw new InvalidOperationException("broken"), false);
        system.RegisterRPCPackage(first);
        // The same pack is registered twice on purpose. A single "first:hi" below shows that the
        // duplicate is not called a second time.
        system.RegisterRPCPackage(first);
        system.RegisterRPCPackage(failing);

        // The failing pack throws during this delivery, but the exception must not come out of the
        // call or the test would end here.
        system.OnReceiveRPCPackage("Chat", "hi");
        system.UnRegisterRPCPackage(failing);
        system.OnReceiveRPCPackage("Chat", "again");
        // A key without packs is accepted quietly and reaches no one.
        system.OnReceiveRPCPackage("Other", "nobody");

        Assert.Equal(["first:hi", "first:again"], heard);
    }

    [Fact]
    public void A_second_layer_is_refused_and_clearing_lets_another_in()
    {
        var system = InSpace(out _);
        // Built on inactive nodes, so neither registers itself with the process's own system.
        var first = Inactive("a").AddComponent<NetworkLayerBase>();
        var second = Inactive("b").AddComponent<NetworkLayerBase>();
        system.NetworkLayer = first;
        // The setter ignores a second layer without throwing, so replacing one takes two steps:
        // null first, then the new layer.
        system.NetworkLayer = second;
        Assert.Same(first, system.NetworkLayer);
        system.NetworkLayer = null;
        system.NetworkLayer = second;
        Assert.Same(second, system.NetworkLayer);
        // Having a layer is not enough to be ready; this one has joined no room.
        Assert.False(system.IsInOnlineRoomAndReady());
    }

    [Fact]
    public void Positions_and_rotations_travel_as_big_endian_floats_under_codes_85_and_84()
    {
        using var stream = new MemoryStream();
        // The return value is the number of bytes written: three floats of four bytes. As floats,
        // 1, 2 and 3 have the bit patterns 3F800000, 40000000 and 40400000.
        Assert.Equal(12, CustomTypeSerialization.SerializeGLTFVector3(stream, new Vector3(1, 2, 3)));
        Assert.Equal("3F800000" + "40000000" + "40400000", Convert.ToHexString(stream.ToArray()));
        // The room values frame the same payload with the code, so both ends agree on the wire.
        var framed = RoomValues.Encode(new Vector3(1, 2, 3));
        // The vector's frame carries the payload length, 12, between the marker and the code. The
        // quaternion's frame below goes straight from its marker to the code.
        Assert.Equal(new byte[] { 0xC7, 12, CustomTypeSerialization.VectorCode }, framed[..3]);
        Assert.Equal(stream.ToArray(), framed[^12..]);

        // Cutting the stream to zero also pulls its position back to the start, so the next write
        // begins at byte 0.
        stream.SetLength(0);
        CustomTypeSerialization.SerializeGLTFQuaternion(stream, Quaternion.Identity);
        // Identity is X, Y and Z of 0 and W of 1, so twelve zero bytes followed by 1.0 show that W
        // is written last.
        Assert.Equal(new string('0', 24) + "3F800000", Convert.ToHexString(stream.ToArray()));
        Assert.Equal(new byte[] { 0xD8, CustomTypeSerialization.QuaternionCode },
            RoomValues.Encode(Quaternion.Identity)[..2]);
        // Reading starts at the current position, which the write left at the end.
        stream.Position = 0;
        Assert.Equal(Quaternion.Identity, CustomTypeSerialization.DeserializeGLTFQuaternion(stream, 16));

        // Bit for bit: negative zero and a NaN payload survive the trip.
        var odd = new Vector3(-0f, BitConverter.Int32BitsToSingle(0x7FC00123), float.MaxValue);
        stream.SetLength(0);
        CustomTypeSerialization.SerializeGLTFVector3(stream, odd);
        stream.Position = 0;
        var back = (Vector3)CustomTypeSerialization.DeserializeGLTFVector3(stream, 12);
        // Compared as bits because float equality treats -0 and 0 as equal and does not tell one
        // NaN payload from another.
        Assert.Equal([BitConverter.SingleToInt32Bits(odd.X), BitConverter.SingleToInt32Bits(odd.Y)],
            [BitConverter.SingleToInt32Bits(back.X), BitConverter.SingleToInt32Bits(back.Y)]);
    }
}
