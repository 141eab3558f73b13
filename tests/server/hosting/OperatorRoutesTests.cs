/*
 * Tests the metrics, readiness and liveness routes over HTTP, each case on a server of its own.
 * The metrics theory varies the networks allowed and the proxy header sent; the readiness test
 * runs a real Redis process and stops it midway. The temporary folder belongs to that Redis and is
 * deleted after each test.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Tests.Shared;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// The routes an operator's tools read: liveness, readiness by store, and metrics only for this machine's own
/// callers or the networks named.
/// </summary>
public sealed class OperatorRoutesTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-operator-").FullName;
    private readonly HttpClient m_Http = new();

    public void Dispose()
    {
        m_Http.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    [Theory]
    [InlineData("", null, HttpStatusCode.OK)]
    [InlineData("", "X-Forwarded-For", HttpStatusCode.Forbidden)]
    [InlineData("", "Forwarded", HttpStatusCode.Forbidden)]
    [InlineData("", "X-Real-IP", HttpStatusCode.Forbidden)]
    [InlineData("10.0.0.0/8", "X-Forwarded-For", HttpStatusCode.Forbidden)]
    [InlineData("127.0.0.0/8", "X-Forwarded-For", HttpStatusCode.OK)]
    public async Task Metrics_answer_a_caller_on_this_machine_through_no_proxy_or_on_a_network_named(string from,
        string? proxyHeader, HttpStatusCode expected)
    {
        var server = new ServerFixture
        {
            MetricsFrom = from.Length == 0 ? [] : [IPNetwork.Parse(from)],
        };
        await server.InitializeAsync();
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.Server.BaseAddress, "metrics"));
            if (proxyHeader != null)
                request.Headers.TryAddWithoutValidation(proxyHeader, "203.0.113.9");
            using var reply = await m_Http.SendAsync(request);
            var text = await reply.Content.ReadAsStringAsync();

            Assert.Equal(expected, reply.StatusCode);
            // The body is checked as well as the status, so a refusal that still leaked a metric
            // would fail.
            if (expected == HttpStatusCode.OK)
                Assert.Contains("tivra_rooms", text);
            else
                Assert.DoesNotContain("tivra_", text);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task Readiness_fails_while_redis_is_down_and_the_process_stays_alive()
    {
        var redis = RedisProcess.Start(m_Folder);
        // Remembers whether the test has stopped Redis itself, so that the cleanup stops it only
        // when an earlier step failed.
        var stopped = false;
        var server = new ServerFixture { Redis = redis.Address };
        await server.InitializeAsync();
        try
        {
            var (status, checks) = await Ready(server);
            Assert.Equal(HttpStatusCode.OK, status);
            // The whole object is compared, so a check added to the server must be added here too.
            Assert.Equal(new JObject { ["database"] = "Healthy", ["redis"] = "Healthy" }, checks);

            redis.Dispose();
            stopped = true;
            (status, checks) = await Ready(server);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            // Only the Redis entry changes, so the answer tells an operator which store is down,
            // while the liveness route below still says OK.
            Assert.Equal(new JObject { ["database"] = "Healthy", ["redis"] = "Unhealthy" }, checks);
            Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Get, "health/live")).Status);
        }
        finally
        {
            // The server goes first, while Redis may still be up, so that it does not lose its
            // store as it shuts down.
            await server.DisposeAsync();
            if (!stopped)
                redis.Dispose();
        }
    }

    private static async Task<(HttpStatusCode, JToken?)> Ready(ServerFixture server)
    {
        var reply = await server.Send(HttpMethod.Get, "health/ready");
        return (reply.Status, JObject.Parse(reply.Text)["checks"]);
    }
}
