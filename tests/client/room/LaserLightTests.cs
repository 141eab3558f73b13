using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Room.Laser;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Tests.Room;

public sealed class LaserLightTests : IDisposable
{
    private readonly RoomWorld m_World = new();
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

    private sealed class Person(RoomClient client) : UserServiceDouble
    {
        public override string? GetXRSocialId() => client.UserId;
    }

    private (RoomClient Client, LaserLightService Laser, IMessenger Messenger) Member(string name,
        IMessenger? messenger = null)
    {
        var client = m_World.Connected(name);
        var rpc = new RPCService(m_World.NetworkSystem(client));
        Assert.Equal(0, m_World.Join(client, "v3~hall"));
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
        var hand = new Node("RightHand") { Position = new Vector3(0.3f, 1.1f, 0) };
        m_Nodes.Add(hand);
        host.Laser.HostRightHand = hand;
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
            Assert.Equal([point, hand.Position], member.Laser.lineRenderer!.GetPositions());
            Assert.Equal(point, member.Laser.targetRedPoint!.Position);
        }

        // A touch on the host's own avatar with nothing behind it points nowhere, which hides the beam.
        host.Laser.OnTouchMove(new Vector3(0, 1, 0), new Vector3(0, 1, 5), LaserLightService.HostLayerName);
        m_World.Until(() => !guest.Laser.LaserModeIsOn, "the hidden beam");

        host.Laser.OnTouchMove(point, new Vector3(0, 1.6f, 2), "Default");
        m_World.Until(() => guest.Laser.LaserModeIsOn, "the beam again");
        host.Laser.DiableLaserLight();
        m_World.Until(() => !guest.Laser.LaserModeIsOn && !guest.Laser.targetRedPoint!.ActiveSelf, "switched off");
        Assert.False(host.Laser.LaserModeIsOn);
        Assert.IsType<ExitInputOnlyModeMsg>(modes[^1]);

        host.Laser.EnableLaserLight();
        host.Laser.OnTouchDown(point, new Vector3(0, 1.6f, 2), "Default");
        m_World.Until(() => guest.Laser.LaserModeIsOn, "a new beam");
        guest.Messenger.Publish(new OtherPlayerLeaveRoomMsg { XrId = host.Client.UserId });
        Assert.False(guest.Laser.LaserModeIsOn);
    }

    [Fact]
    public void Switched_on_the_laser_takes_the_pointers_touches_and_gives_them_back_when_switched_off()
    {
        m_World.Enter();
        var pointers = QeltPointerEventManager.Instance!;
        m_Nodes.Add(pointers.Node);
        pointers.IsEnabled = true;
        var taps = 0;
        pointers.RegistBaseEvent(PointerEvent.InputDown, _ => taps++);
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
        Assert.Equal(0, taps);

        host.Laser.DiableLaserLight();
        pointers.ExecuteInputEvent(PointerEvent.InputDown, touch);
        Assert.Equal(1, taps);
        Assert.False(host.Laser.LaserModeIsOn);
    }
}
