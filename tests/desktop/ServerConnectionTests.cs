using System.Net;
using System.Net.Sockets;

namespace Tivra.Desktop.Tests;

public sealed class ServerConnectionTests
{
    private readonly RecordingLauncher m_Launcher = new();

    [Fact]
    public async Task A_given_server_is_used_and_nothing_is_started()
    {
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
        using var listener = new HttpListener { Prefixes = { address.AbsoluteUri } };
        listener.Start();
        var answer = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            context.Response.StatusCode = 404;
            context.Response.Close();
        });

        await using var connection = await ServerConnection.OpenAsync(null, address, m_Launcher, "/tmp/x", default);

        await answer;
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
        using var other = new HttpListener { Prefixes = { address.AbsoluteUri } };
        var answered = new TaskCompletionSource();
        var launcher = new ServerLauncher(async (_, _, _) =>
        {
            other.Start();
            _ = Task.Run(async () =>
            {
                await Task.Delay(300);
                var context = await other.GetContextAsync();
                context.Response.StatusCode = 404;
                context.Response.Close();
                answered.TrySetResult();
            });
            await Task.Yield();
            throw new IOException($"Failed to bind to address {address}: address already in use.");
        });

        await using var connection = await ServerConnection.OpenAsync(null, address, launcher, "/tmp/x", default);

        await answered.Task;
        Assert.Equal(address, connection.Address);
        Assert.False(connection.StartedHere);
    }

    [Fact]
    public async Task A_port_held_by_something_else_is_one_clear_error()
    {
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

        Assert.Contains($"Port {port}", error.Message);
        Assert.DoesNotContain('\n', error.Message);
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
        var other = Tivra.Tests.Shared.MachineAddresses.Required;
        using var squatter = new TcpListener(held == "other" ? other : IPAddress.Parse(held), 0);
        squatter.Start();
        var port = ((IPEndPoint)squatter.LocalEndpoint).Port;
        var host = asked == "other" ? other.ToString() : asked;

        Assert.Equal(free, ServerProbe.IsPortFree(new Uri($"http://{host}:{port}/")));
    }

    [Fact]
    public void The_server_command_with_a_data_folder_it_cannot_make_ends_with_its_reason_and_starts_nothing()
    {
        var file = Path.GetTempFileName();
        try
        {
            var options = new ServerCommandOptions("http://127.0.0.1:0", Path.Combine(file, "Zoë data"));
            Assert.Equal(1, ServerCommand.Run(options, m_Launcher));
            Assert.Empty(m_Launcher.Starts);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static Uri FreeAddress()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
    }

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
