using Newtonsoft.Json.Linq;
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
        Post(group, "VivoxLogin", Login);
        Post(group, "VivoxJoin", Join);
        Post(group, "ChatZoneJoin", ChatZone);
        foreach (var name in s_Controls)
            Post(group, name, (request, body) => Control(request, body, name));
    }

    private void Post(ServiceGroup group, string name, Func<RequestContext, JObject, Task<JObject>> answer) =>
        group.Map("POST", GamePaths.Command(GamePaths.SecurePrefix, Command, name), RouteAccess.Bearer,
            async request => JsonReply.Of(await answer(request, await request.ReadObjectAsync())));

    private async Task<JObject> Login(RequestContext request, JObject body)
    {
        var account = await request.XridAsync(server);
        var expires = Tokens.Now + s_Lifetime;
        return new JObject
        {
            ["UserId"] = account,
            ["ServerUri"] = "https://" + VoiceWire.Host + ".tivra.test/hub",
            ["Issuer"] = Accounts.TokenService.Issuer,
            ["Domain"] = Domain,
            ["HangOver"] = HangOver,
            ["NoiseFloor"] = NoiseFloor,
            ["Sensitivity"] = Sensitivity,
            // The login token names no channel: it proves the account to the client, and opens nothing.
            ["Token"] = Tokens.Issue(account, "", "login", s_Lifetime),
            ["TokenExp"] = expires.ToUnixTimeSeconds(),
        };
    }

    private async Task<JObject> Join(RequestContext request, JObject body)
    {
        var room = await Channel(request, body, "RoomName");
        var expires = Tokens.Now + s_Lifetime;
        return new JObject
        {
            ["OriginRoom"] = room,
            ["OriginSceneId"] = Text(body, "SceneId", out var scene) ? scene
                : throw ApiError.BadRequest("SceneId must be text."),
            ["Name"] = room,
            ["Token"] = Tokens.Issue(await request.XridAsync(server), room, "publisher", s_Lifetime,
                video: await channels.MayShowVideoAsync(await request.XridAsync(server), room)),
            ["Type"] = Positional,
            ["AudibleDistance"] = 15,
            ["ConversationalDistance"] = 1,
            ["AudioFadeIntensityByDistanc"] = 1.0f,
            ["AudioFadeModel"] = LinearByDistance,
            ["TokenExp"] = expires.ToUnixTimeSeconds(),
        };
    }

    // A zone lies in the scene of the asker's room: its channel is that room's own, named apart from the same zone
    // in other rooms, and holds only while the asker stays in the room. The zone's channel keeps the asker's
    // positional values: the zone, not the server, knows its size.
    private async Task<JObject> ChatZone(RequestContext request, JObject body)
    {
        if (!Text(body, "ChannelName", out var name) || !VoiceWire.IsValidChannelName(name))
            throw ApiError.BadRequest("ChannelName must be a channel name of 1 to 64 allowed characters.");
        var account = await request.XridAsync(server);
        var room = channels.RoomOf(account)
            ?? throw ApiError.Forbidden("A chat zone's voice channel is open to the members of its room only.");
        var channel = VoiceChannels.Zone(room, name!);
        var expires = Tokens.Now + s_Lifetime;
        return new JObject
        {
            ["OriginName"] = name,
            ["ChannelName"] = channel,
            ["Token"] = Tokens.Issue(account, channel, "publisher", s_Lifetime, room),
            ["TokenExp"] = expires.ToUnixTimeSeconds(),
            ["ChannelType"] = (byte)Whole(body, "ChannelType", Positional, byte.MinValue, byte.MaxValue),
            ["AudibleDistance"] = (int)Whole(body, "AudibleDistance", 15, int.MinValue, int.MaxValue),
            ["ConversationalDistance"] = (int)Whole(body, "ConversationalDistance", 1, int.MinValue, int.MaxValue),
            ["AudioFadeIntensityByDistance"] = Fraction(body, "AudioFadeIntensityByDistance", 1.0f),
            ["AudioFadeModel"] = (byte)Whole(body, "AudioFadeModel", LinearByDistance, byte.MinValue, byte.MaxValue),
        };
    }

    private async Task<JObject> Control(RequestContext request, JObject body, string command)
    {
        if (!Text(body, "RoomName", out var room) || string.IsNullOrEmpty(room))
            return Answer(CommandCodes.BadRequest, "RoomName is required.");
        if (!Text(body, "TargetUserXrId", out var target))
            return Answer(CommandCodes.BadRequest, "TargetUserXrId must be a player id.");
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

    // A whole number field within its bounds, absent or null as the fallback; anything else is refused.
    private static long Whole(JObject body, string key, long fallback, long min, long max) => body[key] switch
    {
        null or { Type: JTokenType.Null } => fallback,
        JValue { Value: long value } when value >= min && value <= max => value,
        _ => throw ApiError.BadRequest($"{key} must be a whole number from {min} to {max}."),
    };

    private static float Fraction(JObject body, string key, float fallback) => body[key] switch
    {
        null or { Type: JTokenType.Null } => fallback,
        JValue { Value: long value } => value,
        JValue { Value: double value } when float.IsFinite((float)value) => (float)value,
        _ => throw ApiError.BadRequest($"{key} must be a finite number."),
    };

    // A text field, absent or null as null; false for a value of another kind.
    private static bool Text(JObject body, string key, out string? value)
    {
        var token = body[key];
        value = token?.Type == JTokenType.String ? (string?)token : null;
        return token is null || token.Type is JTokenType.Null or JTokenType.String;
    }

    private static JObject Answer(int code, string message) => new() { ["code"] = code, ["msg"] = message };

    private async Task<string> Channel(RequestContext request, JObject body, string key)
    {
        if (!Text(body, key, out var name) || !VoiceWire.IsValidChannelName(name))
            throw ApiError.BadRequest(key + " must be a channel name of 1 to 64 allowed characters.");
        return await channels.MayUseAsync(await request.XridAsync(server), name!)
            ? name!
            : throw ApiError.Forbidden("A room's voice channel is open to the members of the room only.");
    }
}
