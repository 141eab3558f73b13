/*
 * Runs several clients against a server on loopback and checks what each of them sees of the
 * others. Each test calls Enter, signs in a main person and then adds guests with tokens of their
 * own; the usual path from there is Book, GoOnline and an assertion on another person's system.
 * The shared NetworkPeople runs the tasks and does the waiting: Until for something that must
 * arrive over the network, Settle for time in which something unwanted could still turn up. Some
 * tests skip the network system and drive the layer, the room loaders or the start-up code
 * directly.
 */
using System.Diagnostics;
using System.Reflection;
using Orvane.SDK.Systems;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Tests.Space.Network;

/// <summary>
/// Two or more people going online through their network systems against the real server on loopback.
/// </summary>
public sealed class NetworkSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so people, rooms and connections
    /// are not shared between tests, and Dispose ends them after each one.
    /// </summary>
    private readonly NetworkPeople m_People = new();

    public void Dispose() => m_People.Dispose();

    private BookingRoomResponseData Book(Person main, string spaceId, string? password = null) =>
        m_People.Book(main, spaceId, password);

    private void GoOnline(Person person, BookingRoomResponseData booking) => m_People.GoOnline(person, booking);

    [Fact]
    public void Two_people_book_one_space_meet_in_its_room_and_are_counted_and_a_users_rejoin_takes_their_place()
    {
        using var main = m_People.Enter();
        var ana = m_People.SignInMain("ana");
        var pings = m_People.Run(ana.Layer.GetRegionPings());
        Assert.Equal(RoomPaths.Regions.Order(), pings.Keys.Order());
        var booking = Book(ana, "plaza");
        Assert.Equal(200, booking.StatusCode);
        Assert.Equal("plaza", booking.RoomProperties!.SpaceID);
        // Loopback pings are all alike, so the region listed first wins for everyone.
        Assert.Equal("global", booking.RoomProperties.Region);
        Assert.Equal("Sunny Plaza", booking.SpaceDescript!.SpaceName);

        // The token is kept in a variable because the second half of the test joins with it again
        // as the same account.
        var benToken = m_People.GuestToken("ben");
        var ben = m_People.Guest("ben", benToken);
        GoOnline(ana, booking);
        GoOnline(ben, booking);
        Assert.Equal("global", ana.Layer.Region);
        // Ana learns of Ben by a message from the server, so his finished join does not mean that
        // she already lists him.
        m_People.Until(() => ana.System.GetOtherXRNetworkedPlayer().Length == 1, "Ana to see Ben");

        // The room publishes the user id the server gave each token; nobody names themselves.
        var seen = Assert.Single(ana.System.GetOtherXRNetworkedPlayer());
        Assert.Equal(ben.Rooms.UserId, seen.xrId);
        Assert.True(ana.System.TryGetXRNetworkedPlayer(ben.Rooms.UserId, out var found));
        Assert.Equal("ben", found.nickname);
        var room = booking.RoomProperties.RoomID!;
        // The unknown room is asked for on purpose: it is answered with a count of 0, not left
        // out, and the answers keep the order of the request.
        var counts = m_People.Run(OrvaneSystem.Instance.GetRoomsPlayerCount([room, "nobody-here"]))!;
        Assert.Equal([(room, 2), ("nobody-here", 0)], counts.Select(c => (c.RoomID!, c.PlayerCount)));
        var inSpace = m_People.Run(OrvaneSystem.Instance.GetSpacesPlayerList("plaza"))!;
        // Both sides are sorted, since the order of players in the answer is not part of the
        // check.
        Assert.Equal(new[] { ana.Rooms.UserId, ben.Rooms.UserId }.Order(), inSpace.PlayerList!.Order());
        // The online list is cut to the spaces with people in them before its page, with the room's live count.
        var online = m_People.Run(OrvaneSystem.Instance.LoadSpaceListWithOnlinePlayer(null, 0, 1, null, null, null))!;
        Assert.Equal([("plaza", 2)], online.Select(s => (s.SpaceID!, s.PlayerCount)));
        Assert.Equal(2, m_People.Run(OrvaneSystem.Instance.GetSpaceData("plaza"))!.PlayerCount);

        // Ben's token a second time, as after a blink of his network: the new join takes his place, his earlier
        // connection is closed, and Ana still sees one Ben.
        var benId = ben.Rooms.UserId;
        var twin = m_People.Guest("ben again", benToken);
        // RoomData is what the system falls back on for its offline room, so it is set before the
        // change online starts.
        twin.Space.RoomData = booking;
        Assert.Equal(NetworkFailureReason.Ok, m_People.Run(twin.System.ChangeToOnlineTaskAsync(booking)));
        Assert.True(twin.System.IsInOnlineRoomAndReady());
        // Ana counts one other person both before and after the swap, so her count alone could
        // pass too early. The end of the earlier connection is awaited first.
        m_People.Until(() => !ben.System.IsInOnlineRoomAndReady(), "Ben's earlier connection to close");
        m_People.Until(() => ana.System.GetOtherXRNetworkedPlayer().Length == 1, "Ana to see Ben once");
        Assert.Equal(benId, Assert.Single(ana.System.GetOtherXRNetworkedPlayer()).xrId);
        Assert.Equal(benId, twin.Rooms.UserId);
    }

    // The same person signed in on two devices: the newest join holds the place, the other device is told why and
    // stays offline however often its status check runs, and the others see the player change once. Going online
    // again on that device, as a person asks for, takes the place back the same way.
    [Fact]
    public void Of_two_devices_of_one_account_the_newest_join_holds_the_place_and_the_other_stays_offline()
    {
        using var main = m_People.Enter();
        var ana = m_People.SignInMain("ana");
        var booking = Book(ana, "plaza");
        var token = m_People.GuestToken("ben");
        var phone = m_People.Guest("ben", token);
        var tablet = m_People.Guest("ben on the tablet", token);
        GoOnline(ana, booking);
        GoOnline(phone, booking);
        m_People.Until(() => ana.System.GetOtherXRNetworkedPlayer().Length == 1, "Ana to see Ben");
        // Attached once Ana has already seen the phone, so the recorded lines hold just the two
        // swaps that follow.
        var heard = new Heard();
        ana.Rooms.AddCallbacks(heard);
        var causes = new List<XRNetworkDisconnectCause>();
        phone.System.OnDisconnectedEvent += causes.Add;

        // The phone's actor number is noted while it is still in the room. After its return the
        // number is read again from LocalActor.
        var onPhone = phone.Rooms.LocalActor;
        GoOnline(tablet, booking);
        var onTablet = tablet.Rooms.LocalActor;
        StaysOffline(phone, "the phone");
        // One cause in the list, after the passes StaysOffline has run, means the phone was
        // disconnected once and not again by retries of its own.
        Assert.Equal([XRNetworkDisconnectCause.ReplacedByNewerJoin], causes);
        Assert.True(tablet.System.IsInOnlineRoomAndReady());
        Assert.Equal([$"{onPhone} left", $"{onTablet} entered"], heard.Lines);

        phone.Space.RoomData = booking;
        Assert.Equal(NetworkFailureReason.Ok, m_People.Run(phone.System.ChangeToOnlineTaskAsync(booking)));
        // StaysOffline left this target at Offline. A change online that the person asks for sets
        // it back to Online, which the status passes did not do.
        Assert.Equal(NetworkStatus.Online, phone.System.TargetNetworkStatus);
        m_People.Until(() => tablet.System.IsInOfflineRoomInternal(), "the tablet to go offline");
        Assert.Equal(NetworkStatus.Offline, tablet.System.TargetNetworkStatus);
        // Two lines come from the first swap and two from the second, which is why the check below
        // skips the first two.
        m_People.Until(() => heard.Lines.Count == 4, "Ana to see the phone back");
        Assert.Equal([$"{onTablet} left", $"{phone.Rooms.LocalActor} entered"], heard.Lines.Skip(2));
        Assert.Equal(phone.Rooms.UserId, Assert.Single(ana.System.GetOtherXRNetworkedPlayer()).xrId);
    }

    // The person goes offline and stays there however often the status check runs.
    private void StaysOffline(Person person, string who)
    {
        // Being in the offline room is not enough: the handling of the interruption must have
        // ended too, so that the passes below meet a system at rest.
        m_People.Until(() => person.System.IsInOfflineRoomInternal() && !person.System.OnUnexcpetInterruptTask,
            who + " to go offline");
        // A paused system normally aims for Online again after three quiet passes. Eight passes go
        // well beyond that, so a target still Offline means recovery is held back and not merely
        // slow. The pause after each pass gives an attempt time to take effect.
        for (var pass = 0; pass < 8; pass++)
        {
            person.System.NetwrokSystemFixedUpdate();
            m_People.Settle(0.2);
        }
        Assert.False(person.System.IsInOnlineRoomInternal());
        Assert.Equal(NetworkStatus.Offline, person.System.TargetNetworkStatus);
    }

    /// <summary>
    /// Writes down arrivals and departures in the order the room reports them, one line each, such
    /// as "3 entered" or "3 left" for actor number 3. Tests compare whole lists, so an extra or
    /// repeated event fails them.
    /// </summary>
    private sealed class Heard : IRoomCallbacks
    {
        public List<string> Lines { get; } = [];

        public void OnPlayerEnteredRoom(RoomPlayer player) => Lines.Add(player.ActorNumber + " entered");

        public void OnPlayerLeftRoom(RoomPlayer player) => Lines.Add(player.ActorNumber + " left");
    }

    [Fact]
    public void A_bad_token_fails_at_once_and_the_join_answers_ok_from_an_offline_room()
    {
        using var main = m_People.Enter();
        var ana = m_People.SignInMain("ana");
        var booking = Book(ana, "plaza");
        var forger = m_People.Guest("forger", token: "not-a-token");
        var failures = new List<string>();
        // Subscribed before the change starts, since the refusal comes while it is running.
        forger.System.thirdPartyAuthenticationFailEvent += failures.Add;
        forger.Space.RoomData = booking;

        var watch = Stopwatch.StartNew();
        var reason = m_People.Run(forger.System.ChangeToOnlineTaskAsync(booking));

        // The bound separates a refusal that is acted on at once from one that is noticed only
        // when some wait runs out.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"The refused connect took {watch.Elapsed}.");
        // Ok here means that a room was joined, not that it is online: the refused client ends in
        // an offline room bearing the booked room's name. Code that needs the difference has to
        // ask IsInOnlineRoomAndReady.
        Assert.Equal(NetworkFailureReason.Ok, reason);
        Assert.Single(failures);
        Assert.False(forger.System.IsInOnlineRoomAndReady());
        Assert.True(forger.System.IsInOfflineRoomAndReady());
        Assert.Equal(booking.RoomProperties!.RoomID, forger.Layer.GetCurrentRoomName());
    }

    // Ana in a space of her own, Ben a guest there, both online and seeing each other.
    private (Person Host, Person Guest) HostAndGuest()
    {
        var ana = m_People.SignInMain("ana");
        // The space is registered under the main client's own id, which makes Ana its owner and
        // gives her kick its effect. It has to come after SignInMain, because MainXrid reads the
        // signed-in client.
        m_People.AddSpace("ana-home", MainXrid());
        var booking = Book(ana, "ana-home");
        var ben = m_People.Guest("ben");
        GoOnline(ana, booking);
        GoOnline(ben, booking);
        m_People.Until(() => ana.System.GetOtherXRNetworkedPlayer().Length == 1, "Ana to see Ben");
        return (ana, ben);
    }

    [Fact]
    public void In_room_messages_reach_their_targets_and_only_a_moderator_can_kick()
    {
        using var main = m_People.Enter();
        var (ana, ben) = HostAndGuest();
        // Both must be listening before the first message is sent, or an early one would not show
        // in Received.
        foreach (var person in new[] { ana, ben })
        {
            person.Listen("Chat");
            person.Listen("KickOut");
        }

        // All includes the sender: "Chat:all" is expected in Ana's own list as well as in Ben's.
        Assert.True(ana.System.SendInRoomRPC("Chat", "all", MsgTarget.All, default(XRNetworkedPlayer)));
        Assert.True(ben.System.SendInRoomRPC("Chat", "to-ana", MsgTarget.SpecificPlayer, ana.Rooms.UserId));
        // A message addressed to its own sender is delivered like any other.
        Assert.True(ben.System.SendInRoomRPC("Chat", "to-self", MsgTarget.SpecificPlayer, ben.Rooms.UserId));
        // A guest's forged kick never reaches its target; the owner's does.
        Assert.True(ben.System.SendInRoomRPC("KickOut", "ben", MsgTarget.SpecificPlayer, ana.Rooms.UserId));
        // The owner's kick takes Ben out of the room, and what he sent that comes after it is dropped: one
        // connection's messages keep their order, so his last reaching Ana means the server has passed them all.
        Assert.True(ben.System.SendInRoomRPC("Chat", "last", MsgTarget.SpecificPlayer, ana.Rooms.UserId));
        m_People.Until(() => ana.Received.Contains("Chat:last"), "Ben's messages to reach Ana");
        Assert.True(ana.System.SendInRoomRPC("KickOut", "ana", MsgTarget.SpecificPlayer, ben.Rooms.UserId));
        m_People.Until(() => ben.Received.Contains("KickOut:ana"), "the owner's kick to arrive");
        // Time for anything unwanted to arrive, such as Ben's forged kick, before the lists are
        // compared whole.
        m_People.Settle(0.5);

        // Sorted because messages from different senders have no fixed order between them.
        // "KickOut:ben" is absent although sending it answered true: that answer says the message
        // was sent, not that the server passed it on.
        Assert.Equal(["Chat:all", "Chat:last", "Chat:to-ana"], ana.Received.Order());
        Assert.Equal(["Chat:all", "Chat:to-self", "KickOut:ana"], ben.Received.Order());
        Assert.False(ben.System.SendInRoomRPC("Chat", "x", MsgTarget.SpecificPlayer, "someone-else"));
    }

    // The room keeps a removed player out for a while: their client is told why, hangs up and stays offline however
    // often its status check runs, instead of knocking to be refused each time, until the person asks again.
    [Fact]
    public void A_player_the_host_removed_is_told_why_and_stays_offline()
    {
        using var main = m_People.Enter();
        var (ana, ben) = HostAndGuest();
        var heard = new Heard();
        ana.Rooms.AddCallbacks(heard);
        var causes = new List<XRNetworkDisconnectCause>();
        ben.System.OnDisconnectedEvent += causes.Add;
        // Read before the kick, while Ben still holds his place in the room.
        var onBen = ben.Rooms.LocalActor;

        Assert.True(ana.System.SendInRoomRPC("KickOut", "ana", MsgTarget.SpecificPlayer, ben.Rooms.UserId));
        StaysOffline(ben, "Ben");
        // Exactly one cause, so the status passes did not lead to a further connection that was
        // then refused.
        Assert.Equal([XRNetworkDisconnectCause.RemovedByHost], causes);
        Assert.Equal([$"{onBen} left"], heard.Lines);
        Assert.Empty(ana.System.GetOtherXRNetworkedPlayer());
    }

    [Fact]
    public void When_the_masters_process_goes_the_other_becomes_master()
    {
        using var main = m_People.Enter();
        var ana = m_People.SignInMain("ana");
        var booking = Book(ana, "plaza");
        var ben = m_People.Guest("ben");
        GoOnline(ana, booking);
        GoOnline(ben, booking);
        // Ana went online first and is master. This is checked beforehand so that Ben's later
        // ownership is a real change of hands.
        Assert.True(ana.System.IsInOnlineRoomAsMasterClientInternal());
        var becameOwner = 0;
        ben.System.OnBecomeRoomOwnerEvent += () => becameOwner++;
        var left = new List<string?>();
        ben.System.OnPlayerLeaveRoomEvent += player => left.Add(player.xrId);

        // Gone without a word: no leave, the connection just ends.
        ana.Rooms.Dispose();
        // Nobody announces the end, so Ben becomes owner once the server has noticed the closed
        // connection and told him.
        m_People.Until(() => ben.System.IsRoomOwner(), "Ben to become master");

        // The events are counted, not just awaited: one change of ownership, and one departure
        // carrying Ana's user id.
        Assert.Equal(1, becameOwner);
        Assert.Equal([ana.Rooms.UserId], left);
        Assert.Empty(ben.System.GetOtherXRNetworkedPlayer());
        Assert.True(ben.System.IsInOnlineRoomAndReady());
    }

    [Fact]
    public void A_cut_connection_falls_back_to_the_offline_room_then_comes_back_and_the_other_sees_it_once()
    {
        using var main = m_People.Enter();
        var ana = m_People.SignInMain("ana");
        var booking = Book(ana, "plaza");
        // Cat's traffic goes through a proxy, so her link can be cut while both her client and the
        // server keep running.
        var cat = m_People.Guest("cat", throughProxy: true);
        GoOnline(ana, booking);
        GoOnline(cat, booking);
        m_People.Until(() => ana.System.GetOtherXRNetworkedPlayer().Length == 1, "Ana to see Cat");
        // Subscribed after Ana has seen Cat's first arrival, so the list records just the return.
        var entered = new List<string?>();
        ana.System.OnPlayerEnterRoomEvent += player => entered.Add(player.xrId);
        var offline = 0;
        cat.System.OnJoinedOfflineRoomAndReady += () => offline++;
        // Between Initial and Final the test itself asks for no change online, so the return has
        // to come from the system's own recovery.
        cat.System.Initial();

        cat.Proxy!.Cut();
        m_People.Until(() => cat.System.IsInOfflineRoomAndReady(), "Cat to fall back to the offline room");
        Assert.False(cat.System.IsInOnlineRoomAndReady());
        // The fall to the offline room is announced once, even though a cut can be noticed in more
        // than one place.
        Assert.Equal(1, offline);
        m_People.Until(() => cat.System.IsInOnlineRoomAndReady(), "Cat to come back online", seconds: 30);
        // A second arrival of Cat would show within this time, before the list is compared with
        // exactly one entry.
        m_People.Settle(1);
        cat.System.Final();
        Assert.Equal([cat.Rooms.UserId], entered);
        Assert.Equal(NetworkStatus.Online, cat.System.CurrentNetworkStatus);
        Assert.Equal(booking.RoomProperties!.RoomID, cat.Layer.GetCurrentRoomName());
    }

    [Fact]
    public void A_join_the_service_refuses_completes_with_invalid_operation_and_the_next_join_is_not_stuck()
    {
        using var main = m_People.Enter();
        m_People.SignInMain("ana");
        var dan = m_People.Guest("dan");
        // Connected properly first, and checked not to be in offline mode, so that the refusals
        // below come from the lost connection and not from a client that never connected.
        m_People.Run(dan.Layer.TryConnectToMaster(null));
        Assert.False(dan.Layer.IsOfflineMode());
        // A client whose connection is gone refuses to start a join.
        dan.Rooms.Dispose();

        var watch = Stopwatch.StartNew();
        Assert.Equal(NetworkFailureReason.InvalidOperation, m_People.Run(dan.Layer.TryJoinOnlineRoom("plaza-x")));
        // The second join is the point of the test: if the refused one had left its wait open,
        // this one would hang or be taken for an overlap. Both together must end within five
        // seconds.
        Assert.Equal(NetworkFailureReason.InvalidOperation, m_People.Run(dan.Layer.TryJoinOnlineRoom("plaza-x")));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
    }

    // The refusal is told as it is: the offline room a failed connection falls back on hid it behind a join that
    // seemed to work.
    [Fact]
    public void A_join_past_the_connections_one_account_may_hold_says_so()
    {
        using var main = m_People.Enter();
        m_People.SignInMain("ana");
        var token = m_People.GuestToken("eve");
        // The count is read from the server's own default limits, so the test follows when that
        // value changes. Each device is a new client with the same token and must be truly
        // connected, not in offline mode, to use up one place.
        for (var i = 0; i < new Server.ServerLimits().HubConnectionsPerAccount; i++)
        {
            var device = m_People.Guest("eve " + i, token);
            m_People.Run(device.Layer.TryConnectToMaster(null));
            Assert.False(device.Layer.IsOfflineMode());
        }

        // With a limit of N, the loop has filled N places and this client is number N + 1. It asks
        // for a room without connecting first, so the reason for the failed connection must come
        // through as the join's answer.
        var another = m_People.Guest("eve again", token);
        Assert.Equal(NetworkFailureReason.MaxCcuReached, m_People.Run(another.Layer.TryJoinOnlineRoom("plaza-x")));
    }

    [Fact]
    public void The_program_puts_the_network_node_in_place_at_start_and_it_connects_with_the_login_token()
    {
        using var main = m_People.Enter();
        // The main client signs in as the program's does; its test node steps aside for the start-up one.
        m_People.SignInMain("ana");
        var system = XRNetworkSystem.Instance;
        // A layer already in place would make the system refuse the start-up one, so the slot is
        // emptied first.
        system.NetworkLayer = null;
        system.InternetCapabilityChecker = null;
        // Start is private and static, so it is reached by name through reflection. Renaming it
        // makes GetMethod return null and fails the test here, not at compile time.
        typeof(NetworkStartup).GetMethod("Start", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null);
        var node = NetworkStartup.Node!;
        try
        {
            var layer = node.GetComponent<NetworkLayerBase>()!;
            Assert.Same(layer, system.NetworkLayer);
            Assert.IsType<ServerReachability>(system.InternetCapabilityChecker);
            Assert.Equal(NetworkNode.ViewId, node.GetComponent<RoomView>()!.ViewId);
            Assert.NotNull(node.GetComponent<InRoomCommunicator>());
            Assert.NotNull(node.GetComponent<RoomMaintainer>());

            // No token is handed over, so the layer has to find the login token itself. The user
            // id checked below shows that it connected as the signed-in main client.
            m_People.Run(layer.TryConnectToMaster(null));
            Assert.True(layer.IsConnectedAndReady());
            Assert.False(layer.IsOfflineMode());
            Assert.Equal(MainXrid(), layer.Client!.UserId);
        }
        finally
        {
            (system.InternetCapabilityChecker as ServerReachability)?.Dispose();
            system.InternetCapabilityChecker = null;
            // The client is reached through the node's layer, so it is disposed before the node is
            // destroyed.
            node.GetComponent<NetworkLayerBase>()!.Client?.Dispose();
            Tivra.Engine.EngineObject.Destroy(node);
        }
    }

    /// <summary>
    /// The space "studio" is refused with 6006 without a password and booked with 2468. A room id
    /// takes the version-3 road only with a lower-case "v3" and a tilde: "V3~upper" and "v3-hyphen"
    /// are refused with 6010. In the last row the room id decides even though an event id is given,
    /// and a second tilde is allowed.
    /// </summary>
    [Theory]
    [InlineData("studio", null, null, null, 6006)]
    [InlineData("studio", null, null, "2468", 200)]
    [InlineData("no-such-space", null, null, null, 6001)]
    [InlineData("plaza", null, "no-such-event", null, 6010)]
    [InlineData("plaza", "V3~upper", null, null, 6010)]
    [InlineData("plaza", "v3-hyphen", null, null, 6010)]
    [InlineData("plaza", "v3~meeting~7", "an-event", null, 200)]
    public void A_booking_takes_the_road_its_ids_name_and_refusals_carry_the_servers_code(string spaceId,
        string? roomId, string? eventId, string? password, int code)
    {
        using var main = m_People.Enter();
        m_People.SignInMain("ana");
        // The values of jp and eu are equal on purpose, with jp listed first, so the region
        // expected below tests the tie and not just the lowest number.
        var pings = new Dictionary<string, int> { ["us"] = 30, ["jp"] = 12, ["eu"] = 12 };
        var booking = m_People.Run(RoomLoader.Booking(new BookingRoomRequest(spaceId, pings, roomId, eventId,
            password, 8)))!;

        Assert.Equal(code, booking.StatusCode);
        if (code != 200)
        {
            Assert.Null(booking.RoomProperties);
            return;
        }
        Assert.NotNull(booking.SpaceDescript);
        // The version-3 road joins the room of its id in the region of lowest ping, the first of equals.
        if (roomId != null)
            Assert.Equal((roomId, "jp", 8), (booking.RoomProperties!.RoomID, booking.RoomProperties.Region,
                booking.SpaceDescript.MaxPlayers));
    }

    [Fact]
    public void A_room_status_booking_by_scene_gives_a_valid_public_room_that_its_id_books_again()
    {
        using var main = m_People.Enter();
        m_People.SignInMain("ana");
        var loader = new Sdk.Space.Network.RoomStatusLoader();
        var pings = new Dictionary<string, int> { ["global"] = 40, ["us"] = 5 };

        var status = m_People.Run(loader.BookingRoom(new JoinRoomRequest("lobby", null, null, pings, null, null)))!;
        // The request names a scene alone, and the room id is built from it: "lobby" becomes
        // "scene~lobby". The region is us because 5 is lower than 40.
        Assert.Equal(("scene~lobby", "us", 0), (status.RoomId, status.Region, status.State));
        Assert.True(status.IsPublicValidRoom);
        Assert.False(status.IsEventRoom);
        Assert.NotNull(status.Attributes);

        // No pings are given this time, yet the region is still us: it comes with the room found
        // by its id.
        var again = m_People.Run(loader.AskBookingRoomByRoomId(status.RoomId!))!;
        Assert.Equal((status.RoomId, "us"), (again.RoomId, again.Region));
        // Unknown ids are answered with null, not with a status carrying a refusal code, so
        // callers must check for it.
        Assert.Null(m_People.Run(loader.AskBookingRoomByRoomId("no-such-room")));
        Assert.Null(m_People.Run(loader.AskBookingRoomByEventId("no-such-event")));
        // Without a booking, the scene id doubles as the room id and the state is Unknown.
        var unbooked = m_People.Run(loader.GetNonBookingRoomStatus("hall"));
        Assert.Equal(("hall", "hall", Sdk.Space.Network.RoomStatus.Unknown),
            (unbooked.SceneId, unbooked.RoomId, unbooked.State));
    }

    [Fact]
    public void A_reload_of_the_space_that_fails_after_entering_its_room_as_owner_is_logged_as_it_fails()
    {
        using var main = m_People.Enter();
        var log = Core.SdkLog.Capture();
        var ana = m_People.SignInMain("ana");
        // The yield lets the reload fail later, on a continuation. GoOnline can therefore finish
        // normally, and the log is where the failure is seen.
        ana.Space.Recovery = async () =>
        {
            await Task.Yield();
            throw new InvalidOperationException("the descriptor could not be applied");
        };
        GoOnline(ana, Book(ana, "cafe"));
        m_People.Until(() => log.Count("Error", "the descriptor could not be applied") == 1, "the reload's failure");
        Orvane.SDK.Logger.AssignLogger(null, false, 0);
        // The warning marks the road taken into the reload. A count of one shows that it was
        // started once and not tried again after failing.
        Assert.Equal(1, log.Count("Warning", "OnJoinRoom OnNetworkRecoveryToNotMySpaceAsMasterClient"));
    }

    [Fact]
    public void The_debug_panel_writes_and_reads_its_test_property_and_reports_without_the_token()
    {
        using var main = m_People.Enter();
        var log = Core.SdkLog.Capture();
        var ana = m_People.SignInMain("ana");
        GoOnline(ana, Book(ana, "cafe"));
        var panel = new Tivra.Engine.Node("Debug").AddComponent<ModuleDebuger>();
        panel.NetworkSystem = ana.System;

        // The order of these calls carries the test: the array is written and read back, then read
        // as a dictionary, which must fail, then removed, after which a plain read must fail too.
        m_People.Run(panel.DebugSetRP_ObjectArray());
        panel.DebugGetRP_ObjectArray();
        panel.DebugGetRP_ObjectArray_In_Dictionary();
        m_People.Run(panel.DebugRemoveRP());
        panel.DebugGetRP();
        panel.ReportNetworkStatus();
        Orvane.SDK.Logger.AssignLogger(null, false, 0);

        var warnings = log.At("Warning").ToList();
        Assert.Contains("DebugSetRP ObjectArray: Success", warnings);
        Assert.Contains("DebugGetRoomProperty ObjectArray 1 t1 2.2 <1, 1, 1>", warnings);
        Assert.Contains("DebugGetRoomProperty Object[]_In_Dictionary Fail", warnings);
        Assert.Contains("DebugRemoveRP: Success", warnings);
        Assert.Contains("DebugGetRoomProperty Fail", warnings);
        Assert.Contains(warnings, line => line.StartsWith("Region:<color=red>global</color>", StringComparison.Ordinal)
            && line.Contains("IsInOnlineRoomAndReady:<color=red>True</color>", StringComparison.Ordinal));
        // The token in use is read from the signed-in client and searched for in the lines of all
        // levels, not just among the warnings.
        var token = Orvane.SDK.Client.XRClientManager.Instance.MainGameClient!.Account.Token!;
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_version_3_room_is_joined_in_its_booked_region_after_leaving_the_one_the_layer_was_in()
    {
        using var main = m_People.Enter();
        var ana = m_People.SignInMain("ana");
        // Asking for pings leaves the layer in the region "global", so the join below has to move
        // it to another one.
        m_People.Run(ana.Layer.GetRegionPings());
        Assert.Equal("global", ana.Layer.Region);
        // With jp at 3 and eu at 9, the booking takes jp. The space id is null in the request, so
        // the room id alone picks the road.
        var pings = new Dictionary<string, int> { ["eu"] = 9, ["jp"] = 3 };
        var booking = m_People.Run(RoomLoader.Booking(new BookingRoomRequest(null, pings, "v3~talk", null, null, 4)))!;
        ana.Space.RoomData = booking;

        Assert.Equal(NetworkFailureReason.Ok, m_People.Run(ana.System.ChangeToOnlineTaskAsyncV3(booking)));

        Assert.Equal(("jp", "v3~talk"), (ana.Layer.Region, ana.Layer.GetCurrentRoomName()));
        // The join also fixes the layer's policy to the booked region, so the region is no longer
        // left to the pings.
        Assert.Equal(new RegionPolicyInfo(PhotonRegionPolicy.SpecificRegion, "jp"), ana.Layer.RegionPolicy);
        Assert.True(ana.System.IsInOnlineRoomAndReady());
        // A null booking is refused even while the person is online, and the flag is down
        // afterwards, so a later change can start.
        Assert.Equal(NetworkFailureReason.InvalidBooking, m_People.Run(ana.System.ChangeToOnlineTaskAsyncV3(null)));
        Assert.False(ana.System.OnChangeToOnlineTask);
    }

    [Fact]
    public void An_empty_booking_request_answers_none()
    {
        using var main = m_People.Enter();
        m_People.SignInMain("ana");
        // With no space, room or event named there is nothing to book, and the answer is null, not
        // a booking with a refusal code.
        Assert.Null(m_People.Run(RoomLoader.Booking(new BookingRoomRequest(null, null, null, null, null, 0))));
    }

    /// <summary>
    /// Reads the id from the signed-in main client, so it can be called only after SignInMain.
    /// </summary>
    private static string MainXrid() =>
        Orvane.SDK.Client.XRClientManager.Instance.MainGameClient!.Profile.XRSocialId!;
}
