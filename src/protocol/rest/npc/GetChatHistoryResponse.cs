/*
 * Wraps a ChatRecordList in the response envelope; Data and the Messages inside it can each be
 * null, so check both.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of a conversation.</summary>
public sealed class GetChatHistoryResponse(
    ChatRecordList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<ChatRecordList>(data, msg, code, errCode, isSuccess)
{
    public GetChatHistoryResponse()
        : this(data: default)
    {
    }
}
