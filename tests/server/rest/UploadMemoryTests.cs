using System.Net;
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
    public async Task Large_uploads_at_once_reach_the_store_without_being_held_whole()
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
            output.WriteLine($"{(admin == null ? "SQLite" : "PostgreSQL")}: {stored} of {answers.Count} uploads of " +
                $"{FileBytes / MiB} MiB stored, from {baseline / MiB} MiB by {grown} MiB");

            Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer));
            // Each held whole once, as before, would grow it by some 96 MiB at least: it grew by 150 to 500.
            Assert.True(grown < 64, $"the server grew by {grown} MiB");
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
