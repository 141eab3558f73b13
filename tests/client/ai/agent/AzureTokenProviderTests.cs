/*
 * Tests the token provider against a scripted API and, but for one test on the real timers of its
 * waits, a clock that moves when told to. Each test queues answers in the API or sets a standing
 * one, forces a renewal, and then reads the provider's token, region, expiry and renewal event.
 * The renewal tests move the clock in small steps with Step, as the provider's loops go on in
 * continuations that need real time to run.
 */
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using Tivra.Client.AI;

namespace Tivra.Client.Tests.Agent;

/// <summary>
/// The speech token provider: what a fetch leaves behind, renewal a minute before expiry, and no renewal once
/// disposed, whichever loop would have made it.
/// </summary>
public sealed class AzureTokenProviderTests
{
    private readonly FakeTimeProvider m_Clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly TokenApi m_Api = new();

    /// <summary>
    /// Read anew at each use, so a token built inside a standing answer expires relative to the
    /// clock at the time of that fetch.
    /// </summary>
    private long Now => m_Clock.GetUtcNow().ToUnixTimeSeconds();

    [Fact]
    public async Task A_fetch_sets_token_region_and_an_expiry_a_minute_early_and_a_token_without_region_keeps_it()
    {
        using var provider = new AzureTokenProvider(m_Api, m_Clock);
        var renewed = new List<string>();
        provider.OnTokenRenewed += renewed.Add;
        Assert.Equal((false, null, DateTime.MinValue),
            (provider.IsTokenValid, provider.Token, provider.ExpiredUtcTime));
        var first = TokenApi.Jwt(new JObject { ["region"] = "japaneast", ["exp"] = Now + 600 });
        // This payload has no region; the provider has to keep "japaneast" from the first token
        // and not clear it.
        var second = TokenApi.Jwt(new JObject { ["exp"] = Now + 900 });
        m_Api.Answer(() => TokenApi.Token(first));
        m_Api.Answer(() => TokenApi.Token(second));

        await provider.ForceRenewAccessToken();
        Assert.Equal((true, first, "japaneast"), (provider.IsTokenValid, provider.Token, provider.Region));
        // 600 seconds of life less the one-minute margin leave 540.
        Assert.Equal(m_Clock.GetUtcNow().UtcDateTime.AddSeconds(540), provider.ExpiredUtcTime);
        await provider.ForceRenewAccessToken();

        Assert.Equal((second, "japaneast"), (provider.Token, provider.Region));
        Assert.Equal([first, second], renewed);
    }

    // An expiry past 2038 no longer fits 32 bits; read as one it threw and left a token that was never announced.
    [Fact]
    public async Task An_expiry_after_2038_is_read_whole()
    {
        // A signed 32-bit count of seconds ends on 19 January 2038, so both this date and the
        // expiry ten minutes later lie beyond it.
        var clock = new FakeTimeProvider(new DateTimeOffset(2038, 6, 1, 0, 0, 0, TimeSpan.Zero));
        using var provider = new AzureTokenProvider(m_Api, clock);
        var renewed = 0;
        provider.OnTokenRenewed += _ => renewed++;
        var exp = clock.GetUtcNow().ToUnixTimeSeconds() + 600;
        m_Api.Answer(() => TokenApi.Token(TokenApi.Jwt(new JObject { ["region"] = "r", ["exp"] = exp })));

        await provider.ForceRenewAccessToken();

        Assert.Equal((true, 1), (provider.IsTokenValid, renewed));
        Assert.Equal(clock.GetUtcNow().UtcDateTime.AddSeconds(540), provider.ExpiredUtcTime);
    }

