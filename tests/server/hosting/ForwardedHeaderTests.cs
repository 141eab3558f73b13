using System.Net;
using Tivra.Protocol.Accounts;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// Forwarded headers are believed from the proxies the server was told of and from nobody else, loopback callers
/// included: through a trusted proxy each caller behind it is throttled as itself and handed pages at the origin
/// the proxy was reached by; from anyone else the headers change neither.
/// </summary>
public sealed class ForwardedHeaderTests
{
    private static readonly ServerLimits s_Limits = new() { GuestsPerAddress = new(2, TimeSpan.FromHours(1)) };

    // The caller sends from 127.0.0.1; the proxy named is that address, another one, or none.
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.0.0.2", false)]
    [InlineData(null, false)]
    public async Task Forwarded_headers_count_only_from_a_trusted_proxy(string? proxy, bool believed)
    {
        var server = new ServerFixture
        {
            Limits = s_Limits,
            TrustedProxies = proxy is null ? [] : [IPAddress.Parse(proxy)],
        };
        await server.InitializeAsync();
        try
        {
            var from = IPAddress.Loopback;
            for (var i = 0; i < s_Limits.GuestsPerAddress.Count; i++)
                (await Guest(server, from, "203.0.113.7")).AssertStatus(HttpStatusCode.OK);
            // Another caller behind the proxy has guests of its own; the same caller does not.
            var other = await Guest(server, from, "203.0.113.8");
            Assert.Equal(believed ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, other.Status);
            (await Guest(server, from, "203.0.113.7")).AssertStatus(HttpStatusCode.TooManyRequests);

            var code = (await server.SendFrom(from, HttpMethod.Post, "account/authing/device/code",
                    Form(("client_id", ClientId), ("scene", "APP_AUTH")), Forwarded("203.0.113.7")))
                .AssertStatus(HttpStatusCode.OK).Json.ToObject<DeviceCodeResponse>()!;
            Assert.Equal(believed ? "https://tivra.example.test/account/device"
                : server.Server.BaseAddress + "account/device", code.VerificationUri);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    private static Task<Reply> Guest(ServerFixture server, IPAddress from, string caller) =>
        server.SendFrom(from, HttpMethod.Post, "account/authing/guest", Json(new GuestRequest("Visitor")),
            Forwarded(caller));

    private static Dictionary<string, string> Forwarded(string caller) => new()
    {
        ["X-Forwarded-For"] = caller,
        ["X-Forwarded-Proto"] = "https",
        ["X-Forwarded-Host"] = "tivra.example.test",
    };
}
