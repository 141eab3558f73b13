/*
 * Wraps one SceneImageList, which holds the lists by screen, in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The image list of a scene.</summary>
public sealed class GetSceneImageListResponse(
    SceneImageList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<SceneImageList>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Passes null data on to the primary constructor.
    /// </summary>
    public GetSceneImageListResponse()
        : this(data: default)
    {
    }
}
