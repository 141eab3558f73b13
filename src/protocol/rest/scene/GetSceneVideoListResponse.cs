/*
 * Carries a flat list of VideoInfo in the common response envelope; each video names its own
 * screen.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The video list of a scene.</summary>
public sealed class GetSceneVideoListResponse(
    List<VideoInfo>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<VideoInfo>>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Data starts null, not empty.
    /// </summary>
    public GetSceneVideoListResponse()
        : this(data: default)
    {
    }
}
