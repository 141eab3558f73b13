/*
 * Supplies AgoraTokenProviderBase with messaging tokens: the constructor builds one command for
 * the prefix, and the base's fetch cycle sends it through AskForToken at the start, on retries and
 * on renewal.
 */
using Qelt.GameServer.Model;

namespace Qelt.AgoraUtil;

/// <summary>
/// Fetches messaging tokens; the messaging user id comes back with each token, as its prefix, "|" and id.
/// </summary>
public sealed class AgoraRtmTokenProvider : AgoraTokenProviderBase
{
#pragma warning disable IDE1006 // given name
    private readonly GetAgoraMsgTokenCmd cmd;
#pragma warning restore IDE1006

    public AgoraRtmTokenProvider(string prefix)
        : this(prefix, 0)
    {
    }

    public AgoraRtmTokenProvider(string prefix, int expiresIn, TimeProvider? clock = null)
        : base(clock)
    {
        cmd = new GetAgoraMsgTokenCmd(BackendAppId, expiresIn, prefix);
        // Must follow cmd, since it can start a fetch immediately.
        Initialize();
    }

    public override async Task<AgoraTokenInfo?> AskForToken()
    {
        // Fetch takes null as a failure and retries.
        if (NotificationApi is not { } api)
            return null;
        var reply = await api.GetAgoraMsgTokenAsync(cmd);
        return reply is { IsSuccess: true, Data: { } data }
            ? new AgoraTokenInfo(BackendAppId, data.Token, data.Uid, data.ExpiresIn)
            : null;
    }
}
