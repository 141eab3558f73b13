/*
 * Checks the laser pointer that a host shows to everybody in a room. Member builds a client with
 * its beam, dot and LaserLightService; a touch on the host's service goes out as an RPC message
 * and moves the beam on each client, so the tests wait with Until before they look. Two tests
 * leave out the touch: one sends serialized beams, some under another person's name, and one hands
 * data straight to HandleData. The last covers how the laser takes touches from the pointer
 * manager and gives them back.
 */
using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Room.Laser;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Tests.Room;

public sealed class LaserLightTests : IDisposable
{
    private readonly RoomWorld m_World = new();
    /// <summary>
    /// Nodes made by the tests, destroyed in Dispose before the world goes.
    /// </summary>
    private readonly List<Node> m_Nodes = [];

    public void Dispose()
    {
        try
        {
            foreach (var node in m_Nodes)
                EngineObject.DestroyImmediate(node);
        }
        finally
        {
            m_World.Dispose();
        }
    }

    /// <summary>
    /// Gives the laser service the room client's own id as the user's id, so the name in a beam
    /// matches its sender.
    /// </summary>
    private sealed class Person(RoomClient client) : UserServiceDouble
    {
        public override string? GetXRSocialId() => client.UserId;
    }

    /// <summary>
    /// Joins a client and wires its laser by hand. Without a messenger passed in, each member gets
    /// its own, so a message published on one is not heard by the others.
    /// </summary>
    private (RoomClient Client, LaserLightService Laser, IMessenger Messenger) Member(string name,
        IMessenger? messenger = null)
    {
        var client = m_World.Connected(name);
        var rpc = new RPCService(m_World.NetworkSystem(client));
        Assert.Equal(0, m_World.Join(client, "v3~hall"));
        // The node stays detached while its fields are filled; only then do SetParent and a step
        // of the world bring it in, and OnJoinedRoomReady comes last.
        var node = Node.Detached("Laser " + name);
        var beam = new Node("Beam", node).AddComponent<LineRenderer>();
        beam.Enabled = false;
        var laser = node.AddComponent<LaserLightService>();
        messenger ??= new Messenger();
        laser.lineRenderer = beam;
        laser.targetRedPoint = new Node("Dot", node);
        laser.RpcService = rpc;
        laser.UserService = new Person(client);
        laser.Messenger = messenger;
        node.SetParent(null);
        m_Nodes.Add(node);
        m_World.Step();
        laser.OnJoinedRoomReady();
        return (client, laser, messenger);
    }

