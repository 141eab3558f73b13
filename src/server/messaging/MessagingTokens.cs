using System.Security.Cryptography;
using Dapper;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tivra.Server.Storage;

namespace Tivra.Server.Messaging;

/// <summary>Issues and checks the tokens that open the messaging hub: a JWT naming one messaging user id.</summary>
internal sealed class MessagingTokens
{
    public const string Audience = "https://messaging.tivra.test";
    private const string Kind = "messaging";

    private readonly TimeProvider m_Clock;
    private readonly JsonWebTokenHandler m_Handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SigningCredentials m_Credentials;
    private readonly TokenValidationParameters m_Validation;

    public MessagingTokens(Database database, TimeProvider clock)
    {
        m_Clock = clock;
        using var db = database.Open();
        var fallback = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        // Two first starts at once both insert; the one that loses reads the winner's value.
        db.Execute("INSERT OR IGNORE INTO settings(name, value) VALUES ('messaging_signing_key', @fallback);",
            new { fallback });
        var key = new SymmetricSecurityKey(Convert.FromBase64String(
            db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = 'messaging_signing_key';")!));
        m_Credentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256);
        m_Validation = new TokenValidationParameters
        {
            IssuerSigningKey = key,
            ValidIssuer = Accounts.TokenService.Issuer,
            ValidAudience = Audience,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            // Lifetimes are checked against our own clock, which tests can step.
            ValidateLifetime = false,
            RequireExpirationTime = true,
        };
    }

    public string Issue(string uid, TimeSpan lifetime)
    {
        var now = m_Clock.GetUtcNow().UtcDateTime;
        return m_Handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Accounts.TokenService.Issuer,
            Audience = Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            Claims = new Dictionary<string, object> { ["sub"] = uid, ["typ"] = Kind },
            SigningCredentials = m_Credentials,
        });
    }

    /// <summary>The user id and expiry of a well-signed messaging token; null for anything else.</summary>
    public (string Uid, DateTimeOffset Expires)? Read(string? token, bool allowExpired = false)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096)
            return null;
        var result = m_Handler.ValidateTokenAsync(token, m_Validation).GetAwaiter().GetResult();
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
            return null;
        if (!jwt.TryGetPayloadValue<string>("typ", out var typ) || typ != Kind || string.IsNullOrEmpty(jwt.Subject))
            return null;
        var expires = new DateTimeOffset(jwt.ValidTo, TimeSpan.Zero);
        if (!allowExpired && m_Clock.GetUtcNow() >= expires)
            return null;
        return (jwt.Subject, expires);
    }

    public bool IsExpired(DateTimeOffset expires) => m_Clock.GetUtcNow() >= expires;
}
