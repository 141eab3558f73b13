using Tivra.Protocol.Voice;

namespace Tivra.Server.Tests.Voice;

/// <summary>A voice token's end on the server's clock: a warning 30 s ahead, then the member is put out.</summary>
public sealed class VoiceExpiryTests : IAsyncLifetime
{
    private const string Room = "lounge";
    private readonly ServerFixture m_Server = new();
    private readonly List<VoiceLine> m_Lines = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var line in m_Lines)
            await line.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task A_token_is_warned_about_with_itself_then_its_member_is_dropped_and_told()
    {
        var (ana, ben) = (await VoicePerson.New(m_Server, "ana"), await VoicePerson.New(m_Server, "ben"));
        var token = await ana.TokenFor(Room, expiresIn: 120);
        var anaLine = await Join(ana, token);
        var benLine = await Join(ben, await ben.TokenFor(Room));
        await VoiceHubTests.Until(() => anaLine.Of(VoiceEventKind.UserAccount).Count == 1, "ben to arrive");

        m_Server.Clock.Advance(TimeSpan.FromSeconds(89));
        await Task.Delay(200);
        Assert.Null(anaLine.First(VoiceEventKind.TokenWillExpire));
        m_Server.Clock.Advance(TimeSpan.FromSeconds(1));
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.TokenWillExpire) != null, "the warning");
        Assert.Equal((Room, token), (anaLine.First(VoiceEventKind.TokenWillExpire)!.Channel,
            anaLine.First(VoiceEventKind.TokenWillExpire)!.Token));

        m_Server.Clock.Advance(TimeSpan.FromSeconds(30));
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.TokenExpired) != null &&
            benLine.Of(VoiceEventKind.UserOffline).Count == 1, "the expiry");
        Assert.Equal(1, benLine.Of(VoiceEventKind.UserOffline)[0].Code);
        // Out of the channel: nothing of ana's is relayed, and a fresh token joins her again with a new uid.
        await anaLine.Send(Room, 1, [1]);
        await anaLine.Join(Room, await ana.TokenFor(Room), ana.Account);
        await VoiceHubTests.Until(() => anaLine.Of(VoiceEventKind.Joined).Count == 2, "the second join");
        Assert.NotEqual(anaLine.Of(VoiceEventKind.Joined)[0].Uid, anaLine.Of(VoiceEventKind.Joined)[1].Uid);
        await Task.Delay(200);
        Assert.Empty(benLine.Of(VoiceEventKind.Frame));
    }

    [Fact]
    public async Task A_renewed_token_moves_the_warning_and_the_expiry_and_a_wrong_one_is_refused()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var anaLine = await Join(ana, await ana.TokenFor(Room, expiresIn: 60));

        await anaLine.Renew(Room, await ana.TokenFor("garden", expiresIn: 600));
        await anaLine.Renew(Room, await ana.TokenFor(Room, expiresIn: 600));
        await VoiceHubTests.Until(() => anaLine.Of(VoiceEventKind.Renewed).Count == 2, "both renewals");
        Assert.Equal([(int)VoiceError.ChannelMismatch, 0], anaLine.Of(VoiceEventKind.Renewed).Select(e => e.Code));

        m_Server.Clock.Advance(TimeSpan.FromSeconds(120));
        await Task.Delay(300);
        Assert.Null(anaLine.First(VoiceEventKind.TokenWillExpire));
        Assert.Null(anaLine.First(VoiceEventKind.TokenExpired));
        m_Server.Clock.Advance(TimeSpan.FromSeconds(480));
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.TokenExpired) != null, "the later expiry");
    }

    // Each renewal reads a token and asks the room about it: those nobody asked for are bounded, and the first
    // after the warning passes however the connection spent the rest.
    [Fact]
    public async Task Renewals_nobody_asked_for_are_bounded_and_the_one_after_the_warning_passes()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var anaLine = await Join(ana, await ana.TokenFor(Room, expiresIn: 120));
        var bound = new ServerLimits().TokenRenewals.Count;
        var fresh = await ana.TokenFor(Room, expiresIn: 120);
        // Just ahead of the warning, renewed with a token of the same expiry, which stays where it was.
        m_Server.Clock.Advance(TimeSpan.FromSeconds(80));
        for (var i = 0; i <= bound; i++)
            await anaLine.Renew(Room, fresh);
        await VoiceHubTests.Until(() => anaLine.Of(VoiceEventKind.Renewed).Count == bound + 1, "every answer");
        Assert.Equal([.. Enumerable.Repeat(0, bound), (int)VoiceError.JoinRejected],
            anaLine.Of(VoiceEventKind.Renewed).Select(e => e.Code));

        m_Server.Clock.Advance(TimeSpan.FromSeconds(10));
        await VoiceHubTests.Until(() => anaLine.First(VoiceEventKind.TokenWillExpire) != null, "the warning");
        await anaLine.Renew(Room, await ana.TokenFor(Room, expiresIn: 600));
        await VoiceHubTests.Until(() => anaLine.Of(VoiceEventKind.Renewed).Count == bound + 2, "the asked renewal");
        Assert.Equal(0, anaLine.Of(VoiceEventKind.Renewed)[^1].Code);
        await anaLine.Renew(Room, fresh);
        await VoiceHubTests.Until(() => anaLine.Of(VoiceEventKind.Renewed).Count == bound + 3, "one more");
        Assert.Equal((int)VoiceError.JoinRejected, anaLine.Of(VoiceEventKind.Renewed)[^1].Code);
        m_Server.Clock.Advance(TimeSpan.FromSeconds(60));
        await Task.Delay(300);
        Assert.Null(anaLine.First(VoiceEventKind.TokenExpired));
    }

    private async Task<VoiceLine> Join(VoicePerson person, string token)
    {
        var line = await VoiceLine.Open(m_Server.Server.BaseAddress);
        m_Lines.Add(line);
        await line.Join(Room, token, person.Account);
        await VoiceHubTests.Until(() => line.First(VoiceEventKind.Joined) != null, person.Account + " to join");
        return line;
    }
}
