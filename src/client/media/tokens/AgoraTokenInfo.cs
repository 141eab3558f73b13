using Qelt.GameServer.Model;

namespace Qelt.AgoraUtil;

/// <summary>A vendor access token as the backend issued it: application id, token, user id and lifetime in s.</summary>
public sealed record AgoraTokenInfo(string? app_id, string? token, string? uid, int expires_in)
{
    /// <summary>From a messaging-token answer; a missing token reads as empty, a missing lifetime as 0.</summary>
    public AgoraTokenInfo(string? appId, AgoraToken answer)
        : this(appId, answer?.Token ?? string.Empty, answer?.Uid, answer?.ExpiresIn ?? 0)
    {
    }

    /// <summary>From a channel-token answer; the answer's own application id, channel and role are not kept.</summary>
    public AgoraTokenInfo(string? appId, AgoraStreamingToken answer)
        : this(appId, answer?.Token ?? string.Empty, answer?.Uid, answer?.ExpiresIn ?? 0)
    {
    }
}
