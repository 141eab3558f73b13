using System.Diagnostics;
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Accounts;
using static Tivra.Server.Tests.ServerFixture;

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

    /// <summary>A new account's access token, signed up and in over plain HTTP.</summary>
    public static async Task<string> AccessTokenAsync(Uri address, string email)
    {
        using var http = new HttpClient { BaseAddress = address };
        using var signUp = await http.PostAsync("account/api/v1/users",
            Json(new SignUpRequest { Email = email, Password = Password }));
        if (signUp.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException($"Sign-up of {email} answered {signUp.StatusCode}.");
        using var token = await http.PostAsync("account/oauth/token", Form(("client_id", ClientId),
            ("grant_type", "password"), ("username", email), ("password", Password)));
        return (string)JObject.Parse(await token.Content.ReadAsStringAsync())["access_token"]!;
    }

    /// <summary>The process's resident memory once it has served a few requests and stopped growing.</summary>
    public static async Task<long> SettledMemoryAsync(Process process)
    {
        const long MiB = 1024 * 1024;
        var last = Memory(process);
        for (var i = 0; i < 20; i++)
        {
            await Task.Delay(250);
            var now = Memory(process);
            if (Math.Abs(now - last) < MiB)
                return Math.Max(now, last);
            last = now;
        }
        return last;
    }

    public static long Memory(Process process)
    {
        process.Refresh();
        return process.WorkingSet64;
    }
}
