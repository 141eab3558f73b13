/*
 * Checks the SDK's log filter and its request and response types without any network traffic. The
 * log test installs a recording logger with a level mask; the others build XRRequest or XRResponse
 * values directly and read back their derived properties, such as the query string, headers, login
 * state and parsed envelope.
 */
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Network;

namespace Tivra.Sdk.Tests.Core;

public class LoggerAndRequestTests
{
    /// <summary>
    /// The mask is a set of bits, not a threshold number: Minimum lets Info through but not Debug,
    /// and 0 blocks even Error.
    /// </summary>
    [Theory]
    [InlineData((int)Logger.Level.Minimum, "Debug", false)]
    [InlineData((int)Logger.Level.Minimum, "Info", true)]
    [InlineData((int)Logger.Level.Error, "Warning", false)]
    [InlineData((int)Logger.Level.All, "Debug", true)]
    [InlineData(0, "Error", false)]
    public void A_line_passes_only_when_its_level_bit_is_on(int mask, string level, bool passes)
    {
        var log = new SdkLog();
        // Replaces the logger for the whole process, so lines from Logger's static methods land in
        // this log.
        Logger.AssignLogger(log, true, mask);
        Action<string> write = level switch
        {
            "Debug" => Logger.Debug,
            "Info" => Logger.Info,
            "Warning" => Logger.Warning,
            _ => Logger.Error,
        };
        write("abc");
        Assert.Equal(passes ? [(level, "[OrvaneSDK] abc")] : [], log.Lines);
    }

    /// <summary>
    /// Null members are dropped, arrays repeat their key, booleans take the .NET spelling True, and
    /// nested objects become escaped compact JSON. Dates must survive as written, offset and
    /// trailing zeros included, so they may not pass through a date type. Content that is empty or
    /// not an object gives no query.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"b":null,"c":["x","y"],"d":true}""", "?a=1&c=x&c=y&d=True")]
    [InlineData("", "")]
    [InlineData("""{"q":"a&b=c d","n":{"k":1}}""", "?q=a%26b%3Dc%20d&n=%7B%22k%22%3A1%7D")]
    [InlineData("""{"f":1.5,"s":"2024-01-02T03:04:05Z"}""", "?f=1.5&s=2024-01-02T03%3A04%3A05Z")]
    [InlineData("""{"s":"2024-01-02T03:04:05+02:00","t":"2024-01-02T03:04:05.1000000"}""",
        "?s=2024-01-02T03%3A04%3A05%2B02%3A00&t=2024-01-02T03%3A04%3A05.1000000")]
    [InlineData("""{"q":"2024-05-01"}""", "?q=2024-05-01")]
    [InlineData("[1,2]", "")]
    public void The_query_is_made_of_the_content_members_escaped(string content, string expected)
    {
        SdkLog.Capture();
        var request = new XRRequest("p", XRHTTPMethod.Get) { Content = content };
        Assert.Equal(expected, request.QueryString);
    }

    [Fact]
    public void A_query_keeps_the_fragment_last()
    {
        // The address already has a query, so the new pair joins with an ampersand and goes in
        // before "#f"; after the fragment it would not be part of the query.
        var query = XRRequest.GetQueryString("p?k=1#f", [new("a", new JValue(2))]);
        Assert.Equal("p?k=1&a=2#f", query);
    }

    [Fact]
    public void Headers_append_replace_and_read_back()
    {
        var request = new XRRequest();
        // An unknown header reads as null, not as an empty list.
        Assert.Null(request.GetHeaderValues("X"));
        request.AddHeader("X", "1");
        request.AddHeader("X", "2");
        Assert.Equal(["1", "2"], request.GetHeaderValues("X")!);
        // Unlike AddHeader, this discards both earlier values.
        request.SetHeader("X", "3");
        Assert.Equal(["3"], request.GetHeaderValues("X")!);
        var json = new XRRequest("u", XRHTTPMethod.Post, new JObject { ["a"] = 1 });
        // Nothing here sets the content type or the timeouts; they come from the constructor given
        // a JObject body.
        Assert.Equal("application/json", json.GetContentType());
        Assert.Equal(TimeSpan.FromSeconds(15), json.ConnectionTimeout);
        Assert.Equal(TimeSpan.FromSeconds(30), json.RequestTimeout);
    }

    [Theory]
    [InlineData(401, true)]
    [InlineData(403, false)]
    [InlineData(500, false)]
    public void Only_401_asks_for_a_new_login(int status, bool relogin)
    {
        var response = new XRResponse { StatusCode = status };
        Assert.Equal(relogin, response.NeedReLogin);
        Assert.Equal(relogin, response.Unauthorized);
    }

    /// <summary>
    /// A number outside the enum, here 42, falls back to HEAD instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(XRHTTPMethod.Get, "GET")]
    [InlineData(XRHTTPMethod.Delete, "DELETE")]
    [InlineData(XRHTTPMethod.Head, "HEAD")]
    [InlineData((XRHTTPMethod)42, "HEAD")]
    public void Verbs_map_to_http_method_names(XRHTTPMethod method, string name) =>
        Assert.Equal(name, method.ToDotNetHttpMethod());

    [Fact]
    public void An_envelope_is_read_by_the_reflective_parser_with_data_as_json_text()
    {
        var response = new XRResponse { Success = true, StatusCode = 200 };
        response.Result = """{"code":200,"msg":"","data":{"a":[1]}}""";
        var envelope = response.ResultAsStruct<XRCommandEnvelope>();
        Assert.NotNull(envelope);
        Assert.True(envelope.IsSuccess);
        // Data is handed on as JSON text, for a caller to parse into its own type.
        Assert.Equal("""{"a":[1]}""", envelope.Data);
        // An empty body yields no envelope rather than one with default values.
        Assert.Null(new XRResponse { Result = "" }.ResultAsStruct<XRCommandEnvelope>());
    }
}
