using System.Reflection;
using Tivra.Engine;

namespace Tivra.Platform.Rooms;

/// <summary>
/// A networked object: its view id (the same on every client), owner and instantiation data, the methods that
/// remote procedure calls run on its node, and the observers that write and read its stream.
/// </summary>
public sealed class RoomView : Component
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_Methods = [];

    public int ViewId { get; set; }
    /// <summary>The controlling actor; 0 for a room object, which the master client controls.</summary>
    public int Owner { get; internal set; }
    public int Creator { get; internal set; }
    public bool RoomOwned { get; internal set; }
    public string? TemplatePath { get; internal set; }
    public object?[] InstantiationData { get; internal set; } = [];
    public RoomClient? Client { get; set; }

    /// <summary>Components that write and read the stream, called even while they are disabled.</summary>
    public List<IRoomStreamObserver> Observed { get; } = [];

    public bool IsMine => Client is { } client && (Owner == client.LocalActor || Owner == 0 && client.IsMasterClient);

    /// <summary>Runs a method marked <see cref="RoomRpcAttribute"/> on this node on the chosen clients.</summary>
    public void Rpc(string method, Protocol.Rooms.RpcTarget target, params object?[] args) =>
        Client?.Rpc(ViewId, method, target, 0, args);

    public void RpcTo(string method, RoomPlayer player, params object?[] args) =>
        Client?.Rpc(ViewId, method, Protocol.Rooms.RpcTarget.Player, player.ActorNumber, args);

    protected override void OnCreate()
    {
        // Views placed in a scene register themselves; spawned ones are registered by the client.
        if (ViewId is > 0 and < 100)
            (Client ??= RoomClient.Main)?.RegisterView(this);
    }

    protected override void OnDestroy() => Client?.UnregisterView(this);

    internal void Invoke(string method, object?[] args, RpcInfo info)
    {
        foreach (var component in Node.GetComponents<Component>())
        {
            var target = Find(component.GetType(), method);
            if (target == null)
                continue;
            var parameters = target.GetParameters();
            var values = Arrange(parameters, args, info);
            if (values == null)
            {
                Log.Warning($"RPC {method} on view {ViewId}: {args.Length} arguments do not fit.", "Rooms");
                return;
            }
            try
            {
                target.Invoke(component, values);
            }
            catch (TargetInvocationException error)
            {
                Log.Exception(error.InnerException ?? error, "Rooms", $"RPC {method} on view {ViewId} failed");
            }
            return;
        }
        Log.Warning($"RPC {method}: view {ViewId} has no such method.", "Rooms");
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (s_Methods)
        {
            if (!s_Methods.TryGetValue((type, name), out var method))
            {
                method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .FirstOrDefault(m => m.Name == name && m.IsDefined(typeof(RoomRpcAttribute), true));
                s_Methods[(type, name)] = method;
            }
            return method;
        }
    }

    // A method taking one object[] gets all arguments as that array, however the sender packed them.
    private static object?[]? Arrange(ParameterInfo[] parameters, object?[] args, RpcInfo info)
    {
        var count = parameters.Length;
        var wantsInfo = count > 0 && parameters[^1].ParameterType == typeof(RpcInfo);
        if (wantsInfo)
            count--;
        object?[] values;
        if (count == 1 && parameters[0].ParameterType == typeof(object[]))
            values = [args.Length == 1 && args[0] is object?[] inner ? inner : args];
        else if (count == args.Length)
            values = (object?[])args.Clone();
        else
            return null;
        for (var i = 0; i < count; i++)
        {
            if (values[i] != null && !parameters[i].ParameterType.IsInstanceOfType(values[i]))
                return null;
        }
        return wantsInfo ? [.. values, info] : values;
    }
}
