using Qelt.GameServer.Model;
using Tivra.Protocol.Voice;
using Tivra.Server.Hosting;
using Tivra.Server.Messaging;
using Tivra.Server.Rest;

namespace Tivra.Server.Voice;

/// <summary>
/// The REST call that hands out voice channel tokens for the backend's application: the voice uid is the caller's
/// social id, and the token opens that channel of the voice hub under that account. A room's channel is given only
/// to a member of the room.
/// </summary>
internal sealed class VoiceTokenRoutes(ServerContext server, VoiceTokens tokens, VoiceChannels channels)
{
    /// <summary>The backend's application id, which every client asks with.</summary>
    public const string BackendAppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    private static readonly HashSet<string> s_Roles = ["publisher", "subscriber"];

    public void Map(ServiceGroup group) =>
        group.Map<GetAgoraStreamingTokenCmd>("POST", RestService.Secure + "streaming/token", RouteAccess.Bearer, Issue);

    private async Task<IResult> Issue(RequestContext request, GetAgoraStreamingTokenCmd body)
    {
        if (body.AppId != BackendAppId)
            return RestReply.Refuse(400, 400, "app_id is not this backend's application.", null);
        if (!VoiceWire.IsValidChannelName(body.ChannelId))
            return RestReply.Refuse(400, 400,
                "channel_id must be 1 to 64 letters, digits or the allowed signs, without spaces.", null);
        var role = string.IsNullOrEmpty(body.Role) ? "publisher" : body.Role;
        if (!s_Roles.Contains(role))
            return RestReply.Refuse(400, 400, "role must be publisher or subscriber.", null);
        var longest = MessagingTokenRoutes.LongestLifetime;
        if (body.ExpiresIn < 0 || body.ExpiresIn > longest.TotalSeconds)
            return RestReply.Refuse(400, 400, "expires_in must lie between 0 and 86400 seconds.", null);
        var lifetime = body.ExpiresIn == 0
            ? MessagingTokenRoutes.DefaultLifetime
            : TimeSpan.FromSeconds(body.ExpiresIn);
        var uid = await request.XridAsync(server);
        if (!await channels.MayUseAsync(uid, body.ChannelId!))
            return RestReply.Refuse(403, 403, "A room's voice channel is open to the members of the room only.", null);
        // Everyone in a room speaks in its channel; its space's broadcast settings say whose camera it shows.
        var token = tokens.Issue(uid, body.ChannelId!, role, lifetime,
            video: role != "publisher" || await channels.MayShowVideoAsync(uid, body.ChannelId!));
        return RestReply.Ok(new AgoraStreamingToken(uid, token, (int)lifetime.TotalSeconds, BackendAppId,
            body.ChannelId, role));
    }
}
