using Tivra.Protocol.Voice;
using Tivra.Server.Hosting;
using Tivra.Server.Storage;

namespace Tivra.Server.Voice;

/// <summary>
/// Issues and reads voice tokens: an HS256 JWT naming the account, the channel, the role and the expiry, signed
/// with the voice key of this data folder. A login token names no channel.
/// </summary>
internal sealed class VoiceTokens(Database database, TimeProvider clock)
{
    private const string ChannelClaim = "channel";
    private const string RoleClaim = "role";

    private readonly ServiceTokens m_Tokens = new(database, clock, "voice_signing_key", VoiceWire.Audience, "voice");

    public DateTimeOffset Now => m_Tokens.Now;

    public string Issue(string account, string channel, string role, TimeSpan lifetime) =>
        m_Tokens.Issue(account, lifetime, new Dictionary<string, object>
        {
            [ChannelClaim] = channel,
            [RoleClaim] = role,
        });

    /// <summary>What a well-signed voice token says, expired or not; null for anything else.</summary>
    public VoiceGrant? Read(string? token)
    {
        if (m_Tokens.Read(token) is not { } jwt
            || !jwt.TryGetPayloadValue<string>(ChannelClaim, out var channel)
            || !jwt.TryGetPayloadValue<string>(RoleClaim, out var role))
            return null;
        return new VoiceGrant(jwt.Subject, channel, role, token!, ServiceTokens.ExpiryOf(jwt));
    }
}

/// <summary>What a voice token grants: an account in a channel under a role until it expires.</summary>
internal sealed record VoiceGrant(string Account, string Channel, string Role, string Token, DateTimeOffset Expires);