    [Fact]
    public void A_host_beam_is_drawn_on_every_client_and_hidden_by_switching_off_or_by_the_host_leaving()
    {
        m_World.Enter();
        var host = Member("Ana");
        var guest = Member("Ben");
        m_World.Until(() => host.Client.Players.Count == 2, "two players");
        // The beam starts at this hand, so its position is the second point expected on each line.
        var hand = new Node("RightHand") { Position = new Vector3(0.3f, 1.1f, 0) };
        m_Nodes.Add(hand);
        host.Laser.HostRightHand = hand;
        // Both kinds of message go into one list, so their order can be checked: the enter message
        // first, the exit message last.
        var modes = new List<object>();
        host.Messenger.Subscribe<EnterInputOnlyModeMsg>(modes.Add);
        host.Messenger.Subscribe<ExitInputOnlyModeMsg>(modes.Add);

        host.Laser.EnableLaserLight();
        Assert.True(host.Laser.LaserModeIsOn);
        Assert.Equal("LaserLightService", Assert.IsType<EnterInputOnlyModeMsg>(Assert.Single(modes)).ChannelName);
        var point = new Vector3(1.5f, 0.2f, -3f);
        host.Laser.OnTouchDown(point, new Vector3(0, 1.6f, 2), "Default");
        foreach (var member in new[] { host, guest })
        {
            m_World.Until(() => member.Laser.LaserModeIsOn && member.Laser.targetRedPoint!.ActiveSelf, "the beam");
            // The guest was given no hand node, so the start of its line, (0.3, 1.1, 0), must have
            // come with the host's message.
            Assert.Equal([point, hand.Position], member.Laser.lineRenderer!.GetPositions());
            Assert.Equal(point, member.Laser.targetRedPoint!.Position);
        }

        // A touch on the host's own avatar with nothing behind it points nowhere, which hides the beam.
        host.Laser.OnTouchMove(new Vector3(0, 1, 0), new Vector3(0, 1, 5), LaserLightService.HostLayerName);
        m_World.Until(() => !guest.Laser.LaserModeIsOn, "the hidden beam");

        // The beam returns without another EnableLaserLight: pointing nowhere hides it but leaves
        // the laser switched on.
        host.Laser.OnTouchMove(point, new Vector3(0, 1.6f, 2), "Default");
        m_World.Until(() => guest.Laser.LaserModeIsOn, "the beam again");
        host.Laser.DiableLaserLight();
        m_World.Until(() => !guest.Laser.LaserModeIsOn && !guest.Laser.targetRedPoint!.ActiveSelf, "switched off");
        Assert.False(host.Laser.LaserModeIsOn);
        Assert.IsType<ExitInputOnlyModeMsg>(modes[^1]);

        host.Laser.EnableLaserLight();
        host.Laser.OnTouchDown(point, new Vector3(0, 1.6f, 2), "Default");
        m_World.Until(() => guest.Laser.LaserModeIsOn, "a new beam");
        // Published on the guest's messenger alone while the host stays in the room; the assert
        // follows without a step, so the beam must be hidden during the publish.
        guest.Messenger.Publish(new OtherPlayerLeaveRoomMsg { XrId = host.Client.UserId });
        Assert.False(guest.Laser.LaserModeIsOn);
    }

    /// <summary>
    /// Keeps the beams that the RPC handler lets through.
    /// </summary>
    private sealed class Beams : ILaserLightDataHandler
    {
        public List<LaserLightData> Seen { get; } = [];

        public void HandleData(LaserLightData data) => Seen.Add(data);
    }

