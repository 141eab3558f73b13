using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine.Binding;

namespace Qelt.AgoraUtil;

/// <summary>Fetches voice tokens for one channel and role.</summary>
public sealed class AgoraRtcTokenProvider : AgoraTokenProviderBase
{
    private readonly GetAgoraStreamingTokenCmd cmd;

    public AgoraRtcTokenProvider(string channelId, string role)
        : this(channelId, role, 0)
    {
    }

    public AgoraRtcTokenProvider(string channelId, string role, int expiresIn)
    {
        cmd = new GetAgoraStreamingTokenCmd(BackendAppId, expiresIn, channelId, role);
        Initialize();
    }

    // The API bundle registers each API under its class; a stand-in may come under the interface.
    private static INotificationApi? NotificationApi =>
        Context.Application.GetService<INotificationApi>()
        ?? Context.Application.GetService<Qelt.GameServer.API.NotificationApi>();

    public override async Task<AgoraTokenInfo?> AskForToken()
    {
        if (NotificationApi is not { } api)
            return null;
        var reply = await api.GetAgoraStreamingTokenAsync(cmd);
        return reply is { IsSuccess: true, Data: { } data }
            ? new AgoraTokenInfo(BackendAppId, data.Token, data.Uid, data.ExpiresIn)
            : null;
    }
}
