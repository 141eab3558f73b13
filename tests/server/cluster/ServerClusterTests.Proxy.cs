/*
 * Runs nginx before two added server processes and checks that people can sign up, book and join
 * knowing only its address. StartNginx takes the configuration from docs/server.md at run time, so
 * an edit of that block can break this test. JoinAt is a person's whole way in through the proxy.
 * The proxy's address is fixed first, because the processes are given it when they start, and
 * nginx then needs their addresses.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Tivra.Tests.Shared;

namespace Tivra.Server.Tests.Cluster;

/// <summary>The processes behind Debian's nginx, configured as the server's documentation shows.</summary>
public sealed partial class ServerClusterTests
{
    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy match stops at the first closing
    /// fence. With several nginx blocks in the text, Match takes the first.
    /// </summary>
    [GeneratedRegex(@"```nginx\n(?<block>.*?)```", RegexOptions.Singleline)]
    private static partial Regex NginxBlock();

    [Fact]
    public void Behind_nginx_as_documented_people_meet_through_one_address_and_are_handed_only_it()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var port = PostgresCluster.FreePort();
        var front = new Uri($"http://127.0.0.1:{port}/");
        int[] behind =
        [
            Run(cluster.StartAnotherAsync(front.ToString())),
            Run(cluster.StartAnotherAsync(front.ToString())),
        ];
        var folder = Directory.CreateTempSubdirectory("tivra-nginx-").FullName;
        using var nginx = StartNginx(folder, port, behind.Select(Address));
        try
        {
            // Until nginx listens, the request throws, which counts as not yet; so does any status
            // but 200, such as an error from nginx itself.
            Until(() => Run(Task.Run(async () =>
            {
                try
                {
                    using var reply = await m_Http.GetAsync(new Uri(front, "health/live"));
                    return reply.StatusCode == HttpStatusCode.OK;
                }
                catch (HttpRequestException)
                {
                    return false;
                }
            })), "nginx answering", 20);

            // Two people sign up, book and join through the one address; nginx spreads them over the processes.
            for (var i = 0; i < 2; i++)
            {
                // The process given here is only nominal: JoinAt uses the front address, and nginx
                // picks the process.
                var person = new Person(300 + i, "v3~proxied", behind[i]);
                person.Token = Run(Task.Run(() => SignUp(front, "proxied" + i)));
                m_People.Add(person);
            }
            foreach (var person in m_People)
                person.Joining = JoinAt(person, front);
            Until(() => m_People.All(p => p.Joining!.IsCompleted), "both joins through nginx", 60);
            Assert.All(m_People, p => Assert.Equal(0, p.Joining!.Result));
            Until(EverybodySeesTheirRoom, "both people seeing each other through nginx", 30);

            // The sign-in page a device is sent to is the proxy's, whichever process answered.
            for (var ask = 0; ask < 4; ask++)
            {
                var code = Run(Task.Run(async () =>
                {
                    using var reply = await m_Http.PostAsync(new Uri(front, "account/authing/device/code"),
                        new FormUrlEncodedContent(new Dictionary<string, string>
                        {
                            ["client_id"] = ServerFixture.ClientId,
                            ["scene"] = "APP_AUTH",
                        }));
                    return JObject.Parse(await reply.Content.ReadAsStringAsync());
                }));
                // The front address ends in a slash, so the expected start is that address
                // followed by "account/".
                Assert.StartsWith(front + "account/", (string)code["verification_uri"]!);
            }
            // The metrics must be refused through the proxy although the request comes from this
            // same machine.
            var metrics = Run(Task.Run(async () => (await m_Http.GetAsync(new Uri(front, "metrics"))).StatusCode));
            Assert.Equal(HttpStatusCode.Forbidden, metrics);
        }
        finally
        {
            foreach (var person in m_People)
                person.Client?.Dispose();
            if (!nginx.HasExited)
                nginx.Kill();
            // The folder holds nginx's log and temporary files, so it is deleted only after nginx
            // has ended.
            nginx.WaitForExit();
            foreach (var process in behind)
                cluster.Kill(process);
            Directory.Delete(folder, recursive: true);
        }
    }

    // Books and joins through the one address alone, as a person's program does.
    private async Task<int> JoinAt(Person person, Uri front)
    {
        var client = new Tivra.Platform.Rooms.RoomClient(front, m_Loop)
        {
            Nickname = "person" + person.Index,
            NodeFactory = _ => new Tivra.Engine.Node("Token"),
        };
        person.Client = client;
        // A failed booking returns its HTTP status and a failed connection -100; neither is 0, so
        // the test's assertion shows which step failed.
        var booked = await Task.Run(() => Book(front, person));
        if (booked != 200)
            return booked;
        if (!await client.ConnectAsync(Tivra.Platform.Rooms.RoomAuth.ForToken(person.Token)))
            return -100;
        // The id is read once the connection stands.
        person.UserId = client.UserId;
        var code = await client.JoinOrCreateAsync(person.Room);
        // The token is placed only after a successful join, with the person's index as its data.
        if (code == 0)
        {
            client.Instantiate("Token", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity,
                [person.Index]);
        }
        return code;
    }

    // The documentation's block as it stands, turned to a free loopback port and the test's processes, inside a
    // configuration of the test's own that keeps every file in its folder.
    private static Process StartNginx(string folder, int port, IEnumerable<Uri> upstreams)
    {
        var docs = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "server.md"));
        var block = NginxBlock().Match(docs).Groups["block"].Value;
        // Replace would silently change nothing if the text were missing, so this and the count of
        // three make a changed document fail here.
        Assert.Contains("listen 80;", block);
        var servers = new Regex(@"^    server 127\.0\.0\.1:\d+;\n", RegexOptions.Multiline);
        Assert.Equal(3, servers.Matches(block).Count);
        block = block.Replace("listen 80;", $"listen 127.0.0.1:{port};");
        // Two of the three sample servers are removed, and the one left is replaced by a line for
        // each real process. In the reverse order, the removal would take out the new lines.
        block = servers.Replace(block, "", 2);
        block = servers.Replace(block, string.Concat(upstreams.Select(address =>
            $"    server {address.Authority};\n")), 1);
        File.WriteAllText(Path.Combine(folder, "tivra.conf"), block);
        // The pid, log and temporary paths are all set, so nginx does not fall back to system
        // folders that the test's user may not write to.
        var main = new StringBuilder()
            .AppendLine($"pid {folder}/nginx.pid;")
            .AppendLine("worker_processes 1;")
            .AppendLine($"error_log {folder}/error.log;")
            .AppendLine("events { worker_connections 256; }")
            .AppendLine("http {")
            .AppendLine("    access_log off;")
            .AppendLine($"    client_body_temp_path {folder}/body;")
            .AppendLine($"    proxy_temp_path {folder}/proxy;")
            .AppendLine($"    fastcgi_temp_path {folder}/fastcgi;")
            .AppendLine($"    uwsgi_temp_path {folder}/uwsgi;")
            .AppendLine($"    scgi_temp_path {folder}/scgi;")
            .AppendLine($"    include {folder}/tivra.conf;")
            .AppendLine("}");
        File.WriteAllText(Path.Combine(folder, "nginx.conf"), main.ToString());
        // With "daemon off;" nginx stays in the foreground, so the Process object is nginx itself
        // and Kill ends it. The -e option sets the error log for the time before the configuration
        // is read.
        var start = new ProcessStartInfo("nginx", ["-p", folder, "-e", folder + "/error.log", "-c",
            folder + "/nginx.conf", "-g", "daemon off;"])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        };
        var process = Process.Start(start)!;
        // The redirected stream is drained, or nginx could block once the pipe was full.
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>
    /// Climbs from the test's output folder to the first one holding Tivra.slnx, and throws if the
    /// root is passed without finding it.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Tivra.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("The repository is not above the tests.");
    }
}
