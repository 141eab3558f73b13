using Tivra.Protocol.Voice;

namespace Tivra.Server.Tests.Voice;

/// <summary>
/// The voice hub: which joins it admits, the uids and accounts it announces, and how it relays frames: to the
/// other members only, in order, without waiting for a member that stopped reading.
/// </summary>
public sealed class VoiceHubTests : IAsyncLifetime
{
    private const string Room = "lounge";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public Task DisposeAsync() => m_Server.DisposeAsync();

    public enum BadJoin
    {
        ForgedSignature,
        Garbled,
        Expired,
        OtherChannel,
        OtherAccount,
    }

    [Theory]
    [InlineData(BadJoin.ForgedSignature, VoiceError.InvalidToken)]
    [InlineData(BadJoin.Garbled, VoiceError.InvalidToken)]
    [InlineData(BadJoin.Expired, VoiceError.TokenExpired)]
    [InlineData(BadJoin.OtherChannel, VoiceError.ChannelMismatch)]
    [InlineData(BadJoin.OtherAccount, VoiceError.AccountMismatch)]
    public async Task A_bad_join_is_answered_with_its_code_and_neither_hears_nor_is_heard(BadJoin bad,
        VoiceError expected)
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var ben = await VoicePerson.New(m_Server, "ben");
        var anaLine = await Line();
        await anaLine.Join(Room, await ana.TokenFor(Room), ana.Account);
        var token = bad switch
        {
            BadJoin.ForgedSignature => Jwt.Forge(await ben.TokenFor(Room)),
            BadJoin.Garbled => (await ben.TokenFor(Room))[..^4] + "AAAA",
            BadJoin.Expired => await ben.TokenFor(Room, expiresIn: 60),
            BadJoin.OtherChannel => await ben.TokenFor("garden"),
            _ => await ana.TokenFor(Room),
        };
        if (bad == BadJoin.Expired)
            m_Server.Clock.Advance(TimeSpan.FromSeconds(61));

        // Opened with a good token of his own, as a bad token at the door opens nothing.
        var benLine = await Line();
        await benLine.Start(await ben.TokenFor("hall"));
        await benLine.Join(Room, token, ben.Account);
        await Until(() => benLine.Events.Count > 0, "the answer");
        var refusal = Assert.Single(benLine.Events);
        Assert.Equal((VoiceEventKind.JoinFailed, Room, (int)expected),
            (refusal.EventKind, refusal.Channel, refusal.Code));

