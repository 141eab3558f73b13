using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// What an upload may make the server hold before it is refused: its quota is read from the declared length before
/// a byte of the body, and again as the files arrive, and one account runs a few at once.
/// </summary>
public sealed class UploadHoldTests : IAsyncLifetime
{
    private const long Quota = 1024 * 1024;
    private const int AtOnce = 2;
    private const string Boundary = "hold-boundary";
    private const string Upload = "game/@/secure/api/asset_system/upload";

    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits { StoredBytesPerUser = Quota, UploadsAtOncePerAccount = AtOnce },
    };

    private static readonly byte[] s_PartHead = Encoding.ASCII.GetBytes($"--{Boundary}\r\nContent-Disposition: " +
        "form-data; name=\"asset\"; filename=\"a.bin\"\r\n\r\n");

    private readonly List<Socket> m_Sockets = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var socket in m_Sockets)
            socket.Dispose();
        await m_Server.DisposeAsync();
    }

    // Each sends more than the quota leaves and then stalls: the answer comes while the body is still unsent.
    [Theory]
    [InlineData("declared past the quota", 0)]
    [InlineData("declared past what is left", 900 * 1024)]
    [InlineData("chunked, files past the quota", 0)]
    public async Task An_upload_past_the_quota_is_refused_before_its_body_ends(string shape, int stored)
    {
        var user = (await m_Server.NewUser("ana")).AccessToken!;
        if (stored > 0)
            Assert.Equal(System.Net.HttpStatusCode.OK, (await m_Server.Send(HttpMethod.Post, Upload,
                new MultipartFormDataContent { { new ByteArrayContent(new byte[stored]), "asset", "a.bin" } }, user))
                .Status);
        var (declared, sent) = shape switch
        {
            "declared past the quota" => (2 * Quota, 16 * 1024),
            "declared past what is left" => (200 * 1024, 16 * 1024),
            _ => ((long?)null, (int)Quota + 64 * 1024),
        };

        var answer = await Stalled(Upload, user, declared, sent);

        Assert.StartsWith("HTTP/1.1 413", answer);
        Assert.Contains("Remove some before saving more", answer);
        Assert.Contains($"\"err_code\":{(int)Qelt.GameServer.Model.UploadRefusal.OverQuota}", answer);
    }

    [Fact]
    public async Task One_account_runs_a_few_uploads_at_once_and_the_next_is_told_to_wait()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var running = new List<Socket>();
        for (var i = 0; i < AtOnce; i++)
            running.Add(await Begun(Upload, ana, Quota / 2, trickle: true));

        // Each of hers holds its place once the server has begun to read it; a whole small one tells when. A probe
        // holds a place while it runs, so one of hers that met it was refused: it is begun again.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while ((await Small(ana)).Status != System.Net.HttpStatusCode.TooManyRequests)
        {
            Assert.True(DateTime.UtcNow < deadline, "her uploads at once were all let in");
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i].Available > 0)
                    running[i] = await Begun(Upload, ana, Quota / 2, trickle: true);
            }
            await Task.Delay(20);
        }
        var refused = await Stalled(Upload, ana, Quota / 2, 1024);
        Assert.StartsWith("HTTP/1.1 429", refused);
        Assert.Contains("uploads of one account run at once", refused);
        Assert.Contains($"\"err_code\":{(int)Qelt.GameServer.Model.UploadRefusal.TooManyAtOnce}", refused);
        // A space's picture comes as an upload too, refused in the space commands' own way; a command of a few
        // bytes of text, which carries none, takes no upload's place.
        var command = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            ServerFixture.Json(new JObject
            {
                ["template_space_id"] = "template-room",
                ["thumbnail_file"] = Convert.ToBase64String(new byte[96 * 1024]),
                ["thumbnail_extension"] = "png",
            }), ana);
        Assert.Equal(429, (int)command.Json["code"]!);
        var plain = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            ServerFixture.Json(new JObject { ["template_space_id"] = "template-room" }), ana);
        Assert.Equal(200, (int)plain.Json["code"]!);
        // Another person's upload is not held to hers.
        Assert.Equal(System.Net.HttpStatusCode.OK, (await Small(ben)).Status);

        // An upload that ends gives its place back.
        running[0].Close();
        deadline = DateTime.UtcNow.AddSeconds(10);
        while ((await Small(ana)).Status != System.Net.HttpStatusCode.OK)
        {
            Assert.True(DateTime.UtcNow < deadline, "the place was not given back");
            await Task.Delay(50);
        }
    }

    // Its length ends the form inside its file: the reader met the end of the body there and answered 500.
    [Fact]
    public async Task A_form_whose_length_ends_inside_a_part_is_refused_as_malformed()
    {
        var user = (await m_Server.NewUser("ana")).AccessToken!;

        var answer = await Stalled(Upload, user, s_PartHead.Length + 1000, 1000);

        Assert.StartsWith("HTTP/1.1 400", answer);
        Assert.Contains("The form ends before its last part does", answer);
    }

    private Task<Reply> Small(string bearer) => m_Server.Send(HttpMethod.Post, Upload,
        new MultipartFormDataContent { { new ByteArrayContent(new byte[100]), "asset", "a.bin" } }, bearer);

    // A request whose body has begun and goes no further, kept open until the test ends; one that trickles sends a
    // little twice a second, as fast as the server asks of a body that is to stay open.
    private async Task<Socket> Begun(string path, string bearer, long? declared, int sent = 1024,
        bool trickle = false)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        m_Sockets.Add(socket);
        await socket.ConnectAsync(m_Server.Server.BaseAddress.Host, m_Server.Server.BaseAddress.Port);
        var head = new StringBuilder()
            .Append($"POST /{path} HTTP/1.1\r\nHost: {m_Server.Server.BaseAddress.Authority}\r\n")
            .Append($"Authorization: Bearer {bearer}\r\n")
            .Append($"Content-Type: multipart/form-data; boundary={Boundary}\r\n")
            .Append(declared is { } length ? $"Content-Length: {length}\r\n" : "Transfer-Encoding: chunked\r\n")
            .Append("\r\n");
        byte[] body = [.. s_PartHead, .. new byte[sent]];
        await socket.SendAsync(Encoding.ASCII.GetBytes(head.ToString()));
        if (declared == null)
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes($"{body.Length:X}\r\n"));
            await socket.SendAsync(body);
            await socket.SendAsync("\r\n"u8.ToArray());
        }
        else
        {
            await socket.SendAsync(body);
        }
        if (trickle)
            _ = Task.Run(async () =>
            {
                try
                {
                    for (var i = 0; i < 100 && socket.Connected; i++)
                    {
                        await Task.Delay(500);
                        await socket.SendAsync(new byte[1024]);
                    }
                }
                catch (Exception error) when (error is SocketException or ObjectDisposedException)
                {
                    // Closed by the test.
                }
            });
        return socket;
    }

    // The answer to a stalled request: it must come without the rest of the body.
    private async Task<string> Stalled(string path, string bearer, long? declared, int sent)
    {
        var socket = await Begun(path, bearer, declared, sent);
        var buffer = new byte[8192];
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var answer = new StringBuilder();
        try
        {
            while (!answer.ToString().Contains("\r\n\r\n{", StringComparison.Ordinal) ||
                !answer.ToString().TrimEnd().EndsWith('}'))
            {
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token);
                if (read == 0)
                    break;
                answer.Append(Encoding.UTF8.GetString(buffer, 0, read));
            }
        }
        catch (OperationCanceledException)
        {
            Assert.Fail("No answer came before the body ended: " + answer);
        }
        return answer.ToString();
    }
}
