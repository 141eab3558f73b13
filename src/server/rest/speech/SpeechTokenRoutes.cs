using System.Security.Cryptography;
using Dapper;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Speech;

/// <summary>
/// Short-lived tokens for the speech service: a JWT whose payload names the service's region and its expiry,
/// signed with a key of this data folder that the speech service shares.
/// </summary>
internal sealed class SpeechTokenRoutes
{
    public const string Audience = "https://speech.tivra.test";
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private readonly ServerContext m_Server;
    private readonly JsonWebTokenHandler m_Handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SigningCredentials m_Credentials;
    private readonly string m_Region;

    public SpeechTokenRoutes(ServerContext server)
    {
        m_Server = server;
        using var db = server.Database.Open();
        var key = Convert.FromBase64String(Setting(db, "speech_signing_key",
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))));
        m_Credentials = new SigningCredentials(new SymmetricSecurityKey(key), SecurityAlgorithms.HmacSha256);
        m_Region = Setting(db, "speech_region", "japaneast");
    }

    public void Map(ServiceGroup group) =>
        group.Map("POST", RestService.Secure + "v3/npc/azure/token", RouteAccess.Bearer, Issue);

    private Task<IResult> Issue(RequestContext request)
    {
        var now = m_Server.Clock.GetUtcNow().UtcDateTime;
        var token = m_Handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Tivra.Server.Accounts.TokenService.Issuer,
            Audience = Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + Lifetime,
            Claims = new Dictionary<string, object>
            {
                ["sub"] = request.Xrid(m_Server),
                ["region"] = m_Region,
            },
            SigningCredentials = m_Credentials,
        });
        return Task.FromResult(RestReply.Ok(new AzureToken(token)));
    }

    // Two first starts at once both insert; the one that loses reads the winner's value.
    private static string Setting(System.Data.IDbConnection db, string name, string fallback)
    {
        db.Execute("INSERT OR IGNORE INTO settings(name, value) VALUES (@name, @fallback);", new { name, fallback });
        return db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = @name;", new { name })!;
    }
}
