/*
 * Drives an RtmClientHandler through login, retry and token renewal against a SocialWorld backend,
 * with one fake clock shared by both. A test enters the world, signs a person in and calls Start,
 * which hooks the client's events into m_Events and begins the first login. It then moves the
 * clock and pumps frames with Until, until the expected line turns up in m_Events, or in m_Lines,
 * which Record fills from the log. The checks match these strings exactly, so their wording in
 * Start must stay in step with the tests.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Qelt.AgoraUtil;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Tests.Room;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Media.Messaging;

/// <summary>
/// One messaging client's login, retries and token renewal against the real backend, on a clock the test moves:
/// every wait is the client's own, and the server's token expiry runs on the same clock.
/// </summary>
public sealed class RtmClientHandlerTests : IAsyncLifetime
{
    /// <summary>
    /// Compared as a whole line with the handler's log, so it must equal that message to the
    /// letter.
    /// </summary>
    private const string FailedFetch = "Failed to get new agora token when network is reachable. Start retry...";
    private static readonly TimeSpan s_Retry = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Together with s_Retry this brackets the wait: nothing may happen at 4.9 seconds, and the
    /// remaining 0.1 makes the retry due.
    /// </summary>
    private static readonly TimeSpan s_JustBefore = TimeSpan.FromSeconds(4.9);

    private readonly FakeTimeProvider m_Clock = new(DateTimeOffset.UtcNow);
    private readonly SocialWorld m_World;
    private readonly List<string> m_Events = [];
    private readonly List<string> m_Lines = [];
    private RtmClientHandler? m_Handler;

    public RtmClientHandlerTests()
    {
        m_World = new SocialWorld { Clock = m_Clock };
    }

    private RtmClientHandler Handler => m_Handler!;

    /// <summary>
    /// Matches the whole line. Checks for any error or any renewal use StartsWith instead.
    /// </summary>
    private int Count(string line) => m_Events.Count(e => e == line);

    /// <summary>
    /// Hands out a copy taken under the lock Record also uses, so callers can search it while lines
    /// are still being written.
    /// </summary>
    private List<string> Lines()
    {
        lock (m_Lines)
            return [.. m_Lines];
    }

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        Log.Written += Record;
    }

    /// <summary>
    /// Recording stops first, so shutdown adds no lines. The handler goes while its server is still
    /// up, and the static endpoint is reset, or the next test would connect to this one's relay.
    /// </summary>
    public async Task DisposeAsync()
    {
        Log.Written -= Record;
        using (m_World.Enter())
            m_Handler?.Dispose();
        RtmClientHandler.Endpoint = null;
        await m_World.DisposeAsync();
    }

    [Theory]
    [InlineData("messaging")]
    [InlineData("tokens")]
    [InlineData("both")]
    public void A_server_that_is_down_is_asked_again_every_five_seconds_without_end_and_one_login_follows(
        string down)
    {
        var messaging = down is "messaging" or "both";
        var tokens = down is "tokens" or "both";
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("dana"));
        using var relay = Relayed();
        // Both faults are in place before Start, so even the first attempt meets them.
        relay.Refusing = messaging;
        if (tokens)
            m_World.Faults["rtm/token"] = 0;
        Start();

        // While tokens cannot be had nothing is tried against the messaging service; while only it is down, each
        // login is refused as timed out and tried again.
        int Tries() => tokens ? Lines().Count(l => l == FailedFetch) : Count("login failed Timeout");
        m_World.Until(() => Tries() == 1);
        for (var round = 2; round <= 3; round++)
        {
            // For round 2, 4.9 seconds pass with the count still 1, then 0.1 more brings it to 2.
            // Round 3 repeats this, which shows that the wait does not grow.
            Advance(s_JustBefore);
            Assert.Equal(round - 1, Tries());
            m_Clock.Advance(s_Retry - s_JustBefore);
            m_World.Until(() => Tries() == round);
        }
        Assert.DoesNotContain(Lines(), l => l.Contains("[Unrecovery Error]", StringComparison.Ordinal));
        // With only messaging down, the three tries are the only login failures, so none failed
        // for another reason than the timeout.
        Assert.Equal(tokens ? 0 : 3, m_Events.Count(e => e.StartsWith("login failed", StringComparison.Ordinal)));

        m_World.Faults.Clear();
        relay.Refusing = false;
        m_Clock.Advance(s_Retry);
        m_World.Until(() => Count("login ok") == 1);
        // Fifteen more seconds would let a leftover retry fire three times; the login count must
        // stay at 1.
        Advance(s_Retry * 3);
        Assert.Equal(1, Count("login ok"));
        Assert.Equal(MessagingConnectionState.Connected, Handler.RtmClientInstance!.State);
    }

    [Fact]
    public void A_login_refused_for_its_token_asks_for_a_fresh_one_after_five_seconds_and_logs_in_with_it()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("eli"));
        Start();
        m_World.Until(() => Count("login ok") == 1);
        // The working login has to end first, so that the bad token is used for a login of its
        // own.
        Handler.Logout();
        m_World.Until(() => m_Events.Contains("state Disconnected"));

        Handler.Login("not-a-token");
        m_World.Until(() => Count("login failed InvalidToken") == 1);
        Advance(s_JustBefore);
        Assert.Equal(1, Count("login ok"));
        m_Clock.Advance(s_Retry - s_JustBefore);
        m_World.Until(() => Count("login ok") == 2);
        // Still one refusal, so the retry fetched a new token and did not try the bad one again.
        Assert.Equal(1, Count("login failed InvalidToken"));
    }

    // What the server answers a renewal with a token of each kind, and what the client does about it.
    [Theory]
    [InlineData("garbage", MessagingError.InvalidToken, true)]
    [InlineData("expired", MessagingError.TokenExpired, true)]
    [InlineData("someone else's", MessagingError.Rejected, false)]
    public void A_refused_renewal_asks_for_a_fresh_token_after_five_seconds_or_stops_when_it_cannot_heal(
        string kind, MessagingError refusal, bool heals)
    {
        using var main = m_World.Enter();
        // Fetch signs in the person it fetches for. The tokens are therefore taken first, and gus
        // is signed in last, so that the handler runs as him.
        var other = kind == "someone else's" ? Fetch(m_World.NewPerson("fay"), 0) : null;
        var me = m_World.NewPerson("gus");
        var expired = kind == "expired" ? Fetch(me, 60) : null;
        m_World.SignIn(me);
        Start();
        m_World.Until(() => Count("login ok") == 1);
        // Sixty-one seconds outlast the 60-second token, while the login's own hour-long token is
        // still good.
        if (expired != null)
            Advance(TimeSpan.FromSeconds(61));

        Handler.RenewToken(kind switch
        {
            "garbage" => "not-a-token",
            "expired" => expired!,
            _ => other!,
        });
        m_World.Until(() => Count("renewed " + refusal) == 1);
        Advance(s_JustBefore);
        Assert.Equal(0, Count("renewed Ok"));
        // This makes 9.9 seconds since the refusal: past the first retry at 5, short of a second
        // at 10.
        Advance(s_Retry);

        if (heals)
        {
            m_World.Until(() => Count("renewed Ok") == 1);
            Assert.DoesNotContain(Lines(), l => l.Contains("[Unrecovery Error]", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(0, Count("renewed Ok"));
            Assert.Contains(
                $"[Unrecovery Error] client renew token unsuccessful! errorCode = {refusal}", Lines());
        }
        // A renewal never logs in again: the login it renews goes on.
        Assert.Equal(1, Count("login ok"));
        Assert.Equal(MessagingConnectionState.Connected, Handler.RtmClientInstance!.State);
    }

    [Fact]
    public void A_token_the_server_asks_to_renew_is_renewed_before_its_end_and_no_call_is_refused()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("hal"));
        Start();
        m_World.Until(() => Count("login ok") == 1);

        // The server hands out tokens for an hour and asks five minutes ahead.
        Advance(TimeSpan.FromMinutes(55));
        m_World.Until(() => Count("renewed Ok") == 1);
        Assert.Equal(1, m_Events.Count(e => e.StartsWith("will expire", StringComparison.Ordinal)));

        // That is 65 minutes after login, past the first token's hour. Without a working renewal
        // the expiry event would be there and the join would be refused.
        Advance(TimeSpan.FromMinutes(10));
        Assert.DoesNotContain("expired", m_Events);
        Assert.Equal(MessagingError.Ok, Join("after-renewal"));
        Assert.Equal(1, Count("login ok"));
    }

    [Fact]
    public void An_expired_token_is_replaced_when_the_token_service_is_back_and_the_same_login_goes_on()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("ida"));
        Start();
        m_World.Until(() => Count("login ok") == 1);
        // Set only after the login, so the renewal is the first to meet the fault.
        m_World.Faults["rtm/token"] = HttpStatusCode.ServiceUnavailable;

        Advance(TimeSpan.FromMinutes(55));
        m_World.Until(() => Lines().Contains(FailedFetch));
        // 55 minutes plus 5 minutes and 1 second ends one second past the token's hour.
        Advance(TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        m_World.Until(() => m_Events.Contains("expired"));
        Assert.Equal(MessagingError.TokenExpired, Join("while-expired"));

        m_World.Faults.Clear();
        Advance(s_Retry);
        m_World.Until(() => Count("renewed Ok") == 1);
        Assert.Equal(MessagingError.Ok, Join("after-expiry"));
        Assert.Equal(1, Count("login ok"));
    }

    // A second sign-in replaces the token source: whatever the first had under way never acts afterwards.
    [Theory]
    [InlineData("fetching its first token")]
    [InlineData("waiting to ask for a fresh token")]
    [InlineData("logged in")]
    public void A_second_sign_in_while_the_first_runs_leaves_one_login_and_nothing_of_the_first(string first)
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("jo"));
        if (first == "fetching its first token")
            m_World.Faults["rtm/token"] = 0;
        Start();
        // Logins completed before the second sign-in: none while the first token cannot be
        // fetched, one in the other two cases.
        var loginsBefore = 0;
        switch (first)
        {
            case "fetching its first token":
                m_World.Until(() => Lines().Contains(FailedFetch));
                break;
            case "waiting to ask for a fresh token":
                m_World.Until(() => Count("login ok") == 1);
                Handler.Logout();
                m_World.Until(() => m_Events.Contains("state Disconnected"));
                Handler.Login("not-a-token");
                m_World.Until(() => Count("login failed InvalidToken") == 1);
                loginsBefore = 1;
                break;
            default:
                m_World.Until(() => Count("login ok") == 1);
                loginsBefore = 1;
                break;
        }

        // The faults go before the second sign-in, so a retry left over from the first would
        // succeed too and show up as an extra login or a renewal.
        m_World.Faults.Clear();
        Handler.UpdateTokenProviderThenLogin();
        m_World.Until(() => Count("login ok") == loginsBefore + 1);
        Advance(s_Retry * 3);
        Assert.Equal(loginsBefore + 1, Count("login ok"));
        Assert.Equal(0, m_Events.Count(e => e.StartsWith("renewed", StringComparison.Ordinal)));
        Assert.Equal(MessagingConnectionState.Connected, Handler.RtmClientInstance!.State);
    }

    // The messaging service reached through a relay the test can make refuse.
    private CutProxy Relayed()
    {
        var relay = new CutProxy(m_World.Server.BaseAddress);
        // The endpoint is static and must be set before Start creates the client.
        RtmClientHandler.Endpoint = new Uri(relay.Address, "messaging/hub");
        return relay;
    }

    /// <summary>
    /// The events are hooked after the client exists and before the login begins, so the first
    /// login's outcome cannot be missed.
    /// </summary>
    private void Start()
    {
        m_Handler = new RtmClientHandler(RTMClientManager.DEFAULT_PREFIX, m_Clock);
        Handler.InitializeRtmClient(MessagingWorld.AppId);
        var client = Handler.RtmClientInstance!;
        client.LoginSucceeded += () => m_Events.Add("login ok");
        client.LoginFailed += error => m_Events.Add("login failed " + error);
        client.TokenRenewed += (_, error) => m_Events.Add("renewed " + error);
        client.TokenWillExpire += left => m_Events.Add("will expire " + left);
        client.TokenExpired += () => m_Events.Add("expired");
        client.ConnectionStateChanged += (state, _) => m_Events.Add("state " + state);
        Handler.UpdateTokenProviderThenLogin();
    }

    // A token of the signed-in person's own, which the test holds for its own use.
    private string Fetch(string email, int expiresIn)
    {
        // Changes who is signed in as a side effect, so callers sign in their own person
        // afterwards.
        m_World.SignIn(email);
        using var provider = new AgoraRtmTokenProvider(RTMClientManager.DEFAULT_PREFIX, expiresIn, m_Clock);
        m_World.Until(() => provider.Token != null);
        return provider.Token!;
    }

    /// <summary>
    /// Turns the two possible channel events into one result. Until pumps frames while waiting, so
    /// the answer can arrive.
    /// </summary>
    private MessagingError Join(string name)
    {
        var channel = Handler.RtmClientInstance!.CreateChannel(name);
        MessagingError? outcome = null;
        channel.Joined += () => outcome = MessagingError.Ok;
        channel.JoinFailed += error => outcome = error;
        channel.Join();
        m_World.Until(() => outcome != null);
        return outcome!.Value;
    }

    // Moves the clock and gives what falls due the frames to happen in.
    private void Advance(TimeSpan time)
    {
        m_Clock.Advance(time);
        // The 300 milliseconds are real time, because replies from the server do not run on the
        // fake clock. Checks that nothing happened depend on this pause; where an event is
        // expected, moving m_Clock and waiting with Until is enough.
        var end = DateTime.UtcNow.AddMilliseconds(300);
        m_World.Until(() => DateTime.UtcNow > end);
    }

    private void Record(LogLevel level, string category, string message, Exception? error)
    {
        lock (m_Lines)
            m_Lines.Add(message);
    }
}
