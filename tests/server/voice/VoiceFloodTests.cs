using System.Diagnostics;
using Tivra.Protocol.Voice;

namespace Tivra.Server.Tests.Voice;

/// <summary>
/// One voice connection calling as fast as the wire allows: past its allowance its frames go nowhere and its joins
/// are answered as refused, so its flood never reaches the other members, while the connection itself stays.
/// </summary>
public sealed class VoiceFloodTests : IAsyncLifetime
{
    private const string Room = "lounge";
    private const int Allowance = 20;

    private readonly ServerFixture m_Server = new() { Limits = new ServerLimits { VoiceCallsPerSecond = Allowance } };
    private readonly List<VoiceLine> m_Lines = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var line in m_Lines)
            await line.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task A_flooding_members_frames_past_its_allowance_reach_nobody_and_it_stays_connected()
    {
        const int count = 1000;
        var flood = new Stopwatch();
        // The server refills the allowance while it reads the flood, which on a loaded machine goes on well after
        // the sender has put the last frame on the wire: the window is the later of the two.
        var lastHeard = TimeSpan.Zero;
        var (flooder, _) = await Member("flood");
        var (listener, _) = await Member("listen", e =>
        {
            if (e.EventKind == VoiceEventKind.Frame && e.Sequence <= count)
                lastHeard = flood.Elapsed;
        });
        await VoiceHubTests.Until(() => flooder.Of(VoiceEventKind.UserAccount).Count == 1, "the two to meet");

        flood.Start();
        for (var i = 1; i <= count; i++)
            await flooder.Send(Room, i, [1]);
        var sent = flood.Elapsed;
        // After a pause that gives the allowance back, one last frame marks the end: frames arrive in order.
        await Task.Delay(1000);
        await flooder.Send(Room, count + 1, [2]);
        await VoiceHubTests.Until(() => listener.Of(VoiceEventKind.Frame).Any(f => f.Sequence == count + 1),
            "the last frame");

        var heard = listener.Of(VoiceEventKind.Frame).Count - 1;
        var seconds = (sent > lastHeard ? sent : lastHeard).TotalSeconds;
        Assert.InRange(heard, 1, 2 * Allowance + Allowance * seconds + 2);
        Assert.True(flooder.IsConnected);
        Assert.True(listener.IsConnected);
    }

    // A refused join is answered as every refusal is, so the engine's channel never stays joining.
    [Fact]
    public async Task Every_join_past_the_allowance_is_answered_as_refused()
    {
        var person = await VoicePerson.New(m_Server, "joiner");
        var line = await Line();
        const int count = 100;
        for (var i = 0; i < count; i++)
        {
            var channel = "zone-" + (i % VoiceChannelCount);
            await line.Join(channel, await Token(person, channel), person.Account);
        }
        await VoiceHubTests.Until(() => line.Events.Count(Answer) == count, "every join answered");

        Assert.InRange(line.Of(VoiceEventKind.Joined).Count, 1, VoiceChannelCount);
        Assert.Contains(line.Of(VoiceEventKind.JoinFailed), e => e.Code == (int)VoiceError.JoinRejected);
        Assert.True(line.IsConnected);
    }

    // The client waits for one answer to each leave: a flood of leaves of channels it is not in is answered leave by
    // leave, in order, and its leave of the channel it is in still takes it out past the allowance.
    [Fact]
    public async Task Every_leave_past_the_allowance_is_answered_once_and_the_held_channel_is_still_left()
    {
        var (flooder, _) = await Member("flood");
        var (listener, _) = await Member("listen");
        await VoiceHubTests.Until(() => flooder.Of(VoiceEventKind.UserAccount).Count == 1, "the two to meet");

        const int count = 500;
        for (var i = 0; i < count; i++)
            await flooder.Leave("nowhere-" + i);
        await flooder.Leave(Room);
        await VoiceHubTests.Until(() => flooder.Of(VoiceEventKind.Left).Count == count + 1, "every leave answered");
        await VoiceHubTests.Until(() => listener.Of(VoiceEventKind.UserOffline).Count == 1, "the flooder gone");

        Assert.Equal([.. Enumerable.Range(0, count).Select(i => "nowhere-" + i), Room],
            flooder.Of(VoiceEventKind.Left).Select(e => e.Channel));
        await listener.Send(Room, 1, [1]);
        await Task.Delay(300);
        Assert.Empty(flooder.Of(VoiceEventKind.Frame));
        Assert.True(flooder.IsConnected);
    }

    private const int VoiceChannelCount = 4;

    private readonly Dictionary<string, string> m_Tokens = [];

    // Tokens are fetched before the joins are sent, so the joins go out back to back.
    private async Task<string> Token(VoicePerson person, string channel)
    {
        if (!m_Tokens.TryGetValue(channel, out var token))
            m_Tokens[channel] = token = await person.TokenFor(channel);
        return token;
    }

    private static bool Answer(VoiceEvent e) => e.EventKind is VoiceEventKind.Joined or VoiceEventKind.JoinFailed;

    private async Task<(VoiceLine Line, VoicePerson Person)> Member(string name, Action<VoiceEvent>? onEvent = null)
    {
        var person = await VoicePerson.New(m_Server, name);
        var line = await Line(onEvent);
        await line.Join(Room, await person.TokenFor(Room), person.Account);
        await VoiceHubTests.Until(() => line.First(VoiceEventKind.Joined) != null, name + "'s join");
        return (line, person);
    }

    private async Task<VoiceLine> Line(Action<VoiceEvent>? onEvent = null)
    {
        var line = await VoiceLine.Open(m_Server.Server.BaseAddress, onEvent);
        m_Lines.Add(line);
        return line;
    }
}
