namespace Tivra.Client.Room.Rpc;

/// <summary>Passes a space id to an action: the call that asks a client to reload the space's roles.</summary>
public sealed class SpaceRoleManagerRpcHandler(RPCKey rpcKey, Action<string>? onUpdateRoles, string logger)
    : RPCReceiveHandler<string>(rpcKey, logger)
{
    protected override void OnRPCReceived(string data) => onUpdateRoles?.Invoke(data);
}
