using Orvane.SDK;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Sdk.Space;

namespace Tivra.Client.Room.Rpc;

/// <summary>
/// The room's in-room calls by key: sends to everybody (the sender too), the others, the master client or one
/// user, and keeps one receiver per key registered with the network system.
/// </summary>
public sealed class RPCService : IDisposable
{
    private const string Category = nameof(RPCService);

#pragma warning disable IDE1006 // given name
    private readonly Dictionary<RPCKey, IRPCReceiveHandler> rpcRecevieHandlers = [];
#pragma warning restore IDE1006
    private readonly XRNetworkSystem? m_NetworkSystem;
    private bool m_HearsRemoval;

    public RPCService()
        : this(null)
    {
    }

    /// <summary>A service over a given network system; the SDK's own when none is given.</summary>
    public RPCService(XRNetworkSystem? networkSystem)
    {
        m_NetworkSystem = networkSystem;
        rpcRecevieHandlers[RPCKey.KickOut] = new KickOutRPCHandler(RPCKey.KickOut, Category);
        rpcRecevieHandlers[RPCKey.Mute] = new MuteRPCHandler(RPCKey.Mute, Category);
    }

    public bool Disposed { get; private set; }

    private XRNetworkSystem NetworkSystem => m_NetworkSystem ?? Module.NetworkSystem;

    /// <summary>The receiver of a key, or none.</summary>
    public IRPCReceiveHandler? GetHandler(RPCKey key) => rpcRecevieHandlers.GetValueOrDefault(key);

    public void RegisterAllRPCPackages()
    {
        foreach (var handler in rpcRecevieHandlers.Values)
            NetworkSystem.RegisterRPCPackage(handler.GetRPCPackage());
        if (m_HearsRemoval)
            return;
        m_HearsRemoval = true;
        NetworkSystem.OnDisconnectedEvent += OnDisconnected;
    }

    // The room's own word that a host removed the player: obeyed like the host's message, which may never come.
    private void OnDisconnected(XRNetworkDisconnectCause cause)
    {
        if (cause == XRNetworkDisconnectCause.RemovedByHost && GetHandler(RPCKey.KickOut) is KickOutRPCHandler kick)
            kick.Obey();
    }

    public void UnRegisterAllRPCPackages()
    {
        foreach (var handler in rpcRecevieHandlers.Values)
            NetworkSystem.UnRegisterRPCPackage(handler.GetRPCPackage());
    }

    /// <summary>Adds the receiver under its key and registers it; a key already held throws before anything.</summary>
    public void RegisterRPCPackage(IRPCReceiveHandler rpcHandler)
    {
        rpcRecevieHandlers.Add(rpcHandler.GetRPCKey(), rpcHandler);
        NetworkSystem.RegisterRPCPackage(rpcHandler.GetRPCPackage());
    }

    public void UnRegisterRPCPackage(IRPCReceiveHandler rpcHandler)
    {
        rpcRecevieHandlers.Remove(rpcHandler.GetRPCKey());
        NetworkSystem.UnRegisterRPCPackage(rpcHandler.GetRPCPackage());
    }

    public bool SendToAll(RPCKey key, object? data) => Send(key, data, MsgTarget.All, null);

    public bool SendToOthers(RPCKey key, object? data) => Send(key, data, MsgTarget.Other, null);

    public bool SendToMasterClient(RPCKey key, object? data) => Send(key, data, MsgTarget.RoomOwner, null);

    /// <summary>Sends to the one user of that social id; false when nobody in the room has it.</summary>
    public bool SendToPlayer(RPCKey key, object? data, string xrSocialId) =>
        Send(key, data, MsgTarget.SpecificPlayer, xrSocialId);

    public void Dispose()
    {
        if (Disposed)
            return;
        UnRegisterAllRPCPackages();
        if (m_HearsRemoval)
            NetworkSystem.OnDisconnectedEvent -= OnDisconnected;
        Disposed = true;
    }

    private bool Send(RPCKey key, object? data, MsgTarget target, string? socialId)
    {
        try
        {
            // Only a call to one user names a player; the others go by target alone.
            return target == MsgTarget.SpecificPlayer
                ? NetworkSystem.SendInRoomRPC(key.ToString(), data, target, socialId)
                : NetworkSystem.SendInRoomRPC(key.ToString(), data, target, default(XRNetworkedPlayer));
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("Send " + key + " failed: " + e.Message, Category);
            return false;
        }
    }
}
