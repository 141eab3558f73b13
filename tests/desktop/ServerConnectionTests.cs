/*
 * Checks how ServerConnection.OpenAsync settles on a server: a given address is used as it is,
 * otherwise the local address is asked, and the launcher is called when nothing holds the port.
 * The tests play the other side with real listeners on loopback ports. RecordingLauncher only
 * notes starts and stops, while ListeningLauncher opens a real OurServer, which the takeover tests
 * need because the connection keeps watching the address. The last tests cover ServerCommand and
 * the port check of ServerProbe.
 */
using System.Net;
using System.Net.Sockets;

namespace Tivra.Desktop.Tests;

public sealed class ServerConnectionTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the recorded starts and stops begin empty each
    /// time.
    /// </summary>
    private readonly RecordingLauncher m_Launcher = new();

    [Fact]
    public async Task A_given_server_is_used_and_nothing_is_started()
    {
        // No test server listens at this address, and opening still succeeds: a given server does
        // not have to answer first.
        var given = new Uri("http://127.0.0.1:1/");
        await using var connection =
            await ServerConnection.OpenAsync(given, FreeAddress(), m_Launcher, "/tmp/x", default);

        Assert.Equal(given, connection.Address);
        Assert.Empty(m_Launcher.Starts);
    }

    [Fact]
    public async Task A_server_that_already_answers_is_used_instead_of_starting_one()
    {
        var address = FreeAddress();
        await using var ours = OurServer.Start(address);

        await using var connection = await ServerConnection.OpenAsync(null, address, m_Launcher, "/tmp/x", default);

        // One request was enough to recognize the server.
        Assert.Equal(1, ours.Asked);
        Assert.Equal(address, connection.Address);
        Assert.False(connection.StartedHere);
        Assert.Empty(m_Launcher.Starts);
    }

    [Fact]
    public async Task With_no_server_answering_the_built_in_one_starts_there_and_stops_at_the_end()
    {
        var address = FreeAddress();

        var connection = await ServerConnection.OpenAsync(null, address, m_Launcher, "/data/server", default);
        Assert.True(connection.StartedHere);
        // Disposed by hand and not with await using, because the stop has to have happened before
        // it is counted below.
        await connection.DisposeAsync();

        Assert.Equal([("/data/server", address.GetLeftPart(UriPartial.Authority))], m_Launcher.Starts);
        Assert.Equal(1, m_Launcher.Stops);
    }

    [Fact]
    public async Task A_server_another_program_starts_there_meanwhile_is_used_when_this_one_cannot_listen()
    {
        // Two people started at once: both found no server, and the other's took the port while this one made its
        // files; it answers a moment after this one's listening failed.
        var address = FreeAddress();
        // Only built here, not started: the port stays free, so the connection's first ask finds
        // no server and it goes on to launch one.
        using var other = new HttpListener { Prefixes = { address.AbsoluteUri } };
        var answered = new TaskCompletionSource();
        var launcher = new ServerLauncher(async (_, _, _) =>
        {
            // Takes the port before the exception below is thrown, as the winner of such a race
            // would have done.
            other.Start();
            _ = Task.Run(async () =>
            {
                // The delay makes the first moments after the failed start go unanswered, so the
                // connection has to wait for the other server and not give up at once.
                await Task.Delay(300);
                var context = await other.GetContextAsync();
                await OurServer.Answer(context);
                answered.TrySetResult();
            });
            await Task.Yield();
            // An IOException is how a failed bind reaches the connection; ListeningLauncher throws
            // the same type.
            throw new IOException($"Failed to bind to address {address}: address already in use.");
        });

        await using var connection = await ServerConnection.OpenAsync(null, address, launcher, "/tmp/x", default);

        // Waits until the other server has written its answer, so its background task is done with
        // the listener before that is disposed.
        await answered.Task;
        Assert.Equal(address, connection.Address);
        Assert.False(connection.StartedHere);
    }

    [Fact]
    public async Task A_port_held_by_something_else_is_one_clear_error()
    {
        // Port 0 lets the system choose a free port; the number can be read only after Start.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var port = ((IPEndPoint)squatter.LocalEndpoint).Port;
        var address = new Uri($"http://127.0.0.1:{port}/");

        // Something that accepts and closes answers no HTTP, so it is not taken for a server.
        _ = Task.Run(async () =>
        {
            using var client = await squatter.AcceptTcpClientAsync();
        });
        var error = await Assert.ThrowsAsync<StartupError>(() =>
            ServerConnection.OpenAsync(null, address, m_Launcher, "/tmp/x", default));

        // The message has to name the port and fit on one line, and the launcher must not have
        // been tried on a port known to be held.
        Assert.Contains($"Port {port}", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Empty(m_Launcher.Starts);
    }

    // Another program's web server on the port answers HTTP, yet none of it is ours: taken for our server, the
    // program went on to a start that failed as "No internet".
    [Theory]
    [InlineData(404, "text/html", "<html><body>Not Found</body></html>")]
    [InlineData(200, "text/html", "<html><body>Welcome</body></html>")]
    [InlineData(200, "application/json", """{"product":"another"}""")]
    [InlineData(500, "application/json", """{"product":"tivra"}""")]
    public async Task A_port_answered_by_another_programs_web_server_is_one_clear_error(int status, string type,
        string body)
    {
        // The cases each miss one mark of our server. The third has status 200 and JSON but
        // another product; the fourth has the right product but status 500, so the body alone is
        // not enough.
        var address = FreeAddress();
        using var other = new HttpListener { Prefixes = { address.AbsoluteUri } };
        other.Start();
        // Nobody awaits this loop. When the listener is disposed its pending wait throws inside
        // the task, which ends the loop without failing the test.
        _ = Task.Run(async () =>
        {
            while (other.IsListening)
            {
                var context = await other.GetContextAsync();
                context.Response.StatusCode = status;
                context.Response.ContentType = type;
                await context.Response.OutputStream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(body));
                context.Response.Close();
            }
        });

        var error = await Assert.ThrowsAsync<StartupError>(() =>
            ServerConnection.OpenAsync(null, address, m_Launcher, "/tmp/x", default));

        Assert.Contains($"Port {address.Port}", error.Message);
        Assert.Contains("not a Tivra server", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Empty(m_Launcher.Starts);
    }

    [Fact]
    public async Task When_the_program_that_ran_the_server_closes_the_one_left_starts_it_over_the_same_folder()
    {
        var address = FreeAddress();
        var folder = Directory.CreateTempSubdirectory("tivra-takeover").FullName;
        var first = OurServer.Start(address);
        // A launcher that really listens is needed, since the address is probed again after the
        // takeover.
        var launcher = new ListeningLauncher();
        try
        {
            await using var connection = await ServerConnection.OpenAsync(null, address, launcher, folder, default);
            Assert.False(connection.StartedHere);
            // Gives the watch time to look at least once while the first server still answers,
            // which must not lead to a start.
            await Task.Delay(ServerConnection.WatchInterval * 2);
            Assert.Empty(launcher.Starts);

            // Frees the port as well as ending the answers, so the watch can bind the same
            // address.
            await first.DisposeAsync();
            await WaitUntil(() => connection.StartedHere, TimeSpan.FromSeconds(15));

            Assert.Equal([(folder, address.GetLeftPart(UriPartial.Authority))], launcher.Starts);
            Assert.Equal(ServerAnswer.Ours, await ServerProbe.AskAsync(address, TimeSpan.FromSeconds(2)));
            // Stops the server that was taken over, so the next probe must find nothing. The await
            // using disposes the connection a second time at the end of the block, so a repeated
            // dispose has to be harmless.
            await connection.DisposeAsync();
            Assert.Equal(ServerAnswer.None, await ServerProbe.AskAsync(address, TimeSpan.FromSeconds(2)));
        }
        finally
        {
            // Needed when an assertion failed before the first dispose; otherwise the listener is
            // already stopped and this returns at once.
            await first.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Of_two_programs_left_one_starts_the_server_and_the_other_goes_on_using_it()
    {
        var address = FreeAddress();
        var folder = Directory.CreateTempSubdirectory("tivra-takeover").FullName;
        var first = OurServer.Start(address);
        // One launcher for each connection, as two separate programs would have.
        var launchers = new[] { new ListeningLauncher(), new ListeningLauncher() };
        try
        {
            await using var one = await ServerConnection.OpenAsync(null, address, launchers[0], folder, default);
            await using var two = await ServerConnection.OpenAsync(null, address, launchers[1], folder, default);

            await first.DisposeAsync();
            await WaitUntil(() => one.StartedHere || two.StartedHere, TimeSpan.FromSeconds(15));
            // Leaves the slower connection several rounds in which it could wrongly start a second
            // server.
            await Task.Delay(ServerConnection.WatchInterval * 4);

            // Exactly one of the two may own the server; both or neither fails.
            Assert.True(one.StartedHere ^ two.StartedHere);
            // Counts servers that are running, not attempts: the connection that lost the race may
            // have called its launcher too, and its bind then failed.
            Assert.Equal(1, launchers.Sum(l => l.Listening));
            Assert.Equal(ServerAnswer.Ours, await ServerProbe.AskAsync(address, TimeSpan.FromSeconds(2)));
        }
        finally
        {
            await first.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_given_server_is_not_watched_nor_started_when_it_goes_away()
    {
        var address = FreeAddress();
        // Starts and stops a server at once, which leaves an address where one has been and no
        // longer answers.
        await using (OurServer.Start(address))
        {
        }
        var launcher = new ListeningLauncher();
        await using var connection = await ServerConnection.OpenAsync(address, FreeAddress(), launcher, "/tmp/x",
            default);

        // Long enough for several rounds of a watch, had one been running.
        await Task.Delay(ServerConnection.WatchInterval * 4);

        Assert.Empty(launcher.Starts);
    }

    [Fact]
    public void The_server_commands_port_in_use_hint_names_an_option_the_command_takes()
    {
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var port = ((IPEndPoint)squatter.LocalEndpoint).Port;
        var folder = Directory.CreateTempSubdirectory("tivra-server").FullName;
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the writer found here is put back even
        // when an assertion throws.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            var options = new ServerCommandOptions($"http://127.0.0.1:{port}", folder);
            // The command reports failure by its exit code 1 and a line on the error stream, not
            // by an exception.
            Assert.Equal(1, ServerCommand.Run(options, m_Launcher));
        }
        finally
        {
            Console.SetError(before);
            Directory.Delete(folder, recursive: true);
        }

        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Port {port}", line);
        Assert.Contains("--urls", line);
        Assert.DoesNotContain("--server", line);
        Assert.Empty(m_Launcher.Starts);
    }

    // A port is held on the interface it was taken on: the server may listen on another one's, and "every interface"
    // is held by either. An IPv6 address comes bracketed in a web address.
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1", false)]
    [InlineData("127.0.0.1", "other", true)]
    [InlineData("127.0.0.1", "0.0.0.0", false)]
    [InlineData("other", "other", false)]
    [InlineData("other", "127.0.0.1", true)]
    [InlineData("other", "localhost", true)]
    [InlineData("::1", "[::1]", false)]
    [InlineData("::1", "127.0.0.1", true)]
    [InlineData("127.0.0.1", "[::1]", true)]
    [InlineData("::", "[::1]", false)]
    public void A_port_is_free_unless_held_on_the_interface_the_address_names(string held, string asked, bool free)
    {
        // Attribute arguments must be constants, so the cases write "other" and this machine's
        // address is filled in here.
        var other = Tivra.Tests.Shared.MachineAddresses.Required;
        using var squatter = new TcpListener(held == "other" ? other : IPAddress.Parse(held), 0);
        squatter.Start();
        var port = ((IPEndPoint)squatter.LocalEndpoint).Port;
        // The asked host goes into the address as written, so the IPv6 cases carry their own
        // brackets.
        var host = asked == "other" ? other.ToString() : asked;

        Assert.Equal(free, ServerProbe.IsPortFree(new Uri($"http://{host}:{port}/")));
    }

    [Fact]
    public void The_server_command_with_a_data_folder_it_cannot_make_ends_with_its_reason_and_starts_nothing()
    {
        var file = Path.GetTempFileName();
        try
        {
            // A folder cannot be made beneath a plain file, so creating this one fails on any
            // system. Port 0 rules out a held port as the reason.
            var options = new ServerCommandOptions("http://127.0.0.1:0", Path.Combine(file, "Zoë data"));
            Assert.Equal(1, ServerCommand.Run(options, m_Launcher));
            Assert.Empty(m_Launcher.Starts);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Lets the system pick a port and releases it on return, so that the caller can bind it or
    /// leave it unanswered.
    /// </summary>
    private static Uri FreeAddress()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
    }

    /// <summary>
    /// Checks the condition before the first wait, then every 50 ms; running out of time fails the
    /// test through the assertion.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < timeout, $"not so within {timeout.TotalSeconds} s");
            await Task.Delay(50);
        }
    }

    /// <summary>Answers every request as our server answers its identity route, until disposed.</summary>
    private sealed class OurServer : IAsyncDisposable
    {
        private readonly HttpListener m_Listener;
        private readonly Task m_Loop;
        /// <summary>
        /// Raised by the loop's thread and read by the test's, hence the Interlocked and Volatile
        /// calls.
        /// </summary>
        private int m_Asked;

        private OurServer(Uri address)
        {
            // A prefix must end in a slash, which AbsoluteUri supplies for an address without a
            // path. Start throws HttpListenerException when the port is held, and
            // ListeningLauncher relies on that.
            m_Listener = new HttpListener { Prefixes = { address.AbsoluteUri } };
            m_Listener.Start();
            m_Loop = Task.Run(async () =>
            {
                while (true)
                {
                    HttpListenerContext context;
                    try
                    {
                        context = await m_Listener.GetContextAsync();
                    }
                    // Stopped before or while its first ask was begun: a listener stopped at once refuses the ask.
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or
                                              InvalidOperationException)
                    {
                        // Ends the loop normally, so awaiting it in DisposeAsync does not throw.
                        return;
                    }
                    // Counted before the answer is sent, so a caller that has its answer also
                    // finds itself counted.
                    Interlocked.Increment(ref m_Asked);
                    await Answer(context);
                }
            });
        }

        public int Asked => Volatile.Read(ref m_Asked);

        public static OurServer Start(Uri address) => new(address);

        public static async Task Answer(HttpListenerContext context)
        {
            // Only the identity route gets the product; any other path gets an empty 404.
            var ours = context.Request.Url!.AbsolutePath == "/" + Tivra.Server.Rest.Config.ServerIdentity.Route;
            context.Response.StatusCode = ours ? 200 : 404;
            context.Response.ContentType = "application/json";
            if (ours)
                await context.Response.OutputStream.WriteAsync("""{"product":"tivra"}"""u8.ToArray());
            context.Response.Close();
        }

        /// <summary>
        /// May be called again: a stopped listener returns early. Stopping makes the pending
        /// GetContextAsync fail, and only then can the loop be awaited to its end.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            if (!m_Listener.IsListening)
                return;
            m_Listener.Stop();
            m_Listener.Close();
            await m_Loop;
        }
    }

    /// <summary>Starts a stand-in that really listens and answers as ours, as the built-in server does.</summary>
    private sealed class ListeningLauncher : IServerLauncher
    {
        /// <summary>
        /// Servers running now: up after a successful bind, down when the server is stopped.
        /// </summary>
        private int m_Listening;

        public List<(string, string)> Starts { get; } = [];

        public int Listening => Volatile.Read(ref m_Listening);

        public async Task<IRunningServer> StartAsync(string dataDirectory, string urls,
            CancellationToken cancellationToken)
        {
            // Noted before the bind, so failed attempts are listed as well.
            lock (Starts)
                Starts.Add((dataDirectory, urls));
            // The address comes without its closing slash; trimming first leaves exactly one in
            // either case.
            var address = new Uri(urls.TrimEnd('/') + "/");
            OurServer server;
            try
            {
                server = OurServer.Start(address);
            }
            catch (HttpListenerException e)
            {
                // Turned into the exception type of a real server's failed bind, so the connection
                // treats the port as taken by another.
                throw new IOException($"Failed to bind to address {address}: address already in use.", e);
            }
            Interlocked.Increment(ref m_Listening);
            // ServerLauncher wraps the address and the stop function into an IRunningServer;
            // disposing that server runs the function below.
            return await new ServerLauncher((_, _, _) => Task.FromResult<(Uri, Func<ValueTask>)>((address,
                async () =>
                {
                    Interlocked.Decrement(ref m_Listening);
                    await server.DisposeAsync();
                }
            ))).StartAsync(dataDirectory, urls, cancellationToken);
        }
    }

    /// <summary>
    /// Opens no port: it notes the arguments, reports the asked address as the running one and
    /// counts how often the server is stopped.
    /// </summary>
    private sealed class RecordingLauncher : IServerLauncher
    {
        public List<(string, string)> Starts { get; } = [];

        public int Stops { get; private set; }

        public Task<IRunningServer> StartAsync(string dataDirectory, string urls, CancellationToken cancellationToken)
        {
            Starts.Add((dataDirectory, urls));
            var launcher = new ServerLauncher((_, u, _) => Task.FromResult<(Uri, Func<ValueTask>)>((new Uri(u), () =>
            {
                Stops++;
                return ValueTask.CompletedTask;
            }
            )));
            return launcher.StartAsync(dataDirectory, urls, cancellationToken);
        }
    }
}
