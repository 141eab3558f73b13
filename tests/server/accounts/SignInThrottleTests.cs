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

    [Fact]
    public async Task A_guesser_who_fills_a_names_failures_does_not_lock_its_owner_out_elsewhere()
    {
        await m_Server.NewUser("dora");
        var guesser = IPAddress.Parse("127.0.0.2");
        for (var i = 0; i < m_Limits.SignInFailuresPerAccount.Count; i++)
            (await SignInFrom(guesser, "dora@example.test", "guess " + i)).AssertStatus(HttpStatusCode.Unauthorized);
        (await SignInFrom(guesser, "dora@example.test", Password)).AssertStatus(HttpStatusCode.TooManyRequests);

        // The owner, at an address that never failed on the name, gets in with the right password.
        (await SignInFrom(IPAddress.Parse("127.0.0.3"), "dora@example.test", Password))
            .AssertStatus(HttpStatusCode.OK);
        // Another address has one guess while the name is full, and is then held like the first.
        var second = IPAddress.Parse("127.0.0.4");
        (await SignInFrom(second, "dora@example.test", "guess")).AssertStatus(HttpStatusCode.TooManyRequests);
        (await SignInFrom(second, "dora@example.test", Password)).AssertStatus(HttpStatusCode.TooManyRequests);
    }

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

    // Each account made is a row kept, and an e-mail one a mail sent; a sign-up refused as taken is not counted.
    [Theory]
    [MemberData(nameof(AccountKinds))]
    public async Task Accounts_made_from_one_address_are_bounded(string kind)
    {
        var limit = kind == "guest" ? m_Limits.GuestsPerAddress : m_Limits.SignUpsPerAddress;
        var made = 0;
        Task<Reply> Make() => kind == "guest" ? NewGuest() : m_Server.SignUp($"person{made++}@example.test");
        for (var i = 0; i < limit.Count; i++)
        {
            (await Make()).AssertStatus(HttpStatusCode.OK);
            if (kind == "e-mail" && i == 0)
                (await m_Server.SignUp("person0@example.test")).AssertStatus(HttpStatusCode.Conflict);
        }

        var refused = (await Make()).AssertStatus(HttpStatusCode.TooManyRequests).Json;
        Assert.Equal("error", (string?)refused["status"]);
        Assert.Equal("too_many_requests", (string?)refused["error"]!["code"]);
        Assert.Contains("Wait", (string?)refused["error"]!["message"]);
        m_Server.Clock.Advance(limit.Window);
        (await Make()).AssertStatus(HttpStatusCode.OK);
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
