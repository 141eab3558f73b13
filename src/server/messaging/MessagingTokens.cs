using Tivra.Server.Hosting;
using Tivra.Server.Storage;

namespace Tivra.Server.Messaging;

/// <summary>Issues and checks the tokens that open the messaging hub: a JWT naming one messaging user id.</summary>
internal sealed class MessagingTokens(Database database, TimeProvider clock)
{
    public const string Audience = "https://messaging.tivra.test";

    private readonly ServiceTokens m_Tokens = new(database, clock, "messaging_signing_key", Audience, "messaging");

    public string Issue(string uid, TimeSpan lifetime) => m_Tokens.Issue(uid, lifetime);

    /// <summary>The user id and expiry of a well-signed messaging token; null for anything else.</summary>
    public (string Uid, DateTimeOffset Expires)? Read(string? token, bool allowExpired = false)
    {
        if (m_Tokens.Read(token) is not { } jwt)
            return null;
        var expires = ServiceTokens.ExpiryOf(jwt);
        if (!allowExpired && m_Tokens.IsExpired(expires))
            return null;
        return (jwt.Subject, expires);
    }
}
