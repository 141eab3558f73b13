using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Orvane.SDK.Network;

namespace Orvane.SDK.Social;

/// <summary>Sends the social commands through a game-server client, with its bearer token and re-login.</summary>
public sealed class GameClientSocialChannel(XRGameClient client) : ISocialCommandChannel
{
    public string? AppID => client.AppID;

    public string? SocialId => client.Profile.XRSocialId;

    public async Task<SocialReply?> SendCommand(string cmdId, string cmdName, JObject? data, CommandMethod method)
    {
        var reply = await client.InternalSendCommand<SpaceResponseData>(cmdId, cmdName, data,
            method == CommandMethod.Get ? XRHTTPMethod.Get : XRHTTPMethod.Post);
        return reply == null ? null : new SocialReply { Code = reply.Code, Msg = reply.Msg, Data = reply.Data };
    }

    public Task<bool> LoadPlayerData() => client.LoadPlayerData();

    public async Task<SocialReply> UpdateProfile(string? username, string? nickname)
    {
        var reply = await client.UpdateProfile(username, nickname);
        return new SocialReply { Code = reply.Code, Msg = reply.Msg, Data = reply.Data };
    }

    public Task<bool> LoadProfile() => client.LoadProfile();
}