    /// <summary>
    /// One row for each way a fetch can go wrong: a refused request, an empty token, a text without
    /// a JWT's parts, and an API that throws in the call itself instead of returning a failed task.
    /// The first string just labels the row when the check fails.
    /// </summary>
    public static TheoryData<string, Func<Task<Qelt.GameServer.Model.GetAzureTokenResponse>>> Failures => new()
    {
        { "refused", () => TokenApi.Refusal(401) },
        { "empty", () => TokenApi.Token("") },
        { "not a token", () => TokenApi.Token("no-dots-here") },
        { "thrown", () => throw new HttpRequestException("the backend is down") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_fetch_completes_quietly_keeps_no_token_and_starts_no_renewal(string kind,
        Func<Task<Qelt.GameServer.Model.GetAzureTokenResponse>> answer)
    {
        using var provider = new AzureTokenProvider(m_Api, m_Clock);
        var renewed = 0;
        provider.OnTokenRenewed += _ => renewed++;
        m_Api.Otherwise = answer;

        await provider.ForceRenewAccessToken();
        // Twenty minutes on the fake clock would set off any renewal that had been started, and
        // the short real delay gives its continuation time to reach the API. The count must still
        // be the one forced fetch.
        m_Clock.Advance(TimeSpan.FromMinutes(20));
        await Task.Delay(50);

        Assert.True((provider.Token, renewed, m_Api.Fetches) == (null, 0, 1), kind);
        Assert.False(provider.IsTokenValid);
    }

    [Fact]
    public async Task A_token_expiring_within_the_minute_counts_as_expired_at_once()
    {
        using var provider = new AzureTokenProvider(m_Api, m_Clock);
        // With 30 seconds to live and a minute's margin, the expiry lands 30 seconds in the past.
        m_Api.Answer(() => TokenApi.Token(TokenApi.Jwt(new JObject { ["region"] = "r", ["exp"] = Now + 30 })));

        await provider.ForceRenewAccessToken();

        Assert.True(provider.IsExpired);
        Assert.False(provider.IsTokenValid);
    }

    [Fact]
    public async Task The_token_is_renewed_within_ten_seconds_after_a_minute_before_it_expires()
    {
        using var provider = new AzureTokenProvider(m_Api, m_Clock);
        var renewed = 0;
        provider.OnTokenRenewed += _ => Interlocked.Increment(ref renewed);
        // The token lives 300 seconds, so it counts as expired from 240. At 235 there must be no
        // second fetch; the next 15 seconds take the clock to 250, by which time there must be
        // one. The new token lasts 600 seconds longer, so no third fetch follows.
        var exp = Now + 300;
        m_Api.Answer(() => TokenApi.Token(TokenApi.Jwt(new JObject { ["region"] = "r", ["exp"] = exp })));
        m_Api.Otherwise = () => TokenApi.Token(TokenApi.Jwt(new JObject { ["region"] = "r", ["exp"] = exp + 600 }));
        await provider.ForceRenewAccessToken();

        await Step(TimeSpan.FromSeconds(235));
        Assert.Equal(1, m_Api.Fetches);
        await Step(TimeSpan.FromSeconds(15));

        Assert.Equal(2, m_Api.Fetches);
        // The fetch is counted before its token is announced, so the second event may come
        // slightly later and is waited for.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref renewed) == 2, 2000));
        Assert.True(provider.IsTokenValid);
    }

    [Fact]
    public async Task After_disposal_no_loop_renews_not_even_one_whose_source_a_forced_renewal_replaced()
    {
        var provider = new AzureTokenProvider(m_Api, m_Clock);
        m_Api.Otherwise = () => TokenApi.Token(TokenApi.Jwt(new JObject { ["region"] = "r", ["exp"] = Now + 120 }));
        // The second forced renewal replaces the first one's loop while the provider lives on;
        // Dispose has to end both. The tokens last two minutes, so within the half hour below a
        // surviving loop would have fetched again.
        await provider.ForceRenewAccessToken();
        await provider.ForceRenewAccessToken();

        provider.Dispose();
        await Step(TimeSpan.FromMinutes(30));

        Assert.Equal(2, m_Api.Fetches);
    }

    [Fact]
    public async Task A_fetch_that_answers_after_disposal_raises_nothing()
    {
        var provider = new AzureTokenProvider(m_Api, m_Clock);
        var renewed = 0;
        provider.OnTokenRenewed += _ => renewed++;
        var answer = new TaskCompletionSource<Qelt.GameServer.Model.GetAzureTokenResponse>();
        m_Api.Answer(() => answer.Task);

        // The fetch is left hanging on the unanswered task, the provider is disposed, and then the
        // answer arrives. The await must end without an exception, with no token stored and no
        // event raised.
        var fetch = provider.ForceRenewAccessToken();
        provider.Dispose();
        answer.SetResult(await TokenApi.Token(TokenApi.Jwt(new JObject { ["region"] = "r", ["exp"] = Now + 600 })));
        await fetch;

        Assert.Equal((0, null), (renewed, provider.Token));
    }

    // Moves the clock in steps of the renewal period, letting each timer's continuation run.
    private async Task Step(TimeSpan span)
    {
        // One big jump would give a loop no chance to set its next timer on the way, so the clock
        // goes 5 seconds at a time with a real pause after each. A span that is no multiple of 5
        // is rounded up: 12 seconds would move the clock by 15.
        for (var done = TimeSpan.Zero; done < span; done += TimeSpan.FromSeconds(5))
        {
            m_Clock.Advance(TimeSpan.FromSeconds(5));
            await Task.Delay(5);
        }
    }
}
