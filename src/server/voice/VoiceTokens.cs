using System.Security.Cryptography;
using Dapper;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tivra.Protocol.Voice;
using Tivra.Server.Storage;

namespace Tivra.Server.Voice;

/// <summary>
/// Issues and reads voice tokens: an HS256 JWT naming the account, the channel, the role and the expiry, signed
/// with the voice key of this data folder. A login token names no channel.
/// </summary>
internal sealed class VoiceTokens
{
    private const string Kind = "voice";
    private const string ChannelClaim = "channel";
    private const string RoleClaim = "role";

    private readonly TimeProvider m_Clock;
    private readonly JsonWebTokenHandler m_Handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SigningCredentials m_Credentials;
    private readonly TokenValidationParameters m_Validation;

    public VoiceTokens(Database database, TimeProvider clock)
    {
        m_Clock = clock;
        using var db = database.Open();
        var fallback = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        // Two first starts at once both insert; the one that loses reads the winner's value.
        db.Execute("INSERT OR IGNORE INTO settings(name, value) VALUES ('voice_signing_key', @fallback);",
            new { fallback });
        var key = new SymmetricSecurityKey(Convert.FromBase64String(
            db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = 'voice_signing_key';")!));
        m_Credentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256);
        m_Validation = new TokenValidationParameters
        {
            IssuerSigningKey = key,
            ValidIssuer = Accounts.TokenService.Issuer,
            ValidAudience = VoiceWire.Audience,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            // Lifetimes are checked against our own clock, which tests can step.
            ValidateLifetime = false,
            RequireExpirationTime = true,
        };
    }

    public DateTimeOffset Now => m_Clock.GetUtcNow();

    public string Issue(string account, string channel, string role, TimeSpan lifetime)
    {
        var now = m_Clock.GetUtcNow().UtcDateTime;
        return m_Handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Accounts.TokenService.Issuer,
            Audience = VoiceWire.Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            Claims = new Dictionary<string, object>
            {
                ["sub"] = account,
                ["typ"] = Kind,
                [ChannelClaim] = channel,
                [RoleClaim] = role,
            },
            SigningCredentials = m_Credentials,
        });
    }

    /// <summary>What a well-signed voice token says, expired or not; null for anything else.</summary>
    public VoiceGrant? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096)
            return null;
        var result = m_Handler.ValidateTokenAsync(token, m_Validation).GetAwaiter().GetResult();
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
            return null;
        if (!jwt.TryGetPayloadValue<string>("typ", out var typ) || typ != Kind || string.IsNullOrEmpty(jwt.Subject)
            || !jwt.TryGetPayloadValue<string>(ChannelClaim, out var channel)
            || !jwt.TryGetPayloadValue<string>(RoleClaim, out var role))
            return null;
        return new VoiceGrant(jwt.Subject, channel, role, token, new DateTimeOffset(jwt.ValidTo, TimeSpan.Zero));
    }
}

/// <summary>What a voice token grants: an account in a channel under a role until it expires.</summary>
internal sealed record VoiceGrant(string Account, string Channel, string Role, string Token, DateTimeOffset Expires);
