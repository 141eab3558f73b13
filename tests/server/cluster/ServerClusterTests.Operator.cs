/*
 * Checks what server processes of a cluster report about themselves, over HTTP and in their
 * captured log lines. The tests are synchronous: Run waits for a task's result, and Until repeats
 * a check up to a limit in seconds, since metrics and logs follow events with a delay. Get fetches
 * a path from one process, Scrape uses it for the metrics text, and Value sums one metric in that
 * text. Processes are named by their index in the cluster's list, which also holds exited ones.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Cluster;

/// <summary>What an operator reads of the processes: their health, their metrics and their logs.</summary>
public sealed partial class ServerClusterTests
{
    [Fact]
    public void Each_process_answers_health_and_metrics_while_a_room_lives_on_two()
    {
        // Awaits begun on this thread resume through the loop's context. The HTTP calls go through
        // Task.Run, where that context is not set, so they do not depend on the loop.
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        // Exited processes stay in the list, so the indices of the running ones are picked out
        // first.
        var live = Enumerable.Range(0, cluster.Servers.Count).Where(i => !cluster.Servers[i].Process.HasExited)
            .ToList();
        // One person reaches one process and one another: the room lives on one of the processes and the others
        // relay it.
        foreach (var (process, i) in live.Take(2).Select((process, i) => (process, i)))
        {
            var person = new Person(200 + i, "v3~metered", process);
            person.Token = Run(Task.Run(() => SignUp(Address(process), "metered" + i)));
            m_People.Add(person);
            // The join is started but not awaited, so both are under way together, each through a
            // different process.
            person.Joining = Join(person, Address(process), process);
        }
        Until(() => m_People.All(p => p.Joining!.IsCompleted), "both joins", 60);
        Assert.All(m_People, p => Assert.Equal(0, p.Joining!.Result));
        Until(EverybodySeesTheirRoom, "both people seeing each other", 30);

        // What a process measures shows at its next scrape.
        string[] scraped = [];
        // The sums run over all live processes. If a process that only relays the room counted it
        // as well, the rooms would come to 2. The last scrape is kept, so the checks below read
        // the same figures that passed here.
        Until(() =>
        {
            scraped = [.. live.Select(Scrape)];
            return scraped.Sum(metrics => Value(metrics, "tivra_rooms")) == 1 &&
                scraped.Sum(metrics => Value(metrics, "tivra_players")) == 2;
        }, "the room and its people counted", 10);
        // Just the first two processes were given a person; the others need not have a connection.
        foreach (var metrics in scraped.Take(2))
        {
            Assert.True(Value(metrics, "signalr_server_active_connections") >= 1, metrics);
            Assert.True(Value(metrics, "http_server_request_duration_seconds_count") >= 1, metrics);
        }
        // The room and its people count on its home alone, wherever they connected, and its calls (each person's
        // object) are timed there.
        var home = Assert.Single(scraped, metrics => Value(metrics, "tivra_rooms") == 1);
        Assert.Equal(2, Value(home, "tivra_players"));
        Assert.True(Value(home, "tivra_room_relay_duration_seconds_count") >= 2, home);

        foreach (var process in live)
        {
            var (status, body) = Get(process, "health/ready");
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(new JObject { ["database"] = "Healthy", ["redis"] = "Healthy" },
                JObject.Parse(body)["checks"]);
            Assert.Equal(HttpStatusCode.OK, Get(process, "health/live").Status);
            // A caller that came through a proxy on this machine is not this machine's.
            Assert.Equal(HttpStatusCode.Forbidden, Get(process, "metrics", ("X-Forwarded-For", "203.0.113.9")).Status);
        }
    }

    [Fact]
    public void A_process_names_its_stores_and_itself_at_start_warns_of_a_dead_peer_and_logs_its_stop()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        // The test kills a process it started itself, so the ones that were there before keep
        // running.
        var doomed = Run(cluster.StartAnotherAsync());
        var node = NodeOf(doomed);
        // The log is written behind the host's own line that it listens.
        Until(() => cluster.Lines(doomed).Any(line => line.Contains("Started, listening on", StringComparison.Ordinal)),
            "the start line", 10);
        var lines = cluster.Lines(doomed);
        var start = Assert.Single(lines, line => line.Contains("Started, listening on", StringComparison.Ordinal));
        Assert.Contains("stores in PostgreSQL 127.0.0.1:", start);
        Assert.Contains($"Redis at {cluster.Redis} as cluster process {node}", start);
        Assert.DoesNotContain("Password", start, StringComparison.OrdinalIgnoreCase);
        // Every entry is one line of time, level, process and category; nothing else starts a line.
        var entry = new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (trce|dbug|info|warn|fail|crit) (\S+) " +
            @"[\w.]+: ");
        // The host's own "listening" lines do not have the log's format and are left out.
        var entries = lines.Where(line => !line.StartsWith("listening ", StringComparison.Ordinal)).ToList();
        // A line that does not match is compared as itself with the node's name, so the failure
        // shows the offending line.
        Assert.All(entries, line => Assert.Equal(node, entry.Match(line) is { Success: true } m ? m.Groups[2].Value
            : line));

        // A process started later has a higher index, so the range below the doomed one yields a
        // peer that was there before it and is still alive.
        var watcher = Enumerable.Range(0, doomed).First(i => !cluster.Servers[i].Process.HasExited);
        cluster.Kill(doomed);
        Until(() => cluster.Lines(watcher).Any(line => line.Contains($" warn {NodeOf(watcher)} ",
            StringComparison.Ordinal) && line.Contains($"Process {node} went silent", StringComparison.Ordinal)),
            "a warning of the dead process", 15);

        // The second half is the contrast: a process stopped in order must be logged as having
        // left, not as gone silent.
        var leaving = Run(cluster.StartAnotherAsync());
        var left = NodeOf(leaving);
        // The watcher has to know the process before it stops, or there would be no leaving to
        // log.
        Until(() => cluster.Lines(watcher).Any(line => line.Contains($"Process {left} is in the cluster",
            StringComparison.Ordinal)), "the new process seen", 15);
        // The lambda returns 0 only so that Run has a result to hand back.
        Run(Task.Run(async () =>
        {
            await cluster.StopAsync(leaving);
            return 0;
        }));
        // There is no waiting here, so the last lines must have been captured by the time
        // StopAsync completes.
        Assert.Contains(cluster.Lines(leaving), line => line.Contains($" info {left} Tivra.Server: Stopped in ",
            StringComparison.Ordinal));
        Until(() => cluster.Lines(watcher).Any(line => line.Contains($"Process {left} stopped and left",
            StringComparison.Ordinal)), "the stopped process seen leaving", 15);
        Assert.DoesNotContain(cluster.Lines(watcher), line => line.Contains($"Process {left} went silent",
            StringComparison.Ordinal));
    }

    /// <summary>
    /// Asserts the 200 on each call, so a refused scrape fails the test at once, even inside Until.
    /// </summary>
    private string Scrape(int process)
    {
        var (status, body) = Get(process, "metrics");
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    /// <summary>
    /// Hands back the status with the body and does not throw on an error status, so refusals can
    /// be asserted too.
    /// </summary>
    private (HttpStatusCode Status, string Body) Get(int process, string path, params (string, string)[] headers) =>
        Run(Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Address(process), path));
            foreach (var (name, value) in headers)
                request.Headers.Add(name, value);
            using var reply = await m_Http.SendAsync(request);
            return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
        }));

    // The sum of a metric's series in the scrapers' text format, whatever their labels.
    private static double Value(string metrics, string name) => metrics.Split('\n')
        .Where(line => line.StartsWith(name + "{", StringComparison.Ordinal) ||
            line.StartsWith(name + " ", StringComparison.Ordinal))
        .Sum(line => double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture));
}
