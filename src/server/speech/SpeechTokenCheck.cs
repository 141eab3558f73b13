using Dapper;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tivra.Server.Storage;

namespace Tivra.Server.Speech;

/// <summary>
/// Checks a speech token: signed with this data folder's speech key, for the speech service's audience, not
/// expired by the server's clock, and for the region the client names (when it names one).
/// </summary>
internal sealed class SpeechTokenCheck(Database database, TimeProvider clock)
{
    public const string Audience = "https://speech.tivra.test";

    private readonly JsonWebTokenHandler m_Handler = new();

    /// <summary>The token's subject, or a failure that says what is wrong.</summary>
    public async Task<string> Check(string? token, string? region)
    {
        if (string.IsNullOrWhiteSpace(token))
            throw SpeechFailure.Authentication("The request has no speech token.");
        string? key, ownRegion;
        using (var db = database.Open())
        {
            key = db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = 'speech_signing_key';");
            ownRegion = db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = 'speech_region';");
        }
        if (key is null)
            throw SpeechFailure.Authentication("The speech service has no key yet, so no token is valid.");
        var result = await m_Handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = Accounts.TokenService.Issuer,
            ValidAudience = Audience,
            IssuerSigningKey = new SymmetricSecurityKey(Convert.FromBase64String(key)),
            // The server's own clock decides expiry, below.
            ValidateLifetime = false,
        });
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
            throw SpeechFailure.Authentication("The speech token is not valid.");
        if (jwt.ValidTo <= clock.GetUtcNow().UtcDateTime)
            throw SpeechFailure.Authentication("The speech token has expired.");
        var claimed = jwt.TryGetPayloadValue<string>("region", out var value) ? value : null;
        if (claimed != ownRegion || (!string.IsNullOrEmpty(region) && region != claimed))
            throw SpeechFailure.Authentication($"The speech token is not for the region \"{region ?? ownRegion}\".");
        return jwt.Subject ?? "";
    }
}
