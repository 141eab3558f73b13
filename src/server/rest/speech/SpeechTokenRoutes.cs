using Dapper;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;
using Tivra.Server.Speech;

namespace Tivra.Server.Rest.Speech;

/// <summary>
/// Short-lived tokens for the speech service: a JWT whose payload names the service's region and its expiry,
/// signed with a key of this data folder that the speech service shares.
/// </summary>
internal sealed class SpeechTokenRoutes
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private readonly ServerContext m_Server;
    private readonly ServiceTokens m_Tokens;
    private readonly string m_Region;

    public SpeechTokenRoutes(ServerContext server)
    {
        m_Server = server;
        m_Tokens = SpeechTokenCheck.Signer(server.Database, server.Clock);
        using var db = server.Database.Open();
        // Two first starts at once both insert; the one that loses reads the winner's value.
        db.Execute("INSERT OR IGNORE INTO settings(name, value) VALUES ('speech_region', 'japaneast');");
        m_Region = db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = 'speech_region';")!;
    }

    public void Map(ServiceGroup group) =>
        group.Map("POST", RestService.Secure + "v3/npc/azure/token", RouteAccess.Bearer, Issue);

    private async Task<IResult> Issue(RequestContext request)
    {
        var token = m_Tokens.Issue(await request.XridAsync(m_Server), Lifetime,
            new Dictionary<string, object> { [SpeechTokenCheck.RegionClaim] = m_Region });
        return RestReply.Ok(new AzureToken(token));
    }
}
