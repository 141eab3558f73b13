using Newtonsoft.Json.Linq;
using Tivra.Protocol.Voice;

namespace Tivra.Server.Tests.Voice;

/// <summary>The game server's "vivox" commands: their records' keys, their tokens, and who may mute.</summary>
public sealed class VoiceCommandTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/vivox/";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Login_and_joins_answer_exactly_their_records_keys_with_tokens_that_open_the_hub()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var (_, wire, _) = await ana.EnterOwn();
        await using var inRoom = wire;
        var login = await Command(ana, "vivoxLogin", new JObject { ["AppId"] = "app" });
        Assert.Equal(["UserId", "ServerUri", "Issuer", "Domain", "HangOver", "NoiseFloor", "Sensitivity", "Token",
            "TokenExp"], Keys(login));
        Assert.Equal((ana.Account, "https://voice.tivra.test/hub"),
            ((string?)login["UserId"], (string?)login["ServerUri"]));

        var join = await Command(ana, "vivoxJoin", new JObject { ["RoomName"] = "x-room", ["SceneId"] = "x" });
        Assert.Equal(["OriginRoom", "OriginSceneId", "Name", "Token", "Type", "AudibleDistance",
            "ConversationalDistance", "AudioFadeIntensityByDistanc", "AudioFadeModel", "TokenExp"], Keys(join));
        Assert.Equal(("x-room", "x", "x-room"),
            ((string?)join["OriginRoom"], (string?)join["OriginSceneId"], (string?)join["Name"]));

        var zone = await Command(ana, "chatZoneJoin", new JObject
        {
            ["ChannelName"] = "zone-7",
            ["ChannelType"] = 0,
            ["AudibleDistance"] = 5,
            ["ConversationalDistance"] = 2,
            ["AudioFadeIntensityByDistance"] = 0.5,
            ["AudioFadeModel"] = 3,
            ["IsMute"] = false,
        });
        Assert.Equal(["OriginName", "ChannelName", "Token", "TokenExp", "ChannelType", "AudibleDistance",
            "ConversationalDistance", "AudioFadeIntensityByDistance", "AudioFadeModel"], Keys(zone));
        Assert.Equal((0, 5, 2, 0.5, 3), ((int)zone["ChannelType"]!, (int)zone["AudibleDistance"]!,
            (int)zone["ConversationalDistance"]!, (double)zone["AudioFadeIntensityByDistance"]!,
            (int)zone["AudioFadeModel"]!));

        // Both channel tokens are voice tokens of the hub's own key.
        await using var line = await VoiceLine.Open(m_Server.Server.BaseAddress);
        await line.Join("x-room", (string)join["Token"]!, ana.Account);
        await line.Join((string)zone["ChannelName"]!, (string)zone["Token"]!, ana.Account);
        await line.Join("y-room", (string)login["Token"]!, ana.Account);
        await VoiceHubTests.Until(() => line.Events.Count == 3, "three answers");
        Assert.Equal([VoiceEventKind.Joined, VoiceEventKind.Joined, VoiceEventKind.JoinFailed],
            line.Events.Select(e => e.EventKind));
    }

    [Theory]
    [InlineData("muteSpecificUser")]
    [InlineData("unmuteSpecificUser")]
    [InlineData("muteAllUsers")]
    [InlineData("unmuteAllUsers")]
    public async Task Only_the_owner_or_staff_of_the_rooms_space_may_mute_in_it(string command)
    {
        var owner = await VoicePerson.New(m_Server, "own");
        var guest = await VoicePerson.New(m_Server, "gue");
        var made = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            ServerFixture.Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Own's" }),
            owner.Access);
        var space = (string)made.Json["data"]!["space_id"]!;
        var booked = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_space",
            ServerFixture.Json(new JObject { ["space_id"] = space }), guest.Access);
        Assert.Equal(200, (int)booked.Json["code"]!);
        var body = new JObject
        {
            ["TargetUserXrId"] = guest.Account,
            ["SceneId"] = space,
            ["RoomName"] = "space~" + space,
        };

        var codes = await Task.WhenAll(new[] { owner, guest }.Select(async person =>
            (int)(await Command(person, command, body))["code"]!));
        Assert.Equal(new[] { 200, 403 }, codes);
        body["RoomName"] = "space~nowhere";
        Assert.Equal(403, (int)(await Command(owner, command, body))["code"]!);
    }

    [Fact]
    public async Task A_join_for_a_name_that_is_no_channel_is_refused()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + "vivoxJoin",
            ServerFixture.Json(new JObject { ["RoomName"] = "two words", ["SceneId"] = "x" }), ana.Access);
        Assert.Equal(400, (int)reply.Json["code"]!);
    }

    private async Task<JObject> Command(VoicePerson person, string name, JObject body)
    {
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + name, ServerFixture.Json(body), person.Access);
        reply.AssertStatus(System.Net.HttpStatusCode.OK);
        return reply.Json;
    }

    private static List<string> Keys(JObject record) => [.. record.Properties().Select(p => p.Name)];
}
