using System.Security.Cryptography;
using Dapper;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tivra.Server.Storage;

namespace Tivra.Server.Hosting;

/// <summary>
/// Signs and checks the tokens of one of the server's own services: HS256 JWTs of one kind for one audience, signed
/// with a key kept under its own name in this data folder's settings and made at the first start.
/// </summary>
internal sealed class ServiceTokens
{
    private readonly string m_Audience;
    private readonly string m_Kind;
    private readonly TimeProvider m_Clock;
    private readonly JsonWebTokenHandler m_Handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SigningCredentials m_Credentials;
    private readonly TokenValidationParameters m_Validation;

    public ServiceTokens(Database database, TimeProvider clock, string keySetting, string audience, string kind)
    {
        m_Audience = audience;
        m_Kind = kind;
        m_Clock = clock;
        using var db = database.Open();
        var fallback = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        // Two first starts at once both insert; the one that loses reads the winner's value.
        db.Execute("INSERT OR IGNORE INTO settings(name, value) VALUES (@keySetting, @fallback);",
            new { keySetting, fallback });
        var key = new SymmetricSecurityKey(Convert.FromBase64String(
            db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = @keySetting;", new { keySetting })!));
        m_Credentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256);
        m_Validation = new TokenValidationParameters
        {
            IssuerSigningKey = key,
            ValidIssuer = Accounts.TokenService.Issuer,
            ValidAudience = audience,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            // Lifetimes are checked against our own clock, which tests can step.
            ValidateLifetime = false,
            RequireExpirationTime = true,
        };
    }

    public DateTimeOffset Now => m_Clock.GetUtcNow();

    public bool IsExpired(DateTimeOffset expires) => Now >= expires;

    /// <summary>A token for the subject, with the claims given besides its kind.</summary>
    public string Issue(string subject, TimeSpan lifetime, IReadOnlyDictionary<string, object>? claims = null)
    {
        var now = Now.UtcDateTime;
        var all = new Dictionary<string, object> { ["sub"] = subject, ["typ"] = m_Kind };
        foreach (var (name, value) in claims ?? new Dictionary<string, object>())
            all[name] = value;
        return m_Handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Accounts.TokenService.Issuer,
            Audience = m_Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            Claims = all,
            SigningCredentials = m_Credentials,
        });
    }

    /// <summary>A well-signed token of this kind naming a subject, expired or not; null for anything else.</summary>
    public JsonWebToken? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096)
            return null;
        var result = m_Handler.ValidateTokenAsync(token, m_Validation).GetAwaiter().GetResult();
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
            return null;
        if (!jwt.TryGetPayloadValue<string>("typ", out var typ) || typ != m_Kind || string.IsNullOrEmpty(jwt.Subject))
            return null;
        return jwt;
    }

    public static DateTimeOffset ExpiryOf(JsonWebToken token) => new(token.ValidTo, TimeSpan.Zero);
}
