using System.Diagnostics;
using System.Net;
using Tivra.Protocol.Accounts;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Accounts;

/// <summary>
/// Guessing passwords and making accounts are throttled, and a wrong password tells nothing about who exists.
/// </summary>
public sealed class SignInThrottleTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();
    private readonly ServerLimits m_Limits = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Failed_sign_ins_of_one_account_are_refused_with_a_wait_on_every_road_until_the_window_passes()
    {
        await m_Server.NewUser("ada");
        await m_Server.NewUser("bob");
        for (var i = 0; i < m_Limits.SignInFailuresPerAccount.Count; i++)
            (await m_Server.SignIn("ada@example.test", "wrong password " +
            i)).AssertStatus(HttpStatusCode.Unauthorized);

        // Now even the right password waits, by either name of the account, and on the device page as well.
        var refused = (await m_Server.SignIn("ADA@example.test")).AssertStatus(HttpStatusCode.TooManyRequests).Json;
        Assert.Equal("too_many_requests", (string?)refused["error"]);
        Assert.Matches(@"Wait \d+ seconds and try again\.$", (string?)refused["error_description"]);
        var page = await m_Server.Send(HttpMethod.Post, "account/device", Form(("email", "ada@example.test"),
            ("password", Password), ("user_code", "BCDF-GHJK")));
        Assert.Equal(HttpStatusCode.TooManyRequests, page.Status);
        // Another account from the same address is not held up.
        (await m_Server.SignIn("bob@example.test")).AssertStatus(HttpStatusCode.OK);

        m_Server.Clock.Advance(m_Limits.SignInFailuresPerAccount.Window);
        (await m_Server.SignIn("ada@example.test")).AssertStatus(HttpStatusCode.OK);
        Assert.Contains(m_Server.Logs.Lines, line => line.Contains("sign-in per account reached its limit"));
        Assert.DoesNotContain(m_Server.Logs.Lines, line => line.Contains("ada@example.test"));
    }

    // Were each new address heard once past a name's fill, one guesser with many addresses would guess on unheld.
    [Fact]
    public async Task Past_a_names_failures_every_address_waits_and_is_refused_unheard_the_right_password_too()
    {
        await m_Server.NewUser("dora");
        for (var i = 0; i < m_Limits.SignInFailuresPerAccount.Count; i++)
            (await SignInFrom(Loopback(2 + i), "dora@example.test", "guess " + i))
                .AssertStatus(HttpStatusCode.Unauthorized);

        // Addresses that never failed on the name wait alike, whatever they send.
        for (var i = 0; i < 20; i++)
            (await SignInFrom(Loopback(100 + i), "dora@example.test", i == 19 ? Password : "guess"))
                .AssertStatus(HttpStatusCode.TooManyRequests);
        // The owner is held up, not shut out: once the wait is over her password is heard again.
        m_Server.Clock.Advance(m_Limits.SignInBackoff.First);
        (await SignInFrom(Loopback(200), "dora@example.test", Password)).AssertStatus(HttpStatusCode.OK);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Each_failure_past_a_names_fill_doubles_the_wait_up_to_the_longest(bool twoProcesses)
    {
        await using var cluster = twoProcesses ? await Rooms.RedisRoomServer.StartAsync("sign-in-backoff") : null;
        var first = cluster?.Server ?? m_Server;
        var second = cluster != null ? await cluster.StartAnotherAsync() : m_Server;
        await first.NewUser("eve");
        // Both processes read one time, as the machines of a cluster do; the later started is the later.
        if (second != first)
            first.Clock.SetUtcNow(second.Clock.GetUtcNow());
        var servers = new[] { first, second };
        void Advance(TimeSpan by)
        {
            foreach (var server in servers.Distinct())
                server.Clock.Advance(by);
        }
        for (var i = 0; i < m_Limits.SignInFailuresPerAccount.Count; i++)
            (await servers[i % 2].SignIn("eve@example.test", "guess " + i)).AssertStatus(HttpStatusCode.Unauthorized);

        var backoff = m_Limits.SignInBackoff;
        for (var step = 0; step < 8; step++)
        {
            var expected = backoff.After(step);
            // Refused through either process, unheard, saying how long is left.
            foreach (var server in servers)
                Assert.Equal(expected.TotalSeconds, WaitOf(await server.SignIn("eve@example.test", Password)));
            Advance(expected - TimeSpan.FromSeconds(1));
            Assert.Equal(1, WaitOf(await second.SignIn("eve@example.test", Password)));
            Advance(TimeSpan.FromSeconds(1));
            // One guess is heard, and the next waits twice as long.
            (await servers[step % 2].SignIn("eve@example.test", "guess")).AssertStatus(HttpStatusCode.Unauthorized);
        }
        Assert.Equal(backoff.Longest.TotalSeconds, WaitOf(await first.SignIn("eve@example.test", Password)));
        Advance(backoff.Longest);
        (await first.SignIn("eve@example.test")).AssertStatus(HttpStatusCode.OK);
    }

    // What the growing wait is for: however many addresses guess, as fast as they are let, a name's password is
    // checked a bounded number of times an hour.
    [Fact]
    public async Task Guesses_from_many_addresses_for_an_hour_are_heard_a_bounded_number_of_times()
    {
        await m_Server.NewUser("fay");
        var heard = 0;
        var step = TimeSpan.FromSeconds(5);
        for (var at = TimeSpan.Zero; at < TimeSpan.FromHours(1); at += step)
        {
            var reply = await SignInFrom(Loopback(2 + heard % 200), "fay@example.test", "guess");
            if (reply.Status == HttpStatusCode.Unauthorized)
                heard++;
            else
                reply.AssertStatus(HttpStatusCode.TooManyRequests);
            m_Server.Clock.Advance(step);
        }
        Assert.True(heard <= 30 && heard >= m_Limits.SignInFailuresPerAccount.Count,
            $"heard {heard} guesses in an hour");
    }

    private static IPAddress Loopback(int host) => IPAddress.Parse($"127.0.{host / 250}.{2 + host % 250}");

    private static double WaitOf(Reply reply)
    {
        var text = (string?)reply.AssertStatus(HttpStatusCode.TooManyRequests).Json["error_description"];
        return double.Parse(System.Text.RegularExpressions.Regex.Match(text!, @"Wait (\d+) second").Groups[1].Value);
    }

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    [InlineData("::ffff:192.0.2.7", "192.0.2.7")]
    [InlineData("192.0.2.7", "192.0.2.7")]
    [InlineData("::1", "::/64")]
    public void An_ipv6_caller_counts_by_its_64_and_an_ipv4_one_by_its_address(string address, string key) =>
        Assert.Equal(key, Tivra.Server.Hosting.ClientAddresses.Key(IPAddress.Parse(address)));

    private Task<Reply> SignInFrom(IPAddress from, string name, string password) =>
        m_Server.SendFrom(from, HttpMethod.Post, "account/oauth/token", Form(("client_id", ClientId),
            ("grant_type", "password"), ("username", name), ("password", password)));

    [Fact]
    public async Task Failed_sign_ins_from_one_address_are_refused_for_every_name()
    {
        await m_Server.NewUser("cyd");
        // Unknown names, so that no account's own limit is reached first.
        for (var i = 0; i < m_Limits.SignInFailuresPerAddress.Count; i++)
            (await m_Server.SignIn($"nobody{i}@example.test", "guess")).AssertStatus(HttpStatusCode.Unauthorized);

        (await m_Server.SignIn("cyd@example.test")).AssertStatus(HttpStatusCode.TooManyRequests);
        m_Server.Clock.Advance(m_Limits.SignInFailuresPerAddress.Window);
        (await m_Server.SignIn("cyd@example.test")).AssertStatus(HttpStatusCode.OK);
    }

    // Each sign-in runs the password hasher: right ones flooding from one address would hold the processors.
    [Fact]
    public async Task Sign_ins_from_one_address_are_bounded_right_ones_too()
    {
        var server = new ServerFixture
        {
            Limits = new ServerLimits { SignInsPerAddress = new RateLimit(5, TimeSpan.FromMinutes(15)) },
        };
        await server.InitializeAsync();
        try
        {
            (await server.SignUp("gus@example.test")).AssertStatus(HttpStatusCode.OK);
            for (var i = 0; i < 5; i++)
                (await server.SignIn("gus@example.test")).AssertStatus(HttpStatusCode.OK);

            Assert.Contains("Wait", (string?)(await server.SignIn("gus@example.test"))
                .AssertStatus(HttpStatusCode.TooManyRequests).Json["error_description"]);
            (await server.SendFrom(IPAddress.Parse("127.0.0.2"), HttpMethod.Post, "account/oauth/token", Form(
                ("client_id", ClientId), ("grant_type", "password"), ("username", "gus@example.test"),
                ("password", Password)))).AssertStatus(HttpStatusCode.OK);
            server.Clock.Advance(TimeSpan.FromMinutes(15));
            (await server.SignIn("gus@example.test")).AssertStatus(HttpStatusCode.OK);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Failed_sign_ins_at_once_never_pass_the_limit(bool oneName)
    {
        var limit = oneName ? m_Limits.SignInFailuresPerAccount.Count : m_Limits.SignInFailuresPerAddress.Count;
        var next = 0;
        // Eight clients guess at once, together well past the limit; each attempt checks and counts while others do.
        var clients = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            var statuses = new List<HttpStatusCode>();
            for (int i; (i = Interlocked.Increment(ref next)) <= limit * 2;)
                statuses.Add((await m_Server.SignIn(oneName ? "ada@example.test" : $"nobody{i}@example.test",
                    "guess " + i)).Status);
            return statuses;
        }));
        var all = (await Task.WhenAll(clients)).SelectMany(statuses => statuses).ToList();

        Assert.Equal(limit, all.Count(status => status == HttpStatusCode.Unauthorized));
        Assert.Equal(limit, all.Count(status => status == HttpStatusCode.TooManyRequests));
    }

    [Fact]
    public async Task An_unknown_email_takes_about_as_long_as_a_wrong_password()
    {
        await m_Server.NewUser("dee");
        await m_Server.SignIn("warm-up@example.test", "guess");
        var wrong = new List<double>();
        var unknown = new List<double>();
        // Interleaved, so that a slow moment of the machine weighs on both alike; few enough for no limit.
        for (var i = 0; i < 5; i++)
        {
            wrong.Add(await Timed(() => m_Server.SignIn("dee@example.test", "guess " + i)));
            unknown.Add(await Timed(() => m_Server.SignIn($"nobody{i}@example.test", "guess")));
        }
        var (w, u) = (Median(wrong), Median(unknown));
        Assert.True(u > w / 3, $"an unknown e-mail took {u:0.0} ms, a wrong password {w:0.0} ms");
    }

    public static TheoryData<string> AccountKinds => new() { "guest", "e-mail" };

    // Each account made is a row kept, and an e-mail one a mail sent.
    [Theory]
    [MemberData(nameof(AccountKinds))]
    public async Task Accounts_made_from_one_address_are_bounded(string kind)
    {
        var limit = kind == "guest" ? m_Limits.GuestsPerAddress : m_Limits.SignUpsPerAddress;
        var made = 0;
        Task<Reply> Make() => kind == "guest" ? NewGuest() : m_Server.SignUp($"person{made++}@example.test");
        for (var i = 0; i < limit.Count; i++)
            (await Make()).AssertStatus(HttpStatusCode.OK);

        var refused = (await Make()).AssertStatus(HttpStatusCode.TooManyRequests).Json;
        Assert.Equal("error", (string?)refused["status"]);
        Assert.Equal("too_many_requests", (string?)refused["error"]!["code"]);
        Assert.Contains("Wait", (string?)refused["error"]!["message"]);
        m_Server.Clock.Advance(limit.Window);
        (await Make()).AssertStatus(HttpStatusCode.OK);
    }

    // Were a taken address free, its 409 could be asked for without end and tell who has an account.
    [Theory]
    [InlineData("taken@example.test", "fresh@example.test")]
    [InlineData("fresh@example.test", "taken@example.test")]
    public async Task A_taken_email_spends_the_sign_up_allowance_as_a_new_one_does(string first, string last)
    {
        (await m_Server.SignUp("taken@example.test", "taken")).AssertStatus(HttpStatusCode.OK);
        var limit = m_Limits.SignUpsPerAddress.Count;
        for (var i = 1; i < limit - 1; i++)
            (await m_Server.SignUp($"person{i}@example.test")).AssertStatus(HttpStatusCode.OK);
        (await m_Server.SignUp(first)).AssertStatus(first.StartsWith("taken") ? HttpStatusCode.Conflict
            : HttpStatusCode.OK);

        // At the limit both answer alike, with the same wait.
        var refusals = new[] { last, "taken@example.test", "another@example.test" };
        var answers = new List<string?>();
        foreach (var email in refusals)
            answers.Add((string?)(await m_Server.SignUp(email)).AssertStatus(HttpStatusCode.TooManyRequests)
                .Json["error"]!["message"]);
        Assert.Single(answers.Distinct());
        m_Server.Clock.Advance(m_Limits.SignUpsPerAddress.Window);
        (await m_Server.SignUp("taken@example.test")).AssertStatus(HttpStatusCode.Conflict);
    }

    private Task<Reply> NewGuest() =>
        m_Server.Send(HttpMethod.Post, "account/authing/guest", Json(new GuestRequest("Visitor")));

    private static async Task<double> Timed(Func<Task<Reply>> call)
    {
        var clock = Stopwatch.StartNew();
        (await call()).AssertStatus(HttpStatusCode.Unauthorized);
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
