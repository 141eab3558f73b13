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
    private const string RoomClaim = "room";
    private const string VideoClaim = "video";

    private readonly ServiceTokens m_Tokens = new(database, clock, "voice_signing_key", VoiceWire.Audience, "voice");

    public DateTimeOffset Now => m_Tokens.Now;

    /// <summary>A token of the channel; with <paramref name="room"/> it holds only while its account is in that
    /// room (the channel of one of the room's chat zones); without <paramref name="video"/> a publisher's camera
    /// reaches no one.</summary>
    public string Issue(string account, string channel, string role, TimeSpan lifetime, string? room = null,
        bool video = true)
    {
        var claims = new Dictionary<string, object> { [ChannelClaim] = channel, [RoleClaim] = role };
        if (room != null)
            claims[RoomClaim] = room;
        if (!video)
            claims[VideoClaim] = false;
        return m_Tokens.Issue(account, lifetime, claims);
    }

    /// <summary>What a well-signed voice token says, expired or not; null for anything else.</summary>
    public VoiceGrant? Read(string? token)
    {
        if (m_Tokens.Read(token) is not { } jwt
            || !jwt.TryGetPayloadValue<string>(ChannelClaim, out var channel)
            || !jwt.TryGetPayloadValue<string>(RoleClaim, out var role))
            return null;
        var room = jwt.TryGetPayloadValue<string>(RoomClaim, out var named) ? named : null;
        var video = !jwt.TryGetPayloadValue<bool>(VideoClaim, out var shows) || shows;
        return new VoiceGrant(jwt.Subject, channel, role, token!, ServiceTokens.ExpiryOf(jwt), room, video);
    }
}

/// <summary>What a voice token grants: an account in a channel under a role until it expires, for a chat zone's
/// channel only while the account is in the zone's room, and whether a publisher's camera is relayed.</summary>
internal sealed record VoiceGrant(string Account, string Channel, string Role, string Token, DateTimeOffset Expires,
    string? Room = null, bool Video = true);
