using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using Tivra.Server.Tests.Hosting;
using Xunit.Abstractions;

namespace Tivra.Server.Tests.Realtime;

/// <summary>
/// Floods of what one caller can make the server hold, against a server in a process of its own at the production
/// bounds: hub connections that each begin a large message and never end it, and uploads at once. The server's
/// memory is read from that process, against a baseline measured in the same test.
/// </summary>
public sealed class FloodMemoryTests(ITestOutputHelper output)
{
    private const long MiB = 1024 * 1024;

    // Before the bounds, voice grew by some 260 MiB for 200 strangers, and rooms by about 100 MiB for one account.
    [Theory]
    [InlineData("voice, nobody signed in", 200, 1000 * 1024, 48)]
    [InlineData("rooms, one account", 500, 200 * 1024, 48)]
    public async Task Connections_that_never_finish_a_message_hold_little_and_not_for_long(string attack,
        int connections, int partial, int mostMiB)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-hub-memory-" + Guid.NewGuid().ToString("N"));
        var (process, address) = await ServerHost.StartAsync(folder);
        var sockets = new List<ClientWebSocket>();
        try
        {
            var path = attack.StartsWith("voice", StringComparison.Ordinal)
                ? "voice/hub"
                : "rooms/hub?access_token=" + Uri.EscapeDataString(await AccessToken(address));
            var baseline = await Settled(process);

            var peak = baseline;
            var opened = await Task.WhenAll(Enumerable.Range(0, connections).Select(async _ =>
            {
                try
                {
                    var socket = await BareHubSocket.Open(new Uri(address, path));
                    var prefix = BareHubSocket.LengthPrefix(partial + 64 * 1024);
                    await socket.SendAsync(prefix, WebSocketMessageType.Binary, true, default);
                    await socket.SendAsync(new byte[partial], WebSocketMessageType.Binary, true, default);
                    return socket;
                }
                catch (WebSocketException)
                {
                    return null;
                }
            }));
            sockets.AddRange(opened.OfType<ClientWebSocket>());
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < 20; i++)
            {
                peak = Math.Max(peak, Memory(process));
                await Task.Delay(100);
            }
            var grown = (peak - baseline) / MiB;
            output.WriteLine($"{attack}: {sockets.Count} of {connections} admitted, from {baseline / MiB} MiB " +
                $"by {grown} MiB");

            Assert.True(grown < mostMiB, $"the server grew by {grown} MiB");
            Assert.InRange(sockets.Count, 0, new ServerLimits().HubConnectionsPerAccount);
            // Each admitted one closes once its message has stayed unfinished for the deadline.
            var deadline = new ServerLimits().HubMessageDeadline + TimeSpan.FromSeconds(5);
            foreach (var socket in sockets)
                Assert.True(await BareHubSocket.Closes(socket, deadline - watch.Elapsed), "a connection stayed open");
        }
        finally
        {
            foreach (var socket in sockets)
                socket.Dispose();
            process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    // Before the bounds, 24 uploads of 16 MiB at once grew the server by some 830 MiB: each form was held whole.
    [Fact]
    public async Task Uploads_at_once_of_one_account_hold_a_few_forms_at_most()
    {
        const int Uploads = 24;
        var folder = Path.Combine(Path.GetTempPath(), "tivra-upload-memory-" + Guid.NewGuid().ToString("N"));
        var (process, address) = await ServerHost.StartAsync(folder);
        try
        {
            var bearer = await AccessToken(address);
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromMinutes(2) };
            var baseline = await Settled(process);
            var file = new byte[8 * MiB];
            Random.Shared.NextBytes(file);

            var peak = baseline;
            using var stop = new CancellationTokenSource();
            var watch = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    peak = Math.Max(peak, Memory(process));
                    await Task.Delay(50);
                }
            });
            var answers = await Task.WhenAll(Enumerable.Range(0, Uploads).Select(async _ =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/asset_system/upload")
                {
                    Content = new MultipartFormDataContent
                    {
                        { new ByteArrayContent(file), "asset", "model.bin" },
                        { new ByteArrayContent(file), "extra", "extra.bin" },
                    },
                };
                request.Headers.Authorization = new("Bearer", bearer);
                try
                {
                    using var answer = await http.SendAsync(request);
                    return answer.StatusCode;
                }
                catch (HttpRequestException)
                {
                    // Refused before its body was read, the connection closed under the rest of it.
                    return HttpStatusCode.TooManyRequests;
                }
            }));
            await Task.Delay(500);
            stop.Cancel();
            await watch;
            var grown = (peak - baseline) / MiB;
            output.WriteLine($"{answers.Count(a => a == HttpStatusCode.OK)} of {Uploads} kept, " +
                $"{answers.Count(a => a == HttpStatusCode.TooManyRequests)} told to wait; from {baseline / MiB} MiB " +
                $"by {grown} MiB");

            Assert.All(answers, answer => Assert.Contains(answer,
                new[] { HttpStatusCode.OK, HttpStatusCode.TooManyRequests }));
            Assert.Contains(HttpStatusCode.OK, answers);
            Assert.True(grown < 400, $"the server grew by {grown} MiB");
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Task<string> AccessToken(Uri address) => ServerHost.AccessTokenAsync(address, "flood@example.test");

    private static Task<long> Settled(Process process) => ServerHost.SettledMemoryAsync(process);

    private static long Memory(Process process) => ServerHost.Memory(process);
}
