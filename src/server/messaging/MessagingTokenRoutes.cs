using System.Text.RegularExpressions;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;
using Tivra.Server.Rest;

namespace Tivra.Server.Messaging;

/// <summary>
/// The REST call that hands out messaging tokens. The messaging user id is the asking client's prefix, "|" and
/// the caller's player id, so one person holds one login per client kind.
/// </summary>
internal sealed partial class MessagingTokenRoutes(ServerContext server, MessagingTokens tokens)
{
    public static readonly TimeSpan DefaultLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan LongestLifetime = TimeSpan.FromDays(1);

    public void Map(ServiceGroup group) =>
        group.Map<GetAgoraMsgTokenCmd>("POST", RestService.Secure + "v2/rtm/token", RouteAccess.Bearer, Issue);

    private async Task<IResult> Issue(RequestContext request, GetAgoraMsgTokenCmd body)
    {
        var prefix = body.Prefix ?? "";
        if (!PrefixPattern().IsMatch(prefix))
            return RestReply.Refuse(400, 400, "prefix must be 1 to 32 letters, digits, '-' or '_'.", null);
        if (body.ExpiresIn < 0 || body.ExpiresIn > LongestLifetime.TotalSeconds)
            return RestReply.Refuse(400, 400, "expires_in must lie between 0 and 86400 seconds.", null);
        var lifetime = body.ExpiresIn == 0 ? DefaultLifetime : TimeSpan.FromSeconds(body.ExpiresIn);
        var uid = prefix + "|" + await request.XridAsync(server);
        return RestReply.Ok(new AgoraToken(uid, tokens.Issue(uid, lifetime), (int)lifetime.TotalSeconds));
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex PrefixPattern();
}
