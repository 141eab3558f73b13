using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;

namespace Tivra.Client.Room.Rpc;

/// <summary>
/// The base of in-room call receivers: unpacks each payload as <typeparamref name="T"/> and hands it to the
/// subscribers of <see cref="OnRPCReceivedEvent"/> and to <see cref="OnRPCReceived(T)"/>.
/// </summary>
public abstract class RPCReceiveHandler<T> : IRPCReceiveHandler
{
#pragma warning disable IDE1006 // given names
    private readonly RPCKey rpcKey;
    private readonly IRPCCommunicationPack rpcPackage;
#pragma warning restore IDE1006

    protected RPCReceiveHandler(RPCKey rpcKey, string logger)
    {
        this.rpcKey = rpcKey;
        Logger = logger;
        rpcPackage = new RpcCommunicationPackHelper(rpcKey.ToString(), OnStream, registerImmediately: false);
    }

    /// <summary>The log category of the receiver's owner.</summary>
    protected string Logger { get; }

    public Action<T>? OnRPCReceivedEvent;

    public virtual RPCKey GetRPCKey() => rpcKey;

    public virtual IRPCCommunicationPack GetRPCPackage() => rpcPackage;

    protected virtual void OnRPCReceived(T data)
    {
    }

    /// <summary>A payload with its sender as the room reports it (none when not known).</summary>
    protected virtual void OnRPCReceived(T data, RoomPlayer? sender) => OnRPCReceived(data);

    private void OnStream(object? payload, RoomPlayer? sender)
    {
        T value;
        if (payload is T typed)
            value = typed;
        else if (payload is null)
            value = default!;
        else
        {
            Log.Warning("Ignore received RPC package because parse data failed.", Logger);
            return;
        }
        OnRPCReceivedEvent?.Invoke(value);
        OnRPCReceived(value, sender);
    }
}
