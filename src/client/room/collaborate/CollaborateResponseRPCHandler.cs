using Tivra.Client.Messages;
using Tivra.Client.Room.Rpc;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Collaborate;

/// <summary>Sends the master client's answers to everybody and publishes each received one as a message.</summary>
public sealed class CollaborateResponseRPCHandler(RPCService rpcService, IMessenger messenger, string logger)
    : RPCReceiveHandler<object?[]>(RPCKey.CollaborateResponse, logger)
{
    /// <summary>Whether success answers keep their explanation; release builds send them empty.</summary>
    public static bool KeepSuccessLog { get; set; }
#if DEBUG
        = true;
#endif

    public void SendSuccess(CollaborateRequest request, string? masterClientLog) =>
        rpcService.SendToAll(RPCKey.CollaborateResponse,
            Serialize(new CollaborateResponse(request, true, KeepSuccessLog ? masterClientLog : "")));

    public void SendFail(CollaborateRequest request, string? masterClientLog) =>
        rpcService.SendToAll(RPCKey.CollaborateResponse, Serialize(new CollaborateResponse(request, false,
            masterClientLog)));

    public static object?[] Serialize(CollaborateResponse response) =>
        [.. CollaborateRequestRPCHandler.Serialize(response.Request), response.Result, response.MasterClientLog];

    public static CollaborateResponse? Deserialize(object?[]? values)
    {
        if (values is not { Length: >= 7 } || values[5] is not bool result
            || CollaborateRequestRPCHandler.Deserialize(values) is not { } request)
            return null;
        return new CollaborateResponse(request, result, values[6] as string);
    }

    protected override void OnRPCReceived(object?[] data)
    {
        if (Deserialize(data) is { } response)
            messenger.Publish(new CollaborateResponseMsg(response));
        else
            Log.Warning("Ignore a collaborate response that does not read", Logger);
    }
}