        await anaLine.Send(Room, 1, [1, 2, 3]);
        await benLine.Send(Room, 1, [4, 5, 6]);
        await Task.Delay(300);
        Assert.Single(benLine.Events);
        Assert.Equal([VoiceEventKind.Joined], anaLine.Events.Select(e => e.EventKind));
    }

    [Fact]
    public async Task Members_get_distinct_uids_and_each_account_apart_from_its_arrival()
    {
        var (lines, people) = await Members(3);

        var uids = lines.Select(l => l.First(VoiceEventKind.Joined)!.Uid).ToList();
        Assert.DoesNotContain(0u, uids);
        Assert.Equal(3, uids.Distinct().Count());
        // The last to come hears of each member, and then of its account, in that order.
        Assert.Equal([VoiceEventKind.Joined, VoiceEventKind.UserJoined, VoiceEventKind.UserAccount,
            VoiceEventKind.UserJoined, VoiceEventKind.UserAccount], lines[2].Events.Select(e => e.EventKind));
        var accounts = lines[0].Of(VoiceEventKind.UserAccount).ToDictionary(e => e.Uid, e => e.Account);
        Assert.Equal(new Dictionary<uint, string?> { [uids[1]] = people[1].Account, [uids[2]] = people[2].Account },
            accounts);

        await lines[1].Leave(Room);
        await Until(() => lines[0].Of(VoiceEventKind.UserOffline).Count == 1 &&
            lines[1].First(VoiceEventKind.Left) != null, "the leave");
        Assert.Equal((uids[1], 0), (lines[0].Of(VoiceEventKind.UserOffline)[0].Uid,
            lines[0].Of(VoiceEventKind.UserOffline)[0].Code));
    }

    [Fact]
    public async Task Frames_reach_every_other_member_in_order_and_never_their_sender()
    {
        // Each burst fits a member's queue, so none of these readers may be taken for a slow one.
        const int count = 200;
        var (lines, _) = await Members(3);
        var uids = lines.Select(l => l.First(VoiceEventKind.Joined)!.Uid).ToList();

        await Task.WhenAll(lines.Select((line, n) => Task.Run(async () =>
        {
            for (var i = 1; i <= count; i++)
                await line.Send(Room, i, [(byte)n, (byte)i]);
        })));
        await Until(() => lines.All(l => l.Of(VoiceEventKind.Frame).Count == 2 * count), "every frame");
        await Task.Delay(200);

        for (var n = 0; n < lines.Count; n++)
        {
            var frames = lines[n].Of(VoiceEventKind.Frame);
            Assert.Equal(2 * count, frames.Count);
            Assert.DoesNotContain(frames, f => f.Uid == uids[n]);
            foreach (var speaker in frames.GroupBy(f => f.Uid))
            {
                var from = uids.IndexOf(speaker.Key);
                Assert.Equal(Enumerable.Range(1, count), speaker.Select(f => f.Sequence));
                Assert.All(speaker, f => Assert.Equal([(byte)from, (byte)f.Sequence], f.Data!));
            }
        }
    }

    [Fact]
    public async Task A_member_that_stops_reading_is_dropped_and_the_others_hear_everything()
    {
        // Megabytes in all: the stuck member's socket buffers fill first, then its queue on the server.
        const int count = 6000;
        var (lines, _) = await Members(2);
        var slowPerson = await VoicePerson.New(m_Server, "slow");
        using var slow = await VoiceLine.OpenStuck(m_Server.Server.BaseAddress, Room, await slowPerson.TokenFor(Room),
            slowPerson.Account);
        await Until(() => lines[0].Of(VoiceEventKind.UserAccount).Count == 2, "the slow member to join");
        var slowUid = lines[0].Of(VoiceEventKind.UserJoined)[^1].Uid;

        // The speaker keeps within its connection's allowance of calls a second, past which its frames would go
        // nowhere.
        var frame = new byte[VoiceWire.MaxFrameBytes];
        var speaking = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 1; i <= count; i++)
        {
            await lines[0].Send(Room, i, frame);
            if (i % 50 != 0)
                continue;
            await Until(() => lines[1].Of(VoiceEventKind.Frame).Count == i, $"frames up to {i}");
            var due = TimeSpan.FromSeconds((double)i / m_Server.Limits.VoiceCallsPerSecond);
            if (speaking.Elapsed < due)
                await Task.Delay(due - speaking.Elapsed);
        }
        await Until(() => lines[1].Of(VoiceEventKind.UserOffline).Any(e => e.Uid == slowUid && e.Code == 1),
            "the slow member to be dropped");
        Assert.Equal(Enumerable.Range(1, count), lines[1].Of(VoiceEventKind.Frame).Select(f => f.Sequence));
        Assert.Contains(m_Server.Logs.Lines, l => l.Contains("could not keep up and was dropped"));
    }

    [Fact]
    public async Task One_connection_holds_several_channels_and_frames_stay_in_theirs()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var ben = await VoicePerson.New(m_Server, "ben");
        var anaLine = await Line();
        var benLine = await Line();
        foreach (var channel in new[] { Room, "zone-1" })
        {
            await anaLine.Join(channel, await ana.TokenFor(channel), ana.Account);
            await Until(() => anaLine.Of(VoiceEventKind.Joined).Any(e => e.Channel == channel), "ana's join");
        }
        await benLine.Join("zone-1", await ben.TokenFor("zone-1"), ben.Account);
        await Until(() => benLine.Of(VoiceEventKind.UserAccount).Count == 1, "ben to meet ana");
        var uids = anaLine.Of(VoiceEventKind.Joined).Select(e => e.Uid).ToList();
        Assert.Equal(2, uids.Distinct().Count());

        await anaLine.Send(Room, 1, [1]);
        await anaLine.Send("zone-1", 1, [2]);
        await Until(() => benLine.Of(VoiceEventKind.Frame).Count == 1, "the zone's frame");
        await Task.Delay(200);
        var heard = Assert.Single(benLine.Of(VoiceEventKind.Frame));
        Assert.Equal(("zone-1", uids[1]), (heard.Channel, heard.Uid));
        Assert.Equal([2], heard.Data!);
    }

    [Fact]
    public async Task A_member_chooses_the_stream_of_a_member_in_the_channel_and_of_no_uid_beside()
    {
        var (lines, _) = await Members(2);
        var (viewer, publisher) = (lines[0], lines[1]);
        var publisherUid = publisher.First(VoiceEventKind.Joined)!.Uid;
        // Uids are handed out in turn: the next is the next member's, and a choice made for it before it came is
        // not kept, as none is for a uid a client makes up.
        var nextUid = publisherUid + 1;
        await viewer.VideoStream(Room, publisherUid, VoiceWire.LowStream);
        await viewer.VideoStream(Room, nextUid, VoiceWire.LowStream);
        await viewer.SubscribeVideo(Room, true);
        var cai = await VoicePerson.New(m_Server, "cai");
        var caiLine = await Line();
        await caiLine.Join(Room, await cai.TokenFor(Room), cai.Account);
        await Until(() => viewer.Of(VoiceEventKind.UserAccount).Count == 2, "cai to join");
        Assert.Equal(nextUid, caiLine.First(VoiceEventKind.Joined)!.Uid);

        byte[] high = [0xFF, 0xD8, 1, 0xFF, 0xD9], low = [0xFF, 0xD8, 2, 0xFF, 0xD9];
        await publisher.SendVideo(Room, 1, high, low);
        await caiLine.SendVideo(Room, 1, high, low);
        await Until(() => viewer.Of(VoiceEventKind.VideoFrame).Count == 2, "both pictures");
        Assert.Equal([(publisherUid, VoiceWire.LowStream), (nextUid, VoiceWire.HighStream)],
            viewer.Of(VoiceEventKind.VideoFrame).Select(e => (e.Uid, e.Code)).OrderBy(pair => pair.Uid));
    }

    private async Task<(List<VoiceLine> Lines, List<VoicePerson> People)> Members(int count)
    {
        var lines = new List<VoiceLine>();
        var people = new List<VoicePerson>();
        for (var i = 0; i < count; i++)
        {
            var person = await VoicePerson.New(m_Server, "member" + i);
            var line = await Line();
            await line.Join(Room, await person.TokenFor(Room), person.Account);
            await Until(() => line.Of(VoiceEventKind.UserAccount).Count == i, "member " + i + " to meet the others");
            lines.Add(line);
            people.Add(person);
        }
        await Until(() => lines.All(l => l.Of(VoiceEventKind.UserAccount).Count == count - 1), "everyone to meet");
        return (lines, people);
    }

    private async Task<VoiceLine> Line(Action<VoiceEvent>? onEvent = null)
    {
        var line = await VoiceLine.Open(m_Server.Server.BaseAddress, onEvent);
        m_Server.Keep(line);
        return line;
    }

    internal static async Task Until(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what);
            await Task.Delay(10);
        }
    }
}
