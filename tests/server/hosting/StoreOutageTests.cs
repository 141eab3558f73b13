using System.Diagnostics;
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Server.Tests.Rooms;
using Tivra.Tests.Shared;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// A store that stops answering (Redis or PostgreSQL frozen where it stands) makes a request wait a second or two
/// and answer 503 with a time to come back, never a fault after half a minute; once the store answers again so
/// does the server.
/// </summary>
public sealed class StoreOutageTests
{
    // Past the stores' time-outs, with room for a slow moment of a shared machine.
    private static readonly TimeSpan s_Answered = TimeSpan.FromSeconds(2.5);

    public static TheoryData<string> Calls => new() { "sign-in", "booking" };

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task A_frozen_redis_is_answered_503_with_a_wait_and_the_server_recovers_on_its_thaw(string call)
    {
        await using var cluster = await RedisRoomServer.StartAsync("frozen-redis");
        var server = cluster.Server;
        var token = (await server.NewUser("ana")).AccessToken!;
        (await Call(server, call, token)).AssertStatus(HttpStatusCode.OK);

        cluster.Redis.Freeze();
        try
        {
            await AssertRefusedInTime(server, call, token);
        }
        finally
        {
            cluster.Redis.Thaw();
        }
        (await Call(server, call, token)).AssertStatus(HttpStatusCode.OK);
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task A_frozen_postgres_is_answered_503_with_a_wait_and_the_server_recovers_on_its_thaw(string call)
    {
        using var postgres = PostgresCluster.Start();
        var server = new ServerFixture { Postgres = postgres.Admin };
        await server.InitializeAsync();
        try
        {
            var token = (await server.NewUser("ana")).AccessToken!;
            (await Call(server, call, token)).AssertStatus(HttpStatusCode.OK);

            postgres.Freeze();
            try
            {
                await AssertRefusedInTime(server, call, token);
                // Requests at once each meet the same short wait; none of them piles up behind another.
                var clock = Stopwatch.StartNew();
                var together = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Call(server, call, token)));
                Assert.All(together, reply => Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.Status));
                Assert.True(clock.Elapsed < s_Answered, $"eight at once took {clock.Elapsed.TotalSeconds:0.0} s");
            }
            finally
            {
                postgres.Thaw();
            }
            (await Call(server, call, token)).AssertStatus(HttpStatusCode.OK);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    private static async Task AssertRefusedInTime(ServerFixture server, string call, string token)
    {
        var clock = Stopwatch.StartNew();
        var reply = await Call(server, call, token);
        clock.Stop();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.Status);
        Assert.True(reply.RetryAfter > TimeSpan.Zero, "a 503 says when to come back");
        Assert.True(clock.Elapsed < s_Answered, $"answered after {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Contains("try again", reply.Text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) &&
            line.Contains("failed", StringComparison.Ordinal));
    }

    private static Task<Reply> Call(ServerFixture server, string call, string token) => call == "sign-in"
        ? server.SignIn("ana@example.test")
        : server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_space",
            Json(new JObject { ["space_id"] = "plaza" }), token);
}
