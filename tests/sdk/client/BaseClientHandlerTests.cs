/*
 * Checks what BaseClientHandler puts on the wire and how it turns an HTTP answer into a response
 * object. The constructor creates an engine loop without a manual clock, starts a recording server
 * and points the static HttpTransport.LocalServer at it, so requests for the game.tivra.test
 * address arrive there under /game/@/. A test that needs a special answer sets m_Answer before it
 * sends, drives the handler's task through MainThread.RunUntil, and compares the recorded requests
 * or the returned answer with literal values. Parts takes a recorded multipart body apart for the
 * upload tests.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Orvane.SDK.Network;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Sdk.Tests.Client;

public sealed class BaseClientHandlerTests : IDisposable
{
    private const string Game = "https://game.tivra.test/@/";
    private readonly RecordingServer m_Server;
    private readonly LogLines m_Log = new();
    private readonly BaseClientHandler m_Handler = new() { GetAuthenticationToken = () => "tok" };
    /// <summary>
    /// Status and body of the coming answers. The server's lambda reads this field when a request
    /// arrives, so a test can assign it after the constructor has run.
    /// </summary>
    private (int, string) m_Answer = (200, """{"code":200}""");

    public BaseClientHandlerTests()
    {
        EngineLoop.Create(manualClock: false);
        m_Server = new RecordingServer(_ => m_Answer);
        HttpTransport.LocalServer = m_Server.Address;
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Server.Dispose();
        // The redirect is static and outlives this instance; left set, it would send a later
        // test's requests to a server that is already disposed.
        HttpTransport.LocalServer = null;
    }

    [Fact]
    public void Plain_get_has_no_token_and_post_is_a_signed_form()
    {
        MainThread.RunUntil(m_Handler.Get(Game));
        var posted = MainThread.RunUntil(m_Handler.Post(Game + "login", "{\"a\":1}"));

        // Indexing by arrival is sound because the first RunUntil finishes the GET before the POST
        // is started.
        var (get, post) = (m_Server.Requests[0], m_Server.Requests[1]);
        Assert.Null(get.Header("Authorization"));
        Assert.Equal("Bearer tok", post.Header("Authorization"));
        Assert.Equal("application/x-www-form-urlencoded; charset=utf-8", post.Header("Content-Type"));
        Assert.Null(post.Header("Expect"));
        Assert.Equal("{\"a\":1}", post.Text);
        Assert.True(posted.Success);
    }

    [Fact]
    public void Sdk_requests_carry_query_body_and_headers_as_their_verb_says()
    {
        var get = new XRRequest(null, XRHTTPMethod.Get, new JObject { ["a"] = 1 });
        var none = new XRRequest(null, XRHTTPMethod.Delete, XRHttpContentType.None, "{}");
        var post = new XRRequest(null, XRHTTPMethod.Post, new JObject { ["b"] = "x" });
        post.SetHeader("Content-Language", "de");

        MainThread.RunUntil(m_Handler.SendXRRequest(Game + "secure/api/kvn/x?old=1", get));
        MainThread.RunUntil(m_Handler.SendXRRequest(Game + "secure/api/v3/kvn/user", none));
        MainThread.RunUntil(m_Handler.SendXRRequest(Game + "secure/api/kvn/y", post));

        var wire = m_Server.Requests;
        // The JObject of a GET becomes its query and replaces the one in the address: ?old=1 is
        // gone and ?a=1 stands in its place.
        Assert.Equal(["GET /game/@/secure/api/kvn/x?a=1", "DELETE /game/@/secure/api/v3/kvn/user",
            "POST /game/@/secure/api/kvn/y"], wire.Select(r => r.Method + " " + r.Path));
        Assert.All(wire, r => Assert.Equal("Bearer tok", r.Header("Authorization")));
        Assert.Equal("application/json", wire[0].Header("Accept"));
        // With XRHttpContentType.None the "{}" given to the constructor is not sent, so both the
        // body and its Content-Type are missing.
        Assert.Empty(wire[1].Body);
        Assert.Null(wire[1].Header("Content-Type"));
        Assert.Equal("application/json; charset=utf-8", wire[2].Header("Content-Type"));
        Assert.Equal("de", wire[2].Header("Content-Language"));
        Assert.Equal("{\n  \"b\": \"x\"\n}", wire[2].Text);
        // The POST's body must stay out of the log; its key in quotes is enough to spot it.
        Assert.DoesNotContain(m_Log.Lines, line => line.Contains("\"b\""));
    }

    [Theory]
    [InlineData(202, true)]
    [InlineData(500, false)]
    public void Any_2xx_is_success_and_error_answers_keep_their_body(int status, bool success)
    {
        m_Answer = (status, "{\"code\":6001}");

        var answer = MainThread.RunUntil(m_Handler.SendXRRequest(Game + "secure/api/room/r",
            new XRRequest(null, XRHTTPMethod.Post, [])));

        // Success follows the HTTP status alone: 202 succeeds although the body carries code 6001,
        // and 500 fails but still hands that body to the caller.
        Assert.Equal((success, status, "{\"code\":6001}"), (answer.Success, answer.StatusCode, answer.Result));
    }

    [Fact]
    public void An_answer_above_the_buffer_limit_fails_with_one_warning()
    {
        // One ASCII character past the limit, so the body is exactly one byte too long. The 200
        // status is lost as well: the caller sees status 0 and a null result.
        m_Answer = (200, new string('x', BaseClientHandler.MaxResponseBytes + 1));

        var answer = MainThread.RunUntil(m_Handler.Get(Game));

        Assert.Equal((false, 0, null), (answer.Success, answer.StatusCode, answer.Result));
        Assert.Equal(1, m_Log.Count("[BaseClientHandler] Send : Exception https://game.tivra.test/@/"));
    }

    [Fact]
    public void Upload_sends_ttl_then_files_then_texts_with_only_the_handlers_token()
    {
        var path = Path.Combine(Path.GetTempPath(), "tivra-upload-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, [1, 2, 3]);
        var request = new XRRequest("https://game.tivra.test/@/secure/api/asset_system/upload", XRHTTPMethod.Put);
        // Set on the request to prove that the handler's own token wins, while an unrelated header
        // such as X-Trace is passed on.
        request.SetHeader("Authorization", "Bearer stale");
        request.SetHeader("X-Trace", "7");
        try
        {
            // A null file dictionary is allowed; the form then holds the ttl part alone, with 3600
            // as the value of fresh UploadSettings.
            MainThread.RunUntil(m_Handler.Upload(Game + "up", new UploadSettings(), null));
            MainThread.RunUntil(m_Handler.Upload(request, new UploadSettings(),
                new Dictionary<string, FileData> { ["file"] = new(path) },
                new Dictionary<string, string> { ["name"] = "n" }));
        }
        finally
        {
            File.Delete(path);
        }

        var (bare, full) = (m_Server.Requests[0], m_Server.Requests[1]);
        Assert.Equal(["ttl"], Parts(bare).Select(p => p.Name));
        Assert.Equal("3600", Parts(bare)[0].Value);
        Assert.Equal(["ttl", "file", "name"], Parts(full).Select(p => p.Name));
        Assert.Contains($"filename=\"{Path.GetFileName(path)}\"", Parts(full)[1].Head);
        Assert.DoesNotContain("Content-Type", Parts(full)[1].Head);
        Assert.Equal("\u0001\u0002\u0003", Parts(full)[1].Value);
        // The request was built with Put, yet the upload goes out as POST.
        Assert.Equal(("POST", "Bearer tok", "7"), (full.Method, full.Header("Authorization"), full.Header("X-Trace")));
    }

    [Theory]
    [InlineData(200, true, "body")]
    [InlineData(201, false, "body")]
    [InlineData(401, false, "")]
    public void Only_an_upload_answered_200_succeeds_and_error_bodies_are_dropped(int status, bool success,
        string result)
    {
        m_Answer = (status, "body");

        var answer = MainThread.RunUntil(m_Handler.Upload(Game + "up", new UploadSettings(), null));

        Assert.Equal((success, status, result), (answer.Success, answer.StatusCode, answer.Result));
        // A 201 counts as a failure but writes no log line and keeps its body; from 400 upwards
        // there is one line and the result is empty.
        Assert.Equal(status >= 400 ? 1 : 0, m_Log.Count("BaseClientHandler.Upload failed: RequestUri="));
    }

    [Fact]
    public void A_missing_file_fails_the_upload_and_sends_nothing()
    {
        var files = new Dictionary<string, FileData> { ["file"] = new("/nonexistent/tivra/a.png") };

        var answer = MainThread.RunUntil(m_Handler.Upload(Game + "up", new UploadSettings(), files));

        Assert.Equal((false, 0, ""), (answer.Success, answer.StatusCode, answer.Result));
        // The file is missed before anything is sent, so the answer has status 0 rather than one
        // from the server.
        Assert.Empty(m_Server.Requests);
        Assert.Equal(1, m_Log.Count("BaseClientHandler.Upload failed"));
    }

    /// <summary>
    /// Splits a multipart body into its parts. Latin1 maps each byte to one character, so binary
    /// content survives the string operations. Cutting at "--" plus the boundary leaves a first
    /// piece before the form and a last piece holding the closing dashes, which [1..^1] drops. A
    /// remaining piece starts and ends with a line break: from "\r\n", headers, "\r\n\r\n",
    /// "3600\r\n", chunk[2..split] gives the headers and the final slice gives "3600".
    /// </summary>
    private static List<(string Name, string Head, string Value)> Parts(Recorded request)
    {
        var boundary = request.Header("Content-Type")!.Split("boundary=")[1].Trim('"');
        var parts = new List<(string, string, string)>();
        foreach (var chunk in Encoding.Latin1.GetString(request.Body).Split("--" + boundary)[1..^1])
        {
            var split = chunk.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var head = chunk[2..split];
            var name = head.Split("name=\"")[1].Split('"')[0];
            parts.Add((name, head, chunk[(split + 4)..^2]));
        }
        return parts;
    }
}
