/*
 * Checks the voice hub's admission and relay rules with live connections: VoicePerson obtains
 * rooms and tokens, RoomWire holds a person's place in a room, and VoiceLine joins channels and
 * collects the hub's events. Calls and events are asynchronous, so a test waits with
 * VoiceHubTests.Until for the event that proves a step is done before it takes the next. To show
 * that something was not relayed, it waits for a later event from the same sender and only then
 * looks for the missing one. Time passes for the server when a test advances the fixture's clock.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Voice;
using Tivra.Server.Tests.Realtime;

namespace Tivra.Server.Tests.Voice;

/// <summary>
/// Who may be in a voice channel and be heard there: a room's channel is for the room's members, a listener's
/// frames and pictures reach no one, and one connection holds a bounded number of channels.
/// </summary>
public sealed class VoiceAccessTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();
    /// <summary>
    /// Every room wire and voice line a test opens goes in here, so they are closed even when an
    /// assertion fails halfway.
    /// </summary>
    private readonly List<IAsyncDisposable> m_Open = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    /// <summary>
    /// The connections are closed while the server still runs, and the server last.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var open in m_Open)
            await open.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    // A space's room, and the room booked for a scene, which belongs to no space.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_rooms_channel_is_given_and_joined_only_by_a_member_of_the_room(bool scene)
    {
        // Ben never enters the room, so he is the outsider in each refusal below.
        var ana = await VoicePerson.New(m_Server, "ana");
        var ben = await VoicePerson.New(m_Server, "ben");
        var (room, wire) = await InRoom(ana, scene);

        // Taken while ana is still in the room, to be tried again after she has left.
        var anaToken = await ana.TokenFor(room);
        var refused = await VoicePerson.Token(m_Server, ben.Access,
            new JObject { ["app_id"] = VoicePerson.AppId, ["channel_id"] = room });
        // The token route refuses with both the HTTP status and the body's code; for the commands
        // further down only the body's code is read.
        Assert.Equal((HttpStatusCode.Forbidden, 403), (refused.Status, (int)refused.Json["code"]!));
        Assert.Null(refused.Json["data"]?["token"]);
        // The game server's channel commands hold the same rule, whichever name the room's channel is asked by.
        Assert.Equal(403, (int)(await Command(ben, "vivoxJoin", new JObject { ["RoomName"] = room }))["code"]!);
        Assert.Equal(403, (int)(await Command(ben, "chatZoneJoin", new JObject { ["ChannelName"] = room }))["code"]!);

        // A token outlives the visit: once out of the room, it opens the channel no more.
        await wire.Leave();
        // Leave may return before the room has let her go. Without this wait the join below could
        // be judged while she still counts as a member.
        await VoiceHubTests.Until(() => wire.Frames.Any(f => f.FrameKind == Protocol.Rooms.RoomFrameKind.Left),
            "ana to leave the room");
        var line = await Line();
        await line.Join(room, anaToken, ana.Account);
        await VoiceHubTests.Until(() => line.Events.Count > 0, "the answer");
        // Single also proves that no Joined came before the refusal.
        Assert.Equal((VoiceEventKind.JoinFailed, (int)VoiceError.JoinRejected),
            (line.Events.Single().EventKind, line.Events.Single().Code));
    }

    /// <summary>
    /// Ana and ben share one room, cai is in a space of their own in both cases, and mallory is in
    /// no room. All ask for the same zone name, so any difference in the answers comes from the
    /// room they are in.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_chat_zones_channel_is_its_rooms_own_and_held_only_while_in_the_room(bool scene)
    {
        const string Bench = "garden-bench";
        var (ana, ben, cai, mal) = (await VoicePerson.New(m_Server, "ana"), await VoicePerson.New(m_Server, "ben"),
            await VoicePerson.New(m_Server, "cai"), await VoicePerson.New(m_Server, "mallory"));
        var (room, anaWire) = await InRoom(ana, scene);
        // A space's room is named "space~" and the space's id, while Enter takes the bare id:
        // "space~abc" is cut to "abc". In the scene case ben books the garden and must land in
        // ana's room, or the channels compared below would differ.
        m_Open.Add((scene ? await ben.EnterScene("garden") : await ben.Enter(room["space~".Length..])).Wire);
        m_Open.Add((await InRoom(cai, scene: false)).Wire);

        // The room's members share the zone's channel; the same zone of another room is another channel; a person
        // in no room gets none, and nobody gets a zone's channel by its name.
        var zones = new List<JObject>();
        // The commands run one after another in this order, so zones[0], zones[1] and zones[2]
        // belong to ana, ben and cai.
        foreach (var person in new[] { ana, ben, cai })
            zones.Add(await Command(person, "chatZoneJoin", new JObject { ["ChannelName"] = Bench }));
        // OriginName repeats the name that was asked for; ChannelName is the one the server made
        // of it, and the one to join.
        Assert.All(zones, zone => Assert.Equal(Bench, (string?)zone["OriginName"]));
        var channel = (string)zones[0]["ChannelName"]!;
        Assert.Equal(channel, (string?)zones[1]["ChannelName"]);
        Assert.NotEqual(channel, (string?)zones[2]["ChannelName"]);
        Assert.Equal(403, (int)(await Command(mal, "chatZoneJoin", new JObject { ["ChannelName"] = Bench }))["code"]!);
        // Mallory now asks the token route for the zone's real channel name, so knowing that name
        // is not enough to get in.
        var named = await VoicePerson.Token(m_Server, mal.Access,
            new JObject { ["app_id"] = VoicePerson.AppId, ["channel_id"] = channel });
        Assert.Equal(HttpStatusCode.Forbidden, named.Status);

        var anaLine = await Line();
        var caiLine = await Line();
        await anaLine.Join(channel, (string)zones[0]["Token"]!, ana.Account);
        // Cai's token is valid, but for the channel of cai's own room. Used on ana's channel it
        // must fail as a mismatch, which is a different code from the JoinRejected given to
        // someone who has left a room.
        await caiLine.Join(channel, (string)zones[2]["Token"]!, cai.Account);
        await VoiceHubTests.Until(() => caiLine.Events.Count > 0 && anaLine.Events.Count > 0, "both answers");
        Assert.Equal(VoiceEventKind.Joined, anaLine.Events.First().EventKind);
        Assert.Equal((VoiceEventKind.JoinFailed, (int)VoiceError.ChannelMismatch),
            (caiLine.Events.Single().EventKind, caiLine.Events.Single().Code));

        // Out of the room, out of its zone.
        await anaWire.Leave();
        // The room must have let her go before the clock moves, or a check run by the advance
        // could still find her a member.
        await VoiceHubTests.Until(() => anaWire.Frames.Any(f => f.FrameKind == Protocol.Rooms.RoomFrameKind.Left),
            "ana to leave the room");
        // The hub does not put her out at the moment she leaves; the test gives it five seconds of
        // the fixture's clock, which pass at once.
        m_Server.Clock.Advance(TimeSpan.FromSeconds(5));
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.TokenExpired) != null, "ana to be put out");
        // Being put out is reported as TokenExpired, and it must name the zone's channel.
        Assert.Equal(channel, anaLine.First(VoiceEventKind.TokenExpired)!.Channel);
    }

    /// <summary>
    /// The same rule as for a chat zone, here for the room's own channel, whose name is the room's.
    /// Nobody calls Leave on the voice line: leaving the room alone must end the stay.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_member_who_leaves_the_room_leaves_its_voice_channel(bool scene)
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var (room, wire) = await InRoom(ana, scene);
        var line = await Line();
        // A token is given only to a member, so it has to be fetched before she leaves.
        await line.Join(room, await ana.TokenFor(room), ana.Account);
        // Without a confirmed join there would be nothing to be put out of, and a refused join
        // would show only as a timeout further down.
        await VoiceHubTests.Until(() => line.First(VoiceEventKind.Joined) != null, "ana to join the channel");

        await wire.Leave();
        await VoiceHubTests.Until(() => wire.Frames.Any(f => f.FrameKind == Protocol.Rooms.RoomFrameKind.Left),
            "ana to leave the room");
        m_Server.Clock.Advance(TimeSpan.FromSeconds(5));
        await VoiceHubTests.Until(() => line.First(VoiceEventKind.TokenExpired) != null, "ana to be put out");
        Assert.Equal(room, line.First(VoiceEventKind.TokenExpired)!.Channel);
    }

    /// <summary>
    /// "stage" is not a room's channel, so both get tokens without entering a room and only the
    /// role in ben's token sets them apart.
    /// </summary>
    [Fact]
    public async Task A_subscribers_frames_and_pictures_reach_no_one_while_a_publishers_do()
    {
        const string Channel = "stage";
        var ana = await VoicePerson.New(m_Server, "ana");
        var ben = await VoicePerson.New(m_Server, "ben");
        var anaLine = await Line();
        var benLine = await Line();
        await anaLine.Join(Channel, await ana.TokenFor(Channel), ana.Account);
        // Ana has to be in first: she is told of ben's joining, which the test waits for, and she
        // is the one who would receive what he sends.
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.Joined) != null, "ana to join");
        // She asks for video, so that an empty list of pictures below means they were held back
        // and not merely unwanted.
        await anaLine.SubscribeVideo(Channel, true);
        await benLine.Join(Channel, await ben.TokenFor(Channel, role: "subscriber"), ben.Account);
        await benLine.SubscribeVideo(Channel, true);
        // Ben is in the channel from here on, so his sends are not dropped for coming too early.
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.UserJoined) != null, "ben to join");

        byte[] picture = [0xFF, 0xD8, 0xFF, 0xD9];
        await benLine.Send(Channel, 1, [1, 2, 3]);
        await benLine.SendVideo(Channel, 1, picture, picture);
        await anaLine.Send(Channel, 1, [4, 5, 6]);
        // Ana's frame arriving shows that the channel does relay; without it the empty lists below
        // would prove little.
        await VoiceHubTests.Until(() => benLine.First(VoiceEventKind.Frame) != null, "ana's frame to reach ben");
        // A connection's calls run in order, so ana hears of ben's leave after anything his sends relayed.
        await benLine.Leave(Channel);
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.UserOffline) != null, "ben to leave");

        // No frame, no picture and no camera state: others must not even learn that a subscriber
        // tried to show one.
        Assert.Empty(anaLine.Of(VoiceEventKind.Frame));
        Assert.Empty(anaLine.Of(VoiceEventKind.VideoFrame));
        Assert.Empty(anaLine.Of(VoiceEventKind.VideoState));
        Assert.Equal([4, 5, 6], benLine.First(VoiceEventKind.Frame)!.Data);
    }

    /// <summary>
    /// Ana owns the space and ben is a visitor who is not on its list of publishers. Both join with
    /// ordinary tokens, so the difference between them comes from the space's settings and not from
    /// a role.
    /// </summary>
    [Fact]
    public async Task A_rooms_channel_carries_everyones_voice_but_only_the_cameras_its_space_lets_broadcast()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var ben = await VoicePerson.New(m_Server, "ben");
        var (room, anaWire, space) = await ana.EnterOwn();
        m_Open.Add(anaWire);
        // The list names only "someone-else", which leaves ben off it. It is saved before he
        // enters, so the setting already holds when he joins the channel.
        var settings = await m_Server.Send(HttpMethod.Post, $"game/@/secure/api/v3/space/{space}/attribute",
            ServerFixture.Json(new JObject
            {
                ["attributes"] = new JObject
                {
                    ["live_streaming"] = new JObject
                    {
                        ["publish_policy"] = 0,
                        ["users_allowed_to_publish"] = new JArray("someone-else"),
                    },
                },
            }), ana.Access);
        settings.AssertStatus(HttpStatusCode.OK);
        m_Open.Add((await ben.Enter(space)).Wire);

        var anaLine = await Line();
        var benLine = await Line();
        await anaLine.Join(room, await ana.TokenFor(room), ana.Account);
        await anaLine.SubscribeVideo(room, true);
        await benLine.Join(room, await ben.TokenFor(room), ben.Account);
        await benLine.SubscribeVideo(room, true);
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.UserJoined) != null, "ben to join");

        byte[] picture = [0xFF, 0xD8, 0xFF, 0xD9];
        // Ben's picture goes out before his voice. Once his voice and then his leave have reached
        // ana, the picture would have come too, had it been relayed.
        await benLine.SendVideo(room, 1, picture, picture);
        await benLine.Send(room, 1, [1, 2, 3]);
        await anaLine.SendVideo(room, 1, picture, picture);
        // The owner's picture gets through, so pictures do pass in this channel and only ben's
        // were stopped.
        await VoiceHubTests.Until(() => benLine.First(VoiceEventKind.VideoFrame) != null, "the owner's camera");
        await benLine.Leave(room);
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.UserOffline) != null, "ben to leave");

        // Ben speaks like everyone, but the space broadcasts only its owner's and the listed publishers' cameras.
        Assert.Equal([1, 2, 3], anaLine.First(VoiceEventKind.Frame)!.Data);
        Assert.Empty(anaLine.Of(VoiceEventKind.VideoFrame));
        Assert.Empty(anaLine.Of(VoiceEventKind.VideoState));
    }

    /// <summary>
    /// A room for one more than the limit is tried on a single line; ana is alone in each channel,
    /// so each join brings exactly one event and the events can simply be counted.
    /// </summary>
    [Fact]
    public async Task One_connection_holds_a_bounded_number_of_channels()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var line = await Line();
        // Read from the defaults instead of written as a number, so the test follows a change of
        // the limit.
        var limit = new ServerLimits().VoiceChannelsPerConnection;
        // The <= makes one join too many: with a limit of 3, zone-0 to zone-2 would be joined and
        // zone-3 refused.
        for (var i = 0; i <= limit; i++)
            await line.Join("zone-" + i, await ana.TokenFor("zone-" + i), ana.Account);
        await VoiceHubTests.Until(() => line.Events.Count == limit + 1, "every answer");

        Assert.Equal(limit, line.Of(VoiceEventKind.Joined).Count);
        var refusal = Assert.Single(line.Of(VoiceEventKind.JoinFailed));
        // The refused join is the last one; the channels already held are left alone.
        Assert.Equal(("zone-" + limit, (int)VoiceError.JoinRejected), (refusal.Channel, refusal.Code));
        // Leaving one makes room for another.
        await line.Leave("zone-0");
        await line.Join("zone-" + limit, await ana.TokenFor("zone-" + limit), ana.Account);
        // The earlier events stay in the list, so the new join makes the count limit + 1 although
        // only limit channels are held.
        await VoiceHubTests.Until(() => line.Of(VoiceEventKind.Joined).Count == limit + 1, "the join after a leave");
    }

    /// <summary>
    /// Opens a new connection to the hub and leaves its closing to DisposeAsync, so callers must
    /// not dispose of it.
    /// </summary>
    private async Task<VoiceLine> Line()
    {
        var line = await VoiceLine.Open(m_Server.Server.BaseAddress);
        m_Open.Add(line);
        return line;
    }

    // A space of the person's own, or the garden scene's room, booked and joined on the room hub.
    private async Task<(string Room, RoomWire Wire)> InRoom(VoicePerson person, bool scene)
    {
        // Both ways give the room's name, which is also the name of its voice channel, and the
        // wire that keeps the person in it.
        var (room, wire) = scene ? await person.EnterScene("garden") : await Own(person);
        m_Open.Add(wire);
        return (room, wire);
    }

    private static async Task<(string Room, RoomWire Wire)> Own(VoicePerson person)
    {
        var (room, wire, _) = await person.EnterOwn();
        return (room, wire);
    }

    /// <summary>
    /// Returns the body without checking the status, so a refusal's "code" and a granted record's
    /// fields are read in the same way.
    /// </summary>
    private async Task<JObject> Command(VoicePerson person, string name, JObject body) =>
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/vivox/" + name, ServerFixture.Json(body),
            person.Access)).Json;
}
