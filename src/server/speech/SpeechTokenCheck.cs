using Dapper;
using Tivra.Server.Hosting;
using Tivra.Server.Storage;

namespace Tivra.Server.Speech;

/// <summary>
/// Checks a speech token: signed with this data folder's speech key, for the speech service's audience, not
/// expired by the server's clock, and for the region the client names (when it names one).
/// </summary>
internal sealed class SpeechTokenCheck(Database database, TimeProvider clock)
{
    public const string Audience = "https://speech.tivra.test";
    public const string RegionClaim = "region";

    private readonly ServiceTokens m_Tokens = Signer(database, clock);

    /// <summary>The signer that issues speech tokens and checks them, under the folder's speech key.</summary>
    public static ServiceTokens Signer(Database database, TimeProvider clock) =>
        new(database, clock, "speech_signing_key", Audience, "speech");

    /// <summary>The token's subject, or a failure that says what is wrong.</summary>
    public async Task<string> CheckAsync(string? token, string? region)
    {
        if (string.IsNullOrWhiteSpace(token))
            throw SpeechFailure.Authentication("The request has no speech token.");
        if (m_Tokens.Read(token) is not { } jwt)
            throw SpeechFailure.Authentication("The speech token is not valid.");
        if (m_Tokens.IsExpired(ServiceTokens.ExpiryOf(jwt)))
            throw SpeechFailure.Authentication("The speech token has expired.");
        string? ownRegion;
        await using (var db = await database.OpenAsync())
            ownRegion = await db.ExecuteScalarAsync<string?>(
                "SELECT value FROM settings WHERE name = 'speech_region';");
        var claimed = jwt.TryGetPayloadValue<string>(RegionClaim, out var value) ? value : null;
        if (claimed != ownRegion || (!string.IsNullOrEmpty(region) && region != claimed))
            throw SpeechFailure.Authentication($"The speech token is not for the region \"{region ?? ownRegion}\".");
        return jwt.Subject;
    }
}
