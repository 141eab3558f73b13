/*
 * Fills the server's report store with reports of nearly equal size and checks two bounds, one on
 * the whole store and one on each sender's address. Send builds a report of the wanted kind and
 * posts it from a chosen loopback address, and Crash adds a check for success and answers the
 * report's id. Kept and Bytes look at the files on disk, so the first test compares ids sent with
 * file names found. The limits are shared by all the tests, and their numbers only work together
 * with the report size.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// The report store keeps taking reports once it is full, the newest in the room of the oldest, and gives each
/// sender a share of it, so that a few addresses filling it stop nobody else's reports.
/// </summary>
public sealed class ReportStoreTests : IAsyncLifetime
{
    /// <summary>
    /// The nominal size of one report, from which both byte limits are worked out.
    /// </summary>
    private const int ReportBytes = 5000;
    /// <summary>
    /// The store holds 60,000 bytes, or 12 reports. An address may send 21,000 bytes a day: four
    /// reports fit with 1,000 bytes to spare, and a fifth would bring it to about 25,000. The rate
    /// limits are set far higher, so that bytes alone decide.
    /// </summary>
    private static readonly ServerLimits s_Limits = new()
    {
        ReportBytes = 12 * ReportBytes,
        ReportBytesPerAddress = new ByteLimit(4 * ReportBytes + 1000, TimeSpan.FromDays(1)),
        CrashReportsPerAddress = new RateLimit(1000, TimeSpan.FromHours(1)),
        AnalyticsBatchesPerAddress = new RateLimit(1000, TimeSpan.FromHours(1)),
        UserReportsPerAddress = new RateLimit(1000, TimeSpan.FromHours(1)),
    };

    private readonly ServerFixture m_Server = new() { Limits = s_Limits };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    public static TheoryData<string> Kinds => new() { "crash", "analytics", "problem" };

    [Fact]
    public async Task A_full_store_drops_its_oldest_reports_to_take_a_strangers()
    {
        var server = m_Server;
        // Nine addresses, each within its share, send past the store's bound together.
        var sent = new List<string>();
        // Four rounds use up each sender's share without passing it, and 36 reports come to about
        // 180,000 bytes, three times the store's bound. Taking the senders in turn mixes them by
        // age, so dropping the oldest does not simply remove one sender.
        for (var round = 0; round < 4; round++)
            for (var sender = 0; sender < 9; sender++)
                sent.Add(await Crash(server, Loopback(sender)));

        var stranger = await Crash(server, Loopback(100));
        var kept = Kept(server);
        Assert.Contains(stranger, kept);
        // What stays is the newest, within the bound.
        Assert.Equal(sent.TakeLast(kept.Count - 1).Append(stranger).Order(), kept.Order());
        // The lower end shows that the store drops only what it must, and does not empty itself to
        // make room.
        Assert.InRange(Bytes(server), 10 * ReportBytes, s_Limits.ReportBytes);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task An_address_past_its_share_is_refused_while_others_are_taken(string kind)
    {
        var server = m_Server;
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
            statuses.Add((await Send(server, kind, Loopback(0))).Status);

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 4), HttpStatusCode.TooManyRequests,
            HttpStatusCode.TooManyRequests], statuses);
        // The wording may be in the JSON msg or in plain text, depending on how the endpoint
        // answers.
        var refused = await Send(server, kind, Loopback(0));
        Assert.Contains("Wait", (string?)refused.Json["msg"] ?? refused.Text);
        (await Send(server, kind, Loopback(1))).AssertStatus(HttpStatusCode.OK);
        // Moves the fixture's clock past the one-day window, after which the address has its share
        // again.
        server.Clock.Advance(TimeSpan.FromDays(1));
        (await Send(server, kind, Loopback(0))).AssertStatus(HttpStatusCode.OK);
    }

    [Fact]
    public async Task An_addresses_share_is_one_over_every_process_of_a_cluster()
    {
        // Two servers take the reports in turn. By the fifth, the first has seen only three and
        // the other two, so neither would refuse on its own count; the refusal has to come from a
        // shared one.
        await using var cluster = await Rooms.RedisRoomServer.StartAsync("report-shares", limits: s_Limits);
        var other = await cluster.StartAnotherAsync(s_Limits);
        var statuses = new List<HttpStatusCode>();
        foreach (var server in new[] { cluster.Server, other, cluster.Server, other, cluster.Server })
            statuses.Add((await Send(server, "crash", Loopback(0))).Status);

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 4), HttpStatusCode.TooManyRequests], statuses);
        (await Send(other, "crash", Loopback(1))).AssertStatus(HttpStatusCode.OK);
    }

    private static IPAddress Loopback(int n) => IPAddress.Parse($"127.0.1.{n + 2}");

    private static async Task<string> Crash(ServerFixture server, IPAddress from) =>
        (string)(await Send(server, "crash", from)).AssertStatus(HttpStatusCode.OK).Json["id"]!;

    // Each report of about the same bytes as kept, whatever its kind.
    private static Task<Reply> Send(ServerFixture server, string kind, IPAddress from)
    {
        // Leaves 200 bytes for the JSON or form fields around the text, which keeps the three
        // kinds near ReportBytes.
        var text = new string('a', ReportBytes - 200);
        return kind switch
        {
            "crash" => server.SendFrom(from, HttpMethod.Post, "reports/api/crash/v1/events",
                Json(new { message = text })),
            "analytics" => server.SendFrom(from, HttpMethod.Post, "reports/api/analytics/v1/events", Json(new JObject
            {
                ["app_instance_id"] = "device",
                ["events"] = new JArray(new JObject
                {
                    ["name"] = "screen",
                    ["params"] = new JObject { ["text"] = text },
                    ["time"] = "2026-01-01T00:00:00Z",
                }),
            })),
            _ => server.SendFrom(from, HttpMethod.Post, "reports/api/userreporting/projects/tivra-app/reports",
                new MultipartFormDataContent
                {
                    { new StringContent(new JObject { ["summary"] = text }.ToString()), "report", "report.json" },
                }),
        };
    }

    /// <summary>
    /// A crash report's file is named after the id the server answered, so these names can be
    /// compared with what Crash returned.
    /// </summary>
    private static List<string> Kept(ServerFixture server) =>
        [.. Directory.GetFiles(Path.Combine(server.DataFolder, "reports", "crashes"))
            .Select(Path.GetFileNameWithoutExtension).OfType<string>()];

    /// <summary>
    /// Counts every file below the reports folder, since the bound covers the store as a whole.
    /// </summary>
    private static long Bytes(ServerFixture server) =>
        Directory.GetFiles(Path.Combine(server.DataFolder, "reports"), "*", SearchOption.AllDirectories)
            .Sum(file => new FileInfo(file).Length);
}
