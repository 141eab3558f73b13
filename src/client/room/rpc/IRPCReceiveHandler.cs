using Tivra.Sdk.Space;

namespace Tivra.Client.Room.Rpc;

/// <summary>A receiver of the in-room calls of one key.</summary>
public interface IRPCReceiveHandler
{
    RPCKey GetRPCKey();

    IRPCCommunicationPack GetRPCPackage();
}
