/*
 * Carries the updated attributes in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of an attribute update.</summary>
public sealed class UpdateSpaceAttrResponse(
    UpdateSpaceAttrResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<UpdateSpaceAttrResult>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// The named argument selects the primary constructor; a bare this() would call itself.
    /// </summary>
    public UpdateSpaceAttrResponse()
        : this(data: default)
    {
    }
}
