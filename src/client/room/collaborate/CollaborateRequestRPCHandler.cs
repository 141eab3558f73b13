/*
 * Carries edit-lock requests to the master client and turns arriving arrays back into requests for
 * the subscribers of OnRequest. Both send methods return the request they sent, so the caller can
 * match a later answer to it. Serialize and Deserialize must agree on the order of the values, and
 * the response handler relies on it too, as its arrays begin with the same five.
 */
using Tivra.Client.Messages;
using Tivra.Client.Room.Rpc;
using Tivra.Engine;

namespace Tivra.Client.Room.Collaborate;

/// <summary>Sends lock requests to the master client and receives them there, as five-value arrays.</summary>
public sealed class CollaborateRequestRPCHandler : RPCReceiveHandler<object?[]>
{
    private readonly RPCService m_RPCService;
    /// <summary>
    /// Asked again for each request, so the id is the one valid at that moment.
    /// </summary>
    private readonly Func<string?> m_LocalSocialId;

    public CollaborateRequestRPCHandler(RPCService rpcService, Func<string?> localSocialId, string logger)
        : base(RPCKey.CollaborateRequest, logger)
    {
        m_RPCService = rpcService;
        m_LocalSocialId = localSocialId;
    }

    /// <summary>A request arrived (on the master client).</summary>
    public event Action<CollaborateRequest>? OnRequest;

    public CollaborateRequest SendStartEditRequest(string collaborativeId)
    {
        var me = m_LocalSocialId();
        var request = new CollaborateRequest(collaborativeId, me, me, RequestType.StartEdit, Now());
        m_RPCService.SendToMasterClient(RPCKey.CollaborateRequest, Serialize(request));
        Log.Debug("SendStartEditRequest, request=" + request, Logger);
        return request;
    }

    public CollaborateRequest SendEndEditRequest(string collaborativeId)
    {
        // The editing id is empty, as nobody edits after an end; the requester's id is what the
        // master compares with the current editor.
        var request = new CollaborateRequest(collaborativeId, "", m_LocalSocialId(), RequestType.EndEdit, Now());
        m_RPCService.SendToMasterClient(RPCKey.CollaborateRequest, Serialize(request));
        Log.Debug("SendEndEditRequest, request=" + request, Logger);
        return request;
    }

    /// <summary>
    /// The type travels as an int because Deserialize accepts only a boxed int there.
    /// </summary>
    public static object?[] Serialize(CollaborateRequest request) =>
        [request.CollaborativeId, request.EditingXrsocialId, request.RequestXrsocialId, (int)request.Type,
            request.TimeStamp];

    /// <summary>The request of a five-value array; none for any other shape.</summary>
    public static CollaborateRequest? Deserialize(object?[]? values)
    {
        // Longer arrays pass, which lets the seven-value responses be read here. The type tests
        // are exact: an int in the time's place is refused, not widened to long.
        if (values is not { Length: >= 5 } || values[3] is not int type || values[4] is not long time)
            return null;
        return new CollaborateRequest(values[0] as string, values[1] as string, values[2] as string,
            (RequestType)type, time);
    }

    protected override void OnRPCReceived(object?[] data)
    {
        if (Deserialize(data) is { } request)
            OnRequest?.Invoke(request);
        else
            Log.Warning("Ignore a collaborate request that does not read", Logger);
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
