/*
 * Supplies AgoraTokenProviderBase with channel tokens: the base runs the fetch cycle and calls
 * AskForToken, which sends the one command built in the constructor.
 */
using Qelt.GameServer.Model;

namespace Qelt.AgoraUtil;

/// <summary>Fetches voice tokens for one channel and role.</summary>
public sealed class AgoraRtcTokenProvider : AgoraTokenProviderBase
{
#pragma warning disable IDE1006 // given name
    private readonly GetAgoraStreamingTokenCmd cmd;
#pragma warning restore IDE1006

    public AgoraRtcTokenProvider(string channelId, string role)
        : this(channelId, role, 0)
    {
    }

    public AgoraRtcTokenProvider(string channelId, string role, int expiresIn)
    {
        cmd = new GetAgoraStreamingTokenCmd(BackendAppId, expiresIn, channelId, role);
        // Comes last: with the client ready, this starts a fetch at once, and AskForToken reads
        // cmd.
        Initialize();
    }

    public override async Task<AgoraTokenInfo?> AskForToken()
    {
        if (NotificationApi is not { } api)
            return null;
        var reply = await api.GetAgoraStreamingTokenAsync(cmd);
        // Null makes the base's Fetch try again after 5 s.
        return reply is { IsSuccess: true, Data: { } data }
            ? new AgoraTokenInfo(BackendAppId, data.Token, data.Uid, data.ExpiresIn)
            : null;
    }
}
