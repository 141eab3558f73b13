using Orvane.SDK;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>A receiver of in-room messages of one key that calls one action with each message.</summary>
public sealed class RpcCommunicationPackHelper : IRPCCommunicationPack, IDisposable
{
#pragma warning disable IDE1006 // given name
    private readonly Action<object?, RoomPlayer?>? storedAct;
#pragma warning restore IDE1006

    public RpcCommunicationPackHelper(string key, Action<object?>? action, bool registerImmediately)
        : this(key, action == null ? null : (data, _) => action(data), registerImmediately)
    {
    }

    /// <summary>A receiver that is told who sent each message, as the room reports the sender.</summary>
    public RpcCommunicationPackHelper(string key, Action<object?, RoomPlayer?>? action, bool registerImmediately)
    {
        uuid = Guid.NewGuid().ToString("D");
        Key = key;
        storedAct = action;
        if (registerImmediately)
            Module.NetworkSystem.RegisterRPCPackage(this);
    }

    public string Key { get; }
    public string uuid { get; }

    public void OnMessageReceived(object? data) => storedAct?.Invoke(data, null);

    public void OnMessageReceived(object? data, RoomPlayer? sender) => storedAct?.Invoke(data, sender);

    public void Dispose() => Module.NetworkSystem.UnRegisterRPCPackage(this);
}
