using System.Globalization;
using Tivra.Bench.Hosting;
using Tivra.Tests.Shared;

namespace Tivra.Bench.Rooms;

/// <summary>
/// How many players the relay carries (<see cref="RelayCapacity"/>): one server process over the bare hub with
/// rooms, each alone on one core, and three server processes on a PostgreSQL database and a Redis started here,
/// each on a core of its own and each room's clients taking them in turn, over the one. The clients run on the
/// cores above. Fails when a search cannot measure: one room not carried, the most tried carried, or the clients
/// at their cores' end.
/// </summary>
public sealed class RelayCapacityBenchmark : IBenchmark
{
    private const int MaxRooms = 64;
    private static readonly TimeSpan s_Bound = TimeSpan.FromSeconds(150);

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-relay-capacity-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Repository.Artifacts);
        int bare, alone, cluster;
        try
        {
            using (var hub = RelayRoomProcess.Launch("bare hub", [BareHubProcess.Command], Log("bare-hub"), "0"))
            {
                var address = hub.WaitFor(BareHubProcess.Prefix, TimeSpan.FromSeconds(60))
                    [BareHubProcess.Prefix.Length..];
                var measured = new RelayProcesses(() => [hub.ProcessId], () => []);
                (bare, _) = RelayCapacity.Search("bare hub", MaxRooms, s_Bound, measured, (count, first, number) =>
                    ["bare", Text(count), Text(RelayCapacity.RoomSize), $"bare{number}n{first}r", "-", address]);
            }
            using (var lone = ServerProcess.Start(Path.Combine(folder, "alone"), Log("alone"), cores: "0"))
                alone = Search("one server", folder, [lone], () => [], MaxRooms);

            using var postgres = PostgresCluster.Start();
            var database = PostgresDatabases.CreateAsync(postgres.Admin, "tivra_capacity").GetAwaiter().GetResult();
            using var redis = RedisProcess.Start(folder);
            // The stores get a core of their own: on the servers' they would take from the budget each has, on
            // the clients' they would be counted as the clients' cost.
            RelayCapacity.Pin([.. postgres.Processes(), redis.ProcessId], RelayCapacity.StoreCores);
            var servers = Enumerable.Range(0, 3).Select(i => ServerProcess.Start(Path.Combine(folder, "server" + i),
                Log("server" + i), database, redis.Address, Text(i))).ToList();
            try
            {
                cluster = Search("three servers", folder, servers, () => [.. postgres.Processes(), redis.ProcessId],
                    MaxRooms * 2);
            }
            finally
            {
                servers.ForEach(server => server.Dispose());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.Error.WriteLine($"relay capacity: the bare hub carried {bare} players, one server {alone}, three "
            + $"servers {cluster}");
        yield return ("relay_capacity_ratio", (double)alone / bare);
        yield return ("cluster_capacity_ratio", (double)cluster / alone);
        yield return ("relay_capacity_players", alone);
        yield return ("relay_capacity_bare_players", bare);
        yield return ("cluster_capacity_players", cluster);
    }

    // Guests are made once, as the loads grow, and each load's processes sign in with a share of them: making
    // them is the servers' slowest work, and no part of what is measured.
    private static int Search(string label, string folder, List<ServerProcess> processes,
        Func<IReadOnlyList<int>> stores, int maxRooms)
    {
        var guests = new List<string>();
        var made = 0;
        var servers = processes.Select(server => server.Address).ToArray();
        var measured = new RelayProcesses(() => [.. processes.Select(server => server.ProcessId)], stores);
        return RelayCapacity.Search(label, maxRooms, s_Bound, measured, (count, first, number) =>
        {
            var from = first * RelayCapacity.RoomSize;
            var needed = from + count * RelayCapacity.RoomSize;
            if (guests.Count < needed)
            {
                var batch = made++;
                var share = (needed - guests.Count + servers.Length - 1) / servers.Length;
                var tokens = Task.WhenAll(servers.Select((server, i) =>
                    RoomRelay.GuestTokens(server, share, $"cap{batch}s{i}g"))).GetAwaiter().GetResult();
                guests.AddRange(tokens.SelectMany(t => t));
            }
            var file = Path.Combine(folder, $"{label.Replace(' ', '-')}-{number}-{first}.tokens");
            File.WriteAllLines(file, guests.Skip(from).Take(count * RelayCapacity.RoomSize));
            return ["room", Text(count), Text(RelayCapacity.RoomSize), $"v3~cap{number}n{first}r", file,
                .. servers.Select(server => server.ToString())];
        }).Players;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Log(string name) => Path.Combine(Repository.Artifacts, "relay-capacity-" + name + ".log");
}
