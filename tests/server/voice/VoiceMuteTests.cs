using Newtonsoft.Json.Linq;
using Tivra.Protocol.Voice;

namespace Tivra.Server.Tests.Voice;

/// <summary>
/// The "vivox" mutes for all heard as they answer: a muted member's frames reach nobody in the room's channel or its
/// chat zones until the mute is lifted, and a refused command changes nothing.
/// </summary>
public sealed class VoiceMuteTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/vivox/";
    private const string Zone = "stage";
    private readonly ServerFixture m_Server = new();
    private readonly List<IAsyncDisposable> m_Open = [];
    private VoicePerson m_Owner = null!, m_Guest = null!;
    private string m_Room = "", m_Space = "";
    private readonly Dictionary<VoicePerson, (VoiceLine Line, string ZoneChannel)> m_Lines = [];
    private int m_Sequence;

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        m_Owner = await VoicePerson.New(m_Server, "own");
        m_Guest = await VoicePerson.New(m_Server, "gue");
        var (room, ownerWire, space) = await m_Owner.EnterOwn();
        var (_, guestWire) = await m_Guest.Enter(space);
        m_Open.Add(ownerWire);
        m_Open.Add(guestWire);
        (m_Room, m_Space) = (room, space);
        foreach (var person in new[] { m_Owner, m_Guest })
        {
            var line = await VoiceLine.Open(m_Server.Server.BaseAddress);
            m_Open.Add(line);
            var zone = await Command(person, "chatZoneJoin", new JObject { ["ChannelName"] = Zone });
            await line.Join(m_Room, await person.TokenFor(m_Room), person.Account);
            await line.Join((string)zone["ChannelName"]!, (string)zone["Token"]!, person.Account);
            m_Lines[person] = (line, (string)zone["ChannelName"]!);
        }
        await VoiceHubTests.Until(() => m_Lines[m_Owner].Line.Of(VoiceEventKind.UserJoined).Count == 2,
            "the guest in both channels");
    }

    public async Task DisposeAsync()
    {
        foreach (var open in m_Open)
            await open.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task A_muted_member_is_heard_in_neither_of_the_rooms_channels_until_unmuted()
    {
        await Speak(m_Guest);
        Assert.Equal(200, await Code(m_Owner, "muteSpecificUser", m_Guest));
        var muted = await Speak(m_Guest);
        var heard = await Speak(m_Owner);
        // A host's mute is not the member's to lift; their own mute of themselves adds nothing to it.
        Assert.Equal(403, await Code(m_Guest, "unmuteSpecificUser", m_Guest));
        Assert.Equal(200, await Code(m_Guest, "muteSpecificUser", m_Guest));
        Assert.Equal(200, await Code(m_Owner, "unmuteSpecificUser", m_Guest));
        var back = await Speak(m_Guest);

        Assert.Equal([1, 1, back, back], Heard(m_Owner, m_Guest));
        Assert.DoesNotContain(muted, Heard(m_Owner, m_Guest));
        Assert.Equal([heard, heard], Heard(m_Guest, m_Owner));
    }

    [Fact]
    public async Task Muting_all_spares_the_named_member_and_a_member_lifts_only_their_own_mute()
    {
        Assert.Equal(200, await Code(m_Owner, "muteAllUsers", m_Owner));
        var muted = await Speak(m_Guest);
        var spared = await Speak(m_Owner);
        Assert.Equal(403, await Code(m_Guest, "unmuteSpecificUser", m_Guest));
        Assert.Equal(200, await Code(m_Owner, "unmuteAllUsers", null));
        Assert.Equal(200, await Code(m_Guest, "muteSpecificUser", m_Guest));
        var selfMuted = await Speak(m_Guest);
        Assert.Equal(200, await Code(m_Guest, "unmuteSpecificUser", m_Guest));
        var back = await Speak(m_Guest);

        Assert.Equal([back, back], Heard(m_Owner, m_Guest));
        Assert.Equal([spared, spared], Heard(m_Guest, m_Owner));
        Assert.True(muted < spared && selfMuted < back);
    }

    // A mute for all is of the voice: the muted member's pictures still reach those who watch.
    [Fact]
    public async Task A_muted_member_is_still_seen_in_a_chat_zone()
    {
        var (watcher, zone) = m_Lines[m_Owner];
        await watcher.SubscribeVideo(zone, true);
        Assert.Equal(200, await Code(m_Owner, "muteSpecificUser", m_Guest));
        var muted = await Speak(m_Guest);
        await m_Lines[m_Guest].Line.SendVideo(zone, 1, [1, 1], [2]);
        await VoiceHubTests.Until(() => watcher.First(VoiceEventKind.VideoFrame) != null, "the muted one's picture");
        Assert.Equal(new byte[] { 1, 1 }, watcher.First(VoiceEventKind.VideoFrame)!.Data);
        Assert.DoesNotContain(muted, Heard(m_Owner, m_Guest));
    }

    // Each refusal keeps nothing: the guest is heard after every one of them.
    [Theory]
    [InlineData("muteSpecificUser", """{"SceneId":"s"}""", 400)]
    [InlineData("muteSpecificUser", """{"RoomName":"ROOM"}""", 400)]
    [InlineData("muteSpecificUser", """{"RoomName":"ROOM","TargetUserXrId":{"id":"GUEST"}}""", 400)]
    [InlineData("muteSpecificUser", """{"RoomName":["ROOM"],"TargetUserXrId":"GUEST"}""", 400)]
    [InlineData("muteSpecificUser", """{"RoomName":"ROOM","TargetUserXrId":"nobody-here"}""", 404)]
    [InlineData("muteSpecificUser", """{"RoomName":"space~nowhere","TargetUserXrId":"GUEST"}""", 403)]
    [InlineData("muteAllUsers", """{"RoomName":"ROOM","TargetUserXrId":7}""", 400)]
    [InlineData("muteAllUsers", """{"RoomName":"ROOM","TargetUserXrId":"LONG"}""", 400)]
    [InlineData("muteSpecificUser", "[1,2]", 400)]
    [InlineData("muteSpecificUser", "{", 400)]
    public async Task A_malformed_or_misdirected_mute_is_refused_with_its_code_and_mutes_nobody(string command,
        string body, int code)
    {
        body = body.Replace("ROOM", m_Room, StringComparison.Ordinal)
            .Replace("GUEST", m_Guest.Account, StringComparison.Ordinal)
            .Replace("LONG", new string('x', 129), StringComparison.Ordinal);
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + command,
            new StringContent(body, System.Text.Encoding.UTF8, "application/json"), m_Owner.Access);
        Assert.Equal(code, (int)reply.Json["code"]!);
        Assert.DoesNotContain("   at ", reply.Text, StringComparison.Ordinal);

        var after = await Speak(m_Guest);
        Assert.Equal([after, after], Heard(m_Owner, m_Guest));
    }

    // The speaker sends one frame in each channel and waits until the hub has taken them: a connection's calls run
    // in order, and a leave of a channel it is not in is answered all the same.
    private async Task<int> Speak(VoicePerson speaker)
    {
        var (line, zone) = m_Lines[speaker];
        var sequence = ++m_Sequence;
        await line.Send(m_Room, sequence, [(byte)sequence]);
        await line.Send(zone, sequence, [(byte)sequence]);
        var probe = "probe-" + sequence;
        await line.Leave(probe);
        await VoiceHubTests.Until(() => line.Events.Any(e => e.EventKind == VoiceEventKind.Left && e.Channel == probe),
            "the speaker's calls taken");
        // The listener has what it will be sent once the other's own probe comes back after it.
        var other = m_Lines.Keys.Single(p => p != speaker);
        var (otherLine, _) = m_Lines[other];
        var back = "back-" + sequence;
        await otherLine.Leave(back);
        await VoiceHubTests.Until(() => otherLine.Events.Any(e => e.EventKind == VoiceEventKind.Left &&
            e.Channel == back), "the listener's queue read");
        return sequence;
    }

    private List<int> Heard(VoicePerson listener, VoicePerson speaker)
    {
        var uids = m_Lines[listener].Line.Of(VoiceEventKind.UserAccount).Where(e => e.Account == speaker.Account)
            .Select(e => e.Uid).ToHashSet();
        return [.. m_Lines[listener].Line.Of(VoiceEventKind.Frame).Where(e => uids.Contains(e.Uid))
            .Select(e => e.Sequence)];
    }

    private async Task<int> Code(VoicePerson caller, string command, VoicePerson? target) =>
        (int)(await Command(caller, command, new JObject
        {
            ["TargetUserXrId"] = target?.Account,
            ["SceneId"] = m_Space,
            ["RoomName"] = m_Room,
        }))["code"]!;

    private async Task<JObject> Command(VoicePerson person, string name, JObject body)
    {
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + name, ServerFixture.Json(body), person.Access);
        reply.AssertStatus(System.Net.HttpStatusCode.OK);
        return reply.Json;
    }
}
