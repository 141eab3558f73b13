/*
 * Carries a list of SpaceFavoriteCount in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The favourite counts of spaces.</summary>
public sealed class GetSpaceFavoriteCountResponse(
    List<SpaceFavoriteCount>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<SpaceFavoriteCount>>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Gives reflection a constructor without parameters; data starts null.
    /// </summary>
    public GetSpaceFavoriteCountResponse()
        : this(data: default)
    {
    }
}
