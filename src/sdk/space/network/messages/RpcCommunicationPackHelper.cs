using Orvane.SDK;

namespace Tivra.Sdk.Space;

/// <summary>A receiver of in-room messages of one key that calls one action with each message.</summary>
public sealed class RpcCommunicationPackHelper : IRPCCommunicationPack, IDisposable
{
#pragma warning disable IDE1006 // given name
    private readonly Action<object?>? storedAct;
#pragma warning restore IDE1006

    public RpcCommunicationPackHelper(string key, Action<object?>? action, bool registerImmediately)
    {
        uuid = Guid.NewGuid().ToString("D");
        Key = key;
        storedAct = action;
        if (registerImmediately)
            Module.NetworkSystem.RegisterRPCPackage(this);
    }

    public string Key { get; }
    public string uuid { get; }

    public void OnMessageReceived(object? data) => storedAct?.Invoke(data);

    public void Dispose() => Module.NetworkSystem.UnRegisterRPCPackage(this);
}
