/*
 * Wraps the ShareAssetResult of a share in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of sharing an asset.</summary>
public sealed class ShareAssetResponse(
    ShareAssetResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<ShareAssetResult>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Code starts at 0 and isSuccess at false, with null data.
    /// </summary>
    public ShareAssetResponse()
        : this(data: default)
    {
    }
}
