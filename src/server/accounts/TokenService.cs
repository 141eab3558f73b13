/*
 * Signs account tokens as JWTs with one HMAC-SHA256 key and checks them with the same key. Issue
 * writes the kind into the "typ" claim and returns the token's id for callers that track it; Read
 * compares the kind and hands the id back. Nothing is stored here, so a token stays readable until
 * it expires, and using it only once is the caller's business.
 */
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Tivra.Server.Accounts;

/// <summary>What a token is for; a token of one kind is never accepted as another.</summary>
internal enum TokenKind
{
    /// <summary>
    /// The member names are written into tokens as text, so renaming one makes the tokens of that
    /// kind already issued unreadable; reordering does not.
    /// </summary>
    Access,
    Refresh,
    Identity,
    EmailConfirm,
}

/// <summary>The checked contents of a token.</summary>
internal sealed record TokenClaims(string UserId, string Role, string TokenId, DateTimeOffset Expires);

/// <summary>Issues and checks the signed, expiring account tokens; the game server shares them.</summary>
internal sealed class TokenService
{
    /// <summary>
    /// Issuer and audience are both written by Issue and demanded by Read: changing either refuses
    /// all earlier tokens.
    /// </summary>
    public const string Issuer = "https://account.tivra.test";
    private const string Audience = "tivra";

    /// <summary>
    /// Keeps the handler from filling in times from the system clock; Issue sets them from the
    /// given one.
    /// </summary>
    private readonly JsonWebTokenHandler m_Handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SigningCredentials m_Credentials;
    private readonly TokenValidationParameters m_Validation;
    private readonly TimeProvider m_Clock;

    public TokenService(byte[] signingKey, TimeProvider clock)
    {
        var key = new SymmetricSecurityKey(signingKey);
        m_Credentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256);
        m_Clock = clock;
        m_Validation = new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = Audience,
            IssuerSigningKey = key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            // Lifetimes are checked below against our own clock, which tests can step.
            ValidateLifetime = false,
            RequireExpirationTime = true,
        };
    }

    public (string Token, string Id) Issue(TokenKind kind, UserRow user, TimeSpan lifetime,
        IReadOnlyDictionary<string, object>? extra = null)
    {
        var now = m_Clock.GetUtcNow();
        var id = Guid.NewGuid().ToString("N");
        var claims = new Dictionary<string, object>
        {
            ["sub"] = user.Id,
            ["role"] = user.Role,
            ["typ"] = kind.ToString(),
            ["jti"] = id,
        };
        // Extras are written last and would replace a claim of the same name, so they must not be
        // called "sub", "role", "typ" or "jti".
        foreach (var (name, value) in extra ?? new Dictionary<string, object>())
            claims[name] = value;
        var token = m_Handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = (now + lifetime).UtcDateTime,
            Claims = claims,
            SigningCredentials = m_Credentials,
        });
        return (token, id);
    }

    /// <summary>The claims of a well-signed, unexpired token of the given kind; null for anything else.</summary>
    public TokenClaims? Read(string? token, TokenKind kind)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096)
            return null;
        // Waiting here is brief, as the key is in memory and nothing is fetched.
        var result = m_Handler.ValidateTokenAsync(token, m_Validation).GetAwaiter().GetResult();
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
            return null;
        var now = m_Clock.GetUtcNow();
        var valid = new DateTimeOffset(jwt.ValidFrom, TimeSpan.Zero);
        var expires = new DateTimeOffset(jwt.ValidTo, TimeSpan.Zero);
        // Valid from its first second and refused at the exact moment of expiry, with no leeway. A
        // token without an expiry reads as the earliest date and so counts as expired.
        if (now < valid || now >= expires)
            return null;
        if (!jwt.TryGetPayloadValue<string>("typ", out var typ) || typ != kind.ToString())
            return null;
        if (!jwt.TryGetPayloadValue<string>("role", out var role) || string.IsNullOrEmpty(jwt.Subject))
            return null;
        return new TokenClaims(jwt.Subject, role, jwt.Id, expires);
    }
}
