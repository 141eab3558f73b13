/*
 * Runs typed room events between three clients joined to one room of a shared RoomWorld. Each
 * member wraps its client in a NetworkEvent hub that knows how to create and handle a Ping, and
 * writes down what that hub hears. The test raises pings from one hub and reads the other members'
 * lists, so serializing, creating by id and choosing receivers are checked together.
 */
using Tivra.Client.Room.NetworkEvents;
using Tivra.Foundation;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Tests.Room;

public sealed class NetworkEventTests : IDisposable
{
    private readonly RoomWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private sealed class Ping : Event
    {
        public string? Text;

        public override NetworkEventId Id => NetworkEventId.TestEvent;
        /// <summary>
        /// Mirrors Serialize, whose payload is the bare string: a null passes through as a null
        /// Text, any other type fails the cast.
        /// </summary>
        public override void Deserialize(object? stream) => Text = (string)stream!;
        public override object? Serialize() => Text;
    }

    private (RoomClient Client, NetworkEvent Hub, List<(object? Sender, string? Text)> Heard) Member(string name)
    {
        var client = m_World.Joined(name, "v3~hall");
        var hub = new NetworkEvent(client);
        var heard = new List<(object?, string?)>();
        hub.AddCreator(NetworkEventId.TestEvent, new GenericCreator<Event, Ping>());
        // The sender is kept as it comes, which lets the test compare it with the raising client's
        // UserId.
        hub.AddHandler<Ping>((sender, ping) => heard.Add((sender, ping.Text)));
        return (client, hub, heard);
    }

    [Fact]
    public void Typed_events_reach_the_chosen_users_named_by_user_id_and_unknown_codes_pass_by()
    {
        m_World.Enter();
        var a = Member("Ana");
        var b = Member("Ben");
        var c = Member("Cid");
        m_World.Until(() => a.Client.Players.Count == 3 && b.Client.Players.Count == 3 && c.Client.Players.Count == 3,
            "three players");

        Assert.True(a.Hub.Raise(new Ping { Text = "hi" }, RaiseEventOptions.Default));
        m_World.Until(() => b.Heard.Count == 1 && c.Heard.Count == 1, "the event to the others");
        Assert.Equal((a.Client.UserId, "hi"), b.Heard[0]);

        // Only the known ids of the target list are reached; an empty list of known ones reaches nobody.
        Assert.True(a.Hub.Raise(new Ping { Text = "you" },
            new RaiseEventOptions { TargetUserIds = [c.Client.UserId, "gone"] }));
        Assert.True(a.Hub.Raise(new Ping { Text = "nobody" }, new RaiseEventOptions { TargetUserIds = ["gone"] }));
        Assert.True(b.Hub.Raise(new Ping { Text = "boss" },
            new RaiseEventOptions { Receivers = ReceiverGroup.MasterClient }));
        m_World.Until(() => c.Heard.Count == 2 && a.Heard.Count == 1, "the targeted events");
        // The wait above ends once the wanted events are in; this pause gives a stray copy, or the
        // "nobody" ping, time to show up before the counts are checked.
        m_World.Settle(0.3);
        Assert.Equal((a.Client.UserId, "you"), c.Heard[1]);
        Assert.Equal((b.Client.UserId, "boss"), Assert.Single(a.Heard));
        Assert.Single(b.Heard);

        // Codes outside the table, and table codes without a creator, are dropped.
        a.Client.RaiseEvent(150, "x");
        a.Client.RaiseEvent((int)NetworkEventId.PlaybackEvent, new object?[] { "y" });
        m_World.Settle(0.3);
        Assert.Single(b.Heard);
    }
}