    [Fact]
    public void A_beam_is_taken_only_under_its_senders_own_name_or_none()
    {
        m_World.Enter();
        var ana = Member("Ana");
        var mallory = Member("Mallory");
        // Ben has no laser service; his own handler is registered for the laser key instead, so
        // what is taken can be read directly.
        var ben = m_World.Connected("Ben");
        var rpc = new RPCService(m_World.NetworkSystem(ben));
        Assert.Equal(0, m_World.Join(ben, "v3~hall"));
        var beams = new Beams();
        rpc.RegisterRPCPackage(new LaserLightRPCHandler(beams, RPCKey.LaserLight, "test"));
        m_World.Until(() => ben.Players.Count == 3, "three players");
        using var log = new LogCapture();

        // Mallory points under Ana's name, then under her own, then switches off; Ana points.
        var point = new Vector3(1.5f, 0.2f, -3f);
        // Sent past the laser service, which lets a sender write any name. Each real beam has its
        // own multiple of the point (2, 1, 3, 4), so the ones that arrive can be told apart.
        foreach (var (who, data) in new[]
        {
            (mallory, new LaserLightData(ana.Client.UserId, point * 2, Vector3.One)),
            (mallory, new LaserLightData(mallory.Client.UserId, point, Vector3.One)),
            (mallory, LaserLightData.Empty),
            (mallory, new LaserLightData(ana.Client.UserId, point * 3, Vector3.One)),
            (ana, new LaserLightData(ana.Client.UserId, point * 4, Vector3.UnitY)),
        })
            who.Laser.RpcService!.SendToPlayer(RPCKey.LaserLight, JsonConvert.SerializeObject(data), ben.UserId);
        m_World.Until(() => beams.Seen.Any(b => b.OriginalPoint == point * 4) && beams.Seen.Any(b =>
            b.OriginalPoint == Vector3.Zero), "ana's beam and mallory's switching off");
        // The wait above ends with the beams that should come; this gives a wrongly accepted one
        // time to show up.
        m_World.Settle(0.3);
        var seen = beams.Seen.Select(b => (b.pointUserId, b.OriginalPoint)).ToList();
        // Five were sent and the two from Mallory under Ana's name, at 2 and 3 times the point,
        // are dropped.
        Assert.Equal(3, seen.Count);
        Assert.Contains((mallory.Client.UserId, point), seen);
        Assert.Contains(("", Vector3.Zero), seen);
        Assert.Contains((ana.Client.UserId, point * 4), seen);
        // Two beams were dropped but only one line is logged, so a repeated false name must not
        // fill the log.
        Assert.Single(log.Lines, l => l.Message.Contains("is ignored", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows are the beam's end, then its start. Two spoil the end and two the start, so both must
    /// be checked. NaN needs its own care, since a plain "greater than the limit" comparison is
    /// false for it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FarBeams => new()
    {
        { new Vector3(float.NaN, 0, 0), Vector3.One },
        { new Vector3(0, 1e30f, 0), Vector3.One },
        { new Vector3(1, 0, 2), new Vector3(0, 0, -2e4f) },
        { new Vector3(1, 0, 2), new Vector3(float.NegativeInfinity, 1, 0) },
    };

    /// <summary>
    /// A bad beam is ignored as a whole: even where only one end is out of range, the good end is
    /// not taken over.
    /// </summary>
    [Theory]
    [MemberData(nameof(FarBeams))]
    public void A_beam_with_an_end_beyond_the_space_leaves_the_beam_shown_as_it_was(Vector3 end, Vector3 start)
    {
        m_World.Enter();
        var ana = Member("Ana");
        var point = new Vector3(1.5f, 0.2f, -3f);
        // A good beam comes first so that there is something shown to keep.
        ana.Laser.HandleData(new LaserLightData(ana.Client.UserId, point, Vector3.UnitY));
        using var log = new LogCapture();

        ana.Laser.HandleData(new LaserLightData(ana.Client.UserId, end, start));
        // The same bad beam again, to show that the second one adds no further log line.
        ana.Laser.HandleData(new LaserLightData(ana.Client.UserId, end, start));

        Assert.Equal([point, Vector3.UnitY], ana.Laser.lineRenderer!.GetPositions());
        Assert.Equal(point, ana.Laser.targetRedPoint!.Position);
        Assert.True(ana.Laser.targetRedPoint.ActiveSelf);
        Assert.Single(log.Lines, l => l.Message.Contains("beyond the space", StringComparison.Ordinal));
    }

    [Fact]
    public void Switched_on_the_laser_takes_the_pointers_touches_and_gives_them_back_when_switched_off()
    {
        m_World.Enter();
        var pointers = QeltPointerEventManager.Instance!;
        // The pointer manager's node is destroyed with the others at the end of the test.
        m_Nodes.Add(pointers.Node);
        pointers.IsEnabled = true;
        var taps = 0;
        // Stands for any ordinary listener; it must hear nothing while the laser is on.
        pointers.RegistBaseEvent(PointerEvent.InputDown, _ => taps++);
        // Uses the application's messenger where there is one, since a private one would keep the
        // laser's mode messages from listeners outside it.
        var host = Member("Ana", Context.Application.GetService<IMessenger>() ?? Messenger.Default);
        var hand = new Node("RightHand") { Position = new Vector3(0.3f, 1.1f, 0) };
        m_Nodes.Add(hand);
        host.Laser.HostRightHand = hand;
        var point = new Vector3(1.5f, 0.2f, -3f);
        var touch = new QeltInputDetail(point, new Vector3(0, 1.6f, 2), null, null);

        host.Laser.EnableLaserLight();
        pointers.ExecuteInputEvent(PointerEvent.InputDown, touch);
        m_World.Until(() => host.Laser.targetRedPoint!.ActiveSelf, "the beam");
        Assert.Equal([point, hand.Position], host.Laser.lineRenderer!.GetPositions());
        // The touch moved the beam and did not reach the ordinary listener.
        Assert.Equal(0, taps);

        host.Laser.DiableLaserLight();
        // The same touch again: with the laser off it counts as one tap and draws no beam.
        pointers.ExecuteInputEvent(PointerEvent.InputDown, touch);
        Assert.Equal(1, taps);
        Assert.False(host.Laser.LaserModeIsOn);
    }
}
