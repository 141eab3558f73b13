using System.Reflection;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Sync;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Room;

/// <summary>
/// The real server on loopback, guests with access tokens, and a stepped engine loop that is the test thread's
/// context, so room clients and awaits resume in its steps. Tests wait by stepping.
/// </summary>
public sealed class RoomWorld : IDisposable
{
    private readonly HttpClient m_Http = new();
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-rmw-" + Guid.NewGuid().ToString("N"));
    private readonly List<RoomClient> m_Clients = [];
    private readonly List<Node> m_Nodes = [];

    public RoomWorld()
    {
        Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Folder,
            LoggerProvider = NullLoggerProvider.Instance,
        })).GetAwaiter().GetResult();
        m_Http.BaseAddress = Server.BaseAddress;
        Loop = EngineLoop.Create(manualClock: true);
    }

    /// <summary>
    /// Makes the test thread the main thread, so awaits resume in the loop's steps. Called in the test body: a
    /// context set in the constructor would also catch the test runner's own continuations.
    /// </summary>
    public void Enter() => SynchronizationContext.SetSynchronizationContext(Loop.Context);

    public EngineLoop Loop { get; }
    public LocalServer Server { get; }

    public void Dispose()
    {
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
        foreach (var client in m_Clients)
            client.Dispose();
        RoomClient.Main = null;
        Loop.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        m_Http.Dispose();
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>A new guest's client in the room; its user id is the guest's social id.</summary>
    public RoomClient Joined(string nickname, string room)
    {
        var client = Connected(nickname);
        Assert.Equal(0, Run(client.JoinOrCreateAsync(room)));
        return client;
    }

    public RoomClient Connected(string nickname)
    {
        var token = Task.Run(() => GuestToken(nickname)).GetAwaiter().GetResult();
        var client = new RoomClient(Server.BaseAddress, Loop) { Nickname = nickname };
        m_Clients.Add(client);
        Assert.True(Run(client.ConnectAsync(RoomAuth.ForToken(token))));
        return client;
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

    // Generous: a loaded machine can take many seconds over a join; a passing wait ends as soon as it holds.
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what);
            Step();
        }
    }

    /// <summary>Steps for a while, to let answers arrive that should not come.</summary>
    public void Settle(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
            Step();
    }

    public T Run<T>(Task<T> task, double seconds = 30)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        return task.GetAwaiter().GetResult();
    }

    public void Step(float dt = 0.02f)
    {
        Loop.Step(dt);
        Thread.Sleep(2);
    }

    public Task<string> GuestToken(string nickname) => GuestAccounts.Token(m_Http, nickname);

    /// <summary>
    /// The room-property side of a network layer over one room client: a compare-and-set against the current
    /// value, and the room's updates passed on. The process has only one SDK layer, so each client gets this.
    /// </summary>
    public static INetworkLayer PropertyLayer(RoomClient client)
    {
        var layer = DispatchProxy.Create<INetworkLayer, PropertyLayerProxy>();
        ((PropertyLayerProxy)(object)layer).Bind(client);
        return layer;
    }

    public class PropertyLayerProxy : DispatchProxy, IRoomCallbacks
    {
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
            if (!m_Client.InRoom)
                return SetPropertyStatus.PhotonNotReady;
            m_Client.RoomProperties.TryGetValue(key, out var current);
            var result = await m_Client.SetRoomPropertiesAsync(new Dictionary<string, object?> { [key] = value },
                new Dictionary<string, object?> { [key] = current });
            return result.Ok ? SetPropertyStatus.Success : SetPropertyStatus.Failure;
        }

        void IRoomCallbacks.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed)
        {
            foreach (var (key, value) in changed)
                m_Updates?.Invoke(key, value, false);
        }
    }
}
