using Newtonsoft.Json;
using Tivra.Client.Messages;
using Tivra.Client.Room.Rpc;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Effects;

/// <summary>
/// The room's effects over players: a show request goes to everybody in the room, the sender included, and each
/// device shows the effect over the named player with an object borrowed from the room's effect pools.
/// </summary>
public sealed class SFXSystem : Component
{
    private const string Category = nameof(SFXSystem);

    private readonly Dictionary<string, ISFXHandler> m_SFXHandlers = new(StringComparer.Ordinal);
    private readonly List<SFXPool> m_Pools = [];
    private RPCService? m_RpcService;
    private List<IDisposable>? m_MessageSubscriptions;
#pragma warning disable IDE1006 // given name
    private IRPCReceiveHandler? m_rpcHandler;
#pragma warning restore IDE1006
    private bool m_Registered;

    /// <summary>The pools borrowed from, in registration order.</summary>
    public IReadOnlyList<SFXPool> Pools => m_Pools;

    /// <summary>Asks every device in the room to show the effect over the player of that social id.</summary>
    public void RPCShowSFX(string handlerId, string sfxKey, float duration)
    {
        var data = new SfxRPCData { HandlerId = handlerId, sfxKey = sfxKey, duration = duration };
        if (m_RpcService?.SendToAll(RPCKey.SFXShow, JsonConvert.SerializeObject(data)) != true)
            Log.Warning("The effect " + sfxKey + " could not be sent", Category);
    }

    /// <summary>Shows a received request over its player; an unknown player or a duration that is not finite
    /// shows nothing.</summary>
    public void OnRPCShowSFX(SfxRPCData data)
    {
        if (string.IsNullOrEmpty(data.HandlerId) || !m_SFXHandlers.TryGetValue(data.HandlerId, out var handler))
            return;
        if (!float.IsFinite(data.duration))
        {
            Log.Warning("OnRPCShowSFX refused, duration=" + data.duration, Category);
            return;
        }
        handler.OnShowSFX(data.sfxKey ?? string.Empty, data.duration);
    }

    public void Register(ISFXHandler? handler)
    {
        if (handler == null || string.IsNullOrEmpty(handler.Id))
            return;
        m_SFXHandlers[handler.Id] = handler;
    }

    /// <summary>Removes the handler; a newer one that took its id over since (a recreated player) stays.</summary>
    public void Unregister(ISFXHandler? handler)
    {
        if (handler == null || string.IsNullOrEmpty(handler.Id))
            return;
        if (m_SFXHandlers.TryGetValue(handler.Id, out var held) && ReferenceEquals(held, handler))
            m_SFXHandlers.Remove(handler.Id);
    }

    public void Register(SFXPool? pool)
    {
        if (pool.IsAlive() && !m_Pools.Contains(pool!))
            m_Pools.Add(pool!);
    }

    public void Unregister(SFXPool? pool)
    {
        if (pool != null)
            m_Pools.Remove(pool);
    }

    /// <summary>An inactive effect object of the key from the first pool that has one; none otherwise.</summary>
    public Node? GetDeactiveSFX(string sfxKey)
    {
        foreach (var pool in m_Pools.ToArray())
        {
            if (!pool.IsAlive())
                continue;
            if (pool.GetDeactiveSFX(sfxKey) is { } sfx)
                return sfx;
        }
        return null;
    }

    public void ReturnSFX(string key, Node sfx)
    {
        foreach (var pool in m_Pools.ToArray())
        {
            if (pool.IsAlive() && pool.ReturnSFX(key, sfx))
                return;
        }
    }

    /// <summary>The handler registered under the id, or none.</summary>
    public ISFXHandler? GetHandler(string id) => m_SFXHandlers.GetValueOrDefault(id);

    protected override void Start()
    {
        m_RpcService = Context.Application.GetService<RPCService>();
        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_rpcHandler = new SfxRPCHandler(this, RPCKey.SFXShow, Category);
        m_MessageSubscriptions = new List<IDisposable>(2)
        {
            messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(_ => RegisterReceiver()),
            messenger.Subscribe<LeaveRoomMsg>(_ => UnregisterReceiver()),
        };
    }

    protected override void OnDestroy()
    {
        UnregisterReceiver();
        foreach (var subscription in m_MessageSubscriptions ?? [])
            subscription.Dispose();
        m_MessageSubscriptions = null;
    }

    private void RegisterReceiver()
    {
        if (m_Registered || m_RpcService is not { Disposed: false } rpc || m_rpcHandler == null)
            return;
        // A receiver left over under the key (another room scene) gives way to this room's.
        if (rpc.GetHandler(RPCKey.SFXShow) is { } stale)
            rpc.UnRegisterRPCPackage(stale);
        rpc.RegisterRPCPackage(m_rpcHandler);
        m_Registered = true;
    }

    private void UnregisterReceiver()
    {
        if (!m_Registered || m_RpcService is not { Disposed: false } rpc || m_rpcHandler == null)
            return;
        if (ReferenceEquals(rpc.GetHandler(RPCKey.SFXShow), m_rpcHandler))
            rpc.UnRegisterRPCPackage(m_rpcHandler);
        m_Registered = false;
    }
}
