/*
 * Sends the "vivox" commands over HTTP and checks their answers field by field, then takes the
 * tokens they give to the voice hub to see which of them open a channel. A command's refusal is a
 * "code" inside a body sent with HTTP 200, which is why the Command helper insists on 200 and the
 * tests read the code. Each test case has a server of its own, with the people, spaces and rights
 * it sets up there.
 */
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Voice;

namespace Tivra.Server.Tests.Voice;

/// <summary>The game server's "vivox" commands: their records' keys, their tokens, and who may mute.</summary>
public sealed class VoiceCommandTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/vivox/";
    private readonly ServerFixture m_Server = new();
    /// <summary>
    /// Wires that keep a person in a room until the test ends; DisposeAsync closes them before the
    /// server.
    /// </summary>
    private readonly List<Realtime.RoomWire> m_Open = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var wire in m_Open)
            await wire.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    /// <summary>
    /// The keys are compared as ordered lists, so a missing, added, renamed or moved key fails.
    /// </summary>
    [Fact]
    public async Task Login_and_joins_answer_exactly_their_records_keys_with_tokens_that_open_the_hub()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var (_, wire, _) = await ana.EnterOwn();
        // Ana has to stay in a room for the whole test, since a chat zone's channel is given only
        // to someone in a room.
        await using var inRoom = wire;
        var login = await Command(ana, "vivoxLogin", new JObject { ["AppId"] = "app" });
        Assert.Equal(["UserId", "ServerUri", "Issuer", "Domain", "HangOver", "NoiseFloor", "Sensitivity", "Token",
            "TokenExp"], Keys(login));
        Assert.Equal((ana.Account, "https://voice.tivra.test/hub"),
            ((string?)login["UserId"], (string?)login["ServerUri"]));

        var join = await Command(ana, "vivoxJoin", new JObject { ["RoomName"] = "x-room", ["SceneId"] = "x" });
        // These are the names as sent. This record's "AudioFadeIntensityByDistanc" has no final
        // "e", while the chat zone's record below has one; making the two alike would break the
        // match.
        Assert.Equal(["OriginRoom", "OriginSceneId", "Name", "Token", "Type", "AudibleDistance",
            "ConversationalDistance", "AudioFadeIntensityByDistanc", "AudioFadeModel", "TokenExp"], Keys(join));
        Assert.Equal(("x-room", "x", "x-room"),
            ((string?)join["OriginRoom"], (string?)join["OriginSceneId"], (string?)join["Name"]));

        // Each number differs from the others, so a value put in the wrong field would show.
        // IsMute is sent too but has no place in the answer.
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
        // The login token is no channel token: used for a channel it must be refused.
        await line.Join("y-room", (string)login["Token"]!, ana.Account);
        await VoiceHubTests.Until(() => line.Events.Count == 3, "three answers");
        // The hub answers one connection's calls in order, so the list can be compared by
        // position: room, zone, then the refused login token.
        Assert.Equal([VoiceEventKind.Joined, VoiceEventKind.Joined, VoiceEventKind.JoinFailed],
            line.Events.Select(e => e.EventKind));
    }

    // The commands follow the in-room mute: its owner or staff, a role that mutes others (owner, host, staff) or the
    // space's kick-and-mute list; a member of the room mutes and unmutes themselves, and nobody else.
    [Theory]
    [InlineData("muteSpecificUser")]
    [InlineData("unmuteSpecificUser")]
    [InlineData("muteAllUsers")]
    [InlineData("unmuteAllUsers")]
    public async Task The_mute_commands_pass_from_those_who_may_mute_others_in_the_room_and_a_member_for_themselves(
        string command)
    {
        // Five people, one for each way to stand to the room: its owner, a host, someone on the
        // kick-and-mute list, a plain member and a stranger.
        var owner = await VoicePerson.New(m_Server, "own");
        var (host, listed, guest, outsider) = (await VoicePerson.New(m_Server, "hos"),
            await VoicePerson.New(m_Server, "lis"), await VoicePerson.New(m_Server, "gue"),
            await VoicePerson.New(m_Server, "out"));
        var made = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            ServerFixture.Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Own's" }),
            owner.Access);
        var space = (string)made.Json["data"]!["space_id"]!;
        // The host's right is written straight into the database as a flag that ends in the
        // space's id, so it holds for this space only. The connection is closed again before the
        // next request.
        using (var db = m_Server.OpenDatabase())
            Dapper.SqlMapper.Execute(db, "INSERT INTO flags(id, entity_id, name, value, modified_at) VALUES (@id, " +
                "@entity, @name, '1', '2026-01-01T00:00:00Z');",
                new { id = Guid.NewGuid().ToString("N"), entity = host.Account, name = "tivra-host-" + space });
        (await m_Server.Send(HttpMethod.Post, $"game/@/secure/api/v3/space/{space}/attribute",
            ServerFixture.Json(new JObject
            {
                ["attributes"] = new JObject
                {
                    ["roles"] = new JObject { ["kickAndMute"] = new JArray(listed.Account) },
                },
            }), owner.Access)).AssertStatus(System.Net.HttpStatusCode.OK);
        // Only the guest enters the room. The owner, host and listed person act from outside it,
        // so their right comes from their standing and not from being present.
        var (_, wire) = await guest.Enter(space);
        m_Open.Add(wire);
        JObject Body(VoicePerson target, string room) => new()
        {
            ["TargetUserXrId"] = target.Account,
            ["SceneId"] = space,
            ["RoomName"] = room,
        };
        // Without a room given, the command is aimed at the space's own room, "space~" and its id.
        async Task<int> Code(VoicePerson caller, VoicePerson target, string? room = null) =>
            (int)(await Command(caller, command, Body(target, room ?? "space~" + space)))["code"]!;

        // A member may mute themselves but not everyone, so the fifth answer is 200 for the two
        // SpecificUser commands and 403 for the two AllUsers ones.
        var oneUser = command.EndsWith("SpecificUser", StringComparison.Ordinal);
        // The last case aims the outsider at themselves: even that is refused, as it takes
        // membership of the room.
        Assert.Equal([200, 200, 200, 403, oneUser ? 200 : 403, 403], [await Code(owner, guest),
            await Code(host, guest), await Code(listed, guest), await Code(guest, owner), await Code(guest, guest),
            await Code(outsider, outsider)]);
        // The right is tied to the room: the owner is refused for a room that is not theirs, even
        // with their own space's id as SceneId.
        Assert.Equal(403, await Code(owner, guest, "space~nowhere"));
    }

    /// <summary>
    /// The space in "two words" makes the name unfit for a channel. That is a bad request, 400, and
    /// not the 403 given to someone who may not join.
    /// </summary>
    [Fact]
    public async Task A_join_for_a_name_that_is_no_channel_is_refused()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + "vivoxJoin",
            ServerFixture.Json(new JObject { ["RoomName"] = "two words", ["SceneId"] = "x" }), ana.Access);
        Assert.Equal(400, (int)reply.Json["code"]!);
    }

    /// <summary>
    /// Fails at once if the HTTP status is not 200, so a broken route is not mistaken for a refused
    /// command.
    /// </summary>
    private async Task<JObject> Command(VoicePerson person, string name, JObject body)
    {
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + name, ServerFixture.Json(body), person.Access);
        reply.AssertStatus(System.Net.HttpStatusCode.OK);
        return reply.Json;
    }

    /// <summary>
    /// A JObject keeps its properties in the order they were read, so this list shows the order in
    /// which the server wrote them.
    /// </summary>
    private static List<string> Keys(JObject record) => [.. record.Properties().Select(p => p.Name)];
}
