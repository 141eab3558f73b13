using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Room.Laser;
using Tivra.Client.Room.QnA;
using Tivra.Client.Room.Rpc;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Room;

/// <summary>
/// Puts the in-room features in place before the first scene: the RPC service with its kick and mute receivers,
/// the edit locks, and, on one node that outlives scene changes, the room's and the space's data channels and the
/// questions and the laser pointer.
/// Each follows the joined-and-ready and room-left messages by itself.
/// </summary>
public static class RoomFeatureServices
{
    public const string NodeName = "RoomFeatures";

    [BeforeFirstScene]
    private static void CreateAtStart() => Create(Context.Application);

    public static void Create(Context context)
    {
        var container = context.Container;
        if (context.GetService<RPCService>() is not { } rpc)
        {
            rpc = new RPCService();
            rpc.RegisterAllRPCPackages();
            container.Register(rpc);
        }
        if (context.GetService<SpaceCollaborateService>() is null)
            container.Register(new SpaceCollaborateService(rpc));
        if (context.GetService<HostMute>() is null)
            container.Register(new HostMute());
        if (context.GetService<RoomDataChannelManager>() is not null)
            return;
        var node = new Node(NodeName);
        node.DontDestroyOnLoad();
        container.Register(node.AddComponent<RoomDataChannelManager>());
        container.Register(node.AddComponent<SpaceDataChannelManager>());
        container.Register(node.AddComponent<SpaceQnAService>());
        var beam = new Node("LaserBeam", node).AddComponent<LineRenderer>();
        beam.Enabled = false;
        var laser = node.AddComponent<LaserLightService>();
        laser.lineRenderer = beam;
        laser.targetRedPoint = new Node("LaserDot", node);
        container.Register(laser);
    }
}
