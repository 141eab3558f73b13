/*
 * Drives room clients against a RoomServer and checks what each one sees of players, properties,
 * calls, objects, the clock and disconnects. Each test calls Enter first, makes its clients, then
 * waits with Until or Run for what arrives over the connection before asserting. Clients pass
 * through Keep, so Dispose can close them before the server. SceneMarker and Notices turn incoming
 * calls and callbacks into strings that tests compare by text.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Tests.Rooms;

public sealed class RoomClientTests : IDisposable
{
    private readonly RoomServer m_Server = new();
    private readonly List<RoomClient> m_Clients = [];

    public void Dispose()
    {
        // Clients go before the server they talk to, and the synchronization context is cleared
        // last so the thread carries none into whatever runs on it next.
        foreach (var client in m_Clients)
            client.Dispose();
        m_Server.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
    }

    private RoomClient Joined(string name, string room = "v3~plaza") => Keep(m_Server.Joined(name, room));

    /// <summary>
    /// Returns the same client so a call can be wrapped in place. A test that disposes a client
    /// itself must also take it out of the list, or Dispose would do it a second time.
    /// </summary>
    private RoomClient Keep(RoomClient client)
    {
        m_Clients.Add(client);
        return client;
    }

    /// <summary>
    /// Builds the object by hand on one client, without telling the others. For a call to reach two
    /// clients, each needs its own marker registered under the same view id. The id is set before
    /// RegisterView, which is given nothing else to go by.
    /// </summary>
    private static Marker SceneMarker(RoomClient client, int viewId)
    {
        var node = new Node("Board");
        var marker = node.AddComponent<Marker>();
        var view = node.AddComponent<RoomView>();
        view.ViewId = viewId;
        client.RegisterView(view);
        return marker;
    }

    [Fact]
    public void Players_see_each_other_by_the_user_id_the_server_published_and_a_users_new_join_takes_their_place()
    {
        m_Server.Enter();
        // The token is held in a variable because the later connection must come from the same
        // user.
        var token = m_Server.Token("Ana");
        var a = Keep(m_Server.Connected("Ana", token));
        Assert.Equal(0, m_Server.Join(a, "v3~plaza"));
        var b = Joined("Ben");
        m_Server.Until(() => a.Players.Count == 2, "Ana to see Ben");

        Assert.Equal(a.UserId, b.Player(a.LocalActor)!.UserId);
        Assert.False(string.IsNullOrEmpty(a.UserId));
        Assert.NotEqual(a.UserId, b.UserId);
        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient);

        // The same token again, as after a blink of Ana's network: the new connection takes her place and the old
        // one is closed, so Ben sees one Ana, under her new actor number.
        var twin = Keep(m_Server.Connected("Ana again", token));
        Assert.Equal(0, m_Server.Run(twin.JoinOrCreateAsync("v3~plaza")));
        m_Server.Until(() => a.State == RoomClientState.Disconnected, "Ana's old connection to close");
        // A count of two proves nothing alone, since Ben already saw two players before the swap;
        // asking for the twin's actor number ends the wait only once her join has reached him.
        m_Server.Until(() => b.Players.Count == 2 && b.Player(twin.LocalActor) != null, "Ben to see Ana back");
        Assert.Equal(a.UserId, b.Player(twin.LocalActor)!.UserId);
        Assert.Single(b.Players, p => p.UserId == a.UserId);
    }

    [Fact]
    public void Compare_and_set_lets_exactly_one_of_two_writers_win_and_values_keep_their_types()
    {
        m_Server.Enter();
        var a = Joined("Ana");
        var b = Joined("Ben");
        // A null expected value means the key must not be set. Both writes meet that at the start,
        // so whichever is handled first makes the other fail.
        var expected = new Dictionary<string, object?> { ["seat"] = null };
        // Both writes are started before either is waited for, so they truly compete. Either may
        // win, which is why the checks below never name the winner.
        var first = a.SetRoomPropertiesAsync(new Dictionary<string, object?> { ["seat"] = "ana" }, expected);
        var second = b.SetRoomPropertiesAsync(new Dictionary<string, object?> { ["seat"] = "ben" }, expected);
        var results = new[] { m_Server.Run(first), m_Server.Run(second) };

        Assert.Single(results, r => r.Ok);
        var refusal = Assert.Single(results, r => !r.Ok);
        Assert.Equal((252, -2), (refusal.Operation, refusal.Code));
        Assert.Contains("'seat'", refusal.Message, StringComparison.Ordinal);
        m_Server.Until(() => a.RoomProperties.ContainsKey("seat") && b.RoomProperties.ContainsKey("seat"));
        Assert.Equal(a.RoomProperties["seat"], b.RoomProperties["seat"]);

        // A map compares by content, so writing an equal copy as the expected value succeeds.
        var table = new Dictionary<string, object?> { ["floats"] = new[] { 1.5f, 2f }, ["n"] = (byte)7 };
        Assert.True(m_Server.Run(a.SetRoomPropertiesAsync(new Dictionary<string, object?> { ["t"] = table })).Ok);
        // The keys are listed in the other order and the float array is a separate one, so the
        // match rests neither on order nor on shared references.
        var copy = new Dictionary<string, object?> { ["n"] = (byte)7, ["floats"] = new[] { 1.5f, 2f } };
        Assert.True(m_Server.Run(b.SetRoomPropertiesAsync(new Dictionary<string, object?> { ["t"] = 3 },
            new Dictionary<string, object?> { ["t"] = copy })).Ok);
        // The key was already set to the map, so waiting for the key alone would end too early;
        // the type test waits for Ben's 3 and shows it arrived as an int.
        m_Server.Until(() => a.RoomProperties["t"] is int);

        // Writing null removes the key instead of storing a null under it.
        Assert.True(m_Server.Run(a.SetRoomPropertiesAsync(new Dictionary<string, object?> { ["t"] = null })).Ok);
        m_Server.Until(() => !b.RoomProperties.ContainsKey("t"), "the deletion to reach Ben");
    }

    /// <summary>
    /// The numbers are the runs expected at Ana, who sends, and at Ben. Ana joined first and is
    /// master, so MasterClient gives 1 and 0, while Others gives 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(RpcTarget.AllViaServer, 1, 1)]
    [InlineData(RpcTarget.All, 1, 1)]
    [InlineData(RpcTarget.Others, 0, 1)]
    [InlineData(RpcTarget.MasterClient, 1, 0)]
    public void An_rpc_runs_on_the_clients_its_target_names(RpcTarget target, int onSender, int onOther)
    {
        m_Server.Enter();
        var a = Joined("Ana");
        var b = Joined("Ben");
        var atA = SceneMarker(a, 7);
        var atB = SceneMarker(b, 7);
        // Checked before any call, so that clients landing in different regions show up here and
        // not as a lost call.
        Assert.Equal(a.Region, b.Region);
        a.Rpc(7, "Hit", target, 0, "hey", 5);
        // A trailing all-via-server call marks the end: once both saw it, everything before has arrived.
        a.Rpc(7, "Items", RpcTarget.AllViaServer, 0, new object?[] { 1, 2, 3 });
        m_Server.Until(() => atA.Calls.Contains("items:3") && atB.Calls.Contains("items:3"),
            "the closing call");

        // Marker logs text, number and sender, so with Ana as actor 1 the entry is "hey:5:1".
        // Counting exact matches also catches a call that ran twice.
        Assert.Equal(onSender, atA.Calls.Count(c => c == $"hey:5:{a.LocalActor}"));
        Assert.Equal(onOther, atB.Calls.Count(c => c == $"hey:5:{a.LocalActor}"));
    }

    [Fact]
    public void Objects_replay_to_late_joiners_and_room_objects_outlive_a_killed_master()
    {
        m_Server.Enter();
        var a = Joined("Ana");
        var own = a.Instantiate(Marker.Path, new Vector3(1, 2, 3), Quaternion.Identity, ["avatar", 42]);
        var shared = a.Instantiate(Marker.Path, new Vector3(4, 0, 0), Quaternion.Identity, ["lamp"], roomOwned: true);
        var ownView = own.GetComponent<RoomView>()!;
        Assert.True(ownView.ViewId > 99);
        // Read from the snapshot taken in OnEnable, which proves the id and owner were in place
        // before the component was enabled, not merely afterwards.
        var seen = own.GetComponent<Marker>()!.SeenAtEnable!.Value;
        Assert.Equal((ownView.ViewId, a.LocalActor), (seen.ViewId, seen.Owner));

        var b = Joined("Ben");
        m_Server.Until(() => b.Views.Count == 2, "Ben to create both objects");
        var late = b.Views[ownView.ViewId];
        Assert.Equal(new object?[] { "avatar", 42 }, late.GetComponent<Marker>()!.SeenAtEnable!.Value.Data);
        Assert.Equal(new Vector3(1, 2, 3), late.Node.Position);

        // Ana is disposed without leaving the room first, to stand for a killed master, and is
        // dropped from the list so that the cleanup does not dispose her again.
        a.Dispose();
        m_Clients.Remove(a);
        m_Server.Until(() => b.IsMasterClient, "Ben to become master");
        m_Server.Until(() => !b.Views.ContainsKey(ownView.ViewId), "Ana's own object to go");
        var lamp = b.Views[shared.GetComponent<RoomView>()!.ViewId];
        // Owner 0 is the room itself. Its objects count as the master's own, so Ben controls the
        // lamp although Ana made it.
        Assert.Equal(0, lamp.Owner);
        Assert.True(lamp.IsMine);
    }

    // What a server sends of an object it kept from before the room's bounds held, or a forged copy of one: the
    // program makes none placed beyond any space, and the rest where they were placed.
    [Fact]
    public void A_program_makes_no_object_whose_first_placement_lies_beyond_any_space()
    {
        m_Server.Enter();
        var ben = Joined("Ben");
        // View ids are the actor number times ViewIdsPerActor plus a small number. Actor 7 is not
        // in this room, so the ids cannot meet any of Ben's own.
        var first = 7 * RoomPaths.ViewIdsPerActor;
        var description = new Newtonsoft.Json.Linq.JObject
        {
            ["position"] = new Newtonsoft.Json.Linq.JObject { ["X"] = 0, ["Y"] = 2e7, ["Z"] = 0 },
        }.ToString();
        // Each body holds position, rotation and data. The first is good; the others each break
        // one thing: a huge coordinate, NaN, a rotation of zero length, and a sound position whose
        // attached description puts the object at a height of 20,000,000.
        var bodies = new[]
        {
            new object?[] { new Vector3(3, 0, -2), Quaternion.Identity, new object?[] { "lamp" } },
            new object?[] { new Vector3(0, 0, 1e30f), Quaternion.Identity, new object?[] { "far" } },
            new object?[] { new Vector3(float.NaN, 0, 0), Quaternion.Identity, new object?[] { "nowhere" } },
            new object?[] { Vector3.One, new Quaternion(0, 0, 0, 0), new object?[] { "flat" } },
            new object?[]
            {
                Vector3.One, Quaternion.Identity, new object?[] { 1, RoomBounds.DescriptionKey, description },
            },
        };
        // The frames are handed straight to the client, not sent through the server, so it is the
        // client's own check that is tested.
        var inbox = (IRoomInbox)ben;
        for (var i = 0; i < bodies.Length; i++)
            inbox.Receive(new RoomFrame
            {
                Kind = (int)RoomFrameKind.Instantiated,
                ViewId = first + 1 + i,
                Name = Marker.Path,
                Code = 7,
                Body = RoomValues.Encode(bodies[i]),
            });
        m_Server.Until(() => ben.Views.ContainsKey(first + 1), "the lamp to be made");
        // An absence cannot be waited for, so once the lamp exists the loop gets a little longer
        // in which a wrongly accepted object would appear.
        m_Server.Settle(0.2);

        Assert.Equal([first + 1], ben.Views.Keys.Where(id => id > first));
        Assert.Equal(new Vector3(3, 0, -2), ben.Views[first + 1].Node.Position);
    }

    [Fact]
    public void A_refused_ownership_transfer_is_told_to_its_sender_only_and_changes_no_owner()
    {
        m_Server.Enter();
        var a = Joined("Ana");
        var b = Joined("Ben");
        var aNotices = new Notices();
        var bNotices = new Notices();
        a.AddCallbacks(aNotices);
        b.AddCallbacks(bNotices);
        var own = a.Instantiate(Marker.Path, Vector3.Zero, Quaternion.Identity, ["cup"]).GetComponent<RoomView>()!;
        m_Server.Until(() => b.Views.ContainsKey(own.ViewId), "Ben to create Ana's cup");

        // Ben neither owns the cup nor is master; then Ana names a player who is not in the room.
        b.TransferOwnership(b.Views[own.ViewId], b.LocalActor);
        a.TransferOwnership(own, 999);
        // Each line carries the view id and the actor that was asked for, so the two refusals can
        // be told apart: Ben's names himself, Ana's names 999.
        m_Server.Until(() => bNotices.Lines.Contains($"refused:{own.ViewId}:{b.LocalActor}")
            && aNotices.Lines.Contains($"refused:{own.ViewId}:999"), "both refusals");
        a.TransferOwnership(own, b.LocalActor);
        // Each copy hears the grant on its own: Ana's may come after Ben's.
        m_Server.Until(() => b.Views[own.ViewId].IsMine && own.Owner == b.LocalActor, "the granted transfer");

        // Counted only after the granted transfer, so a refusal sent to the wrong client as well
        // would have had time to arrive and would make two.
        Assert.Single(aNotices.Lines, l => l.StartsWith("refused:", StringComparison.Ordinal));
        Assert.Single(bNotices.Lines, l => l.StartsWith("refused:", StringComparison.Ordinal));
        Assert.Equal(b.LocalActor, own.Owner);
    }

    [Fact]
    public void A_client_whose_frames_come_slowly_reads_the_shared_clock_as_a_quick_one_does()
    {
        m_Server.Enter();
        var quick = Keep(m_Server.Connected("Ana"));
        var token = m_Server.Token("Ben");
        // Connected is not used here, because the test has to set the pace of the frames itself
        // while the connection is being made.
        var slow = Keep(new RoomClient(m_Server.Address, m_Server.Loop) { Nickname = "Ben" });
        var connecting = slow.ConnectAsync(RoomAuth.ForToken(token));
        // A loaded machine: a quarter of a second between frames, so every answer waits that long for the pump.
        for (var frame = 0; frame < 200 && !connecting.IsCompleted; frame++)
        {
            Thread.Sleep(250);
            m_Server.Loop.Step(0.25f);
        }
        Assert.True(m_Server.Run(connecting));

        // The 40 ms allowance is far below one frame. A clock that took even half of a 250 ms wait
        // for travel time would be 125 ms off and fail.
        Assert.InRange(slow.ServerTimeMs - quick.ServerTimeMs, -40, 40);
    }

    [Theory]
    [InlineData(null, "eu,global,jp,us", "global")]
    [InlineData("jp", "jp", "jp")]
    public void A_connection_times_every_region_to_find_the_best_or_only_the_one_it_names(string? region,
        string timed, string joined)
    {
        m_Server.Enter();
        var client = Keep(new RoomClient(m_Server.Address, m_Server.Loop) { Nickname = "Ana" });
        Assert.True(m_Server.Run(client.ConnectAsync(RoomAuth.ForToken(m_Server.Token("Ana")), region)));

        // The keys are sorted because the dictionary promises no order, and the expected text
        // needs a fixed one.
        Assert.Equal(timed, string.Join(",", client.RegionPings.Keys.Order(StringComparer.Ordinal)));
        Assert.Equal(joined, client.Region);
    }

    [Fact]
    public void A_bad_token_cannot_connect()
    {
        m_Server.Enter();
        var client = Keep(new RoomClient(m_Server.Address, m_Server.Loop));
        // A refused login makes the connect return false instead of throwing; the reason is read
        // from LastDisconnectCause.
        Assert.False(m_Server.Run(client.ConnectAsync(RoomAuth.ForToken("not-a-token"))));
        Assert.Equal((int)RoomDisconnectCause.CustomAuthenticationFailed, client.LastDisconnectCause);
        Assert.False(client.IsConnectedAndReady);
    }

    [Fact]
    public void A_connection_past_what_one_account_may_hold_is_refused_as_the_service_being_full()
    {
        m_Server.Enter();
        var token = m_Server.Token("Ana");
        // Fills the account's allowance exactly, all on one token, and Keep holds the connections
        // open so the next is one too many. The number comes from default limits, so the server
        // under test must run with those.
        for (var i = 0; i < new Server.ServerLimits().HubConnectionsPerAccount; i++)
            Keep(m_Server.Connected("Ana " + i, token));
        var client = Keep(new RoomClient(m_Server.Address, m_Server.Loop));

        Assert.False(m_Server.Run(client.ConnectAsync(RoomAuth.ForToken(token))));
        Assert.Equal((int)RoomDisconnectCause.MaxCcuReached, client.LastDisconnectCause);
    }

    [Fact]
    public void Offline_mode_plays_a_room_locally_with_self_as_master_and_own_disconnect_is_cause_13()
    {
        m_Server.Enter();
        var client = Keep(new RoomClient(m_Server.Address, m_Server.Loop));
        var notices = new Notices();
        client.AddCallbacks(notices);
        m_Server.Run(client.EnableOfflineModeAsync());
        Assert.True(client.IsConnectedAndReady);
        Assert.Equal(0, m_Server.Run(client.JoinOrCreateAsync("OfflineRoom")));
        Assert.True(client.IsMasterClient);

        Assert.True(m_Server.Run(client.SetRoomPropertiesAsync(new Dictionary<string, object?> { ["k"] = 1L })).Ok);
        // The write's result and the property callback are separate, so the callback is waited for
        // before the stored value is read. That value must still be a long, not an int.
        m_Server.Until(() => notices.Lines.Contains("props:k"), "the echo");
        Assert.IsType<long>(client.RoomProperties["k"]);
        var marker = SceneMarker(client, 9);
        client.Rpc(9, "Hit", RpcTarget.AllViaServer, 0, "solo", 1);
        m_Server.Until(() => marker.Calls.Count == 1);

        m_Server.Run(client.DisconnectAsync());
        // Compares the whole list, so order and repeats count: offline mode reports connected
        // before the join, and leaving the room comes before the disconnect.
        Assert.Equal(["connected", "joined", "props:k", "left", "disconnected:13"], notices.Lines);
        Assert.False(client.OfflineMode);
    }

    [Fact]
    public void Garbage_on_the_hub_closes_only_that_connection()
    {
        m_Server.Enter();
        var a = Joined("Ana");
        var b = Joined("Ben");
        var token = m_Server.Token("Mallory");
        // Runs on the thread pool, so the socket's awaits do not depend on the loop that this
        // thread keeps turning in Until.
        var closed = Task.Run(async () =>
        {
            using var socket = new System.Net.WebSockets.ClientWebSocket();
            // Replacing "http" also turns https into wss. The path is appended as it stands, so
            // the address must end in a slash.
            var hub = new Uri(m_Server.Address.ToString().Replace("http", "ws", StringComparison.Ordinal)
                + "rooms/hub?access_token=" + token);
            await socket.ConnectAsync(hub, CancellationToken.None);
            // A valid handshake, closed by the record separator that SignalR expects, gets the
            // connection past its opening so that the next bytes are read as hub messages.
            var handshake = System.Text.Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e");
            await socket.SendAsync(handshake, System.Net.WebSockets.WebSocketMessageType.Text, true, default);
            await socket.SendAsync(new byte[] { 0x05, 0xC1, 0xC1, 0xC1, 0xC1, 0xC1 },
                System.Net.WebSockets.WebSocketMessageType.Binary, true, default);
            var buffer = new byte[4096];
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            // Other messages, such as the handshake reply, are skipped until the close arrives.
            // After ten seconds the token cancels the read, and the task fails instead of hanging.
            while (true)
            {
                var read = await socket.ReceiveAsync(buffer, limit.Token);
                if (read.MessageType == System.Net.WebSockets.WebSocketMessageType.Close)
                    return true;
            }
        });
        m_Server.Until(() => closed.IsCompleted, "the garbage connection to close");
        // Until only sees that the task ended; Run brings out its result, so a timeout or socket
        // error fails the test here.
        Assert.True(m_Server.Run(closed));

        var atB = SceneMarker(b, 8);
        a.Rpc(8, "Hit", RpcTarget.Others, 0, "still", 1);
        m_Server.Until(() => atB.Calls.Count == 1, "the room to carry on");
    }

    /// <summary>
    /// Lines holds the callbacks in the order they ran, each as a short text with its argument.
    /// </summary>
    private sealed class Notices : IRoomCallbacks
    {
        public List<string> Lines { get; } = [];
        public void OnConnectedToMaster() => Lines.Add("connected");
        public void OnJoinedRoom() => Lines.Add("joined");
        public void OnLeftRoom() => Lines.Add("left");
        public void OnDisconnected(int cause) => Lines.Add("disconnected:" + cause);
        /// <summary>
        /// Only the changed keys are noted, not their values; two keys changed together give one
        /// line such as "props:a,b".
        /// </summary>
        public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed) =>
            Lines.Add("props:" + string.Join(",", changed.Keys));
        public void OnOwnershipTransferFailed(RoomView view, int actor) => Lines.Add($"refused:{view.ViewId}:{actor}");
    }
}
