/*
 * Sends bodies, names and paths the server must turn down and checks that it answers with a client
 * error and goes on working. Most tests use the fixture's client; those about connections and raw
 * paths write HTTP by hand over a TcpClient, because HttpClient would reconnect or tidy the path
 * and hide what is tested. ReadAnswer reads one response off such a connection and leaves the rest
 * unread.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tivra.Protocol.Accounts;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

public sealed class RequestValidationTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each has its own server and names
    /// such as "ken" can be signed up again.
    /// </summary>
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// The cases are JSON cut short, an array where an object belongs, a second document after the
    /// first, and names or addresses holding a path. The range leaves out 5xx, so an unhandled
    /// exception fails the test.
    /// </summary>
    [Theory]
    [InlineData("account/api/v1/users", "{\"email\": \"a@b.test\", \"password\": ")]
    [InlineData("account/api/v1/users", "[1, 2]")]
    [InlineData("account/api/v1/users", "{\"email\": \"a@b.test\", \"password\": \"long enough\"} {}")]
    [InlineData("account/api/v1/users",
        "{\"email\": \"a@b.test\", \"password\": \"long enough!\", \"username\": \"../\"}")]
    [InlineData("account/api/v1/users", "{\"email\": \"../x@b.test\", \"password\": \"long enough\"}")]
    [InlineData("account/authing/guest", "{\"nickname\": \"..\\\\windows\"}")]
    [InlineData("account/authing/guest", "{\"nickname\": 5")]
    [InlineData("game/@/login", "{\"LiSign\": \"x\"}")]
    [InlineData("game/@/login", "not json")]
    public async Task A_malformed_body_or_a_name_with_a_path_gets_a_4xx(string path, string body)
    {
        var content = new StringContent(body, Encoding.UTF8, "application/json");
        var reply = await m_Server.Send(HttpMethod.Post, path, content);

        Assert.True((int)reply.Status is >= 400 and < 500, reply.ToString());
    }

    /// <summary>
    /// The broken commands come from a signed-in person, so it is the body that is refused and not
    /// the caller.
    /// </summary>
    [Theory]
    [InlineData("kvn/updateProfile", "{\"nickname\": ")]
    [InlineData("kvn/updateProfile", "{\"nickname\": \"../../etc\"}")]
    [InlineData("kvn/checkTokenValid", "{{")]
    public async Task A_malformed_command_gets_a_4xx_status(string command, string body)
    {
        var tokens = await m_Server.NewUser("ken");

        // Puts the access token into bodies that start with a nickname: {"nickname": "../../etc"}
        // becomes {"access_token": "...", "nickname": "../../etc"}. The body "{{" has no such
        // start and is sent as it is.
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/" + command,
            new StringContent(body.Replace("{\"nick", $"{{\"access_token\": \"{tokens.AccessToken}\", \"nick"),
                Encoding.UTF8, "application/json"), tokens.AccessToken);

        Assert.True((int)reply.Status is >= 400 and < 500, reply.ToString());
        var profile = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo",
            bearer: tokens.AccessToken);
        // The nickname is still the one from sign-up, so a refused command changed nothing.
        Assert.Equal("ken", (string?)profile.Json["data"]!["nickname"]);
    }

    /// <summary>
    /// The value alone is 200 * 1024 = 204800 characters. The plain request afterwards shows that
    /// the refusal did not bring the server down.
    /// </summary>
    [Theory]
    [InlineData("account/api/v1/users")]
    [InlineData("account/oauth/token")]
    [InlineData("game/@/login")]
    public async Task An_oversized_body_is_refused_and_the_server_keeps_answering(string path)
    {
        var huge = new string('a', 200 * 1024);
        var reply = await m_Server.Send(HttpMethod.Post, path,
            new StringContent($"{{\"email\": \"{huge}\"}}", Encoding.UTF8, "application/json"));

        Assert.True((int)reply.Status is >= 400 and < 500, reply.ToString());
        (await m_Server.Send(HttpMethod.Get, "game/@/")).AssertStatus(HttpStatusCode.OK);
    }

    // A body refused for its size is not read to its end, so its connection cannot carry another request: the
    // refusal must say the connection closes, or a client reuses it and its next request gets no answer. Written by
    // hand, since the client would quietly open a new connection for a read.
    [Theory]
    [InlineData("account/api/v1/users", false)]
    [InlineData("account/oauth/token", false)]
    [InlineData("game/@/login", false)]
    [InlineData("account/api/v1/users", true)]
    public async Task A_connection_that_refused_an_oversized_body_answers_its_next_request_or_says_it_closes(
        string path, bool chunked)
    {
        using var socket = new TcpClient();
        await socket.ConnectAsync(m_Server.Server.BaseAddress.Host, m_Server.Server.BaseAddress.Port);
        var stream = socket.GetStream();
        // The body is 204800 letters and 13 characters of JSON around them, 204813 bytes in all.
        var body = Encoding.ASCII.GetBytes($"{{\"email\": \"{new string('a', 200 * 1024)}\"}}");
        // The size is announced in one of two ways. Content-Length lets the server refuse before
        // it reads the body; a chunked body, sent here as one chunk with its size in hex, 3200d,
        // gives no total in advance.
        var head = $"POST /{path} HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\n" +
            (chunked ? "Transfer-Encoding: chunked\r\n\r\n" + body.Length.ToString("x") + "\r\n"
                : $"Content-Length: {body.Length}\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        // Ends the chunk and adds the empty one that closes a chunked body, so the request is
        // complete and well formed.
        if (chunked)
            await stream.WriteAsync("\r\n0\r\n\r\n"u8.ToArray());

        var refusal = await ReadAnswer(stream);
        Assert.StartsWith("HTTP/1.1 413", refusal);
        // Either outcome is right: the server says it closes, and the test is done, or it says
        // nothing and must then answer the next request on this connection.
        if (refusal.Contains("\r\nConnection: close\r\n", StringComparison.OrdinalIgnoreCase))
            return;
        await stream.WriteAsync("GET /game/@/ HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
        Assert.StartsWith("HTTP/1.1 200", await ReadAnswer(stream));
    }

    /// <summary>One answer's head and body, read by its length; empty when the connection closes first.</summary>
    private static async Task<string> ReadAnswer(NetworkStream stream)
    {
        // The head is read one byte at a time, so that reading stops right after its blank line
        // and takes nothing of the body.
        var read = new List<byte>();
        var one = new byte[1];
        // One limit of 30 seconds covers head and body together. Running out of it is not caught
        // below, so a server that never answers fails the test instead of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // The count is checked first, as the last four bytes can be compared with CR LF CR LF only
        // once there are four.
        while (read.Count < 4 || read[^4] != '\r' || read[^3] != '\n' || read[^2] != '\r' || read[^1] != '\n')
        {
            try
            {
                if (await stream.ReadAsync(one, timeout.Token) == 0)
                    return "";
            }
            catch (IOException)
            {
                // A connection reset is treated like an orderly close, so the caller's check of
                // the status line fails with an empty answer.
                return "";
            }
            read.Add(one[0]);
        }
        var head = Encoding.ASCII.GetString([.. read]);
        const string Length = "Content-Length:";
        // Without a Content-Length line the length is 0 and only the head is returned; two such
        // lines would throw.
        var length = head.Split("\r\n").Where(line => line.StartsWith(Length, StringComparison.OrdinalIgnoreCase))
            .Select(line => int.Parse(line[Length.Length..].Trim(),
                System.Globalization.CultureInfo.InvariantCulture)).SingleOrDefault();
        var answer = new byte[length];
        await stream.ReadExactlyAsync(answer, timeout.Token);
        return head + Encoding.UTF8.GetString(answer);
    }

    /// <summary>
    /// The climb is written with plain dots, with encoded dots and with encoded slashes. All three
    /// must get 400, and not the page at game/@/ that a tidied path could lead to.
    /// </summary>
    [Theory]
    [InlineData("/account/../game/@/")]
    [InlineData("/account/%2e%2e/game/@/")]
    [InlineData("/game/@/secure/api/kvn/..%2F..%2F..%2Fgame/@/")]
    public async Task A_raw_path_that_climbs_is_refused_before_it_is_normalised(string rawPath)
    {
        // HttpClient would tidy the path itself, so the request line is written by hand.
        using var socket = new TcpClient();
        await socket.ConnectAsync(m_Server.Server.BaseAddress.Host, m_Server.Server.BaseAddress.Port);
        var stream = socket.GetStream();
        // Connection: close makes the server end the stream after its answer, which is what lets
        // ReadToEndAsync return.
        var head = $"GET {rawPath} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var answer = await new StreamReader(stream).ReadToEndAsync();

        Assert.StartsWith("HTTP/1.1 400", answer);
    }

    [Fact]
    public async Task A_sign_up_with_a_taken_address_or_without_an_email_is_refused()
    {
        (await m_Server.SignUp("tim@example.test", "tim")).AssertStatus(HttpStatusCode.OK);

        Assert.Equal(HttpStatusCode.Conflict, (await m_Server.SignUp("TIM@example.test", "timothy")).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await m_Server.SignUp("other@example.test", "Tim")).Status);
        var noEmail = await m_Server.Send(HttpMethod.Post, "account/api/v1/users",
            Json(new SignUpRequest { Password = Password, Username = "nomail" }));
        Assert.Equal(HttpStatusCode.BadRequest, noEmail.Status);
        Assert.Equal("error", (string?)noEmail.Json["status"]);
    }
}
