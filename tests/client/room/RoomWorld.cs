using System.Reflection;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Sync;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Room;

/// <summary>
/// The real server on loopback, guests with access tokens, and a stepped engine loop that is the test thread's
/// context, so room clients and awaits resume in its steps; network systems over the clients. Tests wait by
/// stepping.
/// </summary>
public sealed class RoomWorld() : LoopbackRooms("rmw")
{
    private readonly List<Node> m_Nodes = [];

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var node in m_Nodes)
                EngineObject.DestroyImmediate(node);
        }
        base.Dispose(disposing);
    }

    /// <summary>
    /// A network system of its own for a connected client, with the layer and the communicator on a node whose
    /// view has the same fixed id on every client, so several clients of one process can call each other.
    /// </summary>
    public XRNetworkSystem NetworkSystem(RoomClient client)
    {
        var system = new XRNetworkSystem();
        var node = Node.Detached("Network " + client.Nickname);
        var view = node.AddComponent<RoomView>();
        view.ViewId = 7;
        view.Client = client;
        var communicator = node.AddComponent<InRoomCommunicator>();
        communicator.NetworkSystem = system;
        communicator.Client = client;
        var layer = node.AddComponent<NetworkLayerBase>();
        layer.NetworkSystem = system;
        layer.Client = client;
        layer.inRoomCommunicator = communicator;
        node.SetParent(null);
        m_Nodes.Add(node);
        return system;
    }

    /// <summary>
    /// The room-property side of a network layer over one room client, as the program's layer writes: a
    /// compare-and-set against the value as this client last heard it, one write of a key at a time (a second is
    /// turned away while the first is on its way, for the channel to try again), and the room's updates passed on.
    /// The process has only one SDK layer, so each client gets this.
    /// </summary>
    public static INetworkLayer PropertyLayer(RoomClient client)
    {
        var layer = DispatchProxy.Create<INetworkLayer, PropertyLayerProxy>();
        ((PropertyLayerProxy)(object)layer).Bind(client);
        return layer;
    }

    public class PropertyLayerProxy : DispatchProxy, IRoomCallbacks
    {
        // How long the program's layer waits before it turns a write away.
        private const int RefusalDelayMs = 100;

        private readonly HashSet<string> m_Writing = [];
        private RoomClient m_Client = null!;
        private Action<string, object?, bool>? m_Updates;

        internal void Bind(RoomClient client)
        {
            m_Client = client;
            client.AddCallbacks(this);
        }

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            switch (method!.Name)
            {
                case nameof(INetworkLayer.IsInRoom):
                    return m_Client.InRoom;
                case nameof(INetworkLayer.GetProperties):
                    var found = m_Client.RoomProperties.TryGetValue((string)args![0]!, out var value);
                    args[1] = value;
                    return found;
                case nameof(INetworkLayer.SetProperty):
                    return Write((string)args![0]!, args[1]);
                case nameof(INetworkLayer.RegisterOnRoomPropertyUpdateEvent):
                    m_Updates += (Action<string, object?, bool>)args![0]!;
                    return null;
                case nameof(INetworkLayer.UnregisterOnRoomPropertyUpdateEvent):
                    m_Updates -= (Action<string, object?, bool>)args![0]!;
                    return null;
                default:
                    throw new NotSupportedException(method.Name + " is not part of the property layer");
            }
        }

        private async Task<SetPropertyStatus> Write(string key, object? value)
        {
            SetPropertyStatus? refused = !m_Client.InRoom ? SetPropertyStatus.PhotonNotReady
                : !m_Writing.Add(key) ? SetPropertyStatus.AlreadySameKeyRequest
                : null;
            if (refused is { } status)
            {
                await Task.Delay(RefusalDelayMs);
                return status;
            }
            try
            {
                m_Client.RoomProperties.TryGetValue(key, out var current);
                // The room answers the writer after its echo, so the answer finds this client's copy up to date.
                var result = await m_Client.SetRoomPropertiesAsync(new Dictionary<string, object?> { [key] = value },
                    new Dictionary<string, object?> { [key] = current });
                return result.Ok ? SetPropertyStatus.Success : SetPropertyStatus.Failure;
            }
            finally
            {
                m_Writing.Remove(key);
            }
        }

        void IRoomCallbacks.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed)
        {
            foreach (var (key, value) in changed)
                m_Updates?.Invoke(key, value, false);
        }
    }
}
