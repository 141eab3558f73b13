using System.Diagnostics;

namespace Tivra.Server.Tests.Hosting;

/// <summary>The server in a process of its own, with a data folder and environment of the test's choosing.</summary>
internal static class ServerHost
{
    /// <summary>Starts it on a free loopback port; standard input held open keeps it running until killed.</summary>
    public static async Task<(Process Process, Uri Address)> StartAsync(string folder,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Tivra.Server.TestHost.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { host, folder, "http://127.0.0.1:0" })
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("listening ", StringComparison.Ordinal))
            {
                // Keep draining the log so a full pipe never stalls the server.
                _ = process.StandardOutput.ReadToEndAsync();
                return (process, new Uri(line["listening ".Length..]));
            }
        }
        throw new InvalidOperationException("The server host ended before it listened.");
    }
}
