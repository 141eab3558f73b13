using Newtonsoft.Json.Linq;
using Orvane.SDK.Voice;
using Tivra.Protocol.Game;
using Tivra.Protocol.Voice;
using Tivra.Server.Hosting;
using Tivra.Server.Rest;
using Tivra.Server.Rooms;

namespace Tivra.Server.Voice;

/// <summary>
/// The game server's "vivox" commands: the voice login and the channel tokens of a room or a chat zone, each
/// answered as its record with exactly its keys, and the four mute commands of a room's channels, given by those who
/// may mute others in the room (as its in-room mute is), or by a member of the room for themselves. A mute answered
/// success keeps the member's voice from the room's channels until it is lifted.
/// </summary>
internal sealed class VoiceCommandRoutes(ServerContext server, VoiceService voice, RoomModeration moderation,
    VoiceChannels channels)
{
    private VoiceTokens Tokens => voice.Tokens;

    public const string Command = "vivox";

    /// <summary>What the SDK's voice-activity detection is told: hang-over in frames, floor and sensitivity.</summary>
    public const int HangOver = 10;
    public const int NoiseFloor = 576;
    public const int Sensitivity = 43;

    private const string Domain = "voice.tivra.test";
    private const byte Positional = 1;
    private const byte LinearByDistance = 2;
    private static readonly TimeSpan s_Lifetime = TimeSpan.FromHours(1);
    private static readonly string[] s_Controls = ["MuteSpecificUser", "UnmuteSpecificUser", "MuteAllUsers",
        "UnmuteAllUsers"];

    // The commands that name one user, whom a member of the room may be for themselves.
    private static readonly string[] s_OneUser = ["MuteSpecificUser", "UnmuteSpecificUser"];

    public void Map(ServiceGroup group)
    {
        Post<NetVivoxLogin>(group, "VivoxLogin", Login);
        Post<NetVivoxJoin>(group, "VivoxJoin", Join);
        Post<NetChatZoneJoin>(group, "ChatZoneJoin", ChatZone);
        foreach (var name in s_Controls)
            Post<ReqControlActiveChannels>(group, name, (request, body) => Control(request, body, name));
    }

    // An answer goes out with every field of its record, an empty one as null, as the SDK reads each by its name.
    private static void Post<TBody>(ServiceGroup group, string name, Func<RequestContext, TBody, Task<object>> answer)
        where TBody : class =>
        group.Map<TBody>("POST", GamePaths.Command(GamePaths.SecurePrefix, Command, name), RouteAccess.Bearer,
            async (request, body) => JsonReply.Of(JObject.FromObject(await answer(request, body))));

    private async Task<object> Login(RequestContext request, NetVivoxLogin body)
    {
        var account = await request.XridAsync(server);
        var expires = Tokens.Now + s_Lifetime;
        return new NetVivoxLoginAck
        {
            UserId = account,
            ServerUri = "https://" + VoiceWire.Host + ".tivra.test/hub",
            Issuer = Accounts.TokenService.Issuer,
            Domain = Domain,
            HangOver = HangOver,
            NoiseFloor = NoiseFloor,
            Sensitivity = Sensitivity,
            // The login token names no channel: it proves the account to the client, and opens nothing.
            Token = Tokens.Issue(account, "", "login", s_Lifetime),
            TokenExp = expires.ToUnixTimeSeconds(),
        };
    }

    private async Task<object> Join(RequestContext request, NetVivoxJoin body)
    {
        var room = await Channel(request, body.RoomName, nameof(body.RoomName));
        var account = await request.XridAsync(server);
        var expires = Tokens.Now + s_Lifetime;
        return new NetVivoxJoinAck
        {
            OriginRoom = room,
            OriginSceneId = body.SceneId,
            Name = room,
            Token = Tokens.Issue(account, room, "publisher", s_Lifetime,
                video: await channels.MayShowVideoAsync(account, room)),
            Type = Positional,
            AudibleDistance = 15,
            ConversationalDistance = 1,
            AudioFadeIntensityByDistanc = 1.0f,
            AudioFadeModel = LinearByDistance,
            TokenExp = expires.ToUnixTimeSeconds(),
        };
    }

    // A zone lies in the scene of the asker's room: its channel is that room's own, named apart from the same zone
    // in other rooms, and holds only while the asker stays in the room. The zone's channel keeps the asker's
    // positional values: the zone, not the server, knows its size.
    private async Task<object> ChatZone(RequestContext request, NetChatZoneJoin body)
    {
        var name = body.ChannelName;
        if (!VoiceWire.IsValidChannelName(name))
            throw ApiError.BadRequest("ChannelName must be a channel name of 1 to 64 allowed characters.");
        if (!float.IsFinite(body.AudioFadeIntensityByDistance))
            throw ApiError.BadRequest("AudioFadeIntensityByDistance must be a finite number.");
        var account = await request.XridAsync(server);
        var room = channels.RoomOf(account)
            ?? throw ApiError.Forbidden("A chat zone's voice channel is open to the members of its room only.");
        var channel = VoiceChannels.Zone(room, name!);
        var expires = Tokens.Now + s_Lifetime;
        return new NetChatZoneJoinAck
        {
            OriginName = name,
            ChannelName = channel,
            Token = Tokens.Issue(account, channel, "publisher", s_Lifetime, room),
            TokenExp = expires.ToUnixTimeSeconds(),
            ChannelType = body.ChannelType,
            AudibleDistance = body.AudibleDistance,
            ConversationalDistance = body.ConversationalDistance,
            AudioFadeIntensityByDistance = body.AudioFadeIntensityByDistance,
            AudioFadeModel = body.AudioFadeModel,
        };
    }

    private async Task<object> Control(RequestContext request, ReqControlActiveChannels body, string command)
    {
        var (room, target) = (body.RoomName, body.TargetUserXrId);
        if (string.IsNullOrEmpty(room))
            return Answer(CommandCodes.BadRequest, "RoomName is required.");
        var oneUser = s_OneUser.Contains(command);
        if (oneUser && string.IsNullOrEmpty(target))
            return Answer(CommandCodes.BadRequest, "TargetUserXrId is required.");
        var caller = await request.XridAsync(server);
        var host = await moderation.MayHostAsync(caller, room, RoomModeration.MuteKey);
        // The system's own mute of oneself for all names the caller, who needs no right over others for it.
        var self = oneUser && target == caller && VoiceChannels.IsRoom(room) &&
            await channels.MayUseAsync(caller, room);
        if (!host && !self)
            return Answer(CommandCodes.Forbidden, "Only those who may mute others in the room mute there, and a " +
                "member themselves.");
        // A mute names a member of the room, so a room keeps no mutes of made-up names.
        if (command == "MuteSpecificUser" && !self && !await channels.MayUseAsync(target!, room))
            return Answer(CommandCodes.NotFound, "The player is not in the room.");
        var (code, message) = await voice.MuteAsync(room, command, target, byHost: host);
        return Answer(code, message);
    }

    private static RespControlActiveChannels Answer(int code, string message) => new() { code = code, msg = message };

    private async Task<string> Channel(RequestContext request, string? name, string key)
    {
        if (!VoiceWire.IsValidChannelName(name))
            throw ApiError.BadRequest(key + " must be a channel name of 1 to 64 allowed characters.");
        return await channels.MayUseAsync(await request.XridAsync(server), name!)
            ? name!
            : throw ApiError.Forbidden("A room's voice channel is open to the members of the room only.");
    }
}
