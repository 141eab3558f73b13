/*
 * Carries the matching Space records in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The spaces matching a query.</summary>
public sealed class QuerySpaceResponse(
    List<Space>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<Space>>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Null data here is distinct from an empty list of matches.
    /// </summary>
    public QuerySpaceResponse()
        : this(data: default)
    {
    }
}
