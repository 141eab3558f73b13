/*
 * Runs the SDK's REST call path against a loopback server and checks its URL, masking and id
 * helpers directly. The constructor makes an engine loop and points HttpTransport at the server;
 * Invoke then sends one call and pumps the loop until its record is there. The test framework
 * builds a new instance for each case, so replies and recorded requests start empty every time.
 */
using Orvane.SDK.OpenAPI;
using Orvane.SDK.Utilities;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Sdk.Tests.Client;

/// <summary>The REST road's renewal and failure records, and the URL helpers it is built with.</summary>
public sealed class RestAndUtilityTests : IDisposable
{
    /// <summary>
    /// Taken in order by the answer function. The server handles one request at a time here, so the
    /// queue needs no lock; with Concurrent set it would.
    /// </summary>
    private readonly Queue<(int, string)> m_Replies = new();
    private readonly RecordingServer m_Server;

    public RestAndUtilityTests()
    {
        // Has to come before any Invoke, because MainThread.RunUntil throws when there is no
        // current loop.
        EngineLoop.Create(manualClock: false);
        // Once the queue is empty each request gets a plain success, so a case that queues one 401
        // sees its second send succeed.
        m_Server = new RecordingServer(_ => m_Replies.Count > 0 ? m_Replies.Dequeue() : (200, """{"code":200}"""));
        HttpTransport.LocalServer = m_Server.Address;
    }

    public void Dispose()
    {
        m_Server.Dispose();
        // The setting is static, so leaving it would send later tests to a closed server.
        HttpTransport.LocalServer = null;
    }

    /// <summary>
    /// With a 401 and a granted renewal the call is sent twice and ends as 200; with renewal denied
    /// the single send ends as 401. A code in the body wins over the status, so 500 with 5001 gives
    /// 5001, and a body that is empty or not JSON gives 422.
    /// </summary>
    [Theory]
    [InlineData(401, """{"code":401,"msg":"expired"}""", true, 2, 200, true)]
    [InlineData(401, """{"code":401,"msg":"expired"}""", false, 1, 401, false)]
    [InlineData(500, """{"code":5001,"msg":"broken"}""", true, 1, 5001, false)]
    [InlineData(502, "<html>bad gateway</html>", true, 1, 422, false)]
    [InlineData(200, "", true, 1, 422, false)]
    public void A_reply_becomes_one_record(int status, string body, bool renews, int sends, int code, bool success)
    {
        m_Replies.Enqueue((status, body));
        var tokens = new Tokens(renews);

        var record = Invoke("/@/secure/api/v3/flag?q=a&q=b", tokens);

        Assert.Equal((code, success), (record.Code, record.IsSuccess));
        Assert.Equal(sends, m_Server.Requests.Count);
        // The first label of the host becomes the first path segment, so game.tivra.test yields
        // "/game", and the repeated q parameter goes out unchanged.
        Assert.All(m_Server.Requests, r => Assert.Equal("/game/@/secure/api/v3/flag?q=a&q=b", r.Path));
        Assert.Equal(body.Contains("401") ? 1 : 0, tokens.Renewals);
    }

    /// <summary>
    /// Dot segments are refused plain or percent-encoded, a single dot included, and so is an empty
    /// path.
    /// </summary>
    [Theory]
    [InlineData("/@/secure/api/space_system/../kvn/user")]
    [InlineData("/@/secure/api/space/%2E%2E/x")]
    [InlineData("/@/secure/api/./x")]
    [InlineData("")]
    public void A_path_that_climbs_is_refused_without_traffic(string path)
    {
        var record = Invoke(path, new Tokens(true));

        Assert.Equal((400, "Failed getting path"), (record.Code, record.Msg));
        Assert.Empty(m_Server.Requests);
    }

    [Fact]
    public void Query_values_are_written_in_utc_and_lists_spread_by_format()
    {
        var local = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Local);
        // Noon at +09:00 is 03:00 UTC, the time expected in the query below. The local value
        // depends on the machine's zone, so its expectation is computed instead.
        var offset = new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.FromHours(9));
        var map = new Multimap<string, string>();
        HttpUtil.ParameterToMultiMap("multi", "ids", new List<int> { 1, 2, 3 }, map);
        HttpUtil.ParameterToMultiMap("csv", "tags", new List<string> { "a", "b c" }, map);
        HttpUtil.ParameterToMultiMap("deepObject", "filter", new Dictionary<string, string> { ["k"] = "v" }, map);
        HttpUtil.ParameterToMultiMap("", "at", offset, map);
        HttpUtil.ParameterToMultiMap("", "empty", null, map);

        Assert.Equal(local.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fff") + "Z",
            Uri.UnescapeDataString(HttpUtil.ParameterToString(local)));
        // "multi" repeats the key, "csv" joins with an encoded comma, "deepObject" puts the key in
        // brackets, and the null value adds no parameter.
        Assert.Equal("/x?ids=1&ids=2&ids=3&tags=a%2Cb%20c&filter[k]=v&at=2025-03-01T03%3A00%3A00.000Z",
            HttpUtil.SetQueryParameter("/x", map));
        Assert.Equal("/s/{id}", HttpUtil.SetPathParameter("/s/{id}", "{id}", null));
    }

    /// <summary>
    /// The expected heads fit the smaller of 8 and half the length rounded down: 24 characters keep
    /// 8, 10 keep 5, and 3 keep 1.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefgh****************")]
    [InlineData("abcdefghij", "abcde*****")]
    [InlineData("abc", "a**")]
    [InlineData("", "")]
    public void Masking_keeps_a_head_and_the_length(string text, string masked) =>
        Assert.Equal(masked, StringUtils.MaskString(text, 8, '*'));

    [Fact]
    public void A_pool_reuses_returned_ids_and_reports_full()
    {
        const string pool = "test-pool";
        // A pool created with 4 gives out the three ids 1 to 3 and then answers -1.
        UniqueIDGenerator.CreateIDSet(pool, 4);

        var ids = new[] { UniqueIDGenerator.GenerateID(pool), UniqueIDGenerator.GenerateID(pool),
            UniqueIDGenerator.GenerateID(pool) };
        var full = UniqueIDGenerator.GenerateID(pool);
        UniqueIDGenerator.ReturnID(pool, 2);

        Assert.Equal([1, 2, 3], ids);
        Assert.Equal(-1, full);
        Assert.Equal(2, UniqueIDGenerator.GenerateID(pool));
        // Id 3 was never returned, so a request to occupy it must not be granted.
        Assert.NotEqual(3, UniqueIDGenerator.OccupyID(pool, 3));
    }

    private BaseResponse Invoke(string path, Tokens tokens) => MainThread.RunUntil(OpenAPIUtil.InvokeAPI<BaseResponse>(
        new FixedBase(), path, address =>
        new HttpRequestMessage(HttpMethod.Get, address), tokens, new RequestConfig()));

    private sealed class FixedBase : IServerBaseUriProvider
    {
        public Uri? BaseUri => new("https://game.tivra.test");
    }

    /// <summary>
    /// Counts renewals asked for, refused ones included, which is why the denied 401 case still
    /// expects one.
    /// </summary>
    private sealed class Tokens(bool renews) : IAuthTokenProvider
    {
        public int Renewals { get; private set; }
        public string? GetAuthTokenAsync() => "tok";

        public Task<bool> RenewToken()
        {
            Renewals++;
            return Task.FromResult(renews);
        }
    }
}
