/*
 * Wraps an AzureToken in the response envelope; the token text sits one level down, at Data.Token,
 * and either may be null.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A speech-service token.</summary>
public sealed class GetAzureTokenResponse(
    AzureToken? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<AzureToken>(data, msg, code, errCode, isSuccess)
{
    public GetAzureTokenResponse()
        : this(data: default)
    {
    }
}
