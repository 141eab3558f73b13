/*
 * Wraps an UploadAssetResult in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of an asset upload.</summary>
public sealed class UploadAssetResponse(
    UploadAssetResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<UploadAssetResult>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// The named argument keeps this from resolving to itself; data starts null.
    /// </summary>
    public UploadAssetResponse()
        : this(data: default)
    {
    }
}
