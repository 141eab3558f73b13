using System.Net;
using Tivra.Protocol.Accounts;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// Whose address a bound per address counts behind a reverse proxy: the person's, read from the forwarded header of
/// a proxy the operator named, and the caller's own for everyone else, whatever header it sends.
/// </summary>
public sealed class ForwardedClientTests
{
    // Two sign-ups an hour per address. Each row is three sign-ups: a sender and the header each one carries.
    [Theory]
    [InlineData("the named proxy, three people", true, "127.0.0.1", "203.0.113.1|203.0.113.2|203.0.113.3", 3)]
    [InlineData("the named proxy, one person forging what comes before her", true, "127.0.0.1",
        "198.51.100.1, 203.0.113.1|198.51.100.2, 203.0.113.1|198.51.100.3, 203.0.113.1", 2)]
    [InlineData("the named proxy, one person over IPv6 in one /64", true, "127.0.0.1",
        "2001:db8::1|2001:db8::2|2001:db8::3", 2)]
    [InlineData("a caller no one named, forging", true, "127.0.0.2", "203.0.113.1|203.0.113.2|203.0.113.3", 2)]
    [InlineData("no proxy named, forging from loopback", false, "127.0.0.1",
        "203.0.113.1|203.0.113.2|203.0.113.3", 2)]
    public async Task A_forwarded_address_counts_only_from_a_proxy_the_operator_named(string sender, bool named,
        string from, string forwarded, int admitted)
    {
        var server = new ServerFixture
        {
            Limits = new ServerLimits { SignUpsPerAddress = new(2, TimeSpan.FromHours(1)) },
            TrustedProxies = named ? [new IPNetwork(IPAddress.Loopback, 32)] : [],
        };
        await server.InitializeAsync();
        try
        {
            var answers = new List<HttpStatusCode>();
            foreach (var (header, i) in forwarded.Split('|').Select((header, i) => (header, i)))
                answers.Add((await server.SendFrom(IPAddress.Parse(from), HttpMethod.Post, "account/api/v1/users",
                    Json(new SignUpRequest
                    {
                        Type = SignUpRequest.ByEmail,
                        Email = $"p{i}@example.test",
                        Password = Password,
                    }),
                    ("X-Forwarded-For", header))).Status);

            Assert.True(answers.Take(admitted).All(answer => answer == HttpStatusCode.OK) &&
                answers.Skip(admitted).All(answer => answer == HttpStatusCode.TooManyRequests),
                sender + ": " + string.Join(", ", answers));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
