/*
 * Wraps a SketchfabModelDownloadInfo in the common response envelope, whose own code is separate
 * from the model's status text.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The download information of a model-site model.</summary>
public sealed class GetSketchfabModelDownloadUrlResponse(
    SketchfabModelDownloadInfo? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<SketchfabModelDownloadInfo>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Leaves data null, so a reader must test it before asking for UrlStatus.
    /// </summary>
    public GetSketchfabModelDownloadUrlResponse()
        : this(data: default)
    {
    }
}
