using System.Diagnostics;
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Server.Tests.Hosting;
using Xunit.Abstractions;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// What large uploads at once make a server process hold on their way to its store, on whichever store the run
/// names: each goes from its temporary file into the store a chunk at a time, so a dozen uploads of 8 MiB at once
/// grow the process by less than a few of them whole, once as many at once of smaller files have run.
/// </summary>
public sealed class UploadMemoryTests(ITestOutputHelper output)
{
    private const long MiB = 1024 * 1024;
    private const int Accounts = 4;
    private const long FileBytes = 8 * MiB;

    [Fact]
    public async Task Large_uploads_at_once_reach_the_store_without_being_held_whole() =>
        await WithServerAsync(async (process, address) =>
        {
            var bearers = new List<string>();
            for (var i = 0; i < Accounts; i++)
                bearers.Add(await ServerHost.AccessTokenAsync(address, $"stream{i}@example.test"));
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromMinutes(2) };
            var file = new byte[FileBytes];
            Random.Shared.NextBytes(file);
            // As many at once as each account may run. A round of files a quarter the size first takes up what
            // uploads at once cost whatever their size (connections, threads, the store's caches), so what grows
            // after is what the larger files hold.
            var atOnce = new ServerLimits().UploadsAtOncePerAccount;
            Task<HttpStatusCode[]> Round(ReadOnlyMemory<byte> file) => Task.WhenAll(bearers.SelectMany(bearer =>
                Enumerable.Range(0, atOnce).Select(_ => UploadAsync(http, bearer, file))));
            Assert.All(await Round(file.AsMemory(0, (int)FileBytes / 4)),
                answer => Assert.Equal(HttpStatusCode.OK, answer));
            var baseline = await ServerHost.SettledMemoryAsync(process);

            var peak = baseline;
            using var stop = new CancellationTokenSource();
            var watch = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    peak = Math.Max(peak, ServerHost.Memory(process));
                    await Task.Delay(20);
                }
            });
            var answers = new List<HttpStatusCode>();
            for (var round = 0; round < 2; round++)
                answers.AddRange(await Round(file));
            stop.Cancel();
            await watch;
            var grown = (peak - baseline) / MiB;
            var stored = answers.Count(answer => answer == HttpStatusCode.OK);
            output.WriteLine($"{Store}: {stored} of {answers.Count} uploads of " +
                $"{FileBytes / MiB} MiB stored, from {baseline / MiB} MiB by {grown} MiB");

            Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer));
            // Each held whole once, as before, would grow it by some 96 MiB at least: it grew by 150 to 500. A chunk at
            // a time it grows by 20 to 74 (the most beside a whole test run), so the bound lies between the two.
            Assert.True(grown < 96, $"the server grew by {grown} MiB");
        });

    // Each answer held the file whole until its reader took it: 24 readers grew the server by 500 MiB on SQLite and
    // 380 on PostgreSQL. A chunk at a time, by some 130 on SQLite while the query that finds the file read its blob
    // whole to learn whether it was there, and 17 on PostgreSQL; with only the row's header read, by 16 to 18.
    [Fact]
    public async Task Readers_of_a_large_file_who_never_read_hold_little_of_it()
    {
        const int Readers = 24;
        await WithServerAsync(async (process, address) =>
        {
            var bearer = await ServerHost.AccessTokenAsync(address, "reader@example.test");
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromMinutes(2) };
            var file = new byte[FileBytes];
            Random.Shared.NextBytes(file);
            var path = await SharedPathAsync(http, bearer, file);
            // A reader that takes it whole first warms what serving a file uses.
            Assert.Equal(file.Length, (await http.GetByteArrayAsync(path)).Length);
            var baseline = await ServerHost.SettledMemoryAsync(process);

            var sockets = new List<System.Net.Sockets.Socket>();
            try
            {
                for (var i = 0; i < Readers; i++)
                {
                    var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream,
                        System.Net.Sockets.ProtocolType.Tcp)
                    { ReceiveBufferSize = 4096 };
                    sockets.Add(socket);
                    await socket.ConnectAsync(address.Host, address.Port);
                    await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes(
                        $"GET /{path} HTTP/1.1\r\nHost: {address.Authority}\r\n\r\n"));
                }
                var peak = baseline;
                for (var i = 0; i < 30; i++)
                {
                    peak = Math.Max(peak, ServerHost.Memory(process));
                    await Task.Delay(100);
                }
                var grown = (peak - baseline) / MiB;
                output.WriteLine($"{Store}: {Readers} readers of {FileBytes / MiB} MiB who never read, from " +
                    $"{baseline / MiB} MiB by {grown} MiB");

                Assert.True(grown < 64, $"the server grew by {grown} MiB");
            }
            finally
            {
                foreach (var socket in sockets)
                    socket.Dispose();
            }
        });
    }

    private static string Store => ServerFixture.PostgresAdmin == null ? "SQLite" : "PostgreSQL";

    // The server in a process of its own on the run's store, a database of its own on PostgreSQL.
    private static async Task WithServerAsync(Func<Process, Uri, Task> test)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-upload-stream-" + Guid.NewGuid().ToString("N"));
        var admin = ServerFixture.PostgresAdmin;
        var databaseName = "tivra_upload_stream_" + Guid.NewGuid().ToString("N")[..12];
        var environment = new Dictionary<string, string>();
        if (admin != null)
            environment["TIVRA_DATABASE"] = await Tivra.Tests.Shared.PostgresDatabases.CreateAsync(admin,
                databaseName);
        var (process, address) = await ServerHost.StartAsync(folder, environment);
        try
        {
            await test(process, address);
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
            if (admin != null)
                await Tivra.Tests.Shared.PostgresDatabases.DropAsync(admin, databaseName);
        }
    }

    // Uploaded and shared as the program shares a file before placing it: the path its public address stands for.
    private static async Task<string> SharedPathAsync(HttpClient http, string bearer, byte[] file)
    {
        using var upload = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/asset_system/upload")
        {
            Content = new MultipartFormDataContent { { new ByteArrayContent(file), "asset", "model.bin" } },
        };
        upload.Headers.Authorization = new("Bearer", bearer);
        using var uploaded = await http.SendAsync(upload);
        var id = (string)JObject.Parse(await uploaded.Content.ReadAsStringAsync())["data"]!["id"]!;
        using var share = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/asset_system/share")
        {
            Content = ServerFixture.Json(new JObject
            {
                ["asset_id"] = id,
                ["share_type"] = "USER",
                ["share_with_id"] = "everyone",
            }),
        };
        share.Headers.Authorization = new("Bearer", bearer);
        using var shared = await http.SendAsync(share);
        var url = (string)JObject.Parse(await shared.Content.ReadAsStringAsync())["data"]!["asset_url"]!;
        return "game" + new Uri(url).AbsolutePath;
    }

    private static async Task<HttpStatusCode> UploadAsync(HttpClient http, string bearer, ReadOnlyMemory<byte> file)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/asset_system/upload")
        {
            Content = new MultipartFormDataContent { { new ReadOnlyMemoryContent(file), "asset", "model.bin" } },
        };
        request.Headers.Authorization = new("Bearer", bearer);
        using var answer = await http.SendAsync(request);
        return answer.StatusCode;
    }
}
