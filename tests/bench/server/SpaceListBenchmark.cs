using System.Diagnostics;
using System.Net.Http.Headers;
using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Bench.Server;

/// <summary>
/// The space list's requests a second on PostgreSQL over the same on SQLite: two real local servers on loopback,
/// one on a private cluster started here, each asked for the first page of the space list by eight callers at
/// once. The two run in turns (a warm-up each, then three rounds of 3 s each), so a change of load on a shared
/// machine falls on both.
/// </summary>
public sealed class SpaceListBenchmark : IBenchmark
{
    private const int Callers = 8;
    private const string List = "game/@/secure/api/space_system/get_space_descript_list?size=20";
    private static readonly TimeSpan s_Round = TimeSpan.FromSeconds(3);

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run() =>
        Task.Run(Measure).GetAwaiter().GetResult();

    private static async Task<List<(string, double)>> Measure()
    {
        using var cluster = PostgresCluster.Start();
        var database = await PostgresDatabases.CreateAsync(cluster.Admin, "tivra_bench");
        var folders = new[] { Folder(), Folder() };
        try
        {
            await using var sqlite = await Start(folders[0], null);
            await using var postgres = await Start(folders[1], database);
            using var http = new HttpClient();
            var servers = new[] { sqlite.BaseAddress, postgres.BaseAddress };
            var tokens = new string[2];
            for (var side = 0; side < 2; side++)
            {
                using var accounts = new HttpClient { BaseAddress = servers[side] };
                tokens[side] = await GuestAccounts.Token(accounts, "bench");
            }
            var counts = new long[2];
            var times = new double[2];
            for (var round = 0; round < 4; round++)
            {
                for (var side = 0; side < 2; side++)
                {
                    var (count, seconds) = await Load(http, servers[side], tokens[side]);
                    // The first round of each warms its caches and connection pools.
                    if (round == 0)
                        continue;
                    counts[side] += count;
                    times[side] += seconds;
                }
            }
            var sqliteRate = counts[0] / times[0];
            var postgresRate = counts[1] / times[1];
            return
            [
                ("space_list_postgres_over_sqlite", postgresRate / sqliteRate),
                ("space_list_postgres_per_s", postgresRate),
                ("space_list_sqlite_per_s", sqliteRate),
            ];
        }
        finally
        {
            await PostgresDatabases.DropAsync(cluster.Admin, "tivra_bench");
            foreach (var folder in folders)
            {
                if (Directory.Exists(folder))
                    Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static string Folder() => Path.Combine(Path.GetTempPath(), "tivra-spaces-" + Guid.NewGuid().ToString("N"));

    private static Task<LocalServer> Start(string folder, string? database) => LocalServer.StartAsync(new ServerOptions
    {
        DataDirectory = folder,
        Database = database,
        LoggerProvider = NullLoggerProvider.Instance,
    });

    // The requests answered in one round by the callers together, each asking as soon as its last answer came.
    private static async Task<(long Count, double Seconds)> Load(HttpClient http, Uri server, string token)
    {
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, Callers).Select(async _ =>
        {
            long answered = 0;
            while (clock.Elapsed < s_Round)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, List));
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var reply = await http.SendAsync(request);
                reply.EnsureSuccessStatusCode();
                answered++;
            }
            return answered;
        }).ToList();
        var total = (await Task.WhenAll(workers)).Sum();
        return (total, clock.Elapsed.TotalSeconds);
    }
}
