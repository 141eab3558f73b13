/*
 * Starts the server command as a separate process with a Redis address on a port just released,
 * then checks for exit code 1, a single explanatory line and no exception text. The server's data
 * goes to a temporary folder that Dispose removes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tivra.Desktop.Tests.Start;

/// <summary>The server command with a store it cannot reach: the operator reads why in one line.</summary>
public sealed class ServerStoreStartTests : IDisposable
{
    private readonly DirectoryInfo m_Data = Directory.CreateTempSubdirectory("tivra-server-");

    public void Dispose() => m_Data.Delete(recursive: true);

    [Fact]
    public async Task Redis_unreachable_at_start_is_one_line_on_standard_error_and_a_failing_exit()
    {
        var redis = $"127.0.0.1:{ClosedPort()}";
        var start = new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "tivra.dll"), "server", "--urls", "http://127.0.0.1:0",
                "--data", m_Data.FullName, "--redis", redis])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var program = Process.Start(start)!;
        // Both streams are read before the wait, because a child blocked on a full pipe would
        // never exit.
        var output = program.StandardOutput.ReadToEndAsync();
        var errors = program.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await program.WaitForExitAsync(limit.Token);

        var text = await errors;
        Assert.True(program.ExitCode == 1, $"exit code {program.ExitCode}: {text}");
        var said = Assert.Single(text.Split('\n'), line => line.StartsWith("tivra:", StringComparison.Ordinal));
        Assert.Contains($"Redis at {redis} could not be reached", said);
        // This is how .NET begins a stack trace's frames, so its absence shows that none was
        // printed.
        Assert.DoesNotContain("   at ", text);
        Assert.DoesNotContain("Exception", text + await output);
    }

    // A port nothing listens on: taken from the system and given back.
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port is read while the listener still holds it; leaving the method disposes the
        // listener and frees the port.
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
