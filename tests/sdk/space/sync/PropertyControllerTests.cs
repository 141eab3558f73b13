using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Tests.Space.Sync;

public sealed class PropertyControllerTests : IDisposable
{
    private readonly RoomFixture m_Room = new();
    private readonly List<Node> m_Nodes = [];

    public void Dispose()
    {
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
        m_Room.Dispose();
    }

    private T Controller<T>(RoomClient client) where T : CustomPropertiesBase, new()
    {
        var node = Node.Detached("Properties");
        var controller = node.AddComponent<T>();
        controller.Client = client;
        node.SetParent(null);
        m_Nodes.Add(node);
        return controller;
    }

    private static Dictionary<string, object?> One(string key, object? value) => new() { [key] = value };

    [Fact]
    public void A_write_is_confirmed_by_its_echo_also_for_arrays_and_tables_that_come_back_as_copies()
    {
        var a = m_Room.Joined("Ana", "v3~hall");
        var rooms = Controller<RoomPropertiesController>(a);
        var seen = new List<(string? Key, bool IsSelf)>();
        rooms.OnRoomPropertyUpdateEvent = (key, _, isSelf) => seen.Add((key, isSelf));

        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(rooms.SetProperty("seat", 3)));
        // The same value again still travels and is confirmed.
        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(rooms.SetProperty("seat", 3)));
        var table = new Dictionary<string, object?> { ["n"] = 1, ["floats"] = new[] { 1.5f, 2f } };
        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(rooms.SetProperty("table", table)));
        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(rooms.SetProperty("ids", new[] { 4, 5 })));
        // Deleting: the echo carries null, as written.
        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(rooms.SetProperty("seat", null)));

        Assert.Contains(("table", true), seen);
        Assert.False(rooms.GetProperty("seat", out _));
        Assert.True(rooms.GetProperty<int[]>("ids", out var ids));
        Assert.Equal([4, 5], ids!);
        Assert.False(rooms.GetProperty<long[]>("ids", out _));
    }

    [Fact]
    public void Of_two_compare_and_set_writes_exactly_one_wins_and_the_loser_hears_the_refusal_at_once()
    {
        var a = m_Room.Joined("Ana", "v3~hall");
        var b = m_Room.Joined("Ben", "v3~hall");
        var rooms = Controller<RoomPropertiesController>(a);

        var mine = rooms.SetProperty("host", "ana", null);
        var theirs = b.SetRoomPropertiesAsync(One("host", "ben"), One("host", null));
        var started = DateTime.UtcNow;
        var status = m_Room.Run(mine);
        var other = m_Room.Run(theirs);

        Assert.NotEqual(status == SetPropertyStatus.Success, other.Ok);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5), "a refusal ends the write before its limit");
        var winner = status == SetPropertyStatus.Success ? "ana" : "ben";
        m_Room.Until(() => b.RoomProperties.ContainsKey("host"), "the winner's value");
        Assert.Equal(winner, b.RoomProperties["host"]);

        // With the key pending, a second write of it is refused without being sent.
        var pending = rooms.SetProperty("host", "again", winner);
        Assert.Equal(SetPropertyStatus.AlreadySameKeyRequest, m_Room.Run(rooms.SetProperty("host", "twice")));
        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(pending));
    }

    // Ben's write reaches Ana after her own write of the key, made on the value his write set, has left: the news
    // of the value she expected is not her write's answer, which then still succeeds.
    [Fact]
    public void A_late_update_with_the_value_a_write_expects_leaves_the_write_to_its_own_answer()
    {
        var a = m_Room.Joined("Ana", "v3~hall");
        var b = m_Room.Joined("Ben", "v3~hall");
        var rooms = Controller<RoomPropertiesController>(a);
        Assert.True(m_Room.Run(b.SetRoomPropertiesAsync(One("host", "ben"), One("host", null))).Ok);
        m_Room.Until(() => rooms.GetProperty("host", out var host) && Equals(host, "ben"), "ben's value at ana");

        var again = rooms.SetProperty("host", "ana", "ben");
        ((IRoomCallbacks)rooms).OnRoomPropertiesUpdate(One("host", "ben"));

        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(again));
        m_Room.Until(() => b.RoomProperties.TryGetValue("host", out var host) && Equals(host, "ana"), "ana's value");
    }

    [Fact]
    public void Writes_outside_a_room_or_without_a_key_are_refused_and_a_later_write_of_the_key_can_start()
    {
        var a = m_Room.Connected("Ana");
        var rooms = Controller<RoomPropertiesController>(a);
        Assert.Equal(SetPropertyStatus.PhotonNotReady, m_Room.Run(rooms.SetProperty("k", 1)));

        Assert.Equal(0, m_Room.Join(a, "v3~hall"));
        Assert.Equal(SetPropertyStatus.PropertyKeyInvalid, m_Room.Run(rooms.SetProperty("", 1)));
        // A value the room cannot carry throws inside the write; the key is free again afterwards.
        var broken = rooms.SetProperty("k", new object());
        m_Room.Until(() => broken.IsCompleted, "the broken write");
        Assert.True(broken.IsFaulted);
        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(rooms.SetProperty("k", 1)));
    }

    [Fact]
    public void An_offline_room_confirms_writes_and_refuses_a_stale_compare_and_set_locally()
    {
        var a = m_Room.Connected("Ana");
        m_Room.Run(a.DisconnectAsync());
        m_Room.Run(a.EnableOfflineModeAsync());
        Assert.Equal(0, m_Room.Join(a, "v3~alone"));
        var rooms = Controller<RoomPropertiesController>(a);

        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(rooms.SetProperty("seat", new[] { "a", "b" })));
        Assert.Equal(SetPropertyStatus.Failure, m_Room.Run(rooms.SetProperty("seat", "c", "stale")));
        Assert.True(rooms.GetProperty<string[]>("seat", out _));
    }

    [Fact]
    public void Player_writes_skip_values_already_held_and_another_players_are_refused()
    {
        var a = m_Room.Joined("Ana", "v3~hall");
        var b = m_Room.Joined("Ben", "v3~hall");
        m_Room.Until(() => a.Players.Count == 2, "Ana to see Ben");
        var players = Controller<PlayerPropertiesController>(a);
        var reports = 0;
        b.AddCallbacks(new Reports(() => reports++));

        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(players.SetProperty(a.LocalActor, "team", "red")));
        m_Room.Until(() => reports == 1, "Ben to hear the write");
        Assert.Equal("red", b.Player(a.LocalActor)!.Properties["team"]);

        // Held already, or null for an absent key: answered at once, nothing sent.
        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(players.SetProperty(a.LocalActor, "team", "red")));
        Assert.Equal(SetPropertyStatus.Success, m_Room.Run(players.SetProperty(a.LocalActor, "absent", null)));
        // Another player's properties are theirs: the room refuses the write.
        Assert.Equal(SetPropertyStatus.Failure, m_Room.Run(players.SetProperty(b.LocalActor, "team", "blue")));
        m_Room.Settle(0.5);
        Assert.Equal(1, reports);
        Assert.False(b.LocalProperties.ContainsKey("team"));

        Assert.Equal(SetPropertyStatus.Failure, m_Room.Run(players.SetProperty(99, "team", "blue")));
        Assert.Equal(SetPropertyStatus.PropertyKeyInvalid, m_Room.Run(players.SetProperty(null, "team", "blue")));
        // A compare-and-set against a stale value is refused by the room.
        var stale = players.SetProperty(a.Player(a.LocalActor), "team", "blue", "green");
        Assert.Equal(SetPropertyStatus.Failure, m_Room.Run(stale));
        Assert.True(players.GetProperty<string>(a.LocalActor, "team", out var team));
        Assert.Equal("red", team);
    }

    private sealed class Reports(Action heard) : IRoomCallbacks
    {
        public void OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object?> changed) =>
            heard();
    }
}
